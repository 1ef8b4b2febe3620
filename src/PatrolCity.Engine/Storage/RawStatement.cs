using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PatrolCity.Engine.Storage;

/// <summary>
/// One prepared statement run through SQLite itself rather than through <see cref="SqliteCommand"/>: the provider
/// retries a busy database for at least a second, and a frame must never wait that long, so the store steps its
/// writes here and takes a busy answer at once (after the connection's own short busy timeout).
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 db;
    private sqlite3_stmt? statement;

    public RawStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        var rc = raw.sqlite3_prepare_v2(db, sql, out var prepared);
        if (rc != raw.SQLITE_OK)
        {
            prepared?.Dispose();
            throw Error(rc);
        }

        statement = prepared;
    }

    /// <summary>SQLite's answers that mean another connection holds the lock.</summary>
    public static bool IsBusy(int rc) => (rc & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Gives the connection a busy timeout of its own, in milliseconds.</summary>
    public static void SetBusyTimeout(SqliteConnection connection, int milliseconds) =>
        raw.sqlite3_busy_timeout(connection.Handle ?? throw new InvalidOperationException("the connection is not open"), milliseconds);

    /// <summary>Runs <paramref name="sql"/> to its end once; throws <see cref="SqliteException"/> on any error, busy included.</summary>
    public static void Run(SqliteConnection connection, string sql)
    {
        using var statement = new RawStatement(connection, sql);
        statement.Execute();
    }

    /// <summary>The first column of the first row of <paramref name="sql"/> as text, or null when it gives no row.</summary>
    public static string? FirstText(SqliteConnection connection, string sql)
    {
        using var statement = new RawStatement(connection, sql);
        var rc = statement.Step();
        if (rc == raw.SQLITE_ROW)
        {
            return raw.sqlite3_column_text(statement.statement!, 0).utf8_to_string();
        }

        if (rc != raw.SQLITE_DONE)
        {
            throw statement.Error(rc);
        }

        return null;
    }

    public void Bind(int index, string value) => raw.sqlite3_bind_text(statement!, index, value);

    public void Bind(int index, int value) => raw.sqlite3_bind_int(statement!, index, value);

    /// <summary>Steps once and resets; throws <see cref="SqliteException"/> unless the statement ran to its end.</summary>
    public void Execute()
    {
        var rc = Step();
        raw.sqlite3_reset(statement!);
        raw.sqlite3_clear_bindings(statement!);
        if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW))
        {
            throw Error(rc);
        }
    }

    public void Dispose()
    {
        statement?.Dispose();
        statement = null;
    }

    private int Step()
    {
        ObjectDisposedException.ThrowIf(statement is null, this);
        return raw.sqlite3_step(statement);
    }

    private SqliteException Error(int rc) => new(raw.sqlite3_errmsg(db).utf8_to_string() ?? $"SQLite error {rc}", rc);
}
