/*
 * Stands in for the real store where a test needs to know how often SetInt was called.
 */
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>A saved state in a dictionary, counting writes.</summary>
internal sealed class DictStore : ISavedState
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value)
    {
        // Counts calls, not changes: writing the same value twice adds 2. DeleteAll adds nothing.
        Writes++;
        values[key] = value;
    }

    public void DeleteAll() => values.Clear();

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
}
