namespace PatrolCity.Engine.Ads;

/// <summary>The advertising operations the game uses. The runtime holds one provider for the whole application.</summary>
public interface IAdsSdk
{
    AdRequest BuildRequest();

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The shared rewarded-video object: the same instance at every call.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>
    /// Advances loads, shown ads and their events by <paramref name="unscaledDeltaTime"/> real seconds. The runtime
    /// calls it once a frame after the physics steps and before UI events, so ads keep their pace while the game is
    /// paused. Events the provider raises here run on the main thread.
    /// </summary>
    void Tick(float unscaledDeltaTime)
    {
    }
}
