using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.TestContent;

namespace PatrolCity.Bench;

/// <summary>
/// The generated city of boxes ("ScaleCity": 448 buildings, 81 crossings, 160 lamps with lights, 160 trees, kerbs,
/// 1,250 static colliders, 40 kinematic cars driving round the blocks), headless. Goals: a physics step at most
/// 0.25 ms (median) with 0 B allocated; the scene built with its bodies merged in at most 300 ms; a whole frame at
/// most 1.0 ms (median). Steady state: every figure is taken after warm-up frames, so tiered compilation has
/// finished with the hot code.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class CityBenchmarks
{
    private GameRuntime runtime = null!;
    private PhysicsWorld physics = null!;
    private readonly List<Rigidbody> cars = [];
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        SyntheticCity.Register(runtime.Scenes);
        runtime.Scenes.LoadNow(SyntheticCity.Name);
        physics = runtime.Scene.Physics;
        foreach (var rb in runtime.Scene.AllObjects.Select(o => o.GetComponent<Rigidbody>()))
        {
            if (rb != null) cars.Add(rb);
        }
        for (int i = 0; i < 600; i++) runtime.Step(1f / 60f);
    }

    /// <summary>Moves every car a step along its street, then one physics step (sub-steps, reports, write-back).</summary>
    [Benchmark(Description = "city physics step: 40 kinematic cars, 1,250 static colliders")]
    public void PhysicsStep()
    {
        time += GameTime.FixedDeltaTime;
        float offset = MathF.Sin(time) * 0.2f;
        for (int i = 0; i < cars.Count; i++)
        {
            var t = cars[i].Transform;
            t.Position = t.Position with { X = t.Position.X + offset * 0.02f };
        }
        physics.Step(GameTime.FixedDeltaTime);
    }

    /// <summary>A whole headless frame of the city: the cars' drivers, a physics step most frames, the end of the frame.</summary>
    [Benchmark(Description = "city headless frame")]
    public void HeadlessFrame() => runtime.Step(1f / 60f);
}

/// <summary>Building the city scene from nothing, bodies and all (each invocation a fresh runtime). Goal: at most 300 ms.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CityLoadBenchmarks
{
    [Benchmark(Description = "city scene load (objects, colliders merged into bodies)")]
    public int Load()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        SyntheticCity.Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow(SyntheticCity.Name);
        // The first query brings the physics world in line: every collider placed in its cell's body.
        return scene.Physics.ActiveBodyCount;
    }
}
