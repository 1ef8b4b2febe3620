using System.Text;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Tests.Storage;

namespace PatrolCity.Engine.Tests.Regression;

/// <summary>Settings files from outside: bad bytes, huge files, crafted links, floods of unknown fields.</summary>
public sealed class SettingsRegressionTests
{
    private const byte Invalid = 0xFF;

    private static readonly IReadOnlyList<LinkSpec> Links =
    [
        LinkSpec.One("rateUs", "https://example.com/rate"),
        LinkSpec.List("otherTitles", [.. Enumerable.Range(0, 10).Select(i => $"https://example.com/default{i}")]),
    ];

    // "@" marks where the invalid byte goes.
    [Theory]
    [InlineData("{\n  \"ads\": {\n    \"interstitialUnitId\": \"Wal@let\"\n  }\n}", 3, "ads.interstitialUnitId")]
    [InlineData("{\n  \"ads\": {\n    \"bannerUnitId\": \"b@\"\n  }\n}", 3, "ads.bannerUnitId")]
    [InlineData("{\n  \"links\": {\n    \"rateUs\": \"https://example.org/@\"\n  }\n}", 3, "links.rateUs")]
    public void InvalidUtf8InAText_GivesItsDefault_AndNamesFileLineAndField(string template, int line, string field)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllBytes(path, WithInvalidByte(template));
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log, Links);

        Assert.Equal(GameSettings.DefaultWith(Links), settings);
        Assert.StartsWith($"error: settings: {path} line {line}: \"{field}\" is not valid UTF-8 text; using the default ", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void InvalidUtf8InAnOtherTitle_GivesThatEntryItsDefault()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var titles = string.Join(",\n", Enumerable.Range(0, 10).Select(i => i == 4 ? "\"https://example.org/t@\"" : $"\"https://example.org/t{i}\""));
        File.WriteAllBytes(path, WithInvalidByte("{\n\"links\": {\n\"otherTitles\": [\n" + titles + "\n]\n}\n}"));
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log, Links);

        var read = settings.NamedLinks.Get("otherTitles")!;
        Assert.Equal("https://example.com/default4", read[4]);
        Assert.Equal("https://example.org/t5", read[5]);
        Assert.StartsWith($"error: settings: {path} line 8: \"links.otherTitles[4]\" is not valid UTF-8 text", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void InvalidUtf8InAFieldName_IsAnUnknownField_AndTheRestIsRead()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllBytes(path, WithInvalidByte("{\n  \"ads\": { \"bannerUnitId\": \"ban-2\" },\n  \"th@eme\": 1\n}"));
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log);

        Assert.Equal("ban-2", settings.Ads.BannerUnitId);
        Assert.Equal($"warn: settings: {path}: 1 unknown field is ignored: \"th\uFFFDeme\" (line 3)", Assert.Single(log.Lines));
    }

    [Fact]
    public void TenThousandUnknownFields_GiveOneSummaryLine()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var fields = string.Join(",\n", Enumerable.Range(0, 10_000).Select(i => $"  \"extra{i}\": {i}"));
        File.WriteAllText(path, "{\n  \"ads\": { \"bannerUnitId\": \"ban-2\" },\n" + fields + "\n}");
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(path, log);

        Assert.Equal("ban-2", settings.Ads.BannerUnitId);
        Assert.Equal(
            $"warn: settings: {path}: 10000 unknown fields are ignored: \"extra0\" (line 3), \"extra1\" (line 4), \"extra2\" (line 5), \"extra3\" (line 6), \"extra4\" (line 7) and 9995 more",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void AFileOverOneMegabyte_IsRefusedWholeWithOneLine()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, "{ \"ads\": { \"bannerUnitId\": \"ban-2\" } }" + new string(' ', BoundedFile.Megabyte));
        var log = new GameLog(TextWriter.Null);

        Assert.Same(GameSettings.Default, GameSettings.Load(path, log));
        Assert.Equal($"error: settings: {path} is larger than 1 MB; using the built-in settings", Assert.Single(log.Lines));
    }

    [Fact]
    public void ADeviceThatNeverEnds_IsRefusedLikeAHugeFile()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog(TextWriter.Null);

        Assert.Same(GameSettings.Default, GameSettings.Load("/dev/zero", log));
        Assert.Equal("error: settings: /dev/zero is larger than 1 MB; using the built-in settings", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("https://good.example@evil.example/")]
    [InlineData("https://@evil.example/")]
    [InlineData("http://user:password@example.com/page")]
    [InlineData("https://example.com%40evil.example@evil.example/")]
    public void LinksWithUserInfo_AreRefused(string url) => Assert.False(OutsideLinks.IsOpenable(url));

    [Theory]
    [InlineData("https://example.com/users/@someone")]
    [InlineData("https://example.com/page?mail=a@b.example")]
    public void AnAtSignAfterTheHost_IsStillALink(string url) => Assert.True(OutsideLinks.IsOpenable(url));

    private static byte[] WithInvalidByte(string template)
    {
        var bytes = Encoding.UTF8.GetBytes(template).ToList();
        var at = bytes.IndexOf((byte)'@');
        bytes[at] = Invalid;
        return [.. bytes];
    }
}
