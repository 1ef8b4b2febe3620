/*
 * Checks how command-line words become launch options and which runs count as having a display.
 * Parse returns a pair: in the failing cases the options are null and the error holds the exact
 * message, while a good line gives options that are compared whole with an expected LaunchOptions.
 * HasDisplay takes the system and a lookup function, so no test here touches the real environment.
 */
using PatrolCity.Cli;
using PatrolCity.Platform;

namespace PatrolCity.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var (options, error) = CommandLine.Parse(["--headless", "--script", "a.txt", "--save-dir", "/tmp/s", "--settings", "my.json", "--realtime", "--touch"]);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions { Headless = true, ScriptFile = "a.txt", SaveDir = "/tmp/s", SettingsFile = "my.json", Realtime = true, Touch = true }, options);
    }

    [Fact]
    public void Parse_OfNothing_OpensTheWindow()
    {
        // No arguments must equal a default LaunchOptions, so changing a default there changes
        // what a bare start does.
        var (options, _) = CommandLine.Parse([]);

        Assert.Equal(new LaunchOptions(), options);
    }

    /// <summary>
    /// An option name is not swallowed as a value: in "--save-dir --headless" the second word
    /// starts a new option, so the first is reported as lacking its folder.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--script", "--script needs a value (a file)")]
    [InlineData("--save-dir --headless", "--save-dir needs a value (a folder)")]
    [InlineData("--timedemo a.txt --script b.txt", "--script and --timedemo both play a script; give one of them")]
    public void Parse_OfBadArguments_SaysWhy(string args, string message)
    {
        // Splitting on single spaces stands in for the shell, so a case here cannot hold a value
        // that contains a space.
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Repeats are counted per option, not per spelling: "-h --help" is one option given twice,
    /// reported under its long name.
    /// </summary>
    [Theory]
    [InlineData("--script a.txt --script b.txt", "--script is given twice; give it once")]
    [InlineData("--save-dir a --headless --save-dir b", "--save-dir is given twice; give it once")]
    [InlineData("--headless --headless", "--headless is given twice; give it once")]
    [InlineData("-h --help", "--help is given twice; give it once")]
    public void Parse_OfARepeatedOption_SaysWhichInsteadOfKeepingTheLast(string args, string message)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(message, error);
    }

    [Fact]
    public void Parse_ReadsVersion()
    {
        var (options, _) = CommandLine.Parse(["--version"]);

        Assert.Equal(new LaunchOptions { Version = true }, options);
    }

    // Windows and macOS always have their window system; only X11 and Wayland systems need a display named.
    [Theory]
    [InlineData(HostOs.Linux, null, null, false)]
    [InlineData(HostOs.Linux, "", "", false)]
    [InlineData(HostOs.Linux, ":0", null, true)]
    [InlineData(HostOs.Linux, null, "wayland-0", true)]
    [InlineData(HostOs.Linux, ":0", "wayland-0", true)]
    [InlineData(HostOs.Windows, null, null, true)]
    [InlineData(HostOs.Windows, "", "", true)]
    [InlineData(HostOs.Windows, ":0", null, true)]
    [InlineData(HostOs.MacOS, null, null, true)]
    [InlineData(HostOs.MacOS, "", "", true)]
    [InlineData(HostOs.MacOS, null, "wayland-0", true)]
    public void HasDisplay_PerSystemAndVariables(HostOs os, string? display, string? wayland, bool expected)
    {
        // Null rows stand for an unset variable and "" rows for one set to nothing; on Linux both
        // must count as no display. Any other name looked up gives null.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(expected, CommandLine.HasDisplay(os, name => env.GetValueOrDefault(name)));
    }
}
