using System.Text.Json;

namespace PatrolCity.Engine.Services;

/// <summary>
/// The line (from 1) on which each member of a JSON text starts, by path: "ads", "ads.houseAds.fill",
/// "links.otherTitles[3]". <see cref="JsonDocument"/> keeps no positions, so messages about a field look it up here.
/// </summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> names = new(StringComparer.Ordinal);

    private JsonLineMap()
    {
    }

    /// <summary>The line of <paramref name="path"/>, or 1 when the text has no such member.</summary>
    public int LineOf(string path) => lines.GetValueOrDefault(path, 1);

    /// <summary>Maps a text that is already known to parse with <paramref name="options"/>.</summary>
    public static JsonLineMap Build(ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var map = new JsonLineMap();
        var reader = new Utf8JsonReader(json, options);
        var containers = new List<Container>();
        var property = "";
        var line = 1;
        var counted = 0L;
        while (reader.Read())
        {
            for (; counted < reader.TokenStartIndex; counted++)
            {
                if (json[(int)counted] == (byte)'\n')
                {
                    line++;
                }
            }

            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var name = NameOf(ref reader);
                    property = Join(containers[^1].Path, name);
                    map.lines[property] = line;
                    map.NamesIn(containers[^1].Path).Add(name);
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    containers.Add(new Container(map.ValuePath(containers, property, line), reader.TokenType == JsonTokenType.StartArray));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    containers.RemoveAt(containers.Count - 1);
                    break;
                case JsonTokenType.Comment:
                    break;
                default:
                    map.ValuePath(containers, property, line);
                    break;
            }
        }

        return map;
    }

    // The path of the value that starts here: the pending property's, or the next element of the open array.
    private string ValuePath(List<Container> containers, string property, int line)
    {
        if (containers.Count == 0)
        {
            return "";
        }

        var open = containers[^1];
        if (!open.IsArray)
        {
            return property;
        }

        var path = $"{open.Path}[{open.Count++}]";
        lines[path] = line;
        return path;
    }

    /// <summary>
    /// The name of member number <paramref name="index"/> (from 0, in file order) of the object at
    /// <paramref name="objectPath"/>; bytes that are not UTF-8 come back as U+FFFD, where <see cref="JsonProperty.Name"/> throws.
    /// </summary>
    public string MemberName(string objectPath, int index) =>
        names.TryGetValue(objectPath, out var list) && index < list.Count ? list[index] : "?";

    private List<string> NamesIn(string objectPath)
    {
        if (!names.TryGetValue(objectPath, out var list))
        {
            list = [];
            names[objectPath] = list;
        }

        return list;
    }

    private static string NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Lossy(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
        }
    }

    private static string Lossy(ReadOnlySpan<byte> utf8) => System.Text.Encoding.UTF8.GetString(utf8);

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Count { get; set; }
    }
}
