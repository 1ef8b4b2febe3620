namespace PatrolCity.Engine.Ads;

/// <summary>What the house-ad provider covers the screen with.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    RewardedVideo,
}
