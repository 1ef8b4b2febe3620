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
    /// <summary>Frames left out of the allocation figure while the JIT and caches warm up.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<double> simMs = [];
    private readonly List<double> frameMs = [];
    private readonly List<long> allocated = [];
    private readonly List<double> drawCalls = [];

    public GameRuntime Runtime => inner.Runtime;

    public bool IsWindowed => inner.IsWindowed;

    public (double SimMs, double FrameMs) LastFrameTimes => inner.LastFrameTimes;

    public int Frames => simMs.Count;

    public void RunFrame(float realDeltaTime, bool scripted)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        inner.RunFrame(realDeltaTime, scripted);
        allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        var (sim, frame) = inner.LastFrameTimes;
        simMs.Add(sim);
        frameMs.Add(frame);
        if (inner is Desktop.DesktopHost window) drawCalls.Add(window.LastMeshDrawCalls);
    }

    public bool TryScreenshot(string path, out string error) => inner.TryScreenshot(path, out error);

    public void Resize(int width, int height) => inner.Resize(width, height);

    public void Dispose() => inner.Dispose();

    /// <summary>
    /// "timedemo: frames=N sim_ms_median=… sim_ms_p99=… frame_ms_median=… frame_ms_p99=… alloc_bytes_per_frame=… peak_rss_mb=…",
    /// and in a window " draw_calls_median=…" (mesh draw calls a frame).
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
            (calls.Count > 0 ? string.Create(c, $" draw_calls_median={Percentile(calls, 0.5):F0}") : "");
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
