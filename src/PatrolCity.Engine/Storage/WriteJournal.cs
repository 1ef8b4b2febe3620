namespace PatrolCity.Engine.Storage;

/// <summary>
/// What a store's open transaction has written: each key's value from before the transaction (absent keys too), so
/// that a rollback can put it back, and the nesting depth.
/// </summary>
internal sealed class WriteJournal
{
    private readonly Dictionary<string, (bool Present, int Value)> before = new(StringComparer.Ordinal);
    private bool doomed;

    public int Depth { get; private set; }

    public bool Open => Depth > 0;

    /// <summary>The keys written since the outermost transaction began.</summary>
    public IEnumerable<string> Keys => before.Keys;

    public void Begin() => Depth++;

    /// <summary>Notes the value <paramref name="key"/> held before its first write in this transaction.</summary>
    public void Touch(string key, Dictionary<string, int> values)
    {
        if (before.ContainsKey(key)) return;
        before[key] = values.TryGetValue(key, out var old) ? (true, old) : (false, 0);
    }

    /// <summary>
    /// Ends one level. Returns true when the outermost transaction commits; false when it is still open or was
    /// rolled back (in which case <paramref name="values"/> has been put back). Throws when an outer commit finds
    /// that an inner transaction was rolled back: nothing of it is kept.
    /// </summary>
    public bool End(bool commit, Dictionary<string, int> values)
    {
        if (Depth == 0) throw new InvalidOperationException("no saved-state transaction is open");
        if (!commit) doomed = true;
        Depth--;
        if (Depth > 0) return false;
        if (!doomed)
        {
            return true;
        }

        bool innerRolledBack = commit;
        Rollback(values);
        if (innerRolledBack) throw new InvalidOperationException("a saved-state transaction inside this one was not committed; none of its writes are kept");
        return false;
    }

    /// <summary>Forgets the journal after the store has taken a committed transaction.</summary>
    public void Clear()
    {
        before.Clear();
        doomed = false;
    }

    private void Rollback(Dictionary<string, int> values)
    {
        foreach (var (key, (present, value)) in before)
        {
            if (present) values[key] = value;
            else values.Remove(key);
        }
        Clear();
    }
}
