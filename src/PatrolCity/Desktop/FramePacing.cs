using PatrolCity.Engine.Options;

namespace PatrolCity.Desktop;

/// <summary>
/// How the window paces its frames: free play follows the player's vsync and frame cap; a script recorded in real
/// time waits for the display at 60 frames a second whatever the player chose; other scripted frames run flat out.
/// </summary>
internal static class FramePacing
{
    public const int RecordingFrameRate = 60;

    /// <summary>Vsync on or off and the frame rate raylib aims for (0: no cap).</summary>
    public static (bool VSync, int FrameRate) For(PlayerOptions options, bool freePlay, bool realtimeScript = false) =>
        freePlay ? (options.VSync, options.FrameCap > 0 ? Math.Min(options.FrameCap, 1000) : 0)
        : realtimeScript ? (true, RecordingFrameRate)
        : (false, 0);
}
