/*
 * Loads and saves the player's options and key bindings as one JSON file. The Fields table drives
 * both directions: each entry holds a reader, which returns changed options or null, and a writer
 * for the same name. Load narrows down in steps (size, UTF-8, JSON, marker), and a failure in one
 * of them returns the defaults; after that, single bad values only add to a list of problems that
 * ends up in one log line. Options are immutable and come back as the result, while the bindings
 * object passed in is changed in place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Options;

/// <summary>
/// The player's options file (JSON): read field by field, so a field that is missing, of the wrong type or out of
/// range falls back to its default alone. A damaged or foreign file is reported in one <c>file:line</c> line and
/// kept aside (<c>options.json.damaged-YYYYMMDD-HHMMSS</c>, <c>.foreign-</c>) before the game writes its own; a
/// missing file is simply the defaults. Writes go through a temporary file and a rename, so a crash leaves the old
/// file or the new one, never half of one.
/// </summary>
public static class PlayerOptionsFile
{
    public const string FileName = "options.json";

    /// <summary>The marker of our own file, with the format's version.</summary>
    public const string Marker = "patrolcityOptions";

    /// <summary>
    /// Load reports a larger file as damaged. Its message divides by Megabyte in whole numbers, so
    /// keep this a whole multiple.
    /// </summary>
    public const int MaxFileBytes = BoundedFile.Megabyte;

    /// <summary>
    /// Handed to the line map, and must allow the same comments and trailing commas as the parse in
    /// Load; change both together.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Read gets the options built so far and returns them with one value changed, or null to
    /// reject the value. Write must write a property under the same Name, or Load will not find it
    /// again.
    /// </summary>
    private sealed record Field(string Name, Func<JsonElement, PlayerOptions, PlayerOptions?> Read, Action<Utf8JsonWriter, PlayerOptions> Write);

    /// <summary>
    /// The order here is the order in the file. A new option needs an entry, or it is not saved and
    /// its name is reported as unknown. frameCap takes only the offered caps, whereas the sizes,
    /// drawDistance and the other numbers take anything within their range. For graphics, "1" is
    /// refused although Enum.TryParse would read it as Medium.
    /// </summary>
    private static readonly Field[] Fields =
    [
        Volume("masterVolume", o => o.MasterVolume, (o, v) => o with { MasterVolume = v }),
        Volume("effectsVolume", o => o.EffectsVolume, (o, v) => o with { EffectsVolume = v }),
        Volume("sirenVolume", o => o.SirenVolume, (o, v) => o with { SirenVolume = v }),
        Volume("interfaceVolume", o => o.InterfaceVolume, (o, v) => o with { InterfaceVolume = v }),
        Flag("mute", o => o.Mute, (o, v) => o with { Mute = v }),
        Flag("fullscreen", o => o.Fullscreen, (o, v) => o with { Fullscreen = v }),
        Whole("windowWidth", 320, 16384, o => o.WindowWidth, (o, v) => o with { WindowWidth = v }),
        Whole("windowHeight", 240, 16384, o => o.WindowHeight, (o, v) => o with { WindowHeight = v }),
        Flag("vsync", o => o.VSync, (o, v) => o with { VSync = v }),
        new("frameCap", (e, o) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && PlayerOptions.FrameCaps.Contains(v) ? o with { FrameCap = v } : null,
            (w, o) => w.WriteNumber("frameCap", o.FrameCap)),
        new("graphics", (e, o) => e.ValueKind == JsonValueKind.String && Enum.TryParse(e.GetString(), ignoreCase: true, out GraphicsPreset p) && Enum.IsDefined(p) && !char.IsDigit(e.GetString()![0]) ? o with { Graphics = p } : null,
            (w, o) => w.WriteString("graphics", o.Graphics.ToString().ToLowerInvariant())),
        Flag("sunShadows", o => o.SunShadows, (o, v) => o with { SunShadows = v }),
        Flag("halos", o => o.Halos, (o, v) => o with { Halos = v }),
        Number("drawDistance", 100f, 5000f, o => o.DrawDistance, (o, v) => o with { DrawDistance = v }),
        Number("trafficDensity", 0f, 1f, o => o.TrafficDensity, (o, v) => o with { TrafficDensity = v }),
        new("units", (e, o) => e.ValueKind == JsonValueKind.String && e.GetString() is "metric" or "imperial" ? o with { Metric = e.GetString() == "metric" } : null,
            (w, o) => w.WriteString("units", o.Metric ? "metric" : "imperial")),
        Number("orbitSensitivity", 0.25f, 2f, o => o.OrbitSensitivity, (o, v) => o with { OrbitSensitivity = v }),
        Flag("orbitInvert", o => o.OrbitInvert, (o, v) => o with { OrbitInvert = v }),
        Number("footSensitivity", 0.25f, 2f, o => o.FootSensitivity, (o, v) => o with { FootSensitivity = v }),
        Flag("footInvert", o => o.FootInvert, (o, v) => o with { FootInvert = v }),
        Flag("hints", o => o.Hints, (o, v) => o with { Hints = v }),
        Flag("pauseOnFocusLoss", o => o.PauseOnFocusLoss, (o, v) => o with { PauseOnFocusLoss = v }),
        Number("uiScale", Core.GameRuntime.MinUiScale, Core.GameRuntime.MaxUiScale, o => o.UiScale, (o, v) => o with { UiScale = v }),
    ];

    /// <summary>
    /// Reads <paramref name="path"/> into options and <paramref name="bindings"/> (reset to the defaults first).
    /// Returns the defaults for a missing file. Never throws for what the file holds.
    /// </summary>
    public static PlayerOptions Load(string path, GameLog log, InputBindings bindings, TimeProvider? clock = null)
    {
        // Comes before every return, so that default options are never paired with bindings left
        // from an earlier state.
        bindings.Reset();
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return PlayerOptions.Default;
            if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out bytes))
            {
                Report(log, path, 1, $"the options file is larger than {MaxFileBytes / BoundedFile.Megabyte} MB; the defaults are used", "damaged", clock);
                return PlayerOptions.Default;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Logs directly instead of through Report, so no copy is tried of a file that could
            // not be read.
            log.Warn($"{path}:1: cannot read the options ({e.Message}); the defaults are used for this run");
            return PlayerOptions.Default;
        }

        ReadOnlySpan<byte> json = bytes;
        // The JSON parser rejects a byte order mark, which some editors add. It holds no line
        // break, so the reported line numbers stay right.
        if (json.StartsWith("\xEF\xBB\xBF"u8)) json = json[3..];
        JsonDocument doc;
        try
        {
            // Only the exception matters, not the count: this decoder throws on malformed bytes.
            // Parse would let them through inside a string, and GetString would then throw later,
            // outside these catches.
            _ = new UTF8Encoding(false, true).GetCharCount(json);
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Report(log, path, (int)(e.LineNumber ?? 0) + 1, "the options file is not JSON; the defaults are used", "damaged", clock);
            return PlayerOptions.Default;
        }
        catch (DecoderFallbackException)
        {
            Report(log, path, 1, "the options file is not UTF-8 text; the defaults are used", "damaged", clock);
            return PlayerOptions.Default;
        }

        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Only the marker's presence counts; its value is not looked at.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Marker, out _))
            {
                Report(log, path, 1, $"this is not a Patrol City options file (no \"{Marker}\"); the defaults are used", "foreign", clock);
                return PlayerOptions.Default;
            }
            var lines = JsonLineMap.Build(json, ReaderOptions);
            var options = PlayerOptions.Default;
            var problems = new List<(int Line, string What)>();
            // A missing field is skipped without a report and keeps its default. A rejected one is
            // reported: sirenVolume 1.5 is above 1, so Read returns null and the options stay as
            // they were. If a name occurs twice, TryGetProperty gives the last.
            foreach (var f in Fields)
            {
                if (!root.TryGetProperty(f.Name, out var value)) continue;
                var read = f.Read(value, options);
                if (read == null) problems.Add((lines.LineOf(f.Name), $"'{f.Name}' cannot be {Describe(value)}"));
                else options = read;
            }
            // The loop above sees only known names, so this one looks for the rest. Names must
            // match exactly, including case, and an unknown one is enough to have the file copied
            // aside.
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is Marker or "bindings" || Array.Exists(Fields, f => f.Name == p.Name)) continue;
                problems.Add((lines.LineOf(p.Name), $"unknown field '{p.Name}'"));
            }
            if (root.TryGetProperty("bindings", out var b)) ReadBindings(b, bindings, lines, problems);
            if (problems.Count > 0)
            {
                // Problems were gathered in table order, then file order; sorting puts the
                // earliest line first, as only that one is spelled out. Three problems give "(and
                // 2 more)".
                problems.Sort((x, y) => x.Line.CompareTo(y.Line));
                string more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
                Report(log, path, problems[0].Line, $"{problems[0].What}{more}; those fields use their defaults", "damaged", clock);
            }
            return options;
        }
    }

    /// <summary>Writes the options and bindings; false, with one line in the log, when the file cannot be written.</summary>
    public static bool Save(string path, PlayerOptions options, InputBindings bindings, GameLog log)
    {
        // Beside the target, so that the rename stays within one directory.
        string temp = path + ".tmp";
        try
        {
            // GetFullPath comes first because a bare file name has no directory part of its own.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, ToJson(options, bindings));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"{path}: cannot keep the options ({e.Message}); they hold for this run only");
            try
            {
                // Clears what a failed write or rename left behind; Delete does nothing when the
                // file does not exist.
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the old file is untouched.
            }
            return false;
        }
    }

    /// <summary>The file's text: every field, then the bindings by action name (two keys and the pad control).</summary>
    public static byte[] ToJson(PlayerOptions options, InputBindings bindings)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(Marker, 1);
            foreach (var f in Fields) f.Write(w, options);
            w.WriteStartObject("bindings");
            // Action names are the keys in the file, so renaming an InputAction member makes its
            // saved bindings an unknown action on the next load.
            for (int a = 0; a < (int)InputAction.Count; a++)
            {
                w.WriteStartArray(((InputAction)a).ToString());
                for (int s = 0; s < InputBindings.SlotCount; s++) w.WriteStringValue(bindings.Get((InputAction)a, s).ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Must stay after the inner using block: disposing the writer flushes its last bytes into
        // the stream.
        return stream.ToArray();
    }

    /// <summary>
    /// Each action is taken whole or not at all; a rejected one keeps the default that Load set,
    /// and the others are still read.
    /// </summary>
    private static void ReadBindings(JsonElement b, InputBindings bindings, JsonLineMap lines, List<(int Line, string What)> problems)
    {
        if (b.ValueKind != JsonValueKind.Object)
        {
            problems.Add((lines.LineOf("bindings"), $"'bindings' cannot be {Describe(b)}"));
            return;
        }
        foreach (var p in b.EnumerateObject())
        {
            string at = "bindings." + p.Name;
            // Enum.TryParse also accepts numbers, hence the digit test. Count is the bound of the
            // enum, not an action. Case matters here, unlike for graphics.
            if (!Enum.TryParse(p.Name, out InputAction action) || action is InputAction.Count || !Enum.IsDefined(action) || char.IsDigit(p.Name[0]))
            {
                problems.Add((lines.LineOf(at), $"unknown action '{p.Name}'"));
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != InputBindings.SlotCount)
            {
                problems.Add((lines.LineOf(at), $"'{at}' must be a list of {InputBindings.SlotCount} names (two keys, one pad control)"));
                continue;
            }
            var read = new InputBinding[InputBindings.SlotCount];
            bool ok = true;
            int s = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                // A name that parses must also fit its slot.
                if (item.ValueKind != JsonValueKind.String || !InputBinding.TryParse(item.GetString(), out read[s]) || !InputBindings.Fits(s, read[s]))
                {
                    problems.Add((lines.LineOf(at), $"'{at}' slot {s + 1} cannot be {Describe(item)}"));
                    ok = false;
                    break;
                }
                s++;
            }
            if (!ok) continue;
            // Stored only after all slots have passed, so a bad last slot does not leave the first
            // ones changed. Clashes are checked after the whole loop, which lets two actions swap
            // keys.
            for (s = 0; s < InputBindings.SlotCount; s++) bindings.SetRaw(action, s, read[s]);
        }
        // Two actions read together on one control would fight: the file's bindings then all go back to the defaults.
        if (bindings.FirstClash() is { } clash)
        {
            // The reset also drops actions that were read without a problem.
            problems.Add((lines.LineOf("bindings." + clash.Action), $"'{clash.Action}' shares a control with another action; every binding uses its default"));
            bindings.Reset();
        }
        bindings.Touch();
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + Short(e.GetString() ?? "") + "\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>
    /// Keeps a long value from swamping the log line: 41 characters become the first 40 and "...".
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static void Report(GameLog log, string path, int line, string what, string kind, TimeProvider? clock)
    {
        // The copy is made before logging because its name, or the reason it failed, ends the log
        // line.
        string kept = KeepAside(path, kind, clock ?? TimeProvider.System);
        log.Warn($"{path}:{line}: {what}; {kept}");
    }

    // The player's file is copied, never moved: the game rewrites the original only when an option changes.
    private static string KeepAside(string path, string kind, TimeProvider clock)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{kind}-{stamp}";
        // A second report within the same second gets "-2", the next "-3", so earlier copies are
        // kept.
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{kind}-{stamp}-{n}";
        try
        {
            // Copy without overwrite throws if the target has appeared since the check; the catch
            // turns that into text, and loading goes on.
            File.Copy(path, target);
            return "the file is kept as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it could not be copied aside ({e.Message})";
        }
    }

    /// <summary>
    /// Only JSON true and false count; 1 or "true" is rejected.
    /// </summary>
    private static Field Flag(string name, Func<PlayerOptions, bool> get, Func<PlayerOptions, bool, PlayerOptions> set) =>
        new(name, (e, o) => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? set(o, e.GetBoolean()) : null, (w, o) => w.WriteBoolean(name, get(o)));

    private static Field Volume(string name, Func<PlayerOptions, float> get, Func<PlayerOptions, float, PlayerOptions> set) =>
        Number(name, 0f, 1f, get, set);

    /// <summary>
    /// The range, both ends included, is checked on the double before narrowing. Writing rounds to
    /// 3 decimals, since 0.9f widened to double would otherwise appear as 0.8999999761581421.
    /// </summary>
    private static Field Number(string name, float min, float max, Func<PlayerOptions, float> get, Func<PlayerOptions, float, PlayerOptions> set) =>
        new(name, (e, o) => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite(v) && v >= min && v <= max ? set(o, (float)v) : null,
            (w, o) => w.WriteNumber(name, Math.Round(get(o), 3)));

    /// <summary>
    /// TryGetInt32 fails on fractions and overflow, so 1280.5 is rejected rather than rounded.
    /// </summary>
    private static Field Whole(string name, int min, int max, Func<PlayerOptions, int> get, Func<PlayerOptions, int, PlayerOptions> set) =>
        new(name, (e, o) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max ? set(o, v) : null, (w, o) => w.WriteNumber(name, get(o)));
}
