using System.Globalization;
using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// One line of a content file: a kind word followed by <c>name=value</c> fields (a value with spaces in double
/// quotes). Reading a field that is missing or malformed throws a <see cref="ContentException"/> naming the line.
/// </summary>
public sealed class ContentRecord
{
    private readonly Dictionary<string, string> fields;
    private readonly HashSet<string> read = [];

    internal ContentRecord(string file, int line, string kind, Dictionary<string, string> fields)
    {
        File = file;
        Line = line;
        Kind = kind;
        this.fields = fields;
    }

    public string File { get; }

    public int Line { get; }

    public string Kind { get; }

    public bool Has(string name) => fields.ContainsKey(name);

    public ContentException Error(string problem) => new(File, Line, problem);

    public string Text(string name)
    {
        read.Add(name);
        return fields.TryGetValue(name, out string? v) ? v : throw Error($"{Kind} needs '{name}='");
    }

    public string Text(string name, string fallback)
    {
        read.Add(name);
        return fields.TryGetValue(name, out string? v) ? v : fallback;
    }

    public float Float(string name) => ParseFloat(name, Text(name));

    public float Float(string name, float fallback) => Has(name) ? Float(name) : Mark(name, fallback);

    public int Int(string name)
    {
        string v = Text(name);
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)
            ? i
            : throw Error($"'{name}' must be a whole number, not '{v}'");
    }

    public int Int(string name, int fallback) => Has(name) ? Int(name) : Mark(name, fallback);

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name)) return Mark(name, fallback);
        return Text(name) switch
        {
            "true" or "yes" => true,
            "false" or "no" => false,
            var v => throw Error($"'{name}' must be true or false, not '{v}'"),
        };
    }

    /// <summary>A field of comma-separated numbers ("x,z" or "x,y,z").</summary>
    public float[] Floats(string name, int count)
    {
        string v = Text(name);
        var parts = v.Split(',');
        if (parts.Length != count) throw Error($"'{name}' must be {count} numbers separated by commas, not '{v}'");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = ParseFloat(name, parts[i]);
        return result;
    }

    public Vector2 Vec2(string name)
    {
        var f = Floats(name, 2);
        return new Vector2(f[0], f[1]);
    }

    public Vector3 Vec3(string name)
    {
        var f = Floats(name, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>A field that must be one of <paramref name="choices"/>.</summary>
    public T Choice<T>(string name, IReadOnlyDictionary<string, T> choices, string? fallback = null)
    {
        string v = fallback == null ? Text(name) : Text(name, fallback);
        return choices.TryGetValue(v, out var c) ? c : throw Error($"unknown {name} '{v}' (one of {string.Join(", ", choices.Keys)})");
    }

    /// <summary>Fails on a field that the loader never asked for: a typing mistake should not pass silently.</summary>
    public void NoOthers()
    {
        foreach (string k in fields.Keys)
        {
            if (!read.Contains(k)) throw Error($"{Kind} has no field '{k}'");
        }
    }

    private T Mark<T>(string name, T value)
    {
        read.Add(name);
        return value;
    }

    private float ParseFloat(string name, string v)
    {
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw Error($"'{name}' must be a number, not '{v}'");
    }
}
