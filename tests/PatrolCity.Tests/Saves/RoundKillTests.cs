using System.Diagnostics;
using System.Globalization;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Saves;

/// <summary>
/// A round of the game (a car bought, the four free-coin rows, the video row, two language changes, a mission
/// picked and completed twice over, the next mission, a parking level finished) played by a separate process that
/// is killed with SIGKILL right after each of its writes in turn, or right after each statement it runs inside a group
/// of statements in the file (the writes of a payment on their way to the disk). After every kill the save folder is opened again
/// and must hold exactly what it held between two game operations: a payment, a reward with its flag, a purchase, a
/// completion with its unlock and a parking finish are whole or absent, and nothing finished before is lost.
/// </summary>
public sealed class RoundKillTests
{
    private static readonly string Probe = Path.Combine(AppContext.BaseDirectory, "probe", "StoreKillProbe.dll");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task KillAfterEveryWriteOfARound_LeavesEveryOperationWholeOrAbsent(bool byStatement)
    {
        Assert.True(File.Exists(Probe), $"probe not built at {Probe}");
        Trace full;
        using (var folder = new TempDir())
        {
            var run = await RunProbe(folder.Path, 0, byStatement);
            full = Trace.Parse(run.Output);
            Assert.True(full.Done, $"the round did not finish: {run.Errors}");
        }
        // The round must reach every kind of operation, or the kills below prove little.
        Assert.True(full.Writes.Count >= 20, $"only {full.Writes.Count} writes in a round");
        var points = byStatement ? full.GroupedStatements : Enumerable.Range(1, full.Writes.Count).ToList();
        int kills = points.Count;
        if (byStatement) Assert.True(kills >= 10, $"only {kills} statements inside groups in a round");

        var verdicts = new string?[(byStatement ? full.Statements : full.Writes.Count) + 1];
        await Parallel.ForEachAsync(points, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (n, _) =>
        {
            using var folder = new TempDir();
            var run = await RunProbe(folder.Path, n, byStatement);
            var killed = Trace.Parse(run.Output);
            if (killed.KilledAt != n)
            {
                verdicts[n] = $"kill {n}: the probe was not killed there ({killed.KilledAt}): {run.Errors}";
                return;
            }
            verdicts[n] = full.Judge(killed.Writes.Count, Reopen(folder.Path), midWrite: byStatement);
        });

        var faults = verdicts.Where(v => v != null).ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} of {kills} kills left a half operation or lost one:\n" + string.Join("\n", faults));
    }

    private static Dictionary<string, int> Reopen(string folder)
    {
        var log = new GameLog(TextWriter.Null);
        var store = SavedStateStore.Open(folder, log);
        try
        {
            Assert.IsType<SqliteSavedState>(store);
            return store.Snapshot().Where(p => p.Value != 0).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    private static async Task<(string Output, string Errors)> RunProbe(string folder, int killAt, bool byStatement)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Probe);
        start.ArgumentList.Add("round");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(killAt.ToString(CultureInfo.InvariantCulture));
        if (byStatement) start.ArgumentList.Add("statement");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw;
        }
        return (await output, await errors);
    }

    /// <summary>What the probe printed: the state it started from and every write, each with the game operation it belongs to.</summary>
    private sealed class Trace
    {
        public Dictionary<string, int> Initial { get; } = new(StringComparer.Ordinal);

        public List<(int Step, string Key, int Value)> Writes { get; } = [];

        public int KilledAt { get; private set; }

        public bool Done { get; private set; }

        public int Statements { get; private set; }

        public List<int> GroupedStatements { get; } = [];

        public static Trace Parse(string output)
        {
            var t = new Trace();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var words = line.Split(' ');
                switch (words[0])
                {
                    case "initial":
                        foreach (var pair in words[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
                        {
                            var kv = pair.Split('=');
                            t.Initial[kv[0]] = int.Parse(kv[1], CultureInfo.InvariantCulture);
                        }
                        break;
                    case "write":
                        t.Writes.Add((int.Parse(words[2], CultureInfo.InvariantCulture), words[3], int.Parse(words[4], CultureInfo.InvariantCulture)));
                        break;
                    case "statement":
                        t.GroupedStatements.Add(int.Parse(words[1], CultureInfo.InvariantCulture));
                        break;
                    case "kill":
                        t.KilledAt = int.Parse(words[1], CultureInfo.InvariantCulture);
                        break;
                    case "done":
                        t.Done = true;
                        t.Statements = int.Parse(words[2], CultureInfo.InvariantCulture);
                        break;
                }
            }
            return t;
        }

        /// <summary>The saved state after the first <paramref name="count"/> writes, absent keys left out.</summary>
        public Dictionary<string, int> After(int count)
        {
            var state = new Dictionary<string, int>(Initial, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                var (_, key, value) = Writes[i];
                if (key == "*") state.Clear();
                else state[key] = value;
            }
            foreach (var zero in state.Where(p => p.Value == 0).Select(p => p.Key).ToList()) state.Remove(zero);
            return state;
        }

        // Between two game operations: before the first write, after a write of the frame loop (each stands
        // alone), or after the last write of an operation.
        private bool IsBoundary(int count) =>
            count == 0 || Writes[count - 1].Step == 0 || count == Writes.Count || Writes[count].Step != Writes[count - 1].Step;

        private int OperationStart(int write)
        {
            int step = Writes[write - 1].Step;
            if (step == 0) return write;
            int first = write;
            while (first > 1 && Writes[first - 2].Step == step) first--;
            return first - 1;
        }

        /// <summary>
        /// Null when the state found after a kill following write <paramref name="n"/> is a whole one; else what is
        /// wrong. <paramref name="midWrite"/>: the kill came while write n was on its way to the file.
        /// </summary>
        public string? Judge(int n, Dictionary<string, int> found, bool midWrite)
        {
            if (n == 0) return Same(After(0), found) ? null : $"kill before the first write: the state changed: {Show(found)}";
            int keptAtLeast = OperationStart(n);
            if (midWrite && keptAtLeast == n) keptAtLeast--;
            for (int j = n; j >= 0; j--)
            {
                if (!Same(After(j), found)) continue;
                var (step, key, value) = Writes[n - 1];
                if (!IsBoundary(j)) return $"kill after write {n} ({key}={value}, operation {step}): half an operation kept, the state after write {j} of {Writes.Count}: {Show(found)}";
                if (j < keptAtLeast) return $"kill after write {n} ({key}={value}): writes {j + 1}-{keptAtLeast} of finished operations lost";
                return null;
            }
            return $"kill after write {n}: a state the round never passed through: {Show(found)}";
        }

        private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) =>
            a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

        private static string Show(Dictionary<string, int> state) =>
            string.Join(",", state.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
    }
}
