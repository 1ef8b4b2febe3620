using System.Globalization;
using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Storage;

/// <summary>Opens the game's saved state at start-up, whatever state its folder is in.</summary>
public static class SavedStateStore
{
    /// <summary>The database's name inside the save folder.</summary>
    public const string FileName = "save.db";

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="saveDir"/>, or when that is null in
    /// <c>$XDG_DATA_HOME/patrolcity</c>, or else <c>~/.local/share/patrolcity</c>; the folder is created.
    /// Never throws. A damaged or foreign file is set aside as <c>save.db.damaged-YYYYMMDD-HHMMSS</c> (with its
    /// journal files) and a fresh store begins; a folder that cannot be written gives a
    /// <see cref="MemorySavedState"/> for this run. Either case writes one line to <paramref name="log"/>.
    /// The result is a <see cref="SqliteSavedState"/> (dispose it at exit) or a <see cref="MemorySavedState"/>.
    /// </summary>
    /// <param name="saveDir">The save folder; null for the default one.</param>
    /// <param name="log">Receives the line about a damaged file or an unwritable folder.</param>
    /// <param name="clock">Stamps the name of a set-aside file; the system clock when null.</param>
    public static ISavedState Open(string? saveDir, GameLog log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = saveDir ?? "(the default save folder)";
        try
        {
            folder = ResolveFolder(saveDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Directory.CreateDirectory(folder);
            ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"saved state: cannot write to the save folder {folder} ({e.Message}); progress will not be kept this run");
            return new MemorySavedState();
        }

        var path = System.IO.Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            log.Error($"saved state: {path} is a folder, not a file; progress will not be kept this run");
            return new MemorySavedState();
        }

        try
        {
            return SqliteSavedState.Open(path, log);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return ReplaceDamaged(path, e.Message.TrimEnd('.'), log, clock ?? TimeProvider.System);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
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

    // Not a database, a malformed page, or SQLite but without our table as we make it.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xff) is 26 or 11 or 1;

    private static ISavedState ReplaceDamaged(string path, string reason, GameLog log, TimeProvider clock)
    {
        string asideName;
        try
        {
            // Pooled connections would keep the damaged file open and stop the rename on some systems.
            SqliteConnection.ClearAllPools();
            asideName = SetAside(path, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"saved state: {path} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is and progress will not be kept this run");
            return new MemorySavedState();
        }

        try
        {
            var fresh = SqliteSavedState.Open(path, log);
            log.Error($"saved state: {FileName} was damaged ({reason}); set aside as {asideName}; starting with a fresh store");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"saved state: {FileName} was damaged ({reason}) and set aside as {asideName}, but a fresh store cannot be made ({e.Message}); progress will not be kept this run");
            return new MemorySavedState();
        }
    }

    private static string SetAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.damaged-{stamp}";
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
