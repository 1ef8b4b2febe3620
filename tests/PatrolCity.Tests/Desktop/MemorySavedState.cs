using PatrolCity.Engine.Storage;

namespace PatrolCity.Tests.Desktop;

/// <summary>Saved state kept in memory, for runs that must not touch the player's saves.</summary>
internal sealed class MemorySavedState : ISavedState
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteAll() => values.Clear();

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => [.. values];
}
