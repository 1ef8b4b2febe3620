namespace PatrolCity.Engine.Storage;

/// <summary>A store that keeps a <see cref="WriteJournal"/> for its transactions.</summary>
internal interface IJournalOwner
{
    void End(bool commit);
}
