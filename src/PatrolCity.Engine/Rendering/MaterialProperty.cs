namespace PatrolCity.Engine.Rendering;

/// <summary>
/// A material float's name ("_Intensity", "_Exposure") resolved once to a number, so code that reads or writes it
/// every frame finds the value without hashing the name. The same name always gives the same property.
/// </summary>
public readonly record struct MaterialProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    /// <summary>A lamp's glow, multiplying the material's emission.</summary>
    public static readonly MaterialProperty Intensity = Of("_Intensity");

    /// <summary>A sky's brightness, scaling its gradient.</summary>
    public static readonly MaterialProperty Exposure = Of("_Exposure");

    internal MaterialProperty(int id) => Id = id;

    /// <summary>Small and dense, counted from 0 in the order names are first asked for.</summary>
    public int Id { get; }

    public string Name
    {
        get
        {
            lock (Gate) return Names[Id];
        }
    }

    /// <summary>The property named <paramref name="name"/>.</summary>
    public static MaterialProperty Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return new MaterialProperty(id);
        }
    }

    public override string ToString() => Name;
}
