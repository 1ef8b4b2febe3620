/*
 * Tests the shop's rewarded video from loading to payment, including skipped videos, failed loads
 * and ads that are switched off. BuildShop wires a Rewarded component to three panels and a watch
 * button, and AdWorld provides the ad service, the saved coins and a clock stepped by hand. A test
 * loads the shop, waits for the ad, starts the video by button or direct call, and lets time pass.
 * Component and Panels then read the outcome from the current scene, next to the saved coins and
 * the log.
 */
using System.Numerics;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Ads;

public sealed class RewardedTests
{
    private const string Shop = "Shop";

    /// <summary>A shop: the main panel, the reward and failure panels (hidden), a watch button and the component.</summary>
    private static void BuildShop(Scene scene, int para)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var main = UiBuilder.Panel("Main", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero, Color.Black).GameObject;
        var success = UiBuilder.Panel("Success", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero, Color.Black).GameObject;
        var failed = UiBuilder.Panel("Failed", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero, Color.Black).GameObject;
        // Both result panels start hidden, so Panels reads (true, false, false) until the
        // component changes something.
        success.SetActive(false);
        failed.SetActive(false);
        // The caption is a filler that the component must replace with its ready or not-ready
        // text.
        var watch = UiBuilder.Button("Watch", main.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 60), Vector2.Zero, "?", Color.Black);
        var rewarded = scene.CreateObject("Ads").AddComponent<Rewarded>();
        rewarded.succesmenu = success;
        rewarded.failedmenu = failed;
        rewarded.anamenuama = main;
        rewarded.watchbuton = watch;
        rewarded.para = para;
        // A press and a direct call to ShowRewardBasedAd thus take the same path, and the tests
        // use either.
        watch.Click(rewarded.ShowRewardBasedAd);
    }

    /// <summary>
    /// Looked up anew at each call because loading a scene replaces the component; a reference kept
    /// from an earlier visit would be stale.
    /// </summary>
    private static Rewarded Component(AdWorld world) => world.Scene.FindObjectOfType<Rewarded>()!;

    private static (bool Main, bool Success, bool Failed) Panels(AdWorld world)
    {
        var r = Component(world);
        // ActiveSelf is each panel's own flag, whatever the state of its parents.
        return (r.anamenuama!.ActiveSelf, r.succesmenu!.ActiveSelf, r.failedmenu!.ActiveSelf);
    }

    /// <summary>
    /// The last row is the overflow case: 10 below the maximum plus 100 must stop at int.MaxValue
    /// and not wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(1500, 250, 1750)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    public void VideoWatchedToTheEnd_CreditsParaAndShowsTheRewardPanel(int coins, int para, int expected)
    {
        var world = new AdWorld();
        world.Saved.SetInt(SavedKeys.Coins, coins);
        world.Load(Shop, s => BuildShop(s, para));
        world.Seconds(1.1f);
        Assert.Equal("Watch", Component(world).watchbuton!.Caption);

        world.Runtime.Ui.Press(Component(world).watchbuton!.GameObject);
        Assert.Equal(AdOverlayKind.RewardedVideo, world.Ads.Showing);
        world.Seconds(4.9f);
        // At 4.9 of 5 seconds nothing has been paid; the next 0.2 seconds cross the end of the
        // video.
        Assert.Equal(coins, world.Saved.GetInt(SavedKeys.Coins));
        world.Seconds(0.2f);

        Assert.Equal(expected, world.Saved.GetInt(SavedKeys.Coins));
        Assert.Equal((false, true, false), Panels(world));
        Assert.Equal(AdOverlayKind.None, world.Ads.Showing);
    }

    [Fact]
    public void VideoWatchedAfterAFailedLoad_PutsTheFailurePanelAway()
    {
        var world = new AdWorld();
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(1.1f);
        // An earlier load that failed left its panel up.
        Component(world).HandleRewardBasedVideoFailedToLoad(null, new AdFailedToLoadEventArgs("no fill"));
        Assert.Equal((false, false, true), Panels(world));

        // The failure handler hid the main panel. Only the handler was called, so the ad that did
        // load is still there to be watched.
        Component(world).anamenuama!.SetActive(true);
        Component(world).ShowRewardBasedAd();
        world.Seconds(5.2f);

        Assert.Equal(100, world.Saved.GetInt(SavedKeys.Coins));
        // The reward panel must replace the failure panel, not appear along with it.
        Assert.Equal((false, true, false), Panels(world));
    }

    [Fact]
    public void SkippedVideo_EarnsNothing_AndTheButtonSaysNotReadyAfterwards()
    {
        var world = new AdWorld();
        world.Saved.SetInt(SavedKeys.Coins, 40);
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(1.1f);
        Component(world).ShowRewardBasedAd();
        world.Seconds(2f);
        // Closes the overlay two seconds into a five-second video, before the reward is earned.
        world.Runtime.Ui.Press(world.Scene.Find(HouseAds.OverlayObjectName + "/Card/Close")!);
        // Runs well past the point where the full video would have ended, so a reward paid late
        // would show up in the coins.
        world.Seconds(5f);

        Assert.Equal(40, world.Saved.GetInt(SavedKeys.Coins));
        Assert.Equal((true, false, false), Panels(world));
        Assert.Equal("Not Ready", Component(world).watchbuton!.Caption);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NothingLoaded_ButtonIsNotReadyInEveryLanguage_AndWatchOnlyLogs(int language)
    {
        // A 30-second load delay keeps the ad unloaded for the whole test.
        var world = new AdWorld(new HouseAdSettings(Fill: 1, LoadDelaySeconds: 30, Fail: false, RewardedVideoSeconds: 5));
        world.Saved.SetInt(SavedKeys.Language, language);
        world.Load(Shop, s => BuildShop(s, 100));
        world.Step(2);
        var button = Component(world).watchbuton!;
        button.GetComponentInChildren<TextLabel>()!.Text = "Izle"; // whatever a caption table wrote, the next frame says the truth

        world.Step();
        // The same text is expected for all five language values, and one frame is enough to
        // overwrite the caption set above.
        Assert.Equal("Not Ready", button.Caption);
        Assert.False(button.Interactable);

        // The button is not interactable, so the method is called directly to test its own check
        // for a loaded ad.
        Component(world).ShowRewardBasedAd();
        Assert.Equal(1, world.LinesContaining("Dude, your ad's not loaded yet."));
        Assert.Equal(AdOverlayKind.None, world.Ads.Showing);
    }

    [Fact]
    public void VideoThatCannotLoad_ShowsTheFailurePanelOnly()
    {
        // The load fails at 0.5 seconds: the check at 0.3 sees the panels untouched, the one at
        // 0.6 sees the failure.
        var world = new AdWorld(new HouseAdSettings(Fill: 1, LoadDelaySeconds: 0.5, Fail: true, RewardedVideoSeconds: 5));
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(0.3f);
        Assert.Equal((true, false, false), Panels(world));
        world.Seconds(0.3f);

        Assert.Equal((false, false, true), Panels(world));
        // The watch button sits inside the main panel, which is now hidden, so its label is found
        // only when inactive objects are included.
        Assert.Equal("Not Ready", Component(world).watchbuton!.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        Assert.Equal(0, world.Saved.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void AfterSeveralShopVisits_OneVideoCreditsExactlyOnce()
    {
        var world = new AdWorld();
        // These visits leave earlier components behind them. If they still listened for the
        // reward, the four visits would pay 400 instead of 100.
        for (int visit = 0; visit < 3; visit++)
        {
            world.Load(Shop, s => BuildShop(s, 100));
            world.Seconds(1.5f);
        }
        // A scene without a Rewarded component comes between two shops, so leaving and returning
        // is covered as well as reloading.
        world.Load("Garage", s => s.CreateObject("Floor"));
        world.Step();
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(1.5f);

        Component(world).ShowRewardBasedAd();
        world.Seconds(5.5f);

        Assert.Equal(100, world.Saved.GetInt(SavedKeys.Coins));
        // No fault may be counted either, for example from a callback reaching objects of a scene
        // that has gone.
        Assert.Equal(0, world.Runtime.FaultCount);
    }

    [Fact]
    public void AdsOff_NothingLoadsAndNoPanelChanges()
    {
        var world = new AdWorld(ads: a => a with { AdsOff = true });
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(3f);
        Component(world).ShowRewardBasedAd();
        // Longer than a whole video, so one that had started in spite of the setting would have
        // paid or changed a panel by now.
        world.Seconds(6f);

        Assert.Equal("Not Ready", Component(world).watchbuton!.Caption);
        Assert.Equal((true, false, false), Panels(world));
        Assert.Equal(AdOverlayKind.None, world.Ads.Showing);
        // The notice is logged once, although the shop both loaded and tried to show an ad.
        Assert.Equal(1, world.LinesContaining("ads: switched off"));
    }

    [Fact]
    public void EmptyRewardedUnitId_StaysNotReady_WithOneLogLine()
    {
        var world = new AdWorld(ads: a => a with { RewardedUnitId = "" });
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(2f);
        // The shop is loaded a second time to show that the missing id is reported once per run
        // and not once per visit.
        world.Load(Shop, s => BuildShop(s, 100));
        world.Seconds(2f);

        Assert.Equal("Not Ready", Component(world).watchbuton!.Caption);
        Assert.Equal(1, world.LinesContaining("no rewarded ad unit id"));
        Assert.Equal(0, world.Runtime.FaultCount);
    }
}
