/*
 * Checks how OldSaveMove.MoveIfNeeded carries a save from an old folder to a new one, and which
 * folder it tells the caller to use. Each test lays out its folders in a TempDir, calls
 * MoveIfNeeded, then checks the returned path, the contents of the folders and, in most tests, the
 * log. The new folder is returned after a move or when it already has a save; the old one is
 * returned when the move cannot be made. WriteSave and ReadSave close their store before
 * returning, so a save is held open during a move only where a test does so on purpose.
 */
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Platform;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Platform;

public sealed class OldSaveMoveTests
{
    [Fact]
    public void MoveIfNeeded_MovesTheOldSaveOnceWithEveryKey()
    {
        using var dir = new TempDir();
        string old = Path.Combine(dir.Path, "old"), now = Path.Combine(dir.Path, "new");
        WriteSave(old, ("Coins", 1234), ("CarID", 3));
        File.WriteAllText(Path.Combine(old, "window.txt"), "width=800\nheight=600\n");
        var log = new GameLog(TextWriter.Null);

        string first = OldSaveMove.MoveIfNeeded(old, now, log);
        // The second call meets the result of the first; it must return the same folder and add
        // nothing to the log, which is compared as exactly one line below.
        string second = OldSaveMove.MoveIfNeeded(old, now, log);

        Assert.Equal(now, first);
        Assert.Equal(now, second);
        Assert.Equal([("CarID", 3), ("Coins", 1234)], ReadSave(now));
        Assert.Equal("width=800\nheight=600\n", File.ReadAllText(Path.Combine(now, "window.txt")));
        Assert.False(File.Exists(Path.Combine(old, SavedStateStore.FileName)));
        Assert.Empty(Directory.GetFiles(now, "*.moving"));
        Assert.Equal([$"info: saved state: moved the save from {old} to {now}"], log.Lines);
    }

    [Fact]
    public void MoveIfNeeded_TheSaveOfAKilledGame_TravelsWithItsJournal()
    {
        using var dir = new TempDir();
        string live = Path.Combine(dir.Path, "live"), old = Path.Combine(dir.Path, "old"), now = Path.Combine(dir.Path, "new");
        // The files as a game killed mid-run leaves them: the latest writes still in the write-ahead journal.
        var state = SavedStateStore.Open(live, new GameLog(TextWriter.Null));
        state.SetInt("Coins", 500);
        Directory.CreateDirectory(old);
        // The copy is taken while the store is still open, because SQLite normally folds the
        // journal into the main file and deletes it when the last connection closes.
        foreach (string file in Directory.GetFiles(live, SavedStateStore.FileName + "*"))
        {
            if (file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            // The open store still holds these files, so the copy has to allow others to read and
            // write them.
            using var from = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var to = File.Create(Path.Combine(old, Path.GetFileName(file)));
            from.CopyTo(to);
        }
        (state as IDisposable)?.Dispose();
        // Guards the premise: without a journal in the old folder, the check on Coins would pass
        // without proving that the journal travels.
        Assert.True(File.Exists(Path.Combine(old, SavedStateStore.FileName + "-wal")));

        Assert.Equal(now, OldSaveMove.MoveIfNeeded(old, now, new GameLog(TextWriter.Null)));

        Assert.Equal([("Coins", 500)], ReadSave(now));
    }

    [Fact]
    public void MoveIfNeeded_LeavesBothAloneWhenTheNewPlaceHasASave()
    {
        using var dir = new TempDir();
        string old = Path.Combine(dir.Path, "old"), now = Path.Combine(dir.Path, "new");
        WriteSave(old, ("Coins", 1));
        WriteSave(now, ("Coins", 2));
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(now, OldSaveMove.MoveIfNeeded(old, now, log));

        // The two saves hold different values, 1 and 2, so a copy in either direction would show.
        Assert.Equal([("Coins", 1)], ReadSave(old));
        Assert.Equal([("Coins", 2)], ReadSave(now));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MoveIfNeeded_AnOldSaveInUse_IsUsedWhereItIs()
    {
        using var dir = new TempDir();
        string old = Path.Combine(dir.Path, "old"), now = Path.Combine(dir.Path, "new");
        WriteSave(old, ("Coins", 7));
        var log = new GameLog(TextWriter.Null);

        // The store stays open for the whole block and is closed before ReadSave opens the same
        // folder.
        using (SavedStateStore.Open(old, new GameLog(TextWriter.Null)) as IDisposable)
        {
            Assert.Equal(old, OldSaveMove.MoveIfNeeded(old, now, log));
        }

        Assert.False(File.Exists(Path.Combine(now, SavedStateStore.FileName)));
        Assert.Equal([("Coins", 7)], ReadSave(old));
        Assert.Contains("in use by another copy", Assert.Single(log.Lines));
    }

    [Fact]
    public void MoveIfNeeded_ANewPlaceThatCannotBeMade_KeepsTheSaveWhereItIs()
    {
        using var dir = new TempDir();
        string old = Path.Combine(dir.Path, "old");
        WriteSave(old, ("Coins", 9));
        // A file where the folder should go: the new place cannot be created.
        string blocker = dir.Write("blocker", "");
        string now = Path.Combine(blocker, "PatrolCity");
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(old, OldSaveMove.MoveIfNeeded(old, now, log));

        Assert.Equal([("Coins", 9)], ReadSave(old));
        // Assert.Single also fails if a second line was logged; only the start of the message is
        // fixed here.
        Assert.StartsWith("error: saved state: cannot move the save from", Assert.Single(log.Lines));
    }

    private static void WriteSave(string folder, params (string Key, int Value)[] keys)
    {
        var state = SavedStateStore.Open(folder, new GameLog(TextWriter.Null));
        foreach (var (key, value) in keys) state.SetInt(key, value);
        (state as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Returns the pairs sorted by ordinal key, so expected arrays must be in that order: CarID
    /// comes before Coins even when Coins was written first.
    /// </summary>
    private static (string, int)[] ReadSave(string folder)
    {
        var state = SavedStateStore.Open(folder, new GameLog(TextWriter.Null));
        try
        {
            // Another kind of store would not show what the SQLite file holds, so the type is
            // checked before the snapshot is trusted.
            Assert.IsType<SqliteSavedState>(state);
            return [.. state.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value))];
        }
        finally
        {
            (state as IDisposable)?.Dispose();
        }
    }
}
