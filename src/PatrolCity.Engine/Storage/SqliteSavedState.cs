using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Storage;

/// <summary>
/// The saved state in one SQLite file (WAL journal, synchronous=NORMAL), every value cached in memory at open.
/// Reads never touch the disk. A write of the value already stored touches nothing; that includes 0 to a key
/// never written, which reads 0 either way and so stays absent (and out of <see cref="Snapshot"/>).
/// A changed value is upserted, in its own transaction, before <see cref="SetInt"/> returns.
/// A write the disk refuses (disk full, file gone read-only) is logged once and kept in memory: the run goes on,
/// and what is unsaved is written again with the next change and at <see cref="Dispose"/>.
/// Open it through <see cref="SavedStateStore.Open"/>, which deals with damaged files and unwritable folders.
/// Main thread only; the owner disposes it at exit.
/// </summary>
public sealed class SqliteSavedState : ISavedState, IDisposable
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter valueParameter;
    private readonly SqliteCommand deleteAll;
    private SqliteConnection? connection;
    private bool erasePending;
    private bool failing;

    private SqliteSavedState(SqliteConnection connection, string path, GameLog log)
    {
        this.connection = connection;
        this.log = log;
        Path = path;

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO saved_state (key, value) VALUES ($key, $value) "
            + "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM saved_state";
        deleteAll.Prepare();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Statements run against the file since open (loading excluded), so tests can see that a write touched no disk.</summary>
    internal long DiskStatements { get; private set; }

    /// <summary>The open connection, for tests that make the disk refuse writes.</summary>
    internal SqliteConnection? Connection => connection;

    /// <summary>
    /// Opens or creates the database at <paramref name="path"/> and loads every value.
    /// Throws <see cref="SqliteException"/> when the file cannot be used: error code 11 (corrupt) also when
    /// <c>PRAGMA quick_check</c> reports damage, code 1 when the file is SQLite but not a saved state.
    /// </summary>
    internal static SqliteSavedState Open(string path, GameLog log)
    {
        if (File.Exists(path))
        {
            Check(path);
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // The table is checked (by preparing the upsert) and read before the journal mode is switched,
            // so that a file found not to be ours is set aside exactly as it was.
            Scalar(connection, "CREATE TABLE IF NOT EXISTS saved_state (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            var state = new SqliteSavedState(connection, path, log);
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

    // Read-only, because a writable connection that closes on a damaged file deletes the WAL beside it,
    // and that journal belongs with the file when it is set aside.
    private static void Check(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        // A damaged file opens fine; the first statement that reads it is what fails.
        var check = Scalar(connection, "PRAGMA quick_check");
        if (check is not "ok")
        {
            throw new SqliteException($"quick_check found damage: {check}", 11);
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One connection lives for the whole run; a pool would only keep the file open after Dispose.
        Pooling = false,
    }.ToString());

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The garage writes its car every frame: this path must stay free of allocation and disk access.
        if (values.TryGetValue(key, out var stored) ? stored == value : value == 0)
        {
            return;
        }

        values[key] = value;
        unsaved.Add(key);
        Flush();
    }

    public void DeleteAll()
    {
        values.Clear();
        unsaved.Clear();
        erasePending = true;
        Flush();
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => SavedStateSnapshot.Of(values);

    /// <summary>Writes what is still unsaved, folds the WAL back into the file and closes it. Never throws.</summary>
    public void Dispose()
    {
        if (connection is null)
        {
            return;
        }

        if (erasePending || unsaved.Count > 0)
        {
            Flush();
        }

        try
        {
            Scalar(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            log.Warn($"saved state: could not checkpoint {Path} at exit ({e.Message}); the journal beside it is kept and read next time");
        }

        upsert.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
        connection = null;
    }

    private void Flush()
    {
        if (connection is null)
        {
            ReportFailure("the store is already closed");
            return;
        }

        try
        {
            if (erasePending)
            {
                DiskStatements++;
                deleteAll.ExecuteNonQuery();
                erasePending = false;
            }

            foreach (var key in unsaved)
            {
                keyParameter.Value = key;
                valueParameter.Value = values[key];
                DiskStatements++;
                upsert.ExecuteNonQuery();
            }

            unsaved.Clear();
            if (failing)
            {
                failing = false;
                log.Info($"saved state: writing {Path} works again; everything held in memory is saved");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            ReportFailure(e.Message);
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
        using var select = connection!.CreateCommand();
        select.CommandText = "SELECT key, value FROM saved_state";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            // A table written by something else may hold text or 64-bit values; they stay in the file untouched.
            if (reader.GetValue(0) is string key && reader.GetValue(1) is long value && value is >= int.MinValue and <= int.MaxValue)
            {
                values[key] = (int)value;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            log.Warn($"saved state: {skipped} row(s) of {Path} hold no 32-bit integer under a text key; they are left in the file and read as 0");
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
