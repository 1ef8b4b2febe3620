using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Ads;

/// <summary>Requests one interstitial when its scene starts and shows it on request, once it has loaded.</summary>
public sealed class Reklam : Behaviour
{
    /// <summary>The interstitial requested at start; kept for the component's life, never replaced.</summary>
    public IInterstitialAd? interstitial;

    public override void Start() => RequestInterstitial();

    public void RequestInterstitial()
    {
        interstitial = Runtime.Ads.CreateInterstitial(Runtime.Settings.Ads.InterstitialUnitId);
        var request = Runtime.Ads.BuildRequest();
        interstitial.LoadAd(request);
    }

    /// <summary>Shows the interstitial if it has loaded; otherwise nothing happens and nothing is requested again.</summary>
    public void showInterstitialAd()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }
}
