/*
 * Turns the bytes of a settings file into a GameSettings, putting a default wherever the file
 * gives nothing usable. Read deals with the faults that cost the whole file and returns the
 * defaults for them; otherwise it makes one instance for that file and runs Settings, then
 * ReportUnknown. Settings goes down group by group: Group gives a nullable element, and the field
 * methods take null to mean that the field is absent. An absent field falls back silently, a bad
 * one through Invalid, which logs it. The tally of unknown fields fills during this descent, so
 * ReportUnknown has to come last.
 */
using System.Globalization;
using System.Text.Json;

namespace PatrolCity.Engine.Services;

/// <summary>Reads settings.json field by field, so that one bad field costs only that field.</summary>
internal sealed class GameSettingsReader
{
    /// <summary>
    /// The rules are worded to follow the quoted field path in the line Invalid writes.
    /// </summary>
    private const string LinkRule = "must be an absolute http or https address without spaces or shell characters";
    private const string UnitIdRule = "must be a text (empty for no ads of that kind)";
    private const string Utf8Rule = "is not valid UTF-8 text";

    /// <summary>The largest settings file read; anything longer is refused whole.</summary>
    public const int MaxFileBytes = BoundedFile.Megabyte;

    // Unknown fields named in the one summary line; the rest are counted.
    private const int UnknownNamed = 5;

    /// <summary>
    /// Must allow the same syntax as ReaderOptions: the line map reads the text again after the
    /// parse, outside the try that catches JsonException, so a comment or trailing comma accepted
    /// only here would throw out of Read.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string file;
    private readonly GameLog log;
    private readonly JsonLineMap lines;
    private readonly IReadOnlyList<LinkSpec> linkEntries;
    /// <summary>
    /// Ready-made descriptions, at most UnknownNamed of them; unknownCount goes on counting past
    /// that.
    /// </summary>
    private readonly List<string> unknown = [];
    private int unknownCount;

    private GameSettingsReader(string file, GameLog log, JsonLineMap lines, IReadOnlyList<LinkSpec> linkEntries)
    {
        this.file = file;
        this.log = log;
        this.lines = lines;
        this.linkEntries = linkEntries;
    }

