/*
 * Opens save.db in a temporary folder under bad conditions and checks which kind of store comes
 * back, what it holds and what the log says. When the file cannot be written at opening, the
 * result is a MemorySavedState filled with the file's progress; when it is damaged or foreign, it
 * is set aside under a new name and an empty SqliteSavedState takes its place. WriteStore prepares
 * a good file and closes it again, while Outside acts as the other program and holds its lock
 * until its connection is disposed.
 */
using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Tests.Storage;

namespace PatrolCity.Engine.Tests.Regression;

/// <summary>Save files that are locked, shared, read-only, subtly damaged or not ours.</summary>
public sealed class SavedStateRegressionTests
{
    /// <summary>
    /// A fixed time makes the names of set-aside files predictable: its digits form the suffix the
    /// tests look for.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 3, 14, 9, 26, 53, TimeSpan.Zero));

    [Fact]
    public void AFileLockedByAnotherProgram_KeepsWritesInMemory_SaysSoOnce_AndSavesThemWhenFree()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        store.SetInt("Coins", 100);

        // The lock lasts to the end of this block. Both writes inside it fail to reach the file,
        // yet reads must see them and only one line may be logged.
        using (var outside = Outside(folder, "BEGIN EXCLUSIVE"))
        {
            store.SetInt("Coins", 600);
            store.SetInt("TotalPassed", 1);
            Assert.Equal(600, store.GetInt("Coins"));
            var line = Assert.Single(log.Lines);
            Assert.Contains($"it is locked by another program in {folder.Path}; progress is not being kept", line, StringComparison.Ordinal);
        }

        // The first write after the lock has gone. By the time the store is disposed, the two
        // held-back changes must be in the file along with this one.
        store.SetInt("CarID", 2);
        store.Dispose();

