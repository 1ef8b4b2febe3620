using PatrolCity.Engine.Core;

namespace PatrolCity.Hosting;

/// <summary>
/// Something that runs frames of the game: the headless host (scripts, tests, timedemo) or the desktop window.
/// The script runner drives either through this.
/// </summary>
internal interface IGameHost : IDisposable
{
    GameRuntime Runtime { get; }

    /// <summary>True when a real window draws each frame.</summary>
    bool IsWindowed { get; }

    /// <summary>
    /// One whole frame: read devices into the input model (windowed, unless <paramref name="scripted"/>), simulate,
    /// draw, end the frame. Scripts pass 1/60 s.
    /// </summary>
    void RunFrame(float realDeltaTime, bool scripted);

    /// <summary>Gives the window (or, headless, the screen the interface is laid out on) this size in pixels.</summary>
    void Resize(int width, int height);

    /// <summary>Writes a PNG of the last drawn frame. False with a reason when this host cannot.</summary>
    bool TryScreenshot(string path, out string error);

    /// <summary>Milliseconds of the last frame spent in simulation (engine and game) and in the whole frame.</summary>
    (double SimMs, double FrameMs) LastFrameTimes { get; }
}
