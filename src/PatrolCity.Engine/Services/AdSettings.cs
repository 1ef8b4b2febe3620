namespace PatrolCity.Engine.Services;

/// <summary>The ad unit ids the game requests and the behaviour of the house-ad provider that serves them.</summary>
/// <remarks>An empty ad unit id means no ads of that kind: they stay unloaded.</remarks>
public sealed record AdSettings(string InterstitialUnitId, string BannerUnitId, string RewardedUnitId, HouseAdSettings HouseAds)
{
    /// <summary>When true no advertisement of any kind is loaded or shown ("adsOff" in the settings file).</summary>
    public bool AdsOff { get; init; }
}
