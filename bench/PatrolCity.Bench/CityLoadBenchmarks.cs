using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.World;

namespace PatrolCity.Bench;

/// <summary>
/// Loading the missions city: its world files read and checked, then every mesh and collider built into a scene,
/// then the scene's first physics step (the static colliders enter the physics world). Goal: well under 1 s.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 1)]
public class CityLoadBenchmarks
{
    [Benchmark]
    public WorldData ReadFiles() => GameContent.LoadCity();

    [Benchmark]
    public int BuildScene()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("City", 1, s => CityBuilder.Build(s));
        var scene = runtime.Scenes.LoadNow("City");
        runtime.Step(1f / 60f);
        return scene.AllObjects.Count;
    }
}
