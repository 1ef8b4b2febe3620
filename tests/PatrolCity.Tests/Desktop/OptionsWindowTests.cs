using PatrolCity.Desktop;
using PatrolCity.Engine.Options;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Tests.Desktop;

/// <summary>The options the window itself carries out: vsync and the frame cap, and the window size.</summary>
[Collection(DesktopCollection.Name)]
public sealed class OptionsWindowTests
{
    // (vsync, frame cap, free play, a script recorded in real time) → what raylib is asked for
    [Theory]
    [InlineData(true, 60, true, false, true, 60)]
    [InlineData(false, 30, true, false, false, 30)]
    [InlineData(true, 120, true, false, true, 120)]
    [InlineData(false, 0, true, false, false, 0)]
    [InlineData(true, 60, false, false, false, 0)]   // a script runs flat out whatever the player chose
    [InlineData(false, 0, false, true, true, 60)]    // a recording waits for the display whatever the player chose
    public void Pacing_FollowsTheOptionsInFreePlayOnly(bool vsync, int cap, bool freePlay, bool realtime, bool expectVSync, int expectFps)
    {
        var o = PlayerOptions.Default with { VSync = vsync, FrameCap = cap };
        Assert.Equal((expectVSync, expectFps), FramePacing.For(o, freePlay, realtime));
    }

    [Fact]
    public void FocusWatch_ReportsOnlyOnceTheWindowHadTheFocus()
    {
        var watch = new FocusWatch();
        Assert.Null(watch.Report(false));
        Assert.Null(watch.Report(false));
        Assert.True(watch.Report(true));
        Assert.False(watch.Report(false));
        Assert.True(watch.Report(true));
    }

    [ToolFact("Xvfb")]
    public void VsyncFrameCapAndWindowSize_ReachTheWindow_WhenChanged()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-window-").FullName;
        var log = new StringWriter();
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, log, host =>
        {
            host.Runtime.Scenes.LoadNow(GameScenes.Garage);
            host.Runtime.Options = host.Runtime.Options with { VSync = false, FrameCap = 30 };
            host.RunFrame(1f / 60f, scripted: false);
            Assert.Equal((false, 30), host.AppliedPacing);

            host.Runtime.Options = host.Runtime.Options with { VSync = true, FrameCap = 0 };
            host.RunFrame(1f / 60f, scripted: false);
            Assert.Equal((true, 0), host.AppliedPacing);

            host.RunFrame(1f / 60f, scripted: true);
            Assert.Equal((false, 0), host.AppliedPacing);

            host.Runtime.Options = host.Runtime.Options with { WindowWidth = 800, WindowHeight = 600 };
            for (int i = 0; i < 5 && host.Runtime.ScreenWidth != 800; i++) host.RunFrame(1f / 60f, scripted: true);
            Assert.Equal((800, 600), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));
        });
        Assert.DoesNotContain("error:", log.ToString());
    }
}
