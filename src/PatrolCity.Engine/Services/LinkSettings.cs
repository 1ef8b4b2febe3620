namespace PatrolCity.Engine.Services;

/// <summary>
/// The game's outside links, each an address that <see cref="OutsideLinks.IsOpenable"/> accepts.
/// <see cref="OtherTitles"/> holds exactly <see cref="OtherTitleCount"/> store pages of other titles.
/// Equal when every link is equal, the list compared entry by entry.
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
}
