namespace PatrolCity.Engine.Services;

/// <summary>
/// Settings that live outside the game's logic: ad unit ids, the house-ad provider and the outside links.
/// Read once at start from the settings.json shipped beside the game. Which links exist is the game's to say.
/// </summary>
/// <param name="Ads">The ad unit ids and the house-ad provider's behaviour.</param>
/// <param name="NamedLinks">The outside links by field name, as the game's <see cref="LinkSpec"/> list names them.</param>
public sealed record GameSettings(AdSettings Ads, LinkTable NamedLinks)
{
    /// <summary>The largest settings file <see cref="Load"/> reads (1 MB); a longer one gives the defaults.</summary>
    public const int MaxFileBytes = GameSettingsReader.MaxFileBytes;

    /// <summary>The built-in ad settings, the same as the settings.json that ships with the game, and no links.</summary>
    public static GameSettings Default { get; } = new(
        new AdSettings(
            "patrolcity-house-interstitial",
            "patrolcity-house-banner",
            "patrolcity-house-rewarded",
            new HouseAdSettings(Fill: 1.0, LoadDelaySeconds: 1.0, Fail: false, RewardedVideoSeconds: 5.0)),
        LinkTable.Empty);

    /// <summary><see cref="Default"/> with every link of <paramref name="links"/> at its built-in address.</summary>
    public static GameSettings DefaultWith(IReadOnlyList<LinkSpec> links) =>
        links.Count == 0 ? Default : Default with { NamedLinks = LinkTable.Defaults(links) };

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>, with the outside links <paramref name="links"/> names
    /// (none when null). Never throws. A missing or unreadable file, one over <see cref="MaxFileBytes"/>, or one
    /// that is not JSON gives the defaults with one line naming the file (and the line and position of the fault).
    /// A field of the wrong type or with an invalid value (a text that is not UTF-8 included) takes its default
    /// alone, with a line naming the file, line and field; unknown fields are ignored with one summary line;
    /// a field left out takes its default silently.
    /// </summary>
    public static GameSettings Load(string path, GameLog log, IReadOnlyList<LinkSpec>? links = null) =>
        GameSettingsReader.Read(path, log, links ?? []);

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
