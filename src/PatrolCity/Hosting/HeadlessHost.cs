using System.Diagnostics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Hosting;

/// <summary>Runs frames with no window and no sound: scripts, tests, timedemo without a display.</summary>
internal sealed class HeadlessHost(GameRuntime runtime) : IGameHost
{
    public GameRuntime Runtime { get; } = runtime;

    public bool IsWindowed => false;

    public (double SimMs, double FrameMs) LastFrameTimes { get; private set; }

    public void RunFrame(float realDeltaTime, bool scripted)
    {
        long start = Stopwatch.GetTimestamp();
        Runtime.Frame(realDeltaTime);
        Runtime.EndFrame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Nothing is drawn, so the whole frame is simulation.
        LastFrameTimes = (ms, ms);
    }

    public void Resize(int width, int height) => Runtime.SetScreenSize(width, height);

    public bool TryScreenshot(string path, out string error)
    {
        error = "screenshot needs a window; run without --headless";
        return false;
    }

    public void Dispose()
    {
    }
}
