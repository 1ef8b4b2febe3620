using PatrolCity.Desktop;
using PatrolCity.Engine.Services;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Desktop;

/// <summary>The window's fit to the screen and its size between runs; no display needed.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]  // fits
    [InlineData(1280, 720, 800, 600, 720, 405)]     // a small screen: 90 % of its width, same shape
    [InlineData(1280, 720, 1280, 720, 1152, 648)]   // the whole screen would be too much
    [InlineData(480, 640, 1920, 1080, 480, 640)]
    [InlineData(3000, 3000, 1920, 1080, 972, 972)]  // limited by the height
    [InlineData(1280, 720, 0, 0, 1280, 720)]        // screen size unknown
    [InlineData(100, 50, 1920, 1080, 320, 320)]     // never smaller than a readable window
    public void Fit_ShrinksToNinetyPercentOfTheScreen_KeepingTheShape(int w, int h, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowPlacement.Fit(w, h, sw, sh));
    }

    [Fact]
    public void SizeAndFullscreen_SurviveARestart_AndABadFileIsReportedAndIgnored()
    {
        using var dir = new TempDir();
        var lines = new StringWriter();
        var log = new GameLog(lines);
        Assert.Null(WindowPlacement.Load(dir.Path, log));

        new WindowPlacement(1000, 600, true).Save(dir.Path, log);
        Assert.Equal(new WindowPlacement(1000, 600, true), WindowPlacement.Load(dir.Path, log));

        File.WriteAllText(Path.Combine(dir.Path, WindowPlacement.FileName), "width=wide\nheight=-3\n");
        Assert.Null(WindowPlacement.Load(dir.Path, log));
        Assert.Contains("no usable window size", lines.ToString(), StringComparison.Ordinal);
    }
}
