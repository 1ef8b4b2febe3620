/*
 * Checks where the options file is looked for, that the command line can name another, that the
 * options screen's texts can be drawn, and that a scripted run writes its options into its save
 * folder. The path cases are worked out from made-up variables and a made-up home folder. The last
 * test instead runs the launcher in full and reads back the file it wrote.
 */
using PatrolCity.Cli;
using PatrolCity.Hosting;
using PatrolCity.Platform;

namespace PatrolCity.Tests.Cli;

/// <summary>Where the options file lives, per platform, and how a run names another.</summary>
public sealed class OptionsFolderTests
{
    // (--options, --save-dir, XDG_CONFIG_HOME, APPDATA, system, expected)
    [Theory]
    [InlineData("/tmp/o.json", "/tmp/saves", null, null, HostOs.Linux, "/tmp/o.json")]
    [InlineData(null, "/tmp/saves", "/cfg", null, HostOs.Linux, "/tmp/saves/options.json")]
    [InlineData(null, null, "/cfg", null, HostOs.Linux, "/cfg/patrolcity/options.json")]
    [InlineData(null, null, null, null, HostOs.Linux, "/home/p/.config/patrolcity/options.json")]
    [InlineData(null, null, "relative/cfg", null, HostOs.Linux, "/home/p/.config/patrolcity/options.json")]
    [InlineData(null, null, null, "/appdata", HostOs.Windows, "/appdata/PatrolCity/options.json")]
    [InlineData(null, null, null, null, HostOs.MacOS, "/home/p/Library/Application Support/PatrolCity/options.json")]
    public void OptionsFile_IsFoundWhereThePlatformKeepsSettings(string? file, string? saveDir, string? xdg, string? appData, HostOs os, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };
        // The order of choice shows in the rows: a named file wins over the save folder, which
        // wins over XDG_CONFIG_HOME, which wins over .config in the home folder. A relative
        // XDG_CONFIG_HOME such as "relative/cfg" is passed over as if unset.
        var folders = PlatformFolders.For(os, Env, "/home/p", saveDir);
        // Backslashes are turned round so that the same expected paths hold when the tests run on
        // Windows.
        Assert.Equal(expected, OptionsFolder.FileFor(file, folders).Replace('\\', '/'));
    }

    [Fact]
    public void CommandLine_ReadsTheOptionsFile()
    {
        var (options, error) = CommandLine.Parse(["--options", "mine.json", "--headless"]);
        Assert.Null(error);
        Assert.Equal("mine.json", options!.OptionsFile);
        Assert.Equal("--options needs a value (a file)", CommandLine.Parse(["--options"]).Error);
    }

    [Fact]
    public void EveryOptionsCaption_HasItsGlyphsInTheFont()
    {
        var glyphs = new HashSet<int>(PatrolCity.Desktop.FontCharset.Codepoints());
        foreach (var text in PatrolCity.Game.Options.OptionsTexts.AllText())
        {
            // Runes are walked rather than chars, so a character stored as a surrogate pair is
            // looked up as one code point.
            foreach (var rune in text.EnumerateRunes())
            {
                // A line break is let through, as it needs no glyph of its own.
                if (rune.Value is '\n') continue;
                Assert.True(glyphs.Contains(rune.Value), $"'{rune}' of \"{text}\" is not in the font");
            }
        }
    }

    [Fact]
    public void HeadlessScript_KeepsItsOptionsInTheSaveFolder_NotThePlayers()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-options-").FullName;
        string script = Path.Combine(dir, "s.txt");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The options screen sits on a hidden panel until opened.
        File.WriteAllText(script, "scene Garage\nframes 2\nclick \"OPTIONS\"\nframes 1\ncall OptionsMenu.StepNamed \"Units\" 1\n");
        // No options file is named, so the save folder decides the place: the step on "Units" must
        // end up in saves/options.json as "imperial".
        int code = Launcher.Run(new LaunchOptions { Headless = true, ScriptFile = script, SaveDir = Path.Combine(dir, "saves") }, stdout, stderr, _ => null);
        // Stderr serves as the failure text, so a script that stops early shows its line and
        // reason.
        Assert.True(code == 0, stderr.ToString());
        string written = File.ReadAllText(Path.Combine(dir, "saves", "options.json"));
        Assert.Contains("\"units\": \"imperial\"", written);
    }
}
