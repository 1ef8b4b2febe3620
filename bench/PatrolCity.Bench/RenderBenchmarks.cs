using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PatrolCity.TestContent;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Bench;

/// <summary>
/// Whole windowed frames (simulate, draw, sound, end of frame) of the test street: 1,000 meshes, 8 lights, moving
/// traffic, smoke. Needs a display: run under Xvfb with Mesa's software rasteriser for the reference figure, e.g.
/// <c>Xvfb :99 -screen 0 1280x720x24 &amp; DISPLAY=:99 dotnet run -c Release --project bench/PatrolCity.Bench -- --filter '*RenderBenchmarks*'</c>.
/// The memory column shows what a drawn frame allocates (nothing, once running).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RenderBenchmarks : IDisposable
{
    private DesktopHost? host;

    [Params(0, 1, 2, 3)]
    public int SkyPreset { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!DesktopHost.TryCheckDisplay(out string error)) throw new InvalidOperationException(error);
        var runtime = new GameRuntime(new NoSaves(), new GameLog(TextWriter.Null), headless: false);
        TestScenes.Register(runtime.Scenes);
        host = new DesktopHost(runtime, new DesktopOptions(Path.GetTempPath(), Sound: false));
        runtime.Scenes.LoadNow(SkyPreset == 0 ? TestScenes.Street : TestScenes.Street + SkyPreset);
        // Batches are built and meshes uploaded in the first frames.
        for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f, scripted: true);
    }

    [Benchmark]
    public void StreetFrame() => host!.RunFrame(1f / 60f, scripted: true);

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }

    private sealed class NoSaves : ISavedState
    {
        public int GetInt(string key) => 0;

        public void SetInt(string key, int value)
        {
        }

        public void DeleteAll()
        {
        }

        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => [];

        public SavedStateTransaction BeginTransaction() => SavedStateTransaction.Unrecorded();
    }
}
