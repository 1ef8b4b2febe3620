using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The real window under a virtual X server: the garage is drawn and its screenshot checked. Runs the host in this
/// process for now; once the command line takes scripts it becomes `PatrolCity --script` with
/// "scene Garage", "frames 10", "screenshot out.png".
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowTests
{
    [ToolFact("Xvfb")]
    public void Garage_InAWindow_ScreenshotIsFullSizeAndNotBlank()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-window-").FullName;
        string png = Path.Combine(dir, "garage.png");
        var log = new StringWriter();
        using (var display = XvfbDisplay.Start())
        {
            RunInWindow(display, dir, log, host =>
            {
                host.Runtime.Scenes.LoadNow(GameScenes.Garage);
                for (int i = 0; i < 10; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(png, out string error), error);
            });
        }

        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors() >= 20, $"only {image.DistinctColors()} colours: the frame looks blank");
        // The title is white text on the dark garage sky; the floor below is a lit grey.
        var top = image.Pixel(640, 20);
        var floor = image.Pixel(640, 650);
        Assert.NotEqual(top, floor);
        Assert.DoesNotContain("error:", log.ToString());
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
                Raylib_cs.Raylib.SetWindowSize(1, 1);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Raylib_cs.Raylib.SetWindowSize(640, 360);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                host.Runtime.Scenes.LoadNow(TestScenes.Captions);
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.Runtime.ScreenWidth >= 1 && host.Runtime.ScreenHeight >= 1);
            });
        }

        string text = log.ToString();
        Assert.DoesNotContain("no glyph", text);
        Assert.DoesNotContain("error:", text);
    }

    internal static void RunInWindow(XvfbDisplay display, string saveDir, TextWriter log, Action<DesktopHost> body)
    {
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Name);
        try
        {
            Assert.True(DesktopHost.TryCheckDisplay(out string error), error);
            var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log), headless: false);
            GameScenes.RegisterAll(runtime.Scenes);
            TestScenes.Register(runtime.Scenes);
            using var host = new DesktopHost(runtime, new DesktopOptions(saveDir, Sound: false));
            body(host);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", before);
        }
    }
}
