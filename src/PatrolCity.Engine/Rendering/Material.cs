using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Surface look: main colour, emission (glow that ignores light) and named float properties such as
/// "_Intensity" (lamps) and "_Exposure" (sky brightness). Shared by every renderer that holds it.
/// </summary>
public sealed class Material
{
    private int[] floatIds = [];
    private float[] floatValues = [];
    private int floatCount;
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

    public float GetFloat(string name) => GetFloat(MaterialProperty.Of(name));

    public bool HasFloat(string name) => HasFloat(MaterialProperty.Of(name));

    /// <summary>Sets a named float; writing the value it already holds changes nothing (the version stays, so no host re-derives anything).</summary>
    public void SetFloat(string name, float value) => SetFloat(MaterialProperty.Of(name), value);

    /// <summary>The float's value, 0 when it was never set.</summary>
    public float GetFloat(MaterialProperty property)
    {
        int i = IndexOf(property.Id);
        return i >= 0 ? floatValues[i] : 0f;
    }

    public bool HasFloat(MaterialProperty property) => IndexOf(property.Id) >= 0;

    /// <summary>Sets a float; writing the value it already holds changes nothing (the version stays).</summary>
    public void SetFloat(MaterialProperty property, float value)
    {
        int i = IndexOf(property.Id);
        if (i < 0)
        {
            if (floatCount == floatIds.Length)
            {
                Array.Resize(ref floatIds, Math.Max(2, floatCount * 2));
                Array.Resize(ref floatValues, floatIds.Length);
            }
            i = floatCount++;
            floatIds[i] = property.Id;
        }
        else if (floatValues[i].Equals(value))
        {
            return;
        }
        floatValues[i] = value;
        Version++;
    }

    /// <summary>Every float set on the material, by name (a copy).</summary>
    public IReadOnlyDictionary<string, float> Floats
    {
        get
        {
            var all = new Dictionary<string, float>(floatCount, StringComparer.Ordinal);
            for (int i = 0; i < floatCount; i++) all[new MaterialProperty(floatIds[i]).Name] = floatValues[i];
            return all;
        }
    }

    // A material holds a float or two: a scan of their numbers beats hashing a name.
    private int IndexOf(int id)
    {
        for (int i = 0; i < floatCount; i++)
        {
            if (floatIds[i] == id) return i;
        }
        return -1;
    }

    public override string ToString() => Name;

    private void Set(ref Color field, Color value)
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }
}
