using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Bench;

/// <summary>
/// A changed write while another program holds the file's lock: it must cost the frame no more than the store's
/// short busy timeout (goal: under 2 ms, median), then stay in memory.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 1, iterationCount: 10)]
public class LockedStoreBenchmarks : IDisposable
{
    private string folder = "";
    private SqliteSavedState store = null!;
    private SqliteConnection outside = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "patrolcity-bench-" + Guid.NewGuid().ToString("N"));
        store = (SqliteSavedState)SavedStateStore.Open(folder, new GameLog(TextWriter.Null));
        store.SetInt("Coins", 1);
        outside = new SqliteConnection($"Data Source={Path.Combine(folder, SavedStateStore.FileName)};Pooling=False");
        outside.Open();
        using var command = outside.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE";
        command.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        outside?.Dispose();
        store?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void WriteWhileLocked() => store.SetInt("Coins", ++next);
}
