using System.Globalization;
using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// One line of a content file: a kind word followed by <c>name=value</c> fields (a value with spaces in double
/// quotes). Reading a field that is missing or malformed throws a <see cref="ContentException"/> naming the line.
/// Every number is read with the range it must lie in, so nothing out of bounds (a size that would fill memory, a
/// pavement a kilometre wide) gets past the loaders; the ranges are listed in assets/README.md.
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

    /// <summary>
    /// A number of a field that has no range of its own: it still lies in −<see cref="ContentLimits.AnyNumber"/>..
    /// <see cref="ContentLimits.AnyNumber"/>. The game's loaders give each field its own range.
    /// </summary>
    public float Float(string name) => Float(name, -ContentLimits.AnyNumber, ContentLimits.AnyNumber);

    public float Float(string name, float fallback) => Float(name, fallback, -ContentLimits.AnyNumber, ContentLimits.AnyNumber);

    /// <summary>A whole number of a field that has no range of its own, in −<see cref="ContentLimits.AnyNumber"/>..<see cref="ContentLimits.AnyNumber"/>.</summary>
    public int Int(string name) => Int(name, -(int)ContentLimits.AnyNumber, (int)ContentLimits.AnyNumber);

    public int Int(string name, int fallback) => Int(name, fallback, -(int)ContentLimits.AnyNumber, (int)ContentLimits.AnyNumber);

    /// <summary>A number that must lie in <paramref name="min"/>..<paramref name="max"/> (both included).</summary>
    public float Float(string name, float min, float max) => InRange(name, ParseFloat(name, Text(name)), min, max);

    /// <summary>A number in <paramref name="min"/>..<paramref name="max"/>, or <paramref name="fallback"/> when the field is absent.</summary>
    public float Float(string name, float fallback, float min, float max) => Has(name) ? Float(name, min, max) : Mark(name, fallback);

    /// <summary>A whole number that must lie in <paramref name="min"/>..<paramref name="max"/> (both included).</summary>
    public int Int(string name, int min, int max)
    {
        string v = Text(name);
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) throw Error($"'{name}' must be a whole number, not '{v}'");
        return i >= min && i <= max ? i : throw Error($"'{name}' must be from {Show(min)} to {Show(max)}, not {Show(i)}");
    }

    public int Int(string name, int fallback, int min, int max) => Has(name) ? Int(name, min, max) : Mark(name, fallback);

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
    public float[] Floats(string name, int count, float min, float max)
    {
        string v = Text(name);
        var parts = v.Split(',');
        if (parts.Length != count) throw Error($"'{name}' must be {count} numbers separated by commas, not '{v}'");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = InRange(name, ParseFloat(name, parts[i]), min, max);
        return result;
    }

    public Vector2 Vec2(string name, float min, float max)
    {
        var f = Floats(name, 2, min, max);
        return new Vector2(f[0], f[1]);
    }

    public Vector3 Vec3(string name, float min, float max)
    {
        var f = Floats(name, 3, min, max);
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

    private float InRange(string name, float v, float min, float max)
        => v >= min && v <= max ? v : throw Error($"'{name}' must be from {Show(min)} to {Show(max)}, not {Show(v)}");

    private static string Show(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);

    private float ParseFloat(string name, string v)
    {
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw Error($"'{name}' must be a number, not '{v}'");
    }
}
