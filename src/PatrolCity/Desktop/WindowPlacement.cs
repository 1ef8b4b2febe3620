using System.Globalization;
using PatrolCity.Engine.Services;

namespace PatrolCity.Desktop;

/// <summary>
/// The window's size and fullscreen state between runs, kept as "window.txt" beside the saves
/// ("width=1280", "height=720", "fullscreen=0", one a line), and the rule that fits a window to its screen.
/// </summary>
internal readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";

    /// <summary>The share of the screen a window may take at most, each way.</summary>
    public const float MaxScreenShare = 0.9f;

    // Smaller than this the driving screen no longer reads.
    private const int MinSide = 320;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> shrunk, keeping its shape, to at most
    /// <see cref="MaxScreenShare"/> of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen;
    /// unchanged when it fits or the screen size is unknown (0).
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        width = Math.Max(MinSide, width);
        height = Math.Max(MinSide, height);
        if (screenWidth <= 0 || screenHeight <= 0) return (width, height);
        float k = MathF.Min(1f, MathF.Min(MaxScreenShare * screenWidth / width, MaxScreenShare * screenHeight / height));
        return ((int)MathF.Floor(width * k), (int)MathF.Floor(height * k));
    }

    /// <summary>The placement kept in <paramref name="folder"/>, or null when there is none or it cannot be read (logged).</summary>
    public static WindowPlacement? Load(string folder, GameLog log)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            int w = 0, h = 0;
            bool full = false;
            foreach (string raw in File.ReadAllLines(path))
            {
                string line = raw.Trim();
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0) continue;
                string key = line[..eq].Trim();
                bool ok = int.TryParse(line[(eq + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
                if (!ok) continue;
                if (key == "width") w = value;
                else if (key == "height") h = value;
                else if (key == "fullscreen") full = value != 0;
            }
            if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
            {
                log.Warn($"{path}: no usable window size; opening at the default size");
                return null;
            }
            return new WindowPlacement(w, h, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: cannot read the window size: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement into <paramref name="folder"/>; a failure is logged and changes nothing else.</summary>
    public void Save(string folder, GameLog log)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"width={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: cannot keep the window size: {e.Message}");
        }
    }
}
