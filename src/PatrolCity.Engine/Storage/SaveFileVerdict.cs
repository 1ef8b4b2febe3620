namespace PatrolCity.Engine.Storage;

/// <summary>What an existing save file turned out to be when it was looked at, before it is opened for writing.</summary>
internal enum SaveFileVerdict
{
    /// <summary>Ours (or empty): open it.</summary>
    Usable,

    /// <summary>Ours but damaged: set it aside.</summary>
    Damaged,

    /// <summary>Another program's database: set it aside untouched.</summary>
    Foreign,

    /// <summary>Another program holds its lock: leave it, keep this run in memory.</summary>
    Locked,
}
