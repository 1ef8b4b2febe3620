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
          },
          "coinsKey": "Wallet"
        }
        """;

    private static readonly GameSettings Custom = new(
        new AdSettings("int-2", "ban-2", "rew-2", new HouseAdSettings(0.25, 3, true, 12.5)),
        new LinkSettings("https://example.org/p", "https://example.org/park", "https://example.org/rate", "https://example.org/insta",
            "https://example.org/dev", [.. Enumerable.Range(0, 10).Select(i => $"https://example.org/t{i}")]),
        "Wallet");

    [Fact]
    public void Load_ShippedFile_EqualsTheBuiltInDefaults()
    {
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(Path.Combine(RepositoryRoot(), "src", "PatrolCity", "settings.json"), log);

        Assert.Equal(GameSettings.Default, settings);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_FullFile_TakesEveryValue()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, CustomSettings);
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(Custom, GameSettings.Load(path, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_MissingFile_GivesDefaultsAndNamesTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var log = new GameLog(TextWriter.Null);

        Assert.Same(GameSettings.Default, GameSettings.Load(path, log));
        Assert.Equal($"warn: settings: {path} not found; using the built-in settings", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("{\n  \"coinsKey\": \"Coins\",\n  \"links\": { oops }\n}", 3, 14)]
    [InlineData("{\n  \"coinsKey\": \"Coins\"", 2, 22)]
    [InlineData("<settings/>", 1, 1)]
    public void Load_NotJson_GivesDefaultsAndNamesFileLineAndPosition(string text, int line, int position)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        Assert.Same(GameSettings.Default, GameSettings.Load(path, log));
        Assert.StartsWith($"error: settings: {path} is not valid JSON at line {line}, position {position} (", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"bannerUnitId\": \"ban-2\"", "\"bannerUnitId\": 42", "ads.bannerUnitId")]
    [InlineData("\"rewardedUnitId\": \"rew-2\"", "\"rewardedUnitId\": \"\"", "ads.rewardedUnitId")]
    [InlineData("\"fill\": 0.25", "\"fill\": 1.5", "ads.houseAds.fill")]
    [InlineData("\"fill\": 0.25", "\"fill\": \"always\"", "ads.houseAds.fill")]
    [InlineData("\"loadDelaySeconds\": 3", "\"loadDelaySeconds\": -1", "ads.houseAds.loadDelaySeconds")]
    [InlineData("\"fail\": true", "\"fail\": \"yes\"", "ads.houseAds.fail")]
    [InlineData("\"rewardedVideoSeconds\": 12.5", "\"rewardedVideoSeconds\": 0", "ads.houseAds.rewardedVideoSeconds")]
    [InlineData("\"rateUs\": \"https://example.org/rate\"", "\"rateUs\": \"javascript:alert(1)\"", "links.rateUs")]
    [InlineData("\"developer\": \"https://example.org/dev\"", "\"developer\": null", "links.developer")]
    [InlineData("\"https://example.org/t5\"", "\"https://x.com/$(rm)\"", "links.otherTitles[5]")]
    [InlineData("\"https://example.org/t8\", \"https://example.org/t9\"", "\"https://example.org/t8\"", "links.otherTitles", "\"otherTitles\"")]
    [InlineData("\"coinsKey\": \"Wallet\"", "\"coinsKey\": [\"Coins\"]", "coinsKey")]
    public void Load_BadField_FallsBackAloneAndNamesFileLineAndField(string good, string bad, string field, string? lineOf = null)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var text = CustomSettings.Replace(good, bad, StringComparison.Ordinal);
        Assert.NotEqual(CustomSettings, text);
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log);

        Assert.Equal(WithDefault(Custom, field), settings);
        var line = LineOf(text, lineOf ?? bad);
        var message = Assert.Single(log.Lines);
        Assert.StartsWith($"error: settings: {path} line {line}: \"{field}\" ", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_GroupThatIsNotAnObject_GivesItsFieldsTheirDefaults()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, "{\n  \"coinsKey\": \"Wallet\",\n  \"links\": \"https://example.org\"\n}");
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log);

        Assert.Equal(GameSettings.Default with { CoinsKey = "Wallet" }, settings);
        Assert.StartsWith($"error: settings: {path} line 3: \"links\" must be an object", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Load_UnknownFields_AreIgnored_WithOneLineNamingThem()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var text = CustomSettings
            .Replace("\"fail\": true,", "\"fail\": true,\n      \"volume\": 3,", StringComparison.Ordinal)
            .Replace("\"coinsKey\": \"Wallet\"", "\"coinsKey\": \"Wallet\",\n  \"theme\": { \"dark\": true }", StringComparison.Ordinal);
        File.WriteAllText(path, text);
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(Custom, GameSettings.Load(path, log));
        Assert.Equal(
            $"warn: settings: {path}: 2 unknown fields are ignored: \"theme\" (line {LineOf(text, "\"theme\"")}), \"ads.houseAds.volume\" (line {LineOf(text, "\"volume\"")})",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void Load_FileWithCommentsAndByteOrderMark_IsRead()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, "// tuned for the demo\n{ \"coinsKey\": \"Wallet\", }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new GameLog(TextWriter.Null);

        Assert.Equal(GameSettings.Default with { CoinsKey = "Wallet" }, GameSettings.Load(path, log));
        Assert.Empty(log.Lines);
    }

    private static GameSettings WithDefault(GameSettings settings, string field)
    {
        var d = GameSettings.Default;
        var ads = settings.Ads;
        var house = ads.HouseAds;
        var links = settings.Links;
        return field switch
        {
            "ads.bannerUnitId" => settings with { Ads = ads with { BannerUnitId = d.Ads.BannerUnitId } },
            "ads.rewardedUnitId" => settings with { Ads = ads with { RewardedUnitId = d.Ads.RewardedUnitId } },
            "ads.houseAds.fill" => settings with { Ads = ads with { HouseAds = house with { Fill = d.Ads.HouseAds.Fill } } },
            "ads.houseAds.loadDelaySeconds" => settings with { Ads = ads with { HouseAds = house with { LoadDelaySeconds = d.Ads.HouseAds.LoadDelaySeconds } } },
            "ads.houseAds.fail" => settings with { Ads = ads with { HouseAds = house with { Fail = d.Ads.HouseAds.Fail } } },
            "ads.houseAds.rewardedVideoSeconds" => settings with { Ads = ads with { HouseAds = house with { RewardedVideoSeconds = d.Ads.HouseAds.RewardedVideoSeconds } } },
            "links.rateUs" => settings with { Links = links with { RateUs = d.Links.RateUs } },
            "links.developer" => settings with { Links = links with { Developer = d.Links.Developer } },
            "links.otherTitles[5]" => settings with { Links = links with { OtherTitles = [.. links.OtherTitles.Select((t, i) => i == 5 ? d.Links.OtherTitles[5] : t)] } },
            "links.otherTitles" => settings with { Links = links with { OtherTitles = d.Links.OtherTitles } },
            "coinsKey" => settings with { CoinsKey = d.CoinsKey },
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, null),
        };
    }

    private static int LineOf(string text, string fragment)
    {
        var index = text.IndexOf(fragment, StringComparison.Ordinal);
        return text[..index].Count(c => c == '\n') + 1;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("PatrolCity.slnx not found above " + AppContext.BaseDirectory);
    }
}
