namespace PatrolCity.Engine.Services;

/// <summary>The ad unit ids the game requests and the behaviour of the house-ad provider that serves them.</summary>
public sealed record AdSettings(string InterstitialUnitId, string BannerUnitId, string RewardedUnitId, HouseAdSettings HouseAds);
