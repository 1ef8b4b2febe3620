using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>
/// Switches the city's street lamps, lamp heads and lit windows on for the night and off by day. The windows glow
/// only faintly: they are merged by cell, and a strong glow would give a whole cell a halo.
/// </summary>
public sealed class StreetLamps : Behaviour
{
    public List<Light> Lamps = [];

    public Material? Glow;

    public Material? Windows;

    public bool IsOn { get; private set; }

    public void SwitchOn(bool on)
    {
        IsOn = on;
        foreach (var l in Lamps) l.Enabled = on;
        if (Glow != null) Glow.Emission = on ? new Color(1f, 0.85f, 0.55f) : new Color(0.1f, 0.09f, 0.07f);
        if (Windows != null) Windows.Emission = on ? new Color(0.3f, 0.22f, 0.06f) : Color.Black;
    }
}
