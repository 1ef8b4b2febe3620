/*
 * Opens the real game window on a virtual X display and judges it by the picture and log it
 * leaves. RunExecutable starts the game as a child process and sets DISPLAY for that child only.
 * RunInWindow builds a DesktopHost inside the test process, so it has to change this process's own
 * DISPLAY and put it back. Each test keeps its XvfbDisplay open around the whole run and reads the
 * PNG or the log text once the display is closed.
 */
using PatrolCity.TestContent;
using PatrolCity.Engine.Storage;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The real window under a virtual X server: the executable runs a script that opens the garage and takes a
/// screenshot, which is checked; a second test resizes the window in this process.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowTests
{
    [ToolFact("Xvfb")]
    public void Garage_InTheRealExecutable_ScreenshotIsFullSizeAndNotBlank()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-window-").FullName;
        string png = Path.Combine(dir, "garage.png");
        string script = Path.Combine(dir, "garage.txt");
        File.WriteAllText(script, $"scene Garage\nframes 10\nscreenshot \"{png}\"\nexpect scene Garage\n");

        (int code, string output) result;
        using (var display = XvfbDisplay.Start())
        {
            result = RunExecutable(display, "--script", script, "--save-dir", Path.Combine(dir, "saves"));
        }

        // Checked before the PNG is opened, so a failed or timed-out run (-1) is reported with its
        // own output and not as a missing file.
        Assert.True(result.code == 0, $"exit {result.code}: {result.output}");
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A frame cleared to one colour would count 1 here; 20 leaves room for a change of
        // palette.
        Assert.True(image.DistinctColors() >= 20, $"only {image.DistinctColors()} colours: the frame looks blank");
        // The title is white text on the dark garage sky; the floor below is a lit grey.
        Assert.NotEqual(image.Pixel(640, 20), image.Pixel(640, 650));
        // The game's own error lines (the sound library may complain about a missing device on its own).
        Assert.DoesNotContain(result.output.Split('\n'), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    /// <summary>Runs PatrolCity.dll (copied beside the tests) on the virtual display, or with none; returns its exit code and everything it printed.</summary>
    internal static (int Code, string Output) RunExecutable(XvfbDisplay? display, params string[] args)
    {
        // Redirected streams and a changed environment both need UseShellExecute to be false.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits this process's environment, so a null display has to delete DISPLAY;
        // otherwise the game would open on the developer's own screen.
        if (display != null) start.Environment["DISPLAY"] = display.Name;
        else start.Environment.Remove("DISPLAY");
        // A Wayland session left in the environment could take the window away from the virtual X
        // server.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes are drained while the child runs. A child that fills an unread pipe blocks on
        // its next write and would look like a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        // Standard error follows the whole of standard output, so the order of lines across the
        // two streams is lost.
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    [ToolFact("Xvfb")]
    public void TinyAndResizedWindow_KeepsDrawing_AndCaptionsFindEveryGlyph()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-window-").FullName;
        var log = new StringWriter();
        using (var display = XvfbDisplay.Start())
        {
            RunInWindow(display, dir, log, host =>
            {
                host.Runtime.Scenes.LoadNow(TestScenes.GameCaptions);
                host.RunFrame(1f / 60f, scripted: true);
                // One pixel each way leaves no room for margins or text, which is where a layout
                // can reach zero or negative sizes. Several frames follow each resize to give the
                // new size time to reach the drawing code.
                Raylib_cs.Raylib.SetWindowSize(1, 1);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Raylib_cs.Raylib.SetWindowSize(640, 360);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                host.Runtime.Scenes.LoadNow(TestScenes.Captions);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.Runtime.ScreenWidth >= 1 && host.Runtime.ScreenHeight >= 1);
            });
        }

        // Read after the host is disposed, so lines logged while closing count too.
        string text = log.ToString();
        Assert.DoesNotContain("no glyph", text);
        Assert.DoesNotContain("error:", text);
    }

    [ToolFact("Xvfb")]
    public void MissingFonts_AreNamedOnce_AndTheGameDrawsWithTheBuiltInFont()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-window-").FullName;
        // The folder exists but holds nothing, so what fails is finding the font files, not the
        // directory.
        string emptyAssets = Directory.CreateDirectory(Path.Combine(dir, "assets")).FullName;
        string png = Path.Combine(dir, "garage.png");
        var log = new StringWriter();
        using (var display = XvfbDisplay.Start())
        {
            RunInWindow(display, dir, log, host =>
            {
                host.Runtime.Scenes.LoadNow(GameScenes.Garage);
                for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(png, out string error), error);
            }, emptyAssets);
        }

        var lines = log.ToString().Split('\n');
        // Five frames were drawn, so a message repeated on each frame would give five matching
        // lines and fail here.
        Assert.Single(lines, l => l.Contains("DejaVuSans.ttf", StringComparison.Ordinal));
        Assert.True(PngImage.Read(png).DistinctColors() >= 20);
    }

    internal static void RunInWindow(XvfbDisplay display, string saveDir, TextWriter log, Action<DesktopHost> body, string? assetsDirectory = null)
    {
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        // On Unix, Environment.SetEnvironmentVariable changes only .NET's copy, which native code
        // calling getenv does not see; the window library is native.
        NativeEnvironment.Set("DISPLAY", display.Name);
        try
        {
            // Run before the host is built, so an unusable display fails with the check's own
            // message.
            Assert.True(DesktopHost.TryCheckDisplay(out string error), error);
            var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log), headless: false);
            GameScenes.RegisterAll(runtime.Scenes);
            TestScenes.Register(runtime.Scenes);
            // Declared inside the try, so the host is disposed while DISPLAY still names the
            // virtual server; the finally restores the old value after that.
            using var host = new DesktopHost(runtime, new DesktopOptions(saveDir, Sound: false, AssetsDirectory: assetsDirectory));
            body(host);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", before);
        }
    }
}
