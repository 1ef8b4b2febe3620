namespace PatrolCity.Engine.Options;

/// <summary>The look and feel a graphics preset stands for.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,
    Custom,
}

/// <summary>
/// The player's own options, kept apart from the saved game: volumes (0..1), window, frame pacing, graphics, units,
/// camera feel and the hints line. Changed as a whole (<c>with</c>) through <see cref="Core.GameRuntime.Options"/>.
/// </summary>
public sealed record PlayerOptions
{
    public static readonly PlayerOptions Default = new();

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 0];

    /// <summary>The window sizes offered, in pixels.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Draw distances offered, metres.</summary>
    public static readonly IReadOnlyList<float> DrawDistances = [400f, 800f, 1200f];

    /// <summary>Traffic densities offered, the share of the city's traffic cars that drive.</summary>
    public static readonly IReadOnlyList<float> TrafficDensities = [0.5f, 0.75f, 1f];

    public float MasterVolume { get; init; } = 1f;

    /// <summary>Engine, tyres, gear shifts, signal ticks and crashes.</summary>
    public float EffectsVolume { get; init; } = 1f;

    public float SirenVolume { get; init; } = 1f;

    /// <summary>Clicks and jingles of the menus.</summary>
    public float InterfaceVolume { get; init; } = 1f;

    public bool Mute { get; init; }

    public bool Fullscreen { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the window aims for; 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    public GraphicsPreset Graphics { get; init; } = GraphicsPreset.Medium;

    /// <summary>The car's shadow cast by the sun (the round blob under it stays).</summary>
    public bool SunShadows { get; init; } = true;

    /// <summary>Soft glows round lamps that are lit.</summary>
    public bool Halos { get; init; } = true;

    /// <summary>Metres to the far edge of the view.</summary>
    public float DrawDistance { get; init; } = 800f;

    /// <summary>Share of the traffic cars that drive in the city, 0..1 (applies when the city is next loaded).</summary>
    public float TrafficDensity { get; init; } = 1f;

    /// <summary>Kilometres (and metres) when true, miles an hour (and feet) otherwise.</summary>
    public bool Metric { get; init; } = true;

    /// <summary>Orbit camera turn per mouse movement, times the default (0.25..2).</summary>
    public float OrbitSensitivity { get; init; } = 1f;

    public bool OrbitInvert { get; init; }

    /// <summary>On-foot camera turn per stick or key, times the default (0.25..2).</summary>
    public float FootSensitivity { get; init; } = 1f;

    public bool FootInvert { get; init; }

    /// <summary>The controls line on the driving and walking screens.</summary>
    public bool Hints { get; init; } = true;

    /// <summary>The game pauses and goes silent while its window is in the background.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The interface scale the options screen steps through, 90 % to 150 %.</summary>
    public static readonly IReadOnlyList<float> UiScales = [0.9f, 1f, 1.1f, 1.25f, 1.5f];

    /// <summary>The interface scale, 1 for the designed size (see <see cref="Core.GameRuntime.UiScale"/>).</summary>
    public float UiScale { get; init; } = 1f;

    /// <summary>The four graphics settings of a preset.</summary>
    public static (bool SunShadows, bool Halos, float DrawDistance, float TrafficDensity) PresetValues(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => (false, false, 400f, 0.5f),
        GraphicsPreset.High => (true, true, 1200f, 1f),
        _ => (true, true, 800f, 1f),
    };

    /// <summary>These options with <paramref name="preset"/>'s graphics settings.</summary>
    public PlayerOptions WithPreset(GraphicsPreset preset)
    {
        if (preset == GraphicsPreset.Custom) return this with { Graphics = GraphicsPreset.Custom };
        var (shadows, halos, distance, traffic) = PresetValues(preset);
        return this with { Graphics = preset, SunShadows = shadows, Halos = halos, DrawDistance = distance, TrafficDensity = traffic };
    }

    /// <summary>The preset the four graphics settings match, or <see cref="GraphicsPreset.Custom"/>.</summary>
    public GraphicsPreset MatchingPreset()
    {
        foreach (var p in (ReadOnlySpan<GraphicsPreset>)[GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High])
        {
            if (PresetValues(p) == (SunShadows, Halos, DrawDistance, TrafficDensity)) return p;
        }
        return GraphicsPreset.Custom;
    }
}
