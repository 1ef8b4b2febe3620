/*
 * Gives callers working objects whose methods do nothing, so game code can request, show and hide
 * ads without null checks or special cases. No load ever finishes and no event is ever raised, so
 * callers must not wait for either.
 */
namespace PatrolCity.Engine.Ads;

/// <summary>A provider that never fills: every ad stays unloaded. The runtime's default until a host installs a real provider.</summary>
public sealed class NoFillAds : IAdsSdk
{
    /// <summary>
    /// One instance serves every call, as the interface requires of the rewarded video.
    /// </summary>
    private readonly NoVideo video = new();

    public IRewardBasedVideoAd RewardBasedVideo => video;

    public AdRequest BuildRequest() => new();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new NoBanner();

    private sealed class NoInterstitial : IInterstitialAd
    {
        public void LoadAd(AdRequest request)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }
    }

    private sealed class NoVideo : IRewardBasedVideoAd
    {
        /// <summary>
        /// The empty accessors drop each handler, so subscribing keeps no component alive and
        /// unsubscribing is harmless.
        /// </summary>
        public event EventHandler<AdRewardEventArgs>? OnAdRewarded { add { } remove { } }

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add { } remove { } }

        public void LoadAd(AdRequest request, string adUnitId)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }
    }

    private sealed class NoBanner : IBannerView
    {
        public void LoadAd(AdRequest request)
        {
        }

        public void Hide()
        {
        }

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }
}
