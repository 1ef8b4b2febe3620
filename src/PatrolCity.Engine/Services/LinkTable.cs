namespace PatrolCity.Engine.Services;

/// <summary>
/// The outside links read from the settings, by field name: each a list of addresses (one entry for a single
/// link). Which names exist and what they default to is the game's to say (<see cref="LinkSpec"/>).
/// Equal when it holds the same names with the same addresses in the same order.
/// </summary>
public sealed class LinkTable : IEquatable<LinkTable>
{
    private readonly Dictionary<string, IReadOnlyList<string>> links;

    /// <param name="links">Addresses by field name; copied.</param>
    public LinkTable(IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> links)
    {
        this.links = new Dictionary<string, IReadOnlyList<string>>(links, StringComparer.Ordinal);
    }

    /// <summary>A table without links.</summary>
    public static LinkTable Empty { get; } = new([]);

    /// <summary>The names the table holds.</summary>
    public IReadOnlyCollection<string> Names => links.Keys;

    /// <summary>Every link's built-in addresses.</summary>
    public static LinkTable Defaults(IEnumerable<LinkSpec> links) => new(links.Select(s => KeyValuePair.Create(s.Name, s.Defaults)));

    /// <summary>The addresses under <paramref name="name"/>, or null when the table has no such link.</summary>
    public IReadOnlyList<string>? Get(string name) => links.GetValueOrDefault(name);

    /// <inheritdoc/>
    public bool Equals(LinkTable? other) =>
        other is not null
        && other.links.Count == links.Count
        && links.All(pair => other.links.TryGetValue(pair.Key, out var theirs) && theirs.SequenceEqual(pair.Value, StringComparer.Ordinal));

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as LinkTable);

    /// <inheritdoc/>
    public override int GetHashCode()
    {
        var hash = 0;
        foreach (var (name, addresses) in links)
        {
            var entry = name.GetHashCode(StringComparison.Ordinal);
            foreach (var address in addresses)
            {
                entry = HashCode.Combine(entry, address.GetHashCode(StringComparison.Ordinal));
            }

            hash ^= entry;
        }

        return hash;
    }
}
