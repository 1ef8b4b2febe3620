using PatrolCity.Engine.Services;

namespace PatrolCity.Platform;

/// <summary>
/// Earlier versions kept the saves in <c>~/.local/share/patrolcity</c> on every system. On Windows and macOS a save
/// found there is moved, once, to the system's own place: every file is copied and flushed to the disk first, the
/// copies are then named into place (the database last) and only then are the old files removed, so a crash or a
/// full disk at any point leaves a whole save in one place or the other.
/// </summary>
internal static class OldSaveMove
{
    private const string Partial = ".moving";

    /// <summary>
    /// Moves the save from <paramref name="oldFolder"/> into <paramref name="newFolder"/> when the old place has one and
    /// the new place has none. Returns the folder this run should keep its saves in: the new one, or the old one when the
    /// move could not be done (the reason logged), so that the player's progress is never left behind.
    /// </summary>
    public static string MoveIfNeeded(string oldFolder, string newFolder, GameLog log)
    {
        string oldSave = Path.Combine(oldFolder, Engine.Storage.SavedStateStore.FileName);
        string newSave = Path.Combine(newFolder, Engine.Storage.SavedStateStore.FileName);
        if (PathsEqual(oldFolder, newFolder) || !File.Exists(oldSave) || File.Exists(newSave)) return newFolder;

        FileStream? held = null;
        try
        {
            // A copy of an older version still running there holds the lock: leave its files alone for now.
            held = new FileStream(Path.Combine(oldFolder, Engine.Storage.SavedStateStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"saved state: the save in {oldFolder} is in use by another copy of the game; it is used where it is this run");
            return oldFolder;
        }

        var copied = new List<(string From, string To)>();
        try
        {
            Directory.CreateDirectory(newFolder);
            var files = Directory.GetFiles(oldFolder)
                .Where(f => Path.GetFileName(f) != Engine.Storage.SavedStateStore.LockFileName)
                // The database goes into place last: until it is there, the next start tries the move again.
                .OrderBy(f => Path.GetFileName(f) == Engine.Storage.SavedStateStore.FileName ? 1 : 0)
                .ThenBy(f => f, StringComparer.Ordinal)
                .ToList();
            foreach (string from in files)
            {
                string to = Path.Combine(newFolder, Path.GetFileName(from));
                // The database and its journals always travel together; another file already there (a window size) is kept.
                if (File.Exists(to) && !Path.GetFileName(from).StartsWith(Engine.Storage.SavedStateStore.FileName, StringComparison.Ordinal)) continue;
                CopyFlushed(from, to + Partial);
                copied.Add((from, to));
            }
            foreach (var (_, to) in copied) File.Move(to + Partial, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (_, to) in copied) TryDelete(to + Partial);
            if (!File.Exists(newSave)) foreach (var (_, to) in copied) TryDelete(to);
            held.Dispose();
            log.Error($"saved state: cannot move the save from {oldFolder} to {newFolder} ({e.Message}); it is used where it is this run");
            return oldFolder;
        }

        held.Dispose();
        foreach (var (from, _) in copied) TryDelete(from);
        TryDelete(Path.Combine(oldFolder, Engine.Storage.SavedStateStore.LockFileName));
        log.Info($"saved state: moved the save from {oldFolder} to {newFolder}");
        return newFolder;
    }

    private static void CopyFlushed(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the save itself is whole in the new place.
        }
    }

    private static bool PathsEqual(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
