/*
 * Runs the launcher inside the test process, with string writers for output and a function in
 * place of the environment. The tests cover a window run without a display, a headless run with no
 * script, a timed demo, and scripts that are wrong, failing or missing. Each goes through Launch,
 * which returns the exit code with both outputs.
 */
using System.Text.RegularExpressions;
using PatrolCity.Cli;

namespace PatrolCity.Tests.Cli;

public sealed partial class LauncherTests
{
    /// <summary>
    /// Reports every variable as unset, so the result does not hang on the display variables of the
    /// machine running the tests.
    /// </summary>
    private static readonly Func<string, string?> NoDisplay = _ => null;

    [Fact]
    public void WindowRun_WithoutDisplay_ExitsTwoWithOneLine()
    {
        var (code, stdout, stderr) = Launch(new LaunchOptions(), NoDisplay);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Empty entries are dropped, so the line's closing newline is not counted as a second
        // line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("no display found; use --headless", line);
    }

    [Fact]
    public void HeadlessWithoutScript_RunsOneSecondOfTheGarage()
    {
        var (code, stdout, _) = Launch(new LaunchOptions { Headless = true }, NoDisplay);

        Assert.Equal(0, code);
        Assert.EndsWith("headless: ran 60 frames of Garage; 0 faults in game code\n", stdout);
    }

    [Fact]
    public void Timedemo_WithoutDisplay_RunsHeadlessAndEndsWithTheFigures()
    {
        using var dir = new TempDir();
        string file = dir.Write("demo.txt", "set Coins 10\nframes 90\nprint key Coins\n");

        var (code, stdout, _) = Launch(new LaunchOptions { TimedemoFile = file }, NoDisplay);

        Assert.Equal(0, code);
        // The script's own output comes before the figures: print key gives the last line but one,
        // and the timedemo line closes the output.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("key Coins = 10", lines[^2]);
        Assert.Matches(TimedemoLine(), lines[^1]);
        // The pattern accepts any frame count, so this pins it to the 90 frames the script asked
        // for.
        Assert.StartsWith("timedemo: frames=90 ", lines[^1]);
    }

    [Theory]
    [InlineData("frames x\n", 2, "demo.txt:1: 'x' is not a frame count")]
    [InlineData("set Coins 3\nexpect key Coins 4\n", 1, "demo.txt:2: expected 4, got 3")]
    public void ScriptFile_ReportsItsLineAndExitCode(string text, int expectedCode, string message)
    {
        using var dir = new TempDir();
        string file = dir.Write("demo.txt", text);

        var (code, _, stderr) = Launch(new LaunchOptions { Headless = true, ScriptFile = file }, NoDisplay);

        Assert.Equal(expectedCode, code);
        // The message starts with the file name, so joining it to the folder gives the full path
        // and position that begin stderr.
        Assert.StartsWith(Path.Combine(dir.Path, message), stderr);
    }

    [Fact]
    public void MissingScriptFile_ExitsTwo()
    {
        var (code, _, stderr) = Launch(new LaunchOptions { Headless = true, ScriptFile = "/nonexistent/demo.txt" }, NoDisplay);

        Assert.Equal(2, code);
        Assert.StartsWith("/nonexistent/demo.txt: cannot read the script", stderr);
    }

    private static (int Code, string Stdout, string Stderr) Launch(LaunchOptions options, Func<string, string?> env)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(options, stdout, stderr, env);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Times need a point and three decimals, so a decimal comma from the system's culture would
    /// not match.
    /// </summary>
    [GeneratedRegex(@"^timedemo: frames=\d+ sim_ms_median=\d+\.\d{3} sim_ms_p99=\d+\.\d{3} frame_ms_median=\d+\.\d{3} frame_ms_p99=\d+\.\d{3} alloc_bytes_per_frame=\d+ peak_rss_mb=\d+\.\d$")]
    internal static partial Regex TimedemoLine();
}
