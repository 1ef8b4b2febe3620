using System.Numerics;
using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes.Cars;

namespace PatrolCity.Bench;

/// <summary>
/// One frame of the city's traffic: twenty traffic cars of every kind on two closed loops that cross twice, each
/// placed every frame and sensing ahead. Target: at most 0.3 ms a frame (median), 0 B allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TrafficBenchmarks
{
    private const int CarsPerLoop = 10;
    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Bench", 0, scene =>
        {
            var loops = new[]
            {
                Loop(scene, "West", new Vector3(-150f, 0f, -150f), 300f),
                Loop(scene, "East", new Vector3(0f, 0f, 0f), 300f),
            };
            var kinds = Enum.GetValues<TrafficCarKind>();
            for (int l = 0; l < loops.Length; l++)
            {
                for (int c = 0; c < CarsPerLoop; c++) TrafficCars.Spawn(scene, kinds[(l + c) % kinds.Length], loops[l], c * loops[l].Count / CarsPerLoop);
            }
        });
        runtime.Scenes.LoadNow("Bench");
        // Warm up past the JIT, the first trigger reports and the first queues.
        for (int i = 0; i < 1200; i++) runtime.Step(1f / 60f);
    }

    [Benchmark(Description = "frame: 20 traffic cars on crossing loops")]
    public void Frame() => runtime.Step(1f / 60f);

    // A square loop of points 10 m apart, counter-clockwise from its south-west corner.
    private static List<GameObject> Loop(Scene scene, string name, Vector3 corner, float side)
    {
        var holder = scene.CreateObject(name);
        var points = new List<GameObject>();
        var dirs = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        var p = corner;
        foreach (var d in dirs)
        {
            for (float s = 0f; s < side; s += 10f)
            {
                var go = scene.CreateObject("P" + points.Count, holder.Transform);
                go.Transform.Position = p + d * s;
                points.Add(go);
            }
            p += d * side;
        }
        return points;
    }
}
