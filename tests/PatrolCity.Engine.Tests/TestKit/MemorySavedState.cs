/*
 * Gives tests a store that starts empty and needs no folder.
 */
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>Saved state kept in memory, for tests.</summary>
public sealed class MemorySavedState : ISavedState
{
    /// <summary>
    /// Sorted by ordinal key, so Snapshot can copy the entries as they come.
    /// </summary>
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteAll() => values.Clear();

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => [.. values];
}
