/*
 * Checks when the SQLite store touches the disk and what it does when the disk will not cooperate.
 * Cost is measured from outside, through the statement counter, the file lengths and the thread's
 * allocated bytes. Trouble is caused on the store's own connection by Exec, which can block writes
 * or plant rows SetInt could not produce. The tests then read the values in memory, reopen the
 * folder or look in the log to see what was kept.
 */
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.Storage;

public sealed class SqliteSavedStateDiskTests
{
    [Fact]
    public void Write_OfUnchangedValue_TouchesNoDisk()
    {
        using var folder = new TempFolder();
        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
        store.SetInt("CarID", 2);
        // The baselines are taken after the first real write, so the loop below has to add nothing
        // to them.
        var statements = store.DiskStatements;
        var walLength = new FileInfo(folder.File("save.db-wal")).Length;
        var dbLength = new FileInfo(folder.File("save.db")).Length;

        for (var frame = 0; frame < 300; frame++)
        {
            store.SetInt("CarID", 2);
            // Extra4 was never written, so setting it to 0 changes nothing a reader could see and
            // must cost no statement either.
            store.SetInt("Extra4", 0);
        }

        Assert.Equal(statements, store.DiskStatements);
        Assert.Equal(walLength, new FileInfo(folder.File("save.db-wal")).Length);
        Assert.Equal(dbLength, new FileInfo(folder.File("save.db")).Length);

        // Shows that the counter does move: one changed value costs exactly one statement.
        store.SetInt("CarID", 3);
        Assert.Equal(statements + 1, store.DiskStatements);
    }

    [Fact]
    public void Write_OfUnchangedValue_AllocatesNothing()
    {
        using var folder = new TempFolder();
        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
        store.SetInt("CarID", 2);
        // Warm-up calls get one-time allocations out of the way before the measuring starts.
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("CarID", 2);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10_000; frame++)
        {
            store.SetInt("CarID", 2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Write_RefusedByDisk_IsLoggedOnceKeptInMemoryAndSavedWhenDiskRecovers()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        store.SetInt("Coins", 100);
        // SQLite now refuses changes on this connection but still answers reads, which imitates a
        // disk that cannot be written.
        Exec(store, "PRAGMA query_only = ON");

        store.SetInt("Coins", 600);
        store.SetInt("TotalPassed", 1);
        // The file still holds Coins=100. The erase has to be remembered as well as the writes, or
        // that row would come back on the next open.
        store.DeleteAll();
        store.SetInt("LevelNum", 2);

        Assert.Equal(2, store.GetInt("LevelNum"));
        Assert.Equal(0, store.GetInt("Coins"));
        // Four calls were made while writing was blocked, yet the log has one line, so a lasting
        // failure does not flood it.
        var failure = Assert.Single(log.Lines);
        Assert.StartsWith("error: saved state: cannot write", failure, StringComparison.Ordinal);

        Exec(store, "PRAGMA query_only = OFF");
        // With writing possible again, the missed erase and LevelNum=2 must reach the file by the
        // dispose, together with this key.
        store.SetInt("CarID", 1);
        store.Dispose();

        using var reopened = SavedStateStore.Open(folder.Path, log) as SqliteSavedState;
        Assert.NotNull(reopened);
        Assert.Equal([new("CarID", 1), new("LevelNum", 2)], reopened.Snapshot());
        Assert.Contains(log.Lines, l => l.Contains("works again", StringComparison.Ordinal));
    }

    [Fact]
    public void Write_AfterDispose_DoesNotThrowAndKeepsValueForTheRun()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        store.Dispose();

        store.SetInt("Coins", 5);

        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Open_RowsThatAreNotIntegers_AreReadAsZeroAndLeftInTheFile()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        using (var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log))
        {
            store.SetInt("Coins", 40);
            // Text, an integer above int.MaxValue and a fraction: none of them fits an int. They
            // bypass SetInt, so it is the next open that meets them.
            Exec(store, "INSERT INTO saved_state VALUES ('Name', 'abc'), ('Big', 5000000000), ('Real', 1.5)");
        }

        using (var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log))
        {
            Assert.Equal(0, store.GetInt("Name"));
            Assert.Equal(0, store.GetInt("Big"));
            Assert.Equal([new("Coins", 40)], store.Snapshot());
            // Coins and the three odd rows are still there: the open skipped them without deleting
            // them.
            Assert.Equal(4L, Count(store));
        }

        var warning = Assert.Single(log.Lines);
        Assert.Contains("3 row(s)", warning, StringComparison.Ordinal);
    }

    private static void Exec(SqliteSavedState store, string sql)
    {
        using var command = store.Connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Count(SqliteSavedState store)
    {
        using var command = store.Connection!.CreateCommand();
        command.CommandText = "SELECT count(*) FROM saved_state";
        // SQLite integers come back as a boxed long, so unboxing to int would throw.
        return (long)command.ExecuteScalar()!;
    }
}
