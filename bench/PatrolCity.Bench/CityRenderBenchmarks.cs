using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes;
using PatrolCity.TestContent;

namespace PatrolCity.Bench;

/// <summary>
/// Whole windowed frames at 1280 × 720 (simulate, draw, sound, end of frame): the generated city seen from a street
/// corner ("ScaleCity"), and 40 police cars with their lamps on driving in view ("ScaleCityPolice"). Goal: at most
/// 12 ms a frame (median) under Xvfb with Mesa's llvmpipe. Needs a display:
/// <c>Xvfb :99 -screen 0 1280x720x24 &amp; DISPLAY=:99 dotnet run -c Release --project bench/PatrolCity.Bench -- --filter '*CityRender*'</c>.
/// Steady state: 300 frames run before measuring (batches built, merged meshes settled, code tiered up). The draw
/// calls and triangles of the last frame are printed once at cleanup. <see cref="Occlusion"/> false draws the scenery
/// hidden behind the blocks too, for the comparison with and without it in one run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CityRenderBenchmarks : IDisposable
{
    private DesktopHost? host;

    [Params(SyntheticCity.Name, SyntheticCity.PoliceName)]
    public string Scene { get; set; } = SyntheticCity.Name;

    [Params(true, false)]
    public bool Occlusion { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        if (!DesktopHost.TryCheckDisplay(out string error)) throw new InvalidOperationException(error);
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null), headless: false);
        SyntheticCity.Register(runtime.Scenes);
        host = new DesktopHost(runtime, new DesktopOptions(Path.GetTempPath(), Sound: false));
        host.Renderer.Occlusion = Occlusion;
        runtime.Scenes.LoadNow(Scene);
        for (int i = 0; i < 300; i++) host.RunFrame(1f / 60f, scripted: true);
    }

    [Benchmark]
    public void CityFrame() => host!.RunFrame(1f / 60f, scripted: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (host == null) return;
        int calls = host.LastMeshDrawCalls;
        int scenery = host.Renderer.BatchDrawCalls;
        var counters = host.LastCounters;
        Console.WriteLine($"// {Scene}, occlusion {(Occlusion ? "on" : "off")}: {counters.Triangles} triangles a frame, {counters.BatchTriangles} of them static batches, {counters.OccludedParts} batch meshes hidden");
        Console.WriteLine(Scene == SyntheticCity.PoliceName
            ? $"// {Scene}: {calls} mesh draw calls a frame, {scenery} of them static batches; {(calls - scenery) / (double)SyntheticCity.Cars:F2} per police car"
            : $"// {Scene}: {calls} mesh draw calls a frame, {scenery} of them static batches");
        Dispose();
    }

    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// Loading the test track ("Day_Scene") in a window: the scene built and its first frame drawn (batches baked, meshes
/// uploaded). Goal: at most 300 ms. Each iteration loads it afresh in the same window, after a warm-up load.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class TrackLoadBenchmarks : IDisposable
{
    private DesktopHost? host;

    [GlobalSetup]
    public void Setup()
    {
        if (!DesktopHost.TryCheckDisplay(out string error)) throw new InvalidOperationException(error);
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null), headless: false);
        GameScenes.RegisterAll(runtime.Scenes);
        host = new DesktopHost(runtime, new DesktopOptions(Path.GetTempPath(), Sound: false));
        runtime.Scenes.LoadNow(GameScenes.Garage);
        host.RunFrame(1f / 60f, scripted: true);
    }

    [IterationSetup]
    public void Away()
    {
        host!.Runtime.Scenes.LoadNow(GameScenes.Garage);
        host.RunFrame(1f / 60f, scripted: true);
    }

    [Benchmark(Description = "Day_Scene: load and first frame")]
    public void FirstFrame()
    {
        host!.Runtime.Scenes.LoadNow(GameScenes.DayScene);
        host.RunFrame(1f / 60f, scripted: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }
}
