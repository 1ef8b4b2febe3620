using System.Globalization;
using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Storage;

/// <summary>Opens the game's saved state at start-up, whatever state its folder is in.</summary>
public static class SavedStateStore
{
    /// <summary>The database's name inside the save folder.</summary>
    public const string FileName = "save.db";

    /// <summary>The lock file beside the database that one running copy of the game holds for its whole run.</summary>
    public const string LockFileName = "save.db.lock";

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="saveDir"/>, or when that is null in
    /// <c>$XDG_DATA_HOME/patrolcity</c>, or else <c>~/.local/share/patrolcity</c>; the folder is created.
    /// Never throws, and never waits more than a few milliseconds on a lock. A damaged file is set aside as
    /// <c>save.db.damaged-YYYYMMDD-HHMMSS</c>, another program's database as <c>save.db.foreign-YYYYMMDD-HHMMSS</c>
    /// (each with its journal files), and a fresh store begins. When the folder cannot be written, another copy of the
    /// game has it, or another program holds the file's lock, the run gets a <see cref="MemorySavedState"/> that starts
    /// with the file's values where they can be read. Each of these cases writes one line to <paramref name="log"/>.
    /// The result is a <see cref="SqliteSavedState"/> (dispose it at exit) or a <see cref="MemorySavedState"/>.
    /// </summary>
    /// <param name="saveDir">The save folder; null for the default one.</param>
    /// <param name="log">Receives the line about a damaged, foreign or locked file or an unwritable folder.</param>
    /// <param name="clock">Stamps the name of a set-aside file; the system clock when null.</param>
    public static ISavedState Open(string? saveDir, GameLog log, TimeProvider? clock = null) => OpenProbing(saveDir, log, clock, ProbeWritable);

    // probeWritable throws when the folder cannot be written; tests stand in for a read-only folder with it
    // (the tests may run as root, whom no folder refuses).
    internal static ISavedState OpenProbing(string? saveDir, GameLog log, TimeProvider? clock, Action<string> probeWritable)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = saveDir ?? "(the default save folder)";
        try
        {
            folder = ResolveFolder(saveDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Directory.CreateDirectory(folder);
            probeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ReadOnly(System.IO.Path.Combine(folder, FileName),
                $"cannot write to the save folder {folder} ({e.Message})", log);
        }

        var path = System.IO.Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            log.Error($"saved state: {path} is a folder, not a file; progress will not be kept this run");
            return new MemorySavedState();
        }

        var folderLock = TryLockFolder(folder, out var lockRefused);
        if (folderLock is null)
        {
            return ReadOnly(path, lockRefused, log);
        }

        try
        {
            var verdict = SqliteSavedState.Inspect(path, out var reason);
            switch (verdict)
            {
                case SaveFileVerdict.Damaged:
                    return SetAsideAndStartFresh(path, "damaged", $"{FileName} was damaged ({reason})", log, clock ?? TimeProvider.System, folderLock);
                case SaveFileVerdict.Foreign:
                    return SetAsideAndStartFresh(path, "foreign", $"{FileName} is not this game's saved state ({reason})", log, clock ?? TimeProvider.System, folderLock);
                case SaveFileVerdict.Locked:
                    folderLock.Dispose();
                    return ReadOnly(path, $"{path} is locked by another program", log);
            }

            return SqliteSavedState.Open(path, log, folderLock);
        }
        catch (SqliteException e) when (RawStatement.IsBusy(e.SqliteErrorCode))
        {
            folderLock.Dispose();
            return ReadOnly(path, $"{path} is locked by another program", log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            log.Error($"saved state: cannot open {path} ({e.Message}); progress will not be kept this run");
            return new MemorySavedState();
        }
    }

    /// <summary>The save folder <see cref="Open"/> uses for <paramref name="saveDir"/> (null for the player's data folder).</summary>
    public static string FolderFor(string? saveDir) => ResolveFolder(saveDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string ResolveFolder(string? saveDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(saveDir))
        {
            return System.IO.Path.GetFullPath(saveDir);
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, "patrolcity");
        }

        return System.IO.Path.Combine(home, ".local", "share", "patrolcity");
    }

    private static void ProbeWritable(string folder)
    {
        using var probe = new FileStream(System.IO.Path.Combine(folder, ".write-test"), FileMode.Create, FileAccess.Write,
            FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    // One running copy per folder: the lock file is held (FileShare.None) until the store is disposed, and the
    // system drops it when a copy dies, so a crash never leaves the folder locked. A lock file that cannot be used
    // at all (a folder of that name, no permission) keeps this run off the file as well: without the lock, two
    // copies could write the same file.
    private static FileStream? TryLockFolder(string folder, out string why)
    {
        var lockPath = System.IO.Path.Combine(folder, LockFileName);
        why = "";
        if (Directory.Exists(lockPath))
        {
            why = $"{lockPath} is a folder, not a file, so the save folder cannot be locked";
            return null;
        }

        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            why = $"the lock file {lockPath} cannot be used ({e.Message})";
            return null;
        }
        catch (IOException)
        {
            why = $"another copy of the game is using the save folder {folder}";
            return null;
        }
    }

    // This run keeps nothing on disk; the player still sees the progress the file holds, if it can be read.
    private static MemorySavedState ReadOnly(string path, string why, GameLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"saved state: {why}; progress will not be kept this run");
            return new MemorySavedState();
        }

        var values = SqliteSavedState.ReadCopy(path, out var reason);
        if (values is null)
        {
            log.Error($"saved state: {why}; the progress in {FileName} cannot be read ({reason}), and progress will not be kept this run");
            return new MemorySavedState();
        }

        log.Error($"saved state: {why}; showing the progress in {FileName}, but new progress will not be kept this run");
        return new MemorySavedState(values);
    }

    private static ISavedState SetAsideAndStartFresh(string path, string kind, string what, GameLog log, TimeProvider clock, FileStream folderLock)
    {
        string asideName;
        try
        {
            // Pooled connections would keep the file open and stop the rename on some systems.
            SqliteConnection.ClearAllPools();
            asideName = SetAside(path, kind, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            log.Error($"saved state: {what} and could not be set aside ({e.Message}); it is left as it is and progress will not be kept this run");
            return new MemorySavedState();
        }

        try
        {
            var fresh = SqliteSavedState.Open(path, log, folderLock);
            log.Error($"saved state: {what}; set aside as {asideName}; starting with a fresh store");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            log.Error($"saved state: {what} and set aside as {asideName}, but a fresh store cannot be made ({e.Message}); progress will not be kept this run");
            return new MemorySavedState();
        }
    }

    private static string SetAside(string path, string kind, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.{kind}-{stamp}";
        var target = baseName;
        for (var n = 2; Taken(target); n++)
        {
            target = $"{baseName}-{n}";
        }

        // The journals first: an old WAL left beside a fresh database would be replayed into it.
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        File.Move(path, target);

        return System.IO.Path.GetFileName(target);
    }

    private static bool Taken(string name) => File.Exists(name) || File.Exists(name + "-wal") || File.Exists(name + "-shm");
}
