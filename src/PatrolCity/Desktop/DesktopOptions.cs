namespace PatrolCity.Desktop;

/// <summary>How the desktop window starts.</summary>
/// <param name="SaveDirectory">The folder of the saved state; screenshots go into "screenshots" beside it.</param>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Fullscreen">Start in fullscreen (F11 toggles it later).</param>
/// <param name="Sound">Open the sound device (false: silent).</param>
/// <param name="AssetsDirectory">Where the fonts are; null for "assets" beside the executable.</param>
/// <param name="Realtime">Scripted frames wait for the display like free play (for recording).</param>
/// <param name="RememberWindow">Free play: open at the size and fullscreen state of the last run, and keep them at exit.</param>
internal sealed record DesktopOptions(
    string SaveDirectory,
    int Width = 1280,
    int Height = 720,
    bool Fullscreen = false,
    bool Sound = true,
    string? AssetsDirectory = null,
    bool Realtime = false,
    bool RememberWindow = false)
{
    /// <summary>Where F12 writes its pictures; "screenshots" beside the saves when not set.</summary>
    public string? ScreenshotFolder { get; init; }

    public string ScreenshotDirectory => ScreenshotFolder ?? Path.Combine(SaveDirectory, "screenshots");

    public string ResolvedAssetsDirectory => AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");
}
