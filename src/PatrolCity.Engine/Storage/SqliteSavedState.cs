using Microsoft.Data.Sqlite;
using SQLitePCL;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Storage;

/// <summary>
/// The saved state in one SQLite file (WAL journal, synchronous=NORMAL), every value cached in memory at open.
/// Reads never touch the disk. A write of the value already stored touches nothing; that includes 0 to a key
/// never written, which reads 0 either way and so stays absent (and out of <see cref="Snapshot"/>).
/// A changed value is upserted, in its own transaction, before <see cref="SetInt"/> returns: it is in the operating
/// system's hands then, so a crash or a kill of the game loses nothing. The writes of a
/// <see cref="SavedStateTransaction"/> wait in memory until it is committed and then go to the file in one SQLite
/// transaction, so a kill keeps them all or none; it reaches the disk itself when the journal
/// is folded back into the file (every thousand pages or so, and at <see cref="Dispose"/>).
/// A write the disk refuses (disk full, file gone read-only, locked by another program) is logged once and kept in
/// memory without waiting more than a few milliseconds: the run goes on, and what is unsaved is written again with
/// the next change and at <see cref="Dispose"/>. Files are marked with <see cref="ApplicationId"/>.
/// Open it through <see cref="SavedStateStore.Open"/>, which deals with damaged, foreign and locked files and
/// unwritable folders. Main thread only; the owner disposes it at exit.
/// </summary>
public sealed class SqliteSavedState : ISavedState, IDisposable, IJournalOwner
{
    /// <summary>The SQLite application id that marks a file as this game's saved state ("PCSV").</summary>
    public const int ApplicationId = 0x50435356;

    /// <summary>How long a write waits for another program's lock before it is kept in memory instead.</summary>
    public const int BusyTimeoutMilliseconds = 1;

    // What Dispose waits in all for a lock to go before it reports what stays unsaved.
    private const int ExitRetryMilliseconds = 500;

    private const string Table = "saved_state";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly RawStatement upsert;
    private readonly RawStatement deleteAll;
    private readonly RawStatement begin;
    private readonly RawStatement commit;
    private readonly WriteJournal journal = new();
    private readonly IDisposable? folderLock;
    private SqliteConnection? connection;
    private bool erasePending;
    private bool failing;

    private SqliteSavedState(SqliteConnection connection, string path, GameLog log, IDisposable? folderLock)
    {
        this.connection = connection;
        this.log = log;
        this.folderLock = folderLock;
        Path = path;
        upsert = new RawStatement(connection, $"INSERT INTO {Table} (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        deleteAll = new RawStatement(connection, $"DELETE FROM {Table}");
        begin = new RawStatement(connection, "BEGIN IMMEDIATE");
        commit = new RawStatement(connection, "COMMIT");
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Statements run against the file since open (loading excluded), so tests can see that a write touched no disk.</summary>
    internal long DiskStatements { get; private set; }

    /// <summary>Called after each statement has run against the file; the kill probe stops the process there.</summary>
    internal Action? AfterDiskStatement { get; set; }

    /// <summary>The open connection, for tests that make the disk refuse writes.</summary>
    internal SqliteConnection? Connection => connection;

    /// <summary>
    /// Opens or creates the database at <paramref name="path"/> and loads every value; <paramref name="folderLock"/>
    /// (the save folder's lock) is released with the store. Throws <see cref="SqliteException"/> when the file
    /// cannot be used; <see cref="Inspect"/> tells beforehand whether it is damaged, foreign or locked.
    /// </summary>
    internal static SqliteSavedState Open(string path, GameLog log, IDisposable? folderLock = null)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            RawStatement.SetBusyTimeout(connection, BusyTimeoutMilliseconds);
            // Taking the write lock once, without the provider's retries, tells at once whether someone else holds it.
            RawStatement.Run(connection, "BEGIN IMMEDIATE");
            RawStatement.Run(connection, "ROLLBACK");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            Scalar(connection, $"PRAGMA application_id = {ApplicationId}");
            var state = new SqliteSavedState(connection, path, log, folderLock);
            state.Load();
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            return state;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looks at an existing file without changing it: <c>PRAGMA integrity_check</c> (which also finds keys out of
    /// order, where quick_check does not), then whether it is ours: marked with <see cref="ApplicationId"/>, or
    /// unmarked (as files of earlier versions are) and holding nothing but our table. <paramref name="reason"/> says
    /// what was found when the verdict is not <see cref="SaveFileVerdict.Usable"/>.
    /// </summary>
    internal static SaveFileVerdict Inspect(string path, out string reason)
    {
        reason = "";
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return SaveFileVerdict.Usable;
        }

        // Read-only, because a writable connection that closes on a damaged file deletes the WAL beside it,
        // and that journal belongs with the file when it is set aside.
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            RawStatement.SetBusyTimeout(connection, BusyTimeoutMilliseconds);
            // A damaged file opens fine; the first statement that reads it is what fails.
            var check = RawStatement.FirstText(connection, "PRAGMA integrity_check");
            if (check is not "ok")
            {
                reason = $"integrity_check found damage: {check}";
                return SaveFileVerdict.Damaged;
            }

            return IsOurs(connection, out reason) ? SaveFileVerdict.Usable : SaveFileVerdict.Foreign;
        }
        catch (SqliteException e) when (RawStatement.IsBusy(e.SqliteErrorCode))
        {
            reason = e.Message.TrimEnd('.');
            return SaveFileVerdict.Locked;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xff) is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT)
        {
            reason = e.Message.TrimEnd('.');
            return SaveFileVerdict.Damaged;
        }
    }

