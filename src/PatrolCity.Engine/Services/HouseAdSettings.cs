namespace PatrolCity.Engine.Services;

/// <summary>How the local house-ad provider behaves, so every advertising path can be played and tested offline.</summary>
/// <param name="Fill">Chance in 0..1 that a load fills; <c>true</c> in the file means 1, <c>false</c> 0.</param>
/// <param name="LoadDelaySeconds">Seconds of game time from a load request to its result; 0 to <see cref="MaxLoadDelaySeconds"/>.</param>
/// <param name="Fail">When true every load fails, whatever <paramref name="Fill"/> says.</param>
/// <param name="RewardedVideoSeconds">Length of a rewarded video in seconds of game time; above 0, at most <see cref="MaxRewardedVideoSeconds"/>.</param>
public sealed record HouseAdSettings(double Fill, double LoadDelaySeconds, bool Fail, double RewardedVideoSeconds)
{
    /// <summary>The longest load delay the settings may ask for: longer, and an ad would in effect never come.</summary>
    public const double MaxLoadDelaySeconds = 60;

    /// <summary>The longest rewarded video the settings may ask for: longer, and its reward would in effect never be paid.</summary>
    public const double MaxRewardedVideoSeconds = 60;
}
