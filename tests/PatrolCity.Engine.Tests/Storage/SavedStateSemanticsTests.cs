/*
 * Plays short scripts of writes and erases against the SQLite store and the in-memory one and
 * compares what they read back. Reads pairs the scripts with both kinds of store, Create opens the
 * store and Run turns the script into SetInt and DeleteAll calls. SavedStateTransactionTests
 * borrows Create and Run, so a change to the step syntax reaches its scripts too. The later tests
 * use the file store alone and check what a second open of the same folder finds, with and without
 * a dispose in between.
 */
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.Storage;

// Both stores must behave alike: the memory one stands in whenever the save folder cannot be written.
public sealed class SavedStateSemanticsTests
{
    public static TheoryData<string, string, string, int> Reads()
    {
        // Steps are "key=value" writes or "erase"; then the key is read.
        var cases = new (string Steps, string Key, int Expected)[]
        {
            ("", "Coins", 0),
            ("Coins=1500", "Coins", 1500),
            ("Coins=1500", "coins", 0),
            ("coins=7;Coins=9", "coins", 7),
            ("Car3=3;Car3=1", "Car3", 1),
            ("Coins=-250", "Coins", -250),
            ("Coins=-2147483648", "Coins", int.MinValue),
            ("Coins=2147483647", "Coins", int.MaxValue),
            ("Coins=5;Coins=0", "Coins", 0),
            ("Coins=5;LevelNum=3;erase", "LevelNum", 0),
            ("Coins=5;erase;Coins=12", "Coins", 12),
            ("=4", "", 4),
        };
        var data = new TheoryData<string, string, string, int>();
        foreach (var kind in (string[])["sqlite", "memory"])
        {
            foreach (var (steps, key, expected) in cases)
            {
                data.Add(kind, steps, key, expected);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Read_AfterSteps_GivesStoredValueOrZero(string kind, string steps, string key, int expected)
    {
        using var folder = new TempFolder();
        var store = Create(kind, folder);
        // Disposing in finally closes the store before the folder's own using ends, even when an
        // assertion fails. The cast lets a store that is not disposable pass through.
        try
        {
            Run(store, steps);
            Assert.Equal(expected, store.GetInt(key));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void Snapshot_ListsWrittenKeysInOrdinalOrder_AndLeavesZeroOnAbsentKeyOut(string kind)
    {
        using var folder = new TempFolder();
        var store = Create(kind, folder);
        try
        {
            // Extra4=0 goes to an absent key and must not be listed, while Car0=0 overwrites a
            // stored 3 and must stay with value 0. Ordinal order puts capitals first: B, Car0, a,
            // b.
            Run(store, "b=2;a=1;B=3;Extra4=0;Car0=3;Car0=0");
            Assert.Equal(
                [new("B", 3), new("Car0", 0), new("a", 1), new("b", 2)],
                store.Snapshot());

            store.DeleteAll();
            Assert.Empty(store.Snapshot());
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Reopen_SeesEveryWriteAndErase()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        using (var first = (SqliteSavedState)SavedStateStore.Open(folder.Path, log))
        {
            // The erase drops Coins=900 and LevelNum=2 but not what follows it. ParkLevel held 15
            // before it was set to 0, so its row survives the reopen as a zero.
            Run(first, "Coins=900;LevelNum=2;erase;Coins=-1;CarID=4;CarID=5;ParkLevel=15;ParkLevel=0");
        }

        using var second = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        Assert.Equal([new("CarID", 5), new("Coins", -1), new("ParkLevel", 0)], second.Snapshot());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Reopen_WithoutDispose_StillSeesWrites()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var abandoned = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        abandoned.SetInt("Coins", 321);
        abandoned.SetInt("TotalPassed", 8);

        // No checkpoint has run: the values live only in the WAL. The first store still holds the folder,
        // so the second one reads a copy of the file and its journal.
        var second = SavedStateStore.Open(folder.Path, log);
        Assert.Equal(321, second.GetInt("Coins"));
        Assert.Equal(8, second.GetInt("TotalPassed"));
        abandoned.Dispose();
    }

    [Fact]
    public void Dispose_FoldsTheJournalIntoTheFile()
    {
        using var folder = new TempFolder();
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
        // The value changes on each pass, starting at 1 rather than the 0 of an absent key,
        // because an unchanged value would not reach the disk.
        for (var i = 0; i < 500; i++)
        {
            store.SetInt("Coins", i + 1);
        }

        Assert.True(new FileInfo(folder.File("save.db-wal")).Length > 0);
        store.Dispose();
        // Either outcome passes: the journal is gone, or it is there but empty. The existence
        // check comes first because Length throws for a missing file.
        Assert.False(File.Exists(folder.File("save.db-wal")) && new FileInfo(folder.File("save.db-wal")).Length > 0);
    }

    internal static ISavedState Create(string kind, TempFolder folder) => kind switch
    {
        "sqlite" => SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null)),
        _ => new MemorySavedState(),
    };

    internal static void Run(ISavedState store, string steps)
    {
        // Dropping empty entries makes the script "" run no step. Otherwise it would give one
        // empty step without an equals sign, and the slicing below would throw.
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "erase")
            {
                store.DeleteAll();
                continue;
            }

            // For "=4" the index is 0, which gives the empty key and the value 4.
            var equals = step.LastIndexOf('=');
            store.SetInt(step[..equals], int.Parse(step[(equals + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
