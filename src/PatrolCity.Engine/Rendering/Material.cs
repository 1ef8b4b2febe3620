using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Surface look: main colour, emission (glow that ignores light) and named float properties such as
/// "_Intensity" (lamps) and "_Exposure" (sky brightness). Shared by every renderer that holds it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Color color;
    private Color emission = Color.Black;
    private bool unlit;

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    public string Name { get; }

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Light the surface gives off itself; multiplied by "_Intensity" when that property is set.</summary>
    public Color Emission
    {
        get => emission;
        set => Set(ref emission, value);
    }

    /// <summary>Drawn without lighting (sky, glowing lenses, UI-like decals).</summary>
    public bool Unlit
    {
        get => unlit;
        set
        {
            if (unlit == value) return;
            unlit = value;
            Version++;
        }
    }

    /// <summary>
    /// Drawn after everything else with no depth test, so it shows through walls and buildings (markers that point
    /// the way). Such surfaces are drawn unlit.
    /// </summary>
    public bool Overlay { get; set; }

    /// <summary>Sky gradient colours, used when this material is a scene's sky.</summary>
    public Color SkyTop { get; set; } = new(0.25f, 0.5f, 0.9f);

    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    public Color SkyGround { get; set; } = new(0.35f, 0.35f, 0.35f);

    /// <summary>Bumped on every change of colour, emission, the unlit flag or a float (not on writes of the value held), so a host can cache derived values.</summary>
    public int Version { get; private set; }

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>Sets a named float; writing the value it already holds changes nothing (the version stays, so no host re-derives anything).</summary>
    public void SetFloat(string name, float value)
    {
        ref float slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(floats, name, out bool exists);
        if (exists && slot.Equals(value)) return;
        slot = value;
        Version++;
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public override string ToString() => Name;

    private void Set(ref Color field, Color value)
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }
}
