using PatrolCity.Engine.Storage;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>A saved state held in memory, for tests: same contract as the store on disk.</summary>
public sealed class InMemorySavedState : ISavedState
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteAll() => values.Clear();

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => [.. values];
}
