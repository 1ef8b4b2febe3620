using System.Runtime.CompilerServices;
using PatrolCity.Engine.Services;

namespace PatrolCity.Game;

/// <summary>
/// The game's outside links: its promoted title, the parking game, the rate-us page, the social and developer
/// pages and <see cref="OtherTitleCount"/> store pages of other titles, each an address that
/// <see cref="OutsideLinks.IsOpenable"/> accepts. Read from the "links" group of settings.json by
/// <see cref="Entries"/>; code reaches them as <c>Settings.Links</c>.
/// </summary>
public sealed record LinkSettings(
    string PromotedGame,
    string ParkingGame,
    string RateUs,
    string Instagram,
    string Developer,
    IReadOnlyList<string> OtherTitles)
{
    /// <summary>How many store pages of other titles the settings hold.</summary>
    public const int OtherTitleCount = 10;

    private static readonly ConditionalWeakTable<LinkTable, LinkSettings> Read = [];

    /// <summary>The built-in links, the same as the settings.json that ships with the game.</summary>
    public static LinkSettings Default { get; } = new(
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
        ]);

    /// <summary>The fields of the "links" group, in file order, with their built-in addresses.</summary>
    public static IReadOnlyList<LinkSpec> Entries { get; } =
    [
        LinkSpec.One("promotedGame", Default.PromotedGame),
        LinkSpec.One("parkingGame", Default.ParkingGame),
        LinkSpec.One("rateUs", Default.RateUs),
        LinkSpec.One("instagram", Default.Instagram),
        LinkSpec.One("developer", Default.Developer),
        LinkSpec.List("otherTitles", Default.OtherTitles),
    ];

    /// <summary>The links a table read with <see cref="Entries"/> holds; a link missing from it keeps its built-in address.</summary>
    public static LinkSettings From(LinkTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return Read.GetValue(table, static t => new LinkSettings(
            One(t, "promotedGame", Default.PromotedGame),
            One(t, "parkingGame", Default.ParkingGame),
            One(t, "rateUs", Default.RateUs),
            One(t, "instagram", Default.Instagram),
            One(t, "developer", Default.Developer),
            t.Get("otherTitles") is { Count: OtherTitleCount } titles ? titles : Default.OtherTitles));
    }

    /// <summary>These links as the engine's table, under the names of <see cref="Entries"/>.</summary>
    public LinkTable ToTable() => new(
    [
        KeyValuePair.Create("promotedGame", (IReadOnlyList<string>)[PromotedGame]),
        KeyValuePair.Create("parkingGame", (IReadOnlyList<string>)[ParkingGame]),
        KeyValuePair.Create("rateUs", (IReadOnlyList<string>)[RateUs]),
        KeyValuePair.Create("instagram", (IReadOnlyList<string>)[Instagram]),
        KeyValuePair.Create("developer", (IReadOnlyList<string>)[Developer]),
        KeyValuePair.Create("otherTitles", OtherTitles),
    ]);

    /// <summary>True when every link is equal, the list compared entry by entry (ordinal).</summary>
    public bool Equals(LinkSettings? other) =>
        other is not null
        && PromotedGame == other.PromotedGame
        && ParkingGame == other.ParkingGame
        && RateUs == other.RateUs
        && Instagram == other.Instagram
        && Developer == other.Developer
        && OtherTitles.SequenceEqual(other.OtherTitles, StringComparer.Ordinal);

    /// <summary>A hash over every link, consistent with <see cref="Equals(LinkSettings)"/>.</summary>
    public override int GetHashCode()
    {
        var hash = HashCode.Combine(PromotedGame, ParkingGame, RateUs, Instagram, Developer);
        foreach (var title in OtherTitles)
        {
            hash = HashCode.Combine(hash, title);
        }

        return hash;
    }

    private static string One(LinkTable table, string name, string fallback) => table.Get(name) is [var address] ? address : fallback;
}

/// <summary>The game's links on the engine's settings: <c>Settings.Links.RateUs</c>.</summary>
public static class GameSettingsLinks
{
    extension(GameSettings settings)
    {
        /// <summary>The game's outside links in these settings.</summary>
        public LinkSettings Links => LinkSettings.From(settings.NamedLinks);
    }
}