        Assert.Contains(log.Lines, l => l.Contains("works again", StringComparison.Ordinal));
        using var reopened = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        // Coins is 600, the value set during the lock, and not the 100 written before it.
        Assert.Equal([new("CarID", 2), new("Coins", 600), new("TotalPassed", 1)], reopened.Snapshot());
    }

    [Fact]
    public void ChangesStillLockedAtExit_AreReportedNotDroppedSilently()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        // Still open when the store is disposed below, so the last attempt to write meets the lock
        // too. Two keys were changed, hence the 2 in the message.
        using var outside = Outside(folder, "BEGIN EXCLUSIVE");
        store.SetInt("Coins", 5);
        store.SetInt("CarID", 1);

        store.Dispose();

        Assert.Contains($"error: saved state: 2 change(s) could not be written to {folder.File("save.db")} and are lost at exit", log.Lines);
    }

    /// <summary>
    /// In DELETE mode an exclusive lock also shuts out ordinary readers, while in WAL mode it stops
    /// only writers. The player must see the same progress either way.
    /// </summary>
    [Theory]
    [InlineData("WAL")]
    [InlineData("DELETE")]
    public void AFileLockedAtStart_ShowsItsProgress_AndSaysItIsNotKept(string journal)
    {
        using var folder = new TempFolder();
        WriteStore(folder, ("Coins", 4242), ("Car3", 3));
        // Changing the journal mode needs the file to itself, so this connection is closed before
        // the next one takes the lock.
        Outside(folder, $"PRAGMA journal_mode = {journal}").Dispose();
        using var outside = Outside(folder, "BEGIN EXCLUSIVE");
        var log = new GameLog(TextWriter.Null);

        var store = SavedStateStore.Open(folder.Path, log);

        Assert.IsType<MemorySavedState>(store);
        Assert.Equal(4242, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("Car3"));
        Assert.Equal(
            $"error: saved state: {folder.File("save.db")} is locked by another program; showing the progress in save.db, but new progress will not be kept this run",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolder_SaysSo_AndShowsTheFirstCopysProgress()
    {
        using var folder = new TempFolder();
        var log = new GameLog(TextWriter.Null);
        using var first = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        first.SetInt("Coins", 1500);

        var second = SavedStateStore.Open(folder.Path, log);

        Assert.IsType<MemorySavedState>(second);
        Assert.Equal(1500, second.GetInt("Coins"));
        Assert.Equal(
            $"error: saved state: another copy of the game is using the save folder {folder.Path}; showing the progress in save.db, but new progress will not be kept this run",
            Assert.Single(log.Lines));
        // The second copy accepts the write but keeps it to itself; the first copy's balance must
        // not move.
        second.SetInt("Coins", 9);
        Assert.Equal(1500, first.GetInt("Coins"));
    }

    [Fact]
    public void AReadOnlyFolderWithAGoodFile_ShowsItsProgress_AndSaysNewProgressIsNotKept()
    {
        using var folder = new TempFolder();
        WriteStore(folder, ("Coins", 4242));
        var log = new GameLog(TextWriter.Null);

        // The last argument stands for the attempt to write to the folder. Throwing from it
        // imitates a read-only folder without touching real permissions, and its message has to
        // reappear in the log line.
        var store = SavedStateStore.OpenProbing(folder.Path, log, Clock, _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.IsType<MemorySavedState>(store);
        Assert.Equal(4242, store.GetInt("Coins"));
        Assert.Equal(
            $"error: saved state: cannot write to the save folder {folder.Path} (Access to the path is denied.); showing the progress in save.db, but new progress will not be kept this run",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void KeysOutOfOrder_PassQuickCheckButAreSetAside()
    {
        using var folder = new TempFolder();
        WriteStore(folder, ("Car1", 3), ("Car2", 3), ("Car3", 3), ("Coins", 4242), ("LevelNum", 2));
        var db = folder.File("save.db");
        var bytes = File.ReadAllBytes(db);
        // Overwrites the key Car2 with Coin, which has the same length, so the layout of the file
        // stays whole. The keys now read Car1, Coin, Car3, and Coin sorts after Car3, which breaks
        // the primary key order.
        var at = IndexOf(bytes, "Car2"u8);
        "Coin"u8.CopyTo(bytes.AsSpan(at));
        File.WriteAllBytes(db, bytes);
        // Read after the damage was done, so the check at the end shows that the damaged file was
        // kept byte for byte.
        var original = File.ReadAllBytes(db);
        var log = new GameLog(TextWriter.Null);

        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log, Clock);

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error: saved state: save.db was damaged (integrity_check found damage: row not in PRIMARY KEY order", line, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(folder.File("save.db.damaged-20260314-092653")));
    }

    /// <summary>
    /// Three ways to be foreign: another table, a table of the right name with other columns, and
    /// the right table under another application id. The last shows that a matching shape does not
    /// outweigh a wrong id.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users VALUES (1, 'ann')", "it holds the tables users, not this game's")]
    [InlineData("CREATE TABLE saved_state (name TEXT, score REAL); INSERT INTO saved_state VALUES ('x', 1.5)", "it holds the tables saved_state, not this game's")]
    [InlineData("PRAGMA application_id = 7; CREATE TABLE saved_state (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID", "its application id is 7, not this game's")]
    public void AnotherProgramsDatabase_IsSetAsideUntouched(string sql, string reason)
    {
        using var folder = new TempFolder();
        Outside(folder, sql).Dispose();
        var original = File.ReadAllBytes(folder.File("save.db"));
        var log = new GameLog(TextWriter.Null);

        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log, Clock);

        Assert.Empty(store.Snapshot());
        Assert.Equal(
            $"error: saved state: save.db is not this game's saved state ({reason}); set aside as save.db.foreign-20260314-092653; starting with a fresh store",
            Assert.Single(log.Lines));
        Assert.Equal(original, File.ReadAllBytes(folder.File("save.db.foreign-20260314-092653")));
    }

    [Fact]
    public void OurFiles_AreMarked_AndAnUnmarkedFileOfOurOwnShapeIsKept()
    {
        using var folder = new TempFolder();
        // No application id is set here, so the file can only be recognised by its table. Opening
        // it must keep the row and add the mark.
        Outside(folder, "CREATE TABLE saved_state (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO saved_state VALUES ('Coins', 70)").Dispose();
        var log = new GameLog(TextWriter.Null);

        // The block closes the store before the file is looked at from outside.
        using (var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log, Clock))
        {
            Assert.Equal(70, store.GetInt("Coins"));
        }

        Assert.Empty(log.Lines);
        using var check = Outside(folder, "SELECT 1");
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA application_id";
        // SQLite integers come back as a boxed long, so the constant is cast to match.
        Assert.Equal((long)SqliteSavedState.ApplicationId, command.ExecuteScalar());
    }

    private static void WriteStore(TempFolder folder, params (string Key, int Value)[] values)
    {
        // Disposed when the method returns, so the caller finds the file closed, with the values
        // in it.
        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, new GameLog(TextWriter.Null));
        foreach (var (key, value) in values) store.SetInt(key, value);
    }

    // Another program's connection to save.db, with sql already run on it.
    private static SqliteConnection Outside(TempFolder folder, string sql)
    {
        // Without pooling, Dispose really closes the file and drops its lock; a pooled connection
        // could keep it open behind the test's back.
        var connection = new SqliteConnection($"Data Source={folder.File("save.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // A BEGIN EXCLUSIVE run here leaves its transaction open. The caller owns the connection,
        // and disposing it ends the lock.
        command.ExecuteNonQuery();
        return connection;
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what)
    {
        var at = bytes.AsSpan().IndexOf(what);
        // Fails here if the key is not in the file, instead of letting -1 reach the caller as an
        // offset.
        Assert.True(at >= 0);
        return at;
    }
}
