using System.Globalization;
using System.Text.RegularExpressions;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The real executable plays the city's free drive as a timedemo, headless and in a window: once warmed up, a frame
/// of simulation, 3D drawing, UI and sound allocates nothing.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class CityAllocationWindowTests
{
    // The car drives off from the station down the avenue: traffic, the clock, the speed readout and the banner run.
    private const string Drive = "set CarID 0\nset startGame 2\nset KontrollerFirst 1\nscene missions\nkey W down\nframes 300\nexpect scene missions\n";

    [ToolTheory("Xvfb")]
    [InlineData(true)]
    [InlineData(false)]
    public void FreeDrive_AfterWarmUp_AllocatesNothingPerFrame(bool windowed)
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-alloc-").FullName;
        string script = Path.Combine(dir, "drive.txt");
        File.WriteAllText(script, Drive);
        string[] args = windowed
            ? ["--timedemo", script, "--save-dir", Path.Combine(dir, "saves")]
            : ["--headless", "--timedemo", script, "--save-dir", Path.Combine(dir, "saves")];

        (int code, string output) result;
        if (windowed)
        {
            using var display = XvfbDisplay.Start();
            result = WindowTests.RunExecutable(display, args);
        }
        else
        {
            result = WindowTests.RunExecutable(null, args);
        }

        Assert.True(result.code == 0, $"exit {result.code}: {result.output}");
        var line = result.output.Split('\n').LastOrDefault(l => l.StartsWith("timedemo: ", StringComparison.Ordinal)) ?? "";
        var figure = AllocFigure().Match(line);
        Assert.True(figure.Success, $"no timedemo line in: {result.output}");
        Assert.Equal(windowed, line.Contains(" draw_calls_median=", StringComparison.Ordinal));
        int bytes = int.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture);
        // A caption built, a closure made or a literal array filled on every frame costs 24 bytes a frame or more.
        Assert.True(bytes <= 4, $"{bytes} bytes a frame: {line}");
    }

    [GeneratedRegex(@" alloc_bytes_per_frame=(\d+) ")]
    private static partial Regex AllocFigure();
}
