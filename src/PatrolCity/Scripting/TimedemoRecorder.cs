using System.Diagnostics;
using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Hosting;

namespace PatrolCity.Scripting;

/// <summary>
/// Wraps a host during a timedemo and records each frame's simulation and whole-frame milliseconds and the
/// bytes the frame allocated on the main thread.
/// </summary>
internal sealed class TimedemoRecorder(IGameHost inner) : IGameHost
{
    /// <summary>
    /// Frames left out of the figures while the JIT and caches warm up: a second and a half, as the city's static
    /// shapes fall asleep together a second after the scene starts, a once-a-scene cost of the physics.
    /// </summary>
    public const int WarmUpFrames = 90;

    private readonly List<double> simMs = [];
    private readonly List<double> frameMs = [];
    private readonly List<long> allocated = [];
    private readonly List<double> drawCalls = [];
    private readonly List<Desktop.FrameCounters> counters = [];
    private readonly List<string> switches = [];
    private double startToFirstFrameMs;
    private long lastEnd;
    private object? lastScene;

    public GameRuntime Runtime => inner.Runtime;

    public bool IsWindowed => inner.IsWindowed;

    public (double SimMs, double FrameMs) LastFrameTimes => inner.LastFrameTimes;

    public int Frames => simMs.Count;

    public void RunFrame(float realDeltaTime, bool scripted)
    {
        // A frame in another scene than the last one: the time from the end of the last frame (the scene was built in
        // between) to the end of this one, and the collections it took, is what a player waits for the new scene.
        bool switched = lastEnd != 0 && !ReferenceEquals(Runtime.Scene, lastScene);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        inner.RunFrame(realDeltaTime, scripted);
        allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        if (lastEnd == 0)
        {
            using var self = Process.GetCurrentProcess();
            startToFirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        if (switched)
        {
            switches.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Stopwatch.GetElapsedTime(lastEnd).TotalMilliseconds:F0}ms/{GC.CollectionCount(0) - gen0}-{GC.CollectionCount(1) - gen1}-{GC.CollectionCount(2) - gen2}"));
        }
        lastEnd = Stopwatch.GetTimestamp();
        lastScene = Runtime.Scene;
        var (sim, frame) = inner.LastFrameTimes;
        simMs.Add(sim);
        frameMs.Add(frame);
        if (inner is Desktop.DesktopHost window)
        {
            drawCalls.Add(window.LastMeshDrawCalls);
            counters.Add(window.LastCounters);
        }
    }

    public bool TryScreenshot(string path, out string error) => inner.TryScreenshot(path, out error);

    public void Resize(int width, int height) => inner.Resize(width, height);

    public void Dispose() => inner.Dispose();

    /// <summary>
    /// "timedemo: frames=N sim_ms_median=… sim_ms_p99=… frame_ms_median=… frame_ms_p99=… alloc_bytes_per_frame=… peak_rss_mb=…",
    /// and in a window " draw_calls_median=…" (mesh draw calls a frame), the triangles submitted a frame (all and the
    /// static batches', median) and the median milliseconds of each drawing phase on the main thread. Then the
    /// milliseconds from the process's start to the end of its first frame, and for each change of scene the
    /// milliseconds from the end of the last frame of the old scene to the end of the first frame of the new one with
    /// the gen-0, gen-1 and gen-2 collections in that first frame ("scene_switches=512ms/3-1-0").
    /// </summary>
    public string Summary()
    {
        // Steady state: the first frames (JIT, first-tier code, uploads) are left out when there are more.
        var steady = Steady(allocated);
        double alloc = steady.Count == 0 ? 0 : steady.Average();
        var sim = Steady(simMs);
        var whole = Steady(frameMs);
        var calls = Steady(drawCalls);
        double rssMb;
        using (var self = Process.GetCurrentProcess()) rssMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"timedemo: frames={Frames} sim_ms_median={Percentile(sim, 0.5):F3} sim_ms_p99={Percentile(sim, 0.99):F3} " +
            $"frame_ms_median={Percentile(whole, 0.5):F3} frame_ms_p99={Percentile(whole, 0.99):F3} " +
            $"alloc_bytes_per_frame={alloc:F0} peak_rss_mb={rssMb:F1}") +
            (calls.Count > 0 ? string.Create(c, $" draw_calls_median={Percentile(calls, 0.5):F0}") + Drawing() : "");
    }

    private string Drawing()
    {
        var steady = Steady(counters);
        double Median(Func<Desktop.FrameCounters, double> pick) => Percentile(steady.ConvertAll(k => pick(k)), 0.5);
        return string.Create(CultureInfo.InvariantCulture,
            $" triangles_median={Median(k => k.Triangles):F0} batch_triangles_median={Median(k => k.BatchTriangles):F0}" +
            $" batches_ms={Median(k => k.BatchesMs):F2} cars_ms={Median(k => k.CarsMs):F2} sky_ms={Median(k => k.SkyMs):F2}" +
            $" see_through_ms={Median(k => k.SeeThroughMs):F2} halos_ms={Median(k => k.HalosMs):F2}" +
            $" interface_ms={Median(k => k.InterfaceMs):F2} swap_ms={Median(k => k.SwapMs):F2}" +
            $" start_to_first_frame_ms={startToFirstFrameMs:F0} scene_switches={(switches.Count == 0 ? "none" : string.Join(',', switches))}");
    }

    private static List<T> Steady<T>(List<T> samples) => samples.Count > WarmUpFrames ? samples.GetRange(WarmUpFrames, samples.Count - WarmUpFrames) : samples;

    /// <summary>Nearest-rank percentile; 0 for no samples.</summary>
    internal static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
