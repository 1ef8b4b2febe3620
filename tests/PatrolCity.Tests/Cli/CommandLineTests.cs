using PatrolCity.Cli;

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
        var (options, _) = CommandLine.Parse([]);

        Assert.Equal(new LaunchOptions(), options);
    }

    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--script", "--script needs a value (a file)")]
    [InlineData("--save-dir --headless", "--save-dir needs a value (a folder)")]
    [InlineData("--timedemo a.txt --script b.txt", "--script and --timedemo both play a script; give one of them")]
    public void Parse_OfBadArguments_SaysWhy(string args, string message)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void HasDisplay_FollowsXAndWaylandVariables(string? display, string? wayland, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(expected, CommandLine.HasDisplay(name => env.GetValueOrDefault(name)));
    }
}
