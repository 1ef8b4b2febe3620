using System.Text.Json;

namespace PatrolCity.Engine.Services;

/// <summary>
/// The line (from 1) on which each member of a JSON text starts, by path: "ads", "ads.houseAds.fill",
/// "links.otherTitles[3]". <see cref="JsonDocument"/> keeps no positions, so messages about a field look it up here.
/// </summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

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
                    property = Join(containers[^1].Path, reader.GetString()!);
                    map.lines[property] = line;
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

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Count { get; set; }
    }
}
