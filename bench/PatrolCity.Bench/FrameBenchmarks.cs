/*
 * Times whole calls of runtime.Step on one fixed scene. Setup builds and warms the runtime once,
 * and Frame then keeps stepping that same runtime, so scene state carries over between
 * invocations.
 */
using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Bench;

/// <summary>Frame dispatch: 5,000 objects, 2,000 behaviours whose frame update does little. Target: ≤ 0.3 ms a frame, 0 B.</summary>
[MemoryDiagnoser]
[SimpleJob(iterationCount: 15)]
public class FrameBenchmarks
{
    private GameRuntime runtime = null!;

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        public override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Bench", 0, scene =>
        {
            for (int i = 0; i < 5000; i++)
            {
                // Every fifth object is a root and the others hang from the one before, so objects
                // 5 to 9 form one chain five deep. This needs AllObjects to list objects in
                // creation order.
                var go = scene.CreateObject("Object" + i, i % 5 == 0 ? null : scene.AllObjects[i - 1].Transform);
                if (i < 2000) go.AddComponent<Ticker>();
            }
        });
        runtime.Scenes.LoadNow("Bench");
        for (int i = 0; i < 120; i++) runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
