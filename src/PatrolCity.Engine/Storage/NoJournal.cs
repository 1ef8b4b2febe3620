namespace PatrolCity.Engine.Storage;

/// <summary>The owner of a transaction that records nothing (<see cref="SavedStateTransaction.Unrecorded"/>).</summary>
internal sealed class NoJournal : IJournalOwner
{
    public static readonly NoJournal Instance = new();

    public void End(bool commit)
    {
    }
}
