/*
 * Checks that writes made between BeginTransaction and Commit take effect together or not at all.
 * The scripted test keeps open groups on a stack, plays the steps on either store, compares the
 * snapshot and, for SQLite, reopens the folder to compare again. The other tests look closer: they
 * count disk statements, read the file through a second connection with FileHolds, and use a
 * trigger to make the file refuse a group half way. Show turns snapshots and rows into the same
 * text form, so memory and file can be compared directly.
 */
using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.Storage;

// A group of writes is kept whole or not at all, alike in both stores; in the file, nothing of it is there before it commits.
public sealed class SavedStateTransactionTests
{
    /// <summary>
    /// Nested groups follow the outermost one. In
    /// "Coins=1;begin;Coins=5;begin;Extra1=1;drop;commit!" the dropped inner group spoils the
    /// outer, whose commit throws, and Coins reads 1 again. In
    /// "begin;Coins=5;begin;Extra1=1;commit;drop" the inner commit is not final, so the outer drop
    /// loses both keys.
    /// </summary>
    public static TheoryData<string, string, string, string> Groups()
    {
        // Steps: "key=value" writes, "begin", "commit", "drop" (disposed without commit), "commit!" (a commit that
        // must throw). Expected: what the store reads afterwards, and what a fresh open of the file reads.
        var cases = new (string Steps, string Reads)[]
        {
            ("Coins=2000;begin;Car1=3;Coins=500;commit", "Car1=3;Coins=500"),
            ("Coins=2000;begin;Car1=3;Coins=500;drop", "Coins=2000"),
            ("Coins=2000;begin;Coins=0;Extra1=1;commit", "Extra1=1"),
            ("begin;Coins=5;Coins=7;drop;Coins=9", "Coins=9"),
            ("begin;Coins=5;begin;Extra1=1;commit;LevelNum=2;commit", "Coins=5;Extra1=1;LevelNum=2"),
            ("Coins=1;begin;Coins=5;begin;Extra1=1;drop;commit!", "Coins=1"),
            ("begin;Coins=5;begin;Extra1=1;commit;drop", ""),
            ("begin;commit;Coins=3", "Coins=3"),
        };
        var data = new TheoryData<string, string, string, string>();
        foreach (var kind in (string[])["sqlite", "memory"])
        {
            foreach (var (steps, reads) in cases)
            {
                // The memory store has nothing to reopen; its empty string only fills the column
                // and is not compared.
                data.Add(kind, steps, reads, kind == "sqlite" ? reads : "");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_IsKeptWholeOrNotAtAll(string kind, string steps, string reads, string reopened)
    {
        using var folder = new TempFolder();
        var store = SavedStateSemanticsTests.Create(kind, folder);
        // The innermost group is on top, so a commit or drop step ends the group begun last.
        var open = new Stack<SavedStateTransaction>();
        try
        {
            foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step)
                {
                    case "begin": open.Push(store.BeginTransaction()); break;
                    case "commit": open.Pop().Commit(); break;
                    case "drop": open.Pop().Dispose(); break;
                    case "commit!": Assert.Throws<InvalidOperationException>(open.Pop().Commit); break;
                    default: SavedStateSemanticsTests.Run(store, step); break;
                }
            }

            // Guards the script itself: a begin without its own end would have the snapshot read
            // inside an open group.
            Assert.Empty(open);
            Assert.Equal(reads, Show(store.Snapshot()));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }

        if (kind == "sqlite")
        {
            // The first store is already disposed here, so this open shows what was really saved
            // rather than what was held in memory.
            using var again = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
            Assert.Equal(reopened, Show(again.Snapshot()));
        }
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void Group_ReadsItsOwnWritesAtOnce_AndRefusesAnErase(string kind)
    {
        using var folder = new TempFolder();
        var store = SavedStateSemanticsTests.Create(kind, folder);
        try
        {
            store.SetInt("Coins", 900);
            // The using disposes the group after its commit. The read after the block shows that
            // this dispose does not undo a committed group.
            using (var group = store.BeginTransaction())
            {
                store.SetInt("Coins", store.GetInt("Coins") - 400);
                Assert.Equal(500, store.GetInt("Coins"));
                // The refused erase must leave the group usable: the commit that follows still
                // succeeds and Coins stays 500.
                Assert.Throws<InvalidOperationException>(store.DeleteAll);
                group.Commit();
            }

            Assert.Equal(500, store.GetInt("Coins"));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Group_IsNotInTheFileUntilItCommits_AndThenInOneTransaction()
    {
        using var folder = new TempFolder();
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
        store.SetInt("Coins", 2000);
        // Taken after the first write, so the difference further down belongs to the group alone.
        var before = store.DiskStatements;
        var group = store.BeginTransaction();
        store.SetInt("Car1", 3);
        store.SetInt("Coins", 500);

        // Both writes change a value, yet neither has reached the disk; a separate reader still
        // finds the old 2000.
        Assert.Equal(before, store.DiskStatements);
        Assert.Equal("Coins=2000", FileHolds(folder));

        group.Commit();
        // BEGIN, two upserts, COMMIT.
        Assert.Equal(before + 4, store.DiskStatements);
        Assert.Equal("Car1=3;Coins=500", FileHolds(folder));
        store.Dispose();
    }

    [Fact]
    public void Group_RefusedHalfWayByTheFile_LeavesNoneOfItThere_AndIsSavedWholeLater()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        // Saved before the trigger exists and under a key the trigger does not count, so it marks
        // the state the file must fall back to.
        store.SetInt("CarID", 1);
        // The file takes the first of the two keys and refuses the second, whichever goes first.
        Exec(store, "CREATE TRIGGER refuse BEFORE INSERT ON saved_state WHEN (SELECT count(*) FROM saved_state WHERE key IN ('Coins', 'Extra1')) > 0 BEGIN SELECT RAISE(ABORT, 'refused'); END");

        using (var reward = store.BeginTransaction())
        {
            store.SetInt("Coins", 1500);
            store.SetInt("Extra1", 1);
            reward.Commit();
        }

        // Commit did not throw although the file refused the group: the values stay readable in
        // memory and the failure goes to the log.
        Assert.Equal(1500, store.GetInt("Coins"));
        Assert.Contains(log.Lines, l => l.StartsWith("error: saved state: cannot write", StringComparison.Ordinal));
        // ABORT undoes just the failing insert, so the first key would still be in the file if the
        // store did not roll back the whole transaction.
        Assert.Equal("CarID=1", FileHolds(folder));

        Exec(store, "DROP TRIGGER refuse");
        // A later write to another key carries the waiting group along, so the file ends with the
        // three keys.
        store.SetInt("CarID", 2);
        Assert.Equal("CarID=2;Coins=1500;Extra1=1", FileHolds(folder));
        store.Dispose();
    }

    // What a separate reader finds in the file (and its journal) right now.
    private static string FileHolds(TempFolder folder)
    {
        // Read-only mode keeps this reader from changing what it checks, and without pooling its
        // dispose really closes the file instead of parking an open handle.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.File("save.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM saved_state";
        using var reader = command.ExecuteReader();
        var rows = new List<KeyValuePair<string, int>>();
        while (reader.Read()) rows.Add(new(reader.GetString(0), reader.GetInt32(1)));
        // The query sets no order, so the rows are sorted by ordinal key to match the expected
        // strings.
        return Show(rows.OrderBy(r => r.Key, StringComparer.Ordinal).ToList());
    }

    private static void Exec(SqliteSavedState store, string sql)
    {
        // Needs a store that still has its connection, so call it before Dispose.
        using var command = store.Connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A key holding 0 reads like an absent one, so it is left out: Coins=0 with Extra1=1 shows as
    /// "Extra1=1".
    /// </summary>
    private static string Show(IReadOnlyList<KeyValuePair<string, int>> pairs) =>
        string.Join(";", pairs.Where(p => p.Value != 0).Select(p => $"{p.Key}={p.Value}"));
}
