using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>Scene-wide look: the sky material (drawn as a gradient scaled by its "_Exposure"), fog and ambient light.</summary>
public sealed class RenderSettings
{
    public Material? Skybox { get; set; }

    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f, 1f);

    /// <summary>Linear fog start and end distances, metres.</summary>
    public float FogStart { get; set; } = 120f;

    public float FogEnd { get; set; } = 650f;
}
