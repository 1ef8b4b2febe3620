using System.Diagnostics;
using PatrolCity.Engine.Storage;

namespace StoreKillProbe;

/// <summary>
/// Stands between the game and its saved state: reports every write that changes a value as
/// "write INDEX STEP KEY VALUE" as it goes to the store, and kills the process (SIGKILL) right after write
/// <c>killAt</c> has returned, or with <c>byStatement</c> right after statement <c>killAt</c> has run against the file.
/// Writes to <see cref="StepKey"/> are not saved: they name the game operation that follows. A statement that leaves a
/// group of statements open in the file is reported as "statement INDEX grouped".
/// </summary>
internal sealed class KillSwitchStore : ISavedState
{
    private readonly ISavedState inner;
    private readonly int killAt;
    private readonly bool byStatement;
    private readonly TextWriter report;
    private int statements;

    public KillSwitchStore(ISavedState inner, int killAt, bool byStatement, TextWriter report)
    {
        this.inner = inner;
        this.killAt = killAt;
        this.byStatement = byStatement;
        this.report = report;
        if (inner is SqliteSavedState file)
        {
            file.AfterDiskStatement = () =>
            {
                statements++;
                // Inside a group of statements that is not committed yet: the kills that test the file's atomicity.
                if (file.Connection?.Handle is { } db && SQLitePCL.raw.sqlite3_get_autocommit(db) == 0)
                {
                    report.WriteLine($"statement {statements} grouped");
                }
                if (byStatement && statements == killAt) Kill();
            };
        }
    }

    /// <summary>Statements run against the file so far.</summary>
    public int Statements => statements;

    /// <summary>The key a round script sets to say which game operation its next writes belong to.</summary>
    public const string StepKey = "ProbeStep";

    private int step;

    /// <summary>Writes that changed a value so far.</summary>
    public int Writes { get; private set; }

    public int GetInt(string key) => key == StepKey ? step : inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        if (key == StepKey)
        {
            step = value;
            return;
        }

        if (inner.GetInt(key) == value)
        {
            inner.SetInt(key, value);
            return;
        }

        Writes++;
        report.WriteLine($"write {Writes} {step} {key} {value}");
        inner.SetInt(key, value);
        if (!byStatement && Writes == killAt)
        {
            Kill();
        }
    }

    public void DeleteAll()
    {
        Writes++;
        report.WriteLine($"write {Writes} {step} * 0");
        inner.DeleteAll();
        if (!byStatement && Writes == killAt)
        {
            Kill();
        }
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => inner.Snapshot();

    public SavedStateTransaction BeginTransaction() => inner.BeginTransaction();

    private void Kill()
    {
        report.WriteLine($"kill {(byStatement ? statements : Writes)}");
        report.Flush();
        using var self = Process.GetCurrentProcess();
        // SIGKILL: no finaliser, no exit handler, no store disposal.
        self.Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
