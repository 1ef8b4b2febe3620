namespace PatrolCity.Engine.Storage;

/// <summary>
/// A group of saved-state writes that is kept whole or not at all: a payment with what it pays for, a reward with its
/// flag, a completion with its unlock. Reads see each write at once, as outside a transaction; the store hands the
/// group to the disk in one go at <see cref="Commit"/>, so a crash or a kill keeps all of it or none of it.
/// Disposing it without <see cref="Commit"/> (an exception on the way) puts every key it wrote back as it was.
/// A transaction begun inside another joins it: the outer one decides. Main thread only; no erase inside one.
/// </summary>
public sealed class SavedStateTransaction : IDisposable
{
    private readonly IJournalOwner owner;
    private bool ended;

    internal SavedStateTransaction(IJournalOwner owner)
    {
        this.owner = owner;
    }

    /// <summary>A transaction that records nothing, for stand-in stores that keep nothing anyway.</summary>
    internal static SavedStateTransaction Unrecorded() => new(NoJournal.Instance);

    /// <summary>Keeps every write made since the transaction began (for an inner one: hands them to the outer one).</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(ended, this);
        ended = true;
        owner.End(commit: true);
    }

    /// <summary>Without a <see cref="Commit"/> first: undoes every write made since the outermost transaction began.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        owner.End(commit: false);
    }
}
