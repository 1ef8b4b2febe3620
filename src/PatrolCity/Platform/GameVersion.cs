using System.Reflection;

namespace PatrolCity.Platform;

/// <summary>The game's version, as the project file states it (the build's commit left off).</summary>
internal static class GameVersion
{
    public static string Number { get; } = Read();

    /// <summary>"Patrol City 1.2.3": what --version prints, the log's first line and the crash file's header.</summary>
    public static string Line => $"{Desktop.DesktopHost.Title} {Number}";

    /// <summary>True in a Debug build (the window title then carries the version).</summary>
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string? text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}
