namespace PatrolCity.Hosting;

/// <summary>
/// Where the player's options file lives: <c>--options FILE</c> when given; else beside the saves of a
/// <c>--save-dir</c> run (so a scripted or test run never touches the player's own); else the platform's config
/// folder: <c>$XDG_CONFIG_HOME/patrolcity</c> (or <c>~/.config/patrolcity</c>), <c>%APPDATA%\PatrolCity</c>,
/// <c>~/Library/Application Support/PatrolCity</c>. The one place that knows these folders.
/// </summary>
internal static class OptionsFolder
{
    public static string FileFor(string? optionsFile, string? saveDir) =>
        Resolve(optionsFile, saveDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix");

    internal static string Resolve(string? optionsFile, string? saveDir, Func<string, string?> environment, string home, string platform)
    {
        if (!string.IsNullOrEmpty(optionsFile)) return Path.GetFullPath(optionsFile);
        if (!string.IsNullOrEmpty(saveDir)) return Path.Combine(Path.GetFullPath(saveDir), Engine.Options.PlayerOptionsFile.FileName);
        return Path.Combine(ConfigFolder(environment, home, platform), Engine.Options.PlayerOptionsFile.FileName);
    }

    internal static string ConfigFolder(Func<string, string?> environment, string home, string platform)
    {
        switch (platform)
        {
            case "windows":
                string? appData = environment("APPDATA");
                return Path.Combine(!string.IsNullOrEmpty(appData) ? appData : Path.Combine(home, "AppData", "Roaming"), "PatrolCity");
            case "macos":
                return Path.Combine(home, "Library", "Application Support", "PatrolCity");
            default:
                // The XDG rules ignore a relative XDG_CONFIG_HOME.
                string? xdg = environment("XDG_CONFIG_HOME");
                return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config"), "patrolcity");
        }
    }
}
