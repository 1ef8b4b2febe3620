/*
 * Plays a written script in the real game, run as a separate process on a virtual display, and
 * judges the result by its screenshots. The script drives, leaves the car, walks and boards again,
 * taking a picture in each state, while its own expect lines check that the officer is active or
 * not. The test then samples button colours at fixed pixels, so a changed window size or button
 * layout means changing the coordinates too.
 */
namespace PatrolCity.Tests.Desktop;

/// <summary>The test track in the real window: the driver gets out, the walking screen replaces the driving one, and back.</summary>
[Collection(DesktopCollection.Name)]
public sealed class OnFootWindowTests
{
    // A point inside the button at the right edge, half way down: GET OUT (green) while driving, GET IN (blue) on foot.
    // GET IN shows at the right edge on foot; GET OUT sits under GARAGE and CAMERA while driving.
    private const int ButtonX = 1090;
    private const int ButtonY = 340;
    /// <summary>
    /// Sampled in both driving pictures, before and after the walk, so the same point shows that
    /// the button was there and came back.
    /// </summary>
    private const int LeaveX = 124;
    private const int LeaveY = 136;

    [ToolFact("Xvfb")]
    public void GettingOutAndBackIn_SwapsTheButtonsOnScreen_AndTheOfficerIsDrawn()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-onfoot-").FullName;
        string inCar = Path.Combine(dir, "car.png");
        string onFoot = Path.Combine(dir, "foot.png");
        string back = Path.Combine(dir, "back.png");
        string script = Path.Combine(dir, "walk.txt");
        // Each press of F lasts one frame and is then released, so the second press counts as a
        // new one. The ten frames after it give the swap time to finish before the state is
        // checked and the picture taken.
        File.WriteAllText(script, $"""
            scene Day_Scene
            frames 30
            screenshot "{inCar}"
            key F down
            frames 1
            key F up
            frames 10
            expect active Karakter true
            screenshot "{onFoot}"
            key F down
            frames 1
            key F up
            frames 10
            expect active Karakter false
            screenshot "{back}"
            """);

        (int Code, string Output) result;
        using (var display = XvfbDisplay.Start())
        {
            result = Run(display, "--script", script, "--save-dir", Path.Combine(dir, "saves"));
        }

        // Checked before the pictures are opened, so a failed run is reported with its output and
        // not as a missing file.
        Assert.True(result.Code == 0, $"exit {result.Code}: {result.Output}");
        var car = PngImage.Read(inCar).Pixel(LeaveX, LeaveY);
        var foot = PngImage.Read(onFoot);
        var again = PngImage.Read(back).Pixel(LeaveX, LeaveY);
        Assert.True(car.G > car.B, $"no green GET OUT button while driving: {car}");
        // Blue has to lead green by more than 40 levels, so a grey or white patch, where the two
        // are nearly equal, does not pass for the button.
        Assert.True(foot.Pixel(ButtonX, ButtonY).B > foot.Pixel(ButtonX, ButtonY).G + 40, $"no blue GET IN button on foot: {foot.Pixel(ButtonX, ButtonY)}");
        Assert.True(again.G > again.B, $"no green GET OUT button after boarding: {again}");
        Assert.True(foot.DistinctColors() >= 20, "the on-foot frame looks blank");
    }

    private static (int Code, string Output) Run(XvfbDisplay display, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        // With the Wayland variable gone, the game cannot pick the desktop's own session over the
        // virtual X display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes are read while the process runs; if one filled up unread, the game would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed so that no child outlives the test, and -1 makes the
            // caller's check for exit code 0 fail.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
