namespace PatrolCity.Platform;

/// <summary>
/// Where the game keeps its files on the player's system.
/// <list type="table">
/// <item><term>Linux</term><description>saves and log in <c>$XDG_DATA_HOME/patrolcity</c> (<c>~/.local/share/patrolcity</c>),
/// options in <c>$XDG_CONFIG_HOME/patrolcity</c> (<c>~/.config/patrolcity</c>), screenshots in <c>screenshots</c> beside the saves.</description></item>
/// <item><term>Windows</term><description>saves, options and log in <c>%APPDATA%\PatrolCity</c>, screenshots in
/// <c>Pictures\PatrolCity</c>.</description></item>
/// <item><term>macOS</term><description>saves and options in <c>~/Library/Application Support/PatrolCity</c>, the log in
/// <c>~/Library/Logs/PatrolCity</c>, screenshots in <c>~/Pictures/PatrolCity</c>.</description></item>
/// </list>
/// A save folder given on the command line (<c>--save-dir</c>) holds all four, screenshots in its <c>screenshots</c>.
/// </summary>
/// <param name="Data">The saved state (<c>save.db</c>) and the window's last size.</param>
/// <param name="Config">The player's options.</param>
/// <param name="Logs">The log of the last runs and crash reports.</param>
/// <param name="Screenshots">Where F12 writes its pictures.</param>
internal sealed record PlatformFolders(string Data, string Config, string Logs, string Screenshots)
{
    /// <summary>The folder name on Linux, where names are lower case.</summary>
    public const string UnixName = "patrolcity";

    /// <summary>The folder name on Windows and macOS.</summary>
    public const string Name = "PatrolCity";

    /// <summary>The folders of this process's user on this system, or all in <paramref name="saveDir"/> when one is given.</summary>
    public static PlatformFolders Current(string? saveDir, Func<string, string?>? environment = null) =>
        For(HostOsInfo.Current, environment ?? Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), saveDir,
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : null);

    /// <summary>The folders for <paramref name="os"/>, from its environment and the user's home folder.</summary>
    /// <param name="os">The system.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="saveDir">A save folder given by the player; null for the system's own places.</param>
    /// <param name="pictures">The user's pictures folder where the system says (Windows may move it); null for <c>home/Pictures</c>.</param>
    public static PlatformFolders For(HostOs os, Func<string, string?> environment, string home, string? saveDir, string? pictures = null)
    {
        if (!string.IsNullOrEmpty(saveDir))
        {
            string dir = Path.GetFullPath(saveDir);
            return new PlatformFolders(dir, dir, dir, Path.Combine(dir, "screenshots"));
        }
        pictures = string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        switch (os)
        {
            case HostOs.Windows:
            {
                string roaming = Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                string data = Path.Combine(roaming, Name);
                return new PlatformFolders(data, data, data, Path.Combine(pictures, Name));
            }
            case HostOs.MacOS:
            {
                string library = Path.Combine(home, "Library");
                string data = Path.Combine(library, "Application Support", Name);
                return new PlatformFolders(data, data, Path.Combine(library, "Logs", Name), Path.Combine(pictures, Name));
            }
            default:
            {
                string data = LinuxData(environment, home);
                string config = Path.Combine(Rooted(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), UnixName);
                return new PlatformFolders(data, config, data, Path.Combine(data, "screenshots"));
            }
        }
    }

    /// <summary>
    /// Where earlier versions kept the saves on every system: <c>$XDG_DATA_HOME/patrolcity</c> or
    /// <c>~/.local/share/patrolcity</c>. On Windows and macOS a save found there is moved once (<see cref="OldSaveMove"/>).
    /// </summary>
    public static string OldData(Func<string, string?> environment, string home) => LinuxData(environment, home);

    private static string LinuxData(Func<string, string?> environment, string home) =>
        Path.Combine(Rooted(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), UnixName);

    // The XDG rules ignore a relative path, and so does the game for %APPDATA%.
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
