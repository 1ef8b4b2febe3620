using PatrolCity.Platform;

namespace PatrolCity.Hosting;

/// <summary>
/// Where the player's options file lives: <c>--options FILE</c> when given, else <c>options.json</c> in the platform's
/// config folder (<see cref="PlatformFolders.Config"/>), which a <c>--save-dir</c> run puts in its save folder, so a
/// scripted or test run never touches the player's own.
/// </summary>
internal static class OptionsFolder
{
    public static string FileFor(string? optionsFile, PlatformFolders folders) =>
        !string.IsNullOrEmpty(optionsFile)
            ? Path.GetFullPath(optionsFile)
            : Path.Combine(folders.Config, Engine.Options.PlayerOptionsFile.FileName);
}
