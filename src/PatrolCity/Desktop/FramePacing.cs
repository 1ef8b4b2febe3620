using PatrolCity.Engine.Options;

namespace PatrolCity.Desktop;

/// <summary>How the window paces its frames: free play follows the player's vsync and frame cap; scripted frames run flat out.</summary>
internal static class FramePacing
{
    /// <summary>Vsync on or off and the frame rate raylib aims for (0: no cap).</summary>
    public static (bool VSync, int FrameRate) For(PlayerOptions options, bool paced) =>
        paced ? (options.VSync, options.FrameCap > 0 ? Math.Min(options.FrameCap, 1000) : 0) : (false, 0);
}
