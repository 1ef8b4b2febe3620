namespace PatrolCity.Engine.Storage;

/// <summary>
/// The game's persistent store: signed 32-bit integers under case-sensitive text keys.
/// A key never written reads 0. A changed value is handed to the file before the write returns (see
/// <see cref="SqliteSavedState"/> for what survives a kill and what a power cut).
/// Used from the main thread only.
/// </summary>
public interface ISavedState
{
    /// <summary>The value stored under <paramref name="key"/>, or 0 when the key was never written.</summary>
    int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; a write of the value already stored touches no disk.</summary>
    void SetInt(string key, int value);

    /// <summary>Erases every key; every read returns 0 afterwards. Not allowed inside a transaction.</summary>
    void DeleteAll();

    /// <summary>
    /// Begins a group of writes that is kept whole or not at all (see <see cref="SavedStateTransaction"/>): commit it
    /// after the last write of the group, and dispose it in every case.
    /// </summary>
    SavedStateTransaction BeginTransaction();

    /// <summary>Every stored key and value, ordered by key (ordinal), for diagnostics and scripts.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();
}