    public static GameSettings Read(string path, GameLog log, IReadOnlyList<LinkSpec> links)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(links);
        var defaults = GameSettings.DefaultWith(links);
        byte[] bytes;
        try
        {
            // False means over the limit; a file of exactly MaxFileBytes is still read.
            if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out bytes))
            {
                log.Error($"settings: {path} is larger than {MaxFileBytes / BoundedFile.Megabyte} MB; using the built-in settings");
                return defaults;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this filter must stand before the
            // general one, or a missing file would be logged as an error instead of a warning.
            log.Warn($"settings: {path} not found; using the built-in settings");
            return defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"settings: cannot read {path} ({e.Message}); using the built-in settings");
            return defaults;
        }

        ReadOnlyMemory<byte> json = bytes;
        // The parser takes raw bytes and rejects a UTF-8 byte order mark, so its three bytes are
        // sliced off. The line map is built from the same slice.
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0 and may leave them null: a fault on
            // the third line arrives as 2 and is logged as 3. The position counts bytes, not
            // characters.
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            log.Error($"settings: {path} is not valid JSON at line {line}, position {position} ({Reason(e)}); using the built-in settings");
            return defaults;
        }

        // Elements are valid only until the document is disposed. The settings returned hold just
        // strings, numbers and flags read out of them, so they outlive it.
        using (document)
        {
            // TryGetProperty and EnumerateObject throw on anything but an object, so a root such
            // as [] has to stop here.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"settings: {path} must hold one JSON object, not {Kind(document.RootElement)}; using the built-in settings");
                return defaults;
            }

            var reader = new GameSettingsReader(path, log, JsonLineMap.Build(json.Span, ReaderOptions), links);
            var settings = reader.Settings(document.RootElement, defaults);
            reader.ReportUnknown();
            return settings;
        }
    }

    /// <summary>
    /// Only the ad defaults are used from the defaults passed in; the links fall back to the
    /// Defaults of their own LinkSpec.
    /// </summary>
    private GameSettings Settings(JsonElement root, GameSettings defaults)
    {
        WarnUnknown(root, "", ["ads", "links"]);
        return new GameSettings(
            Ads(Group(root, "", "ads", ["interstitialUnitId", "bannerUnitId", "rewardedUnitId", "houseAds", "adsOff"]), defaults.Ads),
            Links(Group(root, "", "links", [.. linkEntries.Select(l => l.Name)])));
    }

    // An empty unit id is kept: it switches that kind of ad off, and the provider says so once.
    private AdSettings Ads(JsonElement? ads, AdSettings defaults) => new(
        Text(ads, "ads", "interstitialUnitId", defaults.InterstitialUnitId, static _ => true, UnitIdRule),
        Text(ads, "ads", "bannerUnitId", defaults.BannerUnitId, static _ => true, UnitIdRule),
        Text(ads, "ads", "rewardedUnitId", defaults.RewardedUnitId, static _ => true, UnitIdRule),
        HouseAds(Group(ads, "ads", "houseAds", ["fill", "loadDelaySeconds", "fail", "rewardedVideoSeconds"]), defaults.HouseAds))
    {
        AdsOff = Flag(ads, "ads", "adsOff", defaults.AdsOff),
    };

    /// <summary>
    /// The two ranges differ at zero: a load delay of 0 is accepted, a video length of 0 is not.
    /// </summary>
    private HouseAdSettings HouseAds(JsonElement? house, HouseAdSettings defaults) => new(
        Fill(house, defaults.Fill),
        Number(house, "ads.houseAds", "loadDelaySeconds", defaults.LoadDelaySeconds, static v => v is >= 0 and <= HouseAdSettings.MaxLoadDelaySeconds, "must be a number of seconds from 0 to 60"),
        Flag(house, "ads.houseAds", "fail", defaults.Fail),
        Number(house, "ads.houseAds", "rewardedVideoSeconds", defaults.RewardedVideoSeconds, static v => v is > 0 and <= HouseAdSettings.MaxRewardedVideoSeconds, "must be a number of seconds above 0, at most 60"));

    /// <summary>
    /// Gives the table an entry for every LinkSpec, even when the group is absent. A single link
    /// needs at least one default, since Defaults[0] is read either way.
    /// </summary>
    private LinkTable Links(JsonElement? links)
    {
        var table = new List<KeyValuePair<string, IReadOnlyList<string>>>(linkEntries.Count);
        foreach (var link in linkEntries)
        {
            IReadOnlyList<string> addresses = link.IsList
                ? AddressList(links, link)
                : [Text(links, "links", link.Name, link.Defaults[0], OutsideLinks.IsOpenable, LinkRule)];
            table.Add(KeyValuePair.Create(link.Name, addresses));
        }

        return new LinkTable(table);
    }

    /// <summary>
    /// A wrong length costs the whole list, a bad entry only itself. With ten defaults, nine
    /// addresses give all ten defaults and one log line; ten addresses with a bad one at index 3
    /// keep the other nine and take defaults[3].
    /// </summary>
    private IReadOnlyList<string> AddressList(JsonElement? links, LinkSpec link)
    {
        var path = "links." + link.Name;
        var defaults = link.Defaults;
        if (links is not { } parent || !parent.TryGetProperty(link.Name, out var list))
        {
            return defaults;
        }

        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // length test keeps i within both arrays below.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != defaults.Count)
        {
            Invalid(path, $"must be a list of exactly {defaults.Count} addresses", "list");
            return defaults;
        }

        var addresses = new string[defaults.Count];
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // The index counts from 0 and is written as JsonLineMap writes it, so the log names
            // the line of this entry.
            addresses[i] = ValidText(entry, $"{path}[{i}]", defaults[i], OutsideLinks.IsOpenable, LinkRule);
            i++;
        }

        return addresses;
    }

    /// <summary>
    /// Apart from Number because the field takes a flag as well as a number. A text, null or 1.5
    /// reaches the default case and is logged.
    /// </summary>
    private double Fill(JsonElement? house, double fallback)
    {
        if (house is not { } parent || !parent.TryGetProperty("fill", out var value))
        {
            return fallback;
        }

        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                return 1;
            case JsonValueKind.False:
                return 0;
            case JsonValueKind.Number when value.TryGetDouble(out var chance) && chance is >= 0 and <= 1:
                return chance;
            default:
                Invalid("ads.houseAds.fill", "must be true, false or a chance from 0 to 1", Show(fallback));
                return fallback;
        }
    }

    /// <summary>
    /// Only a missing field falls back silently. One written as null is present, so ValidText
    /// refuses and logs it.
    /// </summary>
    private string Text(JsonElement? parent, string parentPath, string name, string fallback, Func<string, bool> valid, string rule)
    {
        if (parent is not { } group || !group.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        return ValidText(value, Join(parentPath, name), fallback, valid, rule);
    }

    private string ValidText(JsonElement value, string path, string fallback, Func<string, bool> valid, string rule)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // A string with a byte that is not UTF-8 parses, but reading it throws.
            string? text;
            try
            {
                text = value.GetString();
            }
            catch (InvalidOperationException)
            {
                Invalid(path, Utf8Rule, fallback);
                return fallback;
            }

            // For unit ids the predicate accepts every text, so only a wrong type or bad UTF-8 is
            // refused; for links it is OutsideLinks.IsOpenable.
            if (text is not null && valid(text))
            {
                return text;
            }
        }

        Invalid(path, rule, fallback);
        return fallback;
    }

    private double Number(JsonElement? parent, string parentPath, string name, double fallback, Func<double, bool> valid, string rule)
    {
        if (parent is not { } group || !group.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // TryGetDouble throws on a value that is not a number, hence the kind test first. A
        // literal too large for a double, such as 1e999, is refused whatever the predicate allows.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) && valid(number))
        {
            return number;
        }

        Invalid(Join(parentPath, name), rule, Show(fallback));
        return fallback;
    }

    private bool Flag(JsonElement? parent, string parentPath, string name, bool fallback)
    {
        if (parent is not { } group || !group.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // Only the JSON literals count: "true" in quotes or 1 is logged and takes the fallback.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Invalid(Join(parentPath, name), "must be true or false", fallback ? "true" : "false");
        return fallback;
    }

    // A group present but not an object counts as absent: each of its fields takes its default.
    private JsonElement? Group(JsonElement? parent, string parentPath, string name, string[] known)
    {
        // A null parent passes down: without "ads", "houseAds" is null too and its fields take
        // their defaults.
        if (parent is not { } group || !group.TryGetProperty(name, out var value))
        {
            return null;
        }

        var path = Join(parentPath, name);
        if (value.ValueKind != JsonValueKind.Object)
        {
            log.Error($"settings: {file} line {lines.LineOf(path)}: \"{path}\" must be an object, not {Kind(value)}; its fields take their defaults");
            return null;
        }

        WarnUnknown(value, path, known);
        return value;
    }

    private void WarnUnknown(JsonElement group, string path, string[] known)
    {
        var index = -1;
        foreach (var member in group.EnumerateObject())
        {
            // Known members are counted too, because MemberName wants the position among all
            // members. In {"ads":{},"x":1} the unknown x has index 1.
            index++;
            // Names are compared exactly, case included, so "AdsOff" is unknown and adsOff stays
            // at its default.
            if (known.Any(member.NameEquals))
            {
                continue;
            }

            // Only the first few are named, so a flood of fields costs neither lines nor time.
            unknownCount++;
            if (unknown.Count < UnknownNamed)
            {
                var memberPath = Join(path, lines.MemberName(path, index));
                unknown.Add($"\"{memberPath}\" (line {lines.LineOf(memberPath)})");
            }
        }
    }

    /// <summary>
    /// Seven unknown fields give "7 unknown fields are ignored:", the first five by name, then "and
    /// 2 more".
    /// </summary>
    private void ReportUnknown()
    {
        if (unknownCount == 0)
        {
            return;
        }

        var more = unknownCount > unknown.Count ? $" and {unknownCount - unknown.Count} more" : "";
        var fields = unknownCount == 1 ? "1 unknown field is" : $"{unknownCount} unknown fields are";
        log.Warn($"settings: {file}: {fields} ignored: {string.Join(", ", unknown)}{more}");
    }

    /// <summary>
    /// The path must be spelled as JsonLineMap builds it, or LineOf answers 1. For a name given
    /// twice, TryGetProperty and the map both take the last, so the line fits the value judged.
    /// </summary>
    private void Invalid(string path, string rule, string fallback) =>
        log.Error($"settings: {file} line {lines.LineOf(path)}: \"{path}\" {rule}; using the default {fallback}");

    /// <summary>
    /// Keep in step with JsonLineMap.Join, whose keys these paths look up. The root's path is empty
    /// and adds no dot.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    /// <summary>
    /// Invariant, so that 0.5 is logged as JSON writes it, not with a comma under some system
    /// languages.
    /// </summary>
    private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    // JsonException messages end with their own position; the message above states it already.
    private static string Reason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // The full stop left before the cut is trimmed as well, since the text goes inside
        // parentheses. A message without the marker is kept whole apart from that trim.
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
