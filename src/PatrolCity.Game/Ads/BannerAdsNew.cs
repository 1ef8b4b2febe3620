using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Ads;

/// <summary>
/// The top banner of a level: requested as soon as the component wakes, before any scene start, hidden and shown
/// on request, and taken down for good by <see cref="YoketAd"/> when the level ends.
/// </summary>
public sealed class BannerAdsNew : Behaviour
{
    /// <summary>The banner requested when the component woke; after <see cref="YoketAd"/> every call on it does nothing.</summary>
    public IBannerView? bannerView;

    public override void Awake() => RequestBanner();

    public void RequestBanner()
    {
        bannerView = Runtime.Ads.CreateBanner(Runtime.Settings.Ads.BannerUnitId, AdSize.Banner, AdPosition.Top);
        var request = Runtime.Ads.BuildRequest();
        bannerView.LoadAd(request);
    }

    public void hideAd() => bannerView?.Hide();

    public void ShowAd() => bannerView?.Show();

    /// <summary>Hides the banner, so it leaves the screen at once, then destroys it.</summary>
    public void YoketAd()
    {
        bannerView?.Hide();
        bannerView?.Destroy();
    }
}
