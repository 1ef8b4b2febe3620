/*
 * Checks how settings are read from a JSON file and what happens when the file is missing,
 * malformed or partly wrong. Each test writes a file to a temporary folder, loads it with a silent
 * log, then compares the whole settings value and the logged lines. Damage is contained at its own
 * level: a syntax error costs the whole file, a wrong group its own fields, a bad field itself.
 * The helpers at the end build the expected value for one bad field and find the line the message
 * must name.
 */
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Tests.Storage;

namespace PatrolCity.Engine.Tests.Services;

public sealed class GameSettingsTests
{
    // Every value differs from the default, so a field that silently fell back shows.
    private const string CustomSettings = """
        {
          "ads": {
            "interstitialUnitId": "int-2",
            "bannerUnitId": "ban-2",
            "rewardedUnitId": "rew-2",
            "adsOff": true,
            "houseAds": {
              "fill": 0.25,
              "loadDelaySeconds": 3,
              "fail": true,
              "rewardedVideoSeconds": 12.5
            }
          },
          "links": {
            "promotedGame": "https://example.org/p",
            "parkingGame": "https://example.org/park",
            "rateUs": "https://example.org/rate",
            "instagram": "https://example.org/insta",
            "developer": "https://example.org/dev",
            "otherTitles": [
              "https://example.org/t0", "https://example.org/t1", "https://example.org/t2", "https://example.org/t3",
              "https://example.org/t4", "https://example.org/t5", "https://example.org/t6", "https://example.org/t7",
              "https://example.org/t8", "https://example.org/t9"
            ]
          }
        }
        """;

    // The links a game might name; the engine knows none of its own.
    private static readonly IReadOnlyList<LinkSpec> Links =
    [
        LinkSpec.One("promotedGame", "https://example.com/p"),
        LinkSpec.One("parkingGame", "https://example.com/park"),
        LinkSpec.One("rateUs", "https://example.com/rate"),
        LinkSpec.One("instagram", "https://example.com/insta"),
        LinkSpec.One("developer", "https://example.com/dev"),
        LinkSpec.List("otherTitles", [.. Enumerable.Range(0, 10).Select(i => $"https://example.com/t{i}")]),
    ];

    /// <summary>
    /// The same values as CustomSettings, written out by hand; a change to one needs the same
    /// change to the other. The link table is built separately from the loaded one, so comparing
    /// them relies on equality by content.
    /// </summary>
    private static readonly GameSettings Custom = new(
        new AdSettings("int-2", "ban-2", "rew-2", new HouseAdSettings(0.25, 3, true, 12.5)) { AdsOff = true },
        Table(("promotedGame", ["https://example.org/p"]), ("parkingGame", ["https://example.org/park"]), ("rateUs", ["https://example.org/rate"]),
            ("instagram", ["https://example.org/insta"]), ("developer", ["https://example.org/dev"]),
            ("otherTitles", [.. Enumerable.Range(0, 10).Select(i => $"https://example.org/t{i}")])));