    /// <summary>
    /// Reads the values of a file this run cannot write (another copy of the game has the folder, another program
    /// holds its lock, the folder is read-only) from a copy of it, so the player still sees their progress.
    /// Returns null, with <paramref name="reason"/>, when the copy is damaged, foreign or cannot be made.
    /// </summary>
    internal static Dictionary<string, int>? ReadCopy(string path, out string reason)
    {
        reason = "";
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "patrolcity-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var copy = System.IO.Path.Combine(folder, SavedStateStore.FileName);
            // Locks are advisory: the bytes can be read even while another program holds the file.
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }

            var verdict = Inspect(copy, out reason);
            if (verdict != SaveFileVerdict.Usable)
            {
                return null;
            }

            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            using (var connection = Connect(copy, SqliteOpenMode.ReadWriteCreate))
            {
                connection.Open();
                if (Scalar(connection, $"SELECT count(*) FROM sqlite_schema WHERE name = '{Table}'") is 0L)
                {
                    return result;
                }

                ReadRows(connection, result);
            }

            return result;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message.TrimEnd('.');
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover copy in the temporary folder harms nothing.
            }
        }
    }

    private static bool IsOurs(SqliteConnection connection, out string reason)
    {
        reason = "";
        var id = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture);
        if (id == ApplicationId)
        {
            return true;
        }

        if (id != 0)
        {
            reason = $"its application id is {id}, not this game's";
            return false;
        }

        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, sql FROM sqlite_schema WHERE type = 'table' ORDER BY name";
        using var reader = command.ExecuteReader();
        var tables = new List<string>();
        var ours = true;
        while (reader.Read())
        {
            var name = reader.GetString(0);
            tables.Add(name);
            ours &= name == Table && reader.GetValue(1) is string sql && sql.Contains("key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL", StringComparison.Ordinal);
        }

        if (!ours)
        {
            reason = $"it holds the tables {string.Join(", ", tables)}, not this game's";
        }

        return ours;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One connection lives for the whole run; a pool would only keep the file open after Dispose.
        Pooling = false,
        // The provider's own retries on a busy file (seconds at the least); the store's writes avoid them.
        DefaultTimeout = 1,
    }.ToString());

    /// <inheritdoc/>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetValueOrDefault(key);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The garage writes its car every frame: this path must stay free of allocation and disk access.
        if (values.TryGetValue(key, out var stored) ? stored == value : value == 0)
        {
            return;
        }

        if (journal.Open)
        {
            // Held back until the transaction commits.
            journal.Touch(key, values);
            values[key] = value;
            return;
        }

        values[key] = value;
        unsaved.Add(key);
        Flush();
    }

    /// <inheritdoc/>
    public SavedStateTransaction BeginTransaction()
    {
        journal.Begin();
        return new SavedStateTransaction(this);
    }

    void IJournalOwner.End(bool commit)
    {
        if (!journal.End(commit, values)) return;
        foreach (var key in journal.Keys) unsaved.Add(key);
        journal.Clear();
        Flush();
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        if (journal.Open) throw new InvalidOperationException("the saved state cannot be erased inside a transaction");
        values.Clear();
        unsaved.Clear();
        erasePending = true;
        Flush();
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => SavedStateSnapshot.Of(values);

    /// <summary>
    /// Writes what is still unsaved (waiting up to half a second for a lock held elsewhere, and saying what could
    /// not be written), folds the WAL back into the file and closes it. Never throws.
    /// </summary>
    public void Dispose()
    {
        if (connection is null)
        {
            return;
        }

        for (var waited = 0; Pending && waited < ExitRetryMilliseconds; waited += 50)
        {
            Flush();
            if (Pending)
            {
                Thread.Sleep(50);
            }
        }

        if (Pending)
        {
            var count = unsaved.Count + (erasePending ? 1 : 0);
            log.Error($"saved state: {count} change(s) could not be written to {Path} and are lost at exit");
        }

        try
        {
            RawStatement.Run(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            log.Warn($"saved state: could not checkpoint {Path} at exit ({e.Message}); the journal beside it is kept and read next time");
        }

        upsert.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        connection.Dispose();
        connection = null;
        folderLock?.Dispose();
    }

    private bool Pending => erasePending || unsaved.Count > 0;

    // Everything pending goes in one SQLite transaction when it is more than one statement, so a group of writes (a
    // committed transaction, or what piled up while the file was locked) reaches the file whole or not at all.
    private void Flush()
    {
        if (connection is null)
        {
            ReportFailure("the store is already closed");
            return;
        }

        bool grouped = unsaved.Count + (erasePending ? 1 : 0) > 1;
        try
        {
            if (grouped)
            {
                Run(begin);
            }

            if (erasePending)
            {
                Run(deleteAll);
            }

            foreach (var key in unsaved)
            {
                upsert.Bind(1, key);
                upsert.Bind(2, values[key]);
                Run(upsert);
            }

            if (grouped)
            {
                Run(commit);
            }

            erasePending = false;
            unsaved.Clear();
            if (failing)
            {
                failing = false;
                log.Info($"saved state: writing {Path} works again; everything held in memory is saved");
            }
        }
        catch (SqliteException e) when (RawStatement.IsBusy(e.SqliteErrorCode))
        {
            RollBackOpenTransaction();
            ReportFailure($"it is locked by another program in {System.IO.Path.GetDirectoryName(Path)}; progress is not being kept until it is free");
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            RollBackOpenTransaction();
            ReportFailure(e.Message);
        }
    }

    private void Run(RawStatement statement)
    {
        DiskStatements++;
        statement.Execute();
        AfterDiskStatement?.Invoke();
    }

    // A group that failed half-way is undone in the file; its keys stay unsaved and go again with the next change.
    private void RollBackOpenTransaction()
    {
        if (connection?.Handle is not { } db || raw.sqlite3_get_autocommit(db) != 0)
        {
            return;
        }

        try
        {
            RawStatement.Run(connection, "ROLLBACK");
        }
        catch (SqliteException e)
        {
            log.Warn($"saved state: could not undo a half-written group of changes in {Path} ({e.Message}); SQLite undoes it when the file is next opened");
        }
    }

    private void ReportFailure(string reason)
    {
        if (failing)
        {
            return;
        }

        failing = true;
        log.Error($"saved state: cannot write {Path} ({reason}); progress is kept in memory and saved when writing works again");
    }

    private void Load()
    {
        var skipped = ReadRows(connection!, values);
        if (skipped > 0)
        {
            log.Warn($"saved state: {skipped} row(s) of {Path} hold no 32-bit integer under a text key; they are left in the file and read as 0");
        }
    }

    // A table written by something else may hold text or 64-bit values; they stay in the file untouched.
    private static int ReadRows(SqliteConnection connection, Dictionary<string, int> into)
    {
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT key, value FROM {Table}";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            if (reader.GetValue(0) is string key && reader.GetValue(1) is long value && value is >= int.MinValue and <= int.MaxValue)
            {
                into[key] = (int)value;
            }
            else
            {
                skipped++;
            }
        }

        return skipped;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
