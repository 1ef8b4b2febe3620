using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Bench;

/// <summary>
/// From the garage to the first frame of "missions" in free drive: the whole scene (city, traffic, groups, driving
/// screen and menus) built, awakened and stepped once. Goal: at most 300 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 1)]
public class MissionsLoadBenchmarks
{
    private GameRuntime runtime = null!;

    [IterationSetup]
    public void Setup()
    {
        var saved = new MemorySavedState();
        saved.SetInt("startGame", 2);
        saved.SetInt("KontrollerFirst", 1);
        runtime = new GameRuntime(saved, new GameLog(TextWriter.Null));
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadNow(GameScenes.Garage);
        runtime.Step(1f / 60f);
    }

    [Benchmark(Description = "garage to the first frame of missions")]
    public int LoadMissions()
    {
        runtime.Scenes.LoadScene(GameScenes.Missions);
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        return runtime.Scene.AllObjects.Count;
    }
}