    [Fact]
    public void Load_FullFile_TakesEveryValue()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, CustomSettings);
        var log = new GameLog(TextWriter.Null);

        // One comparison covers every field, ads and links alike, so a value lost in reading fails
        // here.
        Assert.Equal(Custom, GameSettings.Load(path, log, Links));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_MissingFile_GivesDefaultsAndNamesTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(GameSettings.DefaultWith(Links), GameSettings.Load(path, log, Links));
        // A missing file is a warning, whereas one that cannot be parsed is logged as an error.
        Assert.Equal($"warn: settings: {path} not found; using the built-in settings", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("{\n  \"ads\": { \"bannerUnitId\": \"b\" },\n  \"links\": { oops }\n}", 3, 14)]
    [InlineData("{\n  \"ads\": { \"bannerUnitId\": \"b\" }", 2, 33)]
    [InlineData("<settings/>", 1, 1)]
    public void Load_NotJson_GivesDefaultsAndNamesFileLineAndPosition(string text, int line, int position)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        // The first two rows hold a well-formed bannerUnitId ahead of the error; it must not
        // survive, since a broken file is dropped whole.
        Assert.Equal(GameSettings.DefaultWith(Links), GameSettings.Load(path, log, Links));
        // The text inside the parentheses is left unchecked.
        Assert.StartsWith($"error: settings: {path} is not valid JSON at line {line}, position {position} (", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"bannerUnitId\": \"ban-2\"", "\"bannerUnitId\": 42", "ads.bannerUnitId")]
    [InlineData("\"rewardedUnitId\": \"rew-2\"", "\"rewardedUnitId\": false", "ads.rewardedUnitId")]
    [InlineData("\"adsOff\": true", "\"adsOff\": \"on\"", "ads.adsOff")]
    [InlineData("\"fill\": 0.25", "\"fill\": 1.5", "ads.houseAds.fill")]
    [InlineData("\"fill\": 0.25", "\"fill\": \"always\"", "ads.houseAds.fill")]
    [InlineData("\"loadDelaySeconds\": 3", "\"loadDelaySeconds\": -1", "ads.houseAds.loadDelaySeconds")]
    [InlineData("\"loadDelaySeconds\": 3", "\"loadDelaySeconds\": 1e308", "ads.houseAds.loadDelaySeconds")]
    [InlineData("\"loadDelaySeconds\": 3", "\"loadDelaySeconds\": 60.5", "ads.houseAds.loadDelaySeconds")]
    [InlineData("\"fail\": true", "\"fail\": \"yes\"", "ads.houseAds.fail")]
    [InlineData("\"rewardedVideoSeconds\": 12.5", "\"rewardedVideoSeconds\": 0", "ads.houseAds.rewardedVideoSeconds")]
    [InlineData("\"rewardedVideoSeconds\": 12.5", "\"rewardedVideoSeconds\": 1e9", "ads.houseAds.rewardedVideoSeconds")]
    [InlineData("\"rateUs\": \"https://example.org/rate\"", "\"rateUs\": \"javascript:alert(1)\"", "links.rateUs")]
    [InlineData("\"developer\": \"https://example.org/dev\"", "\"developer\": null", "links.developer")]
    [InlineData("\"https://example.org/t5\"", "\"https://x.com/$(rm)\"", "links.otherTitles[5]")]
    [InlineData("\"https://example.org/t8\", \"https://example.org/t9\"", "\"https://example.org/t8\"", "links.otherTitles", "\"otherTitles\"")]
    [InlineData("\"interstitialUnitId\": \"int-2\"", "\"interstitialUnitId\": [\"int\"]", "ads.interstitialUnitId")]
    public void Load_BadField_FallsBackAloneAndNamesFileLineAndField(string good, string bad, string field, string? lineOf = null)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var text = CustomSettings.Replace(good, bad, StringComparison.Ordinal);
        // Replace returns the text unchanged when the fragment is not found; without this check a
        // stale row would load a good file.
        Assert.NotEqual(CustomSettings, text);
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log, Links);

        // The other fields must keep their custom values, which shows that the fallback reaches no
        // further than the named field.
        Assert.Equal(WithDefault(Custom, field), settings);
        var line = LineOf(text, lineOf ?? bad);
        var message = Assert.Single(log.Lines);
        // The reason after the field name is not compared, so its wording may change freely.
        Assert.StartsWith($"error: settings: {path} line {line}: \"{field}\" ", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_EmptyAdUnitIds_AreKept_SoThoseAdsStayOff()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, """{ "ads": { "interstitialUnitId": "", "bannerUnitId": "", "rewardedUnitId": "" } }""");
        var log = new GameLog(TextWriter.Null);

        // No link specs are passed here, as the test looks at the ads alone.
        var ads = GameSettings.Load(path, log).Ads;

        // An empty id counts as a given value: it is neither replaced by the default nor reported.
        Assert.Equal(("", "", ""), (ads.InterstitialUnitId, ads.BannerUnitId, ads.RewardedUnitId));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_GroupThatIsNotAnObject_GivesItsFieldsTheirDefaults()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // The ads group is valid and comes first; links is a string where an object is expected.
        File.WriteAllText(path, "{\n  \"ads\": { \"bannerUnitId\": \"ban-2\" },\n  \"links\": \"https://example.org\"\n}");
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log, Links);

        var defaults = GameSettings.DefaultWith(Links);
        // The custom banner id survives, so a wrong group does not harm its neighbour.
        Assert.Equal(defaults with { Ads = defaults.Ads with { BannerUnitId = "ban-2" } }, settings);
        // One message covers the whole group, rather than one for each link that fell back.
        Assert.StartsWith($"error: settings: {path} line 3: \"links\" must be an object", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Load_UnknownFields_AreIgnored_WithOneLineNamingThem()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // Adds one unknown field deep inside houseAds and one unknown group at the top. The group
        // pushes the later lines down by one, so the expected line numbers are taken from the
        // changed text.
        var text = CustomSettings
            .Replace("\"fail\": true,", "\"fail\": true,\n      \"volume\": 3,", StringComparison.Ordinal)
            .Replace("\"ads\": {", "\"theme\": { \"dark\": true },\n  \"ads\": {", StringComparison.Ordinal);
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(Custom, GameSettings.Load(path, log, Links));
        // The names come in file order, nested ones with their full path. The unknown group counts
        // once and its inner "dark" is not listed, which makes two.
        Assert.Equal(
            $"warn: settings: {path}: 2 unknown fields are ignored: \"theme\" (line {LineOf(text, "\"theme\"")}), \"ads.houseAds.volume\" (line {LineOf(text, "\"volume\"")})",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void Load_FileWithCommentsAndByteOrderMark_IsRead()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // Combines a byte order mark, a line comment and trailing commas, none of which strict
        // JSON parsing accepts by default.
        File.WriteAllText(path, "// tuned for the demo\n{ \"ads\": { \"bannerUnitId\": \"ban-2\", }, }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new GameLog(TextWriter.Null);

        var defaults = GameSettings.DefaultWith(Links);
        Assert.Equal(defaults with { Ads = defaults.Ads with { BannerUnitId = "ban-2" } }, GameSettings.Load(path, log, Links));
        // The file also leaves out the links and most ad fields; absent fields take their defaults
        // without a log line.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Returns a copy of the settings with the one named field put back to its default. The field
    /// uses the path found in the log message, and a path without an arm throws, so a new bad-field
    /// row may need a new arm here.
    /// </summary>
    private static GameSettings WithDefault(GameSettings settings, string field)
    {
        // Supplies the ad defaults only; the defaults for links come from the specs in Links
        // through Default.
        var d = GameSettings.Default;
        var ads = settings.Ads;
        var house = ads.HouseAds;
        return field switch
        {
            "ads.interstitialUnitId" => settings with { Ads = ads with { InterstitialUnitId = d.Ads.InterstitialUnitId } },
            "ads.bannerUnitId" => settings with { Ads = ads with { BannerUnitId = d.Ads.BannerUnitId } },
            "ads.rewardedUnitId" => settings with { Ads = ads with { RewardedUnitId = d.Ads.RewardedUnitId } },
            "ads.adsOff" => settings with { Ads = ads with { AdsOff = d.Ads.AdsOff } },
            "ads.houseAds.fill" => settings with { Ads = ads with { HouseAds = house with { Fill = d.Ads.HouseAds.Fill } } },
            "ads.houseAds.loadDelaySeconds" => settings with { Ads = ads with { HouseAds = house with { LoadDelaySeconds = d.Ads.HouseAds.LoadDelaySeconds } } },
            "ads.houseAds.fail" => settings with { Ads = ads with { HouseAds = house with { Fail = d.Ads.HouseAds.Fail } } },
            "ads.houseAds.rewardedVideoSeconds" => settings with { Ads = ads with { HouseAds = house with { RewardedVideoSeconds = d.Ads.HouseAds.RewardedVideoSeconds } } },
            "links.rateUs" => WithLink(settings, "rateUs", _ => Default("rateUs")),
            "links.developer" => WithLink(settings, "developer", _ => Default("developer")),
            "links.otherTitles[5]" => WithLink(settings, "otherTitles", t => [.. t.Select((a, i) => i == 5 ? Default("otherTitles")[5] : a)]),
            "links.otherTitles" => WithLink(settings, "otherTitles", _ => Default("otherTitles")),
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, null),
        };
    }

    /// <summary>
    /// Throws when no spec has this name, so a misspelt link fails the test at once.
    /// </summary>
    private static IReadOnlyList<string> Default(string name) => Links.First(l => l.Name == name).Defaults;

    /// <summary>
    /// Rebuilds the link table in its existing order, passing the addresses of the named link
    /// through change and keeping the rest. For otherTitles[5], change swaps entry 5 and leaves the
    /// other nine. A name not in the table changes nothing.
    /// </summary>
    private static GameSettings WithLink(GameSettings settings, string name, Func<IReadOnlyList<string>, IReadOnlyList<string>> change) =>
        settings with
        {
            NamedLinks = new LinkTable(settings.NamedLinks.Names.Select(n => KeyValuePair.Create(n, n == name ? change(settings.NamedLinks.Get(n)!) : settings.NamedLinks.Get(n)!))),
        };

    private static LinkTable Table(params (string Name, IReadOnlyList<string> Addresses)[] links) =>
        new(links.Select(l => KeyValuePair.Create(l.Name, l.Addresses)));

    private static int LineOf(string text, string fragment)
    {
        // The fragment must be present: an index of -1 makes the slice below throw.
        var index = text.IndexOf(fragment, StringComparison.Ordinal);
        return text[..index].Count(c => c == '\n') + 1;
    }
}
