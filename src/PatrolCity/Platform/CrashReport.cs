using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using PatrolCity.Engine.Services;

namespace PatrolCity.Platform;

/// <summary>
/// What is left behind when an exception escapes every guard: <c>crash-YYYYMMDD-HHMMSS.txt</c> in the log folder
/// with the game's version, the system, the exception with its stack and the last lines of the log; one log line
/// naming the file; and, when the crash happens on the window's own thread, a short message in the
/// window until the player closes it.
/// </summary>
internal static class CrashReport
{
    private static readonly Lock Gate = new();
    private static string? folder;
    private static GameLog? log;
    private static bool installed;
    private static bool written;

    /// <summary>Shows the crash message in the window; set by the window host while its window is open.</summary>
    public static Action<string>? ShowInWindow { get; set; }

    /// <summary>The thread the window belongs to; the window can only be drawn from it.</summary>
    public static int WindowThread { get; set; } = -1;

    /// <summary>Sends the crash report of this process to <paramref name="logFolder"/>, with the lines of <paramref name="gameLog"/>.</summary>
    public static void Install(string logFolder, GameLog? gameLog)
    {
        lock (Gate)
        {
            folder = logFolder;
            log = gameLog;
            if (installed) return;
            installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception);
    }

    /// <summary>Writes the crash file for <paramref name="exception"/> and returns its path (null when it could not be written).</summary>
    public static string? Write(string logFolder, Exception? exception, IReadOnlyList<string> recentLines, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append(GameVersion.Line).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"time: {utcNow:yyyy-MM-dd HH:mm:ss} UTC\n");
        text.Append(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}; {RuntimeInformation.FrameworkDescription}\n\n");
        text.Append(exception?.ToString() ?? "an unknown error (no exception object)").Append("\n\n");
        text.Append("last lines of the log:\n");
        foreach (string line in recentLines) text.Append(line).Append('\n');
        string name = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(logFolder);
            string path = Path.Combine(logFolder, name + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(logFolder, $"{name}-{n}.txt");
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The message the player reads, in the terminal and in the window.</summary>
    public static string Message(Exception? exception, string? file) =>
        $"Patrol City stopped on an error it could not recover from ({exception?.GetType().Name ?? "unknown"}: {exception?.Message}). "
        + (file != null ? $"The details are in {file}" : "The details could not be written to a file");

    private static void Report(Exception? exception)
    {
        string? logFolder;
        GameLog? gameLog;
        lock (Gate)
        {
            if (written) return;
            written = true;
            logFolder = folder;
            gameLog = log;
        }
        try
        {
            string? file = logFolder != null ? Write(logFolder, exception, gameLog?.Lines ?? [], DateTime.UtcNow) : null;
            string message = Message(exception, file);
            // Through the log, so the line reaches the log file as well as the terminal.
            if (gameLog != null) gameLog.Error(message);
            else Console.Error.WriteLine(message);
            var show = ShowInWindow;
            if (show != null && Environment.CurrentManagedThreadId == WindowThread) show(message);
        }
#pragma warning disable CA1031 // Nothing may escape the last handler: the process is going down either way.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
