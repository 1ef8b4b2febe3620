using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Bench;

/// <summary>
/// Saved-state writes on a real file. A changed value must be on disk within 0.2 ms (median), and a payment (two keys
/// in one transaction, as a purchase or a reward with its flag) within 0.3 ms; an unchanged value, written by the
/// garage every frame, must cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class StorageBenchmarks
{
    private string folder = "";
    private SqliteSavedState store = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "patrolcity-bench-" + Guid.NewGuid().ToString("N"));
        store = (SqliteSavedState)SavedStateStore.Open(folder, new GameLog(TextWriter.Null));
        // A store of the game's size: every key of a played-through save.
        for (var car = 0; car < 8; car++)
        {
            store.SetInt("Car" + car, 3);
            store.SetInt("CarColor" + car, car % 3);
        }

        store.SetInt("Coins", 12_500);
        store.SetInt("CarID", 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void WriteNewValue() => store.SetInt("Coins", ++next);

    [Benchmark]
    public void WriteUnchangedValue() => store.SetInt("CarID", 2);

    [Benchmark]
    public void WritePayment()
    {
        using var payment = store.BeginTransaction();
        store.SetInt("Coins", ++next);
        store.SetInt("Extra4", next);
        payment.Commit();
    }
}
