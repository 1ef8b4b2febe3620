namespace PatrolCity.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Help { get; init; }

    /// <summary>Print the version and stop.</summary>
    public bool Version { get; init; }

    public bool Headless { get; init; }

    public string? ScriptFile { get; init; }

    public string? TimedemoFile { get; init; }

    public string? SaveDir { get; init; }

    public string? SettingsFile { get; init; }

    /// <summary>The player's options file to read and keep; null for the default place (see <c>OptionsFolder</c>).</summary>
    public string? OptionsFile { get; init; }

    /// <summary>A windowed script waits for the display between frames instead of running flat out.</summary>
    public bool Realtime { get; init; }

    /// <summary>The city starts with the touch controls on screen (steering wheel, arrows, pedals) instead of the keyboard.</summary>
    public bool Touch { get; init; }
}
