namespace PatrolCity.Engine.Services;

/// <summary>
/// Settings that live outside the game's logic: ad unit ids, the house-ad provider, outside links and the
/// key of the coin wallet's balance. Read once at start from the settings.json shipped beside the game.
/// </summary>
public sealed record GameSettings(AdSettings Ads, LinkSettings Links, string CoinsKey)
{
    /// <summary>The built-in settings, the same as the settings.json that ships with the game.</summary>
    public static GameSettings Default { get; } = new(
        new AdSettings(
            "patrolcity-house-interstitial",
            "patrolcity-house-banner",
            "patrolcity-house-rewarded",
            new HouseAdSettings(Fill: 1.0, LoadDelaySeconds: 1.0, Fail: false, RewardedVideoSeconds: 5.0)),
        new LinkSettings(
            "https://example.com/store/patrol-city-highway",
            "https://example.com/store/city-parking-school",
            "https://example.com/patrolcity/rate",
            "https://example.com/social/example-studio",
            "https://example.com/developer/example-studio",
            [
                "https://example.com/store/fire-truck-rescue",
                "https://example.com/store/ambulance-driver",
                "https://example.com/store/tow-truck-city",
                "https://example.com/store/taxi-rush",
                "https://example.com/store/bus-route-simulator",
                "https://example.com/store/cargo-truck-delivery",
                "https://example.com/store/street-racer",
                "https://example.com/store/monster-wheels",
                "https://example.com/store/harbour-crane",
                "https://example.com/store/airport-shuttle",
            ]),
        "Coins");

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>. Never throws. A missing or unreadable file, or one that
    /// is not JSON, gives <see cref="Default"/> with one line naming the file (and the line and position of the
    /// fault). A field of the wrong type or with an invalid value takes its default alone, with a line naming the
    /// file, line and field; an unknown field is warned about and ignored; a field left out takes its default silently.
    /// </summary>
    public static GameSettings Load(string path, GameLog log) => GameSettingsReader.Read(path, log);

    /// <summary>The largest settings file <see cref="Load"/> reads (1 MB); a longer one gives <see cref="Default"/>.</summary>
    public const int MaxFileBytes = GameSettingsReader.MaxFileBytes;

    /// <summary>True when <paramref name="path"/> holds more than <see cref="MaxFileBytes"/>; false also when it cannot be read.</summary>
    public static bool IsTooLarge(string path)
    {
        try
        {
            return !BoundedFile.TryReadAllBytes(path, MaxFileBytes, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
