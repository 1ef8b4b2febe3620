using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// The last thing a crashed game shows: a dark screen with a short message, kept up until the player closes the
/// window or presses a key (at most a minute), so that a game started from a menu does not just vanish.
/// </summary>
internal static class CrashScreen
{
    private const double MaxSeconds = 60;

    /// <summary>Draws <paramref name="message"/> in the open window; call on the window's thread only.</summary>
    public static void Show(string message)
    {
        if (!IsWindowReady()) return;
        SetTargetFPS(30);
        var lines = Wrap(message + "\n\nPress any key or close the window.", 64);
        long start = Stopwatch.GetTimestamp();
        while (!WindowShouldClose() && Stopwatch.GetElapsedTime(start).TotalSeconds < MaxSeconds)
        {
            // Keys held or queued when the game fell over do not count: the player must see the message first.
            bool pressed = GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left);
            if (pressed && Stopwatch.GetElapsedTime(start).TotalSeconds > 1) break;
            BeginDrawing();
            ClearBackground(new Color(24, 26, 32, 255));
            int size = Math.Max(16, GetScreenHeight() / 30);
            int y = GetScreenHeight() / 4;
            DrawText("Patrol City has stopped", 40, y, size * 2, new Color(240, 200, 80, 255));
            y += size * 3;
            foreach (string line in lines)
            {
                DrawText(line, 40, y, size, Color.RayWhite);
                y += size + size / 2;
            }
            EndDrawing();
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }
}
