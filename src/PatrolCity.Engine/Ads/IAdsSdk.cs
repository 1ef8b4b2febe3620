namespace PatrolCity.Engine.Ads;

/// <summary>The advertising operations the game uses. The runtime holds one provider for the whole application.</summary>
public interface IAdsSdk
{
    AdRequest BuildRequest();

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The shared rewarded-video object: the same instance at every call.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}
