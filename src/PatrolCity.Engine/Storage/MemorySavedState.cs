namespace PatrolCity.Engine.Storage;

/// <summary>
/// The saved state kept in memory only, with the same reads and writes as <see cref="SqliteSavedState"/>:
/// used when the save file cannot be written (progress lasts for this run) and by tests.
/// </summary>
public sealed class MemorySavedState : ISavedState, IJournalOwner
{
    private readonly Dictionary<string, int> values;
    private readonly WriteJournal journal = new();

    /// <summary>An empty store.</summary>
    public MemorySavedState()
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A store that starts with <paramref name="initial"/> (a file's values this run cannot write back).</summary>
    public MemorySavedState(IEnumerable<KeyValuePair<string, int>> initial)
    {
        values = new Dictionary<string, int>(initial, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetValueOrDefault(key);
    }

    /// <remarks>Writing 0 to a key never written leaves it absent, as in <see cref="SqliteSavedState"/>.</remarks>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var stored) ? stored == value : value == 0)
        {
            return;
        }

        if (journal.Open) journal.Touch(key, values);
        values[key] = value;
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        if (journal.Open) throw new InvalidOperationException("the saved state cannot be erased inside a transaction");
        values.Clear();
    }

    /// <inheritdoc/>
    public SavedStateTransaction BeginTransaction()
    {
        journal.Begin();
        return new SavedStateTransaction(this);
    }

    void IJournalOwner.End(bool commit)
    {
        if (journal.End(commit, values)) journal.Clear();
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => SavedStateSnapshot.Of(values);
}
