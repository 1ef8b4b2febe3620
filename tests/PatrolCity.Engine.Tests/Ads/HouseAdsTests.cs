/*
 * Runs HouseAds inside a real GameRuntime and checks when ads load, show, block input, reward and
 * go away. Each test builds a Rig, requests an ad, steps time in 1/60 s frames and then looks at
 * the ad objects, the scene tree, the log or the click count. The scene holds one huge PLAY
 * button, so a counted click means that a press got past whatever the ads had put on top. Ads must
 * be requested and given their delay before they can be shown.
 */
using System.Numerics;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Ads;

public sealed class HouseAdsTests
{
    /// <summary>
    /// The order matters to the interstitial test, which expects the first entry's headline on the
    /// first ad shown.
    /// </summary>
    private static readonly HouseAd[] Catalogue =
    [
        new("ad-mode-parking", "PARKING LADDER", "Fifteen levels."),
        new("ad-car-5", "PURSUIT GT", "Unlock it in the garage."),
    ];

    private sealed class Rig
    {
        public Rig(HouseAdSettings? house = null, bool adsOff = false)
        {
            // The defaults give every request an ad after 1 s, with no forced failure and a 5 s
            // rewarded video. The tests' timings are worked out from these numbers.
            var settings = GameSettings.Default with
            {
                Ads = GameSettings.Default.Ads with { HouseAds = house ?? new HouseAdSettings(1, 1, false, 5), AdsOff = adsOff },
            };
            Runtime = new GameRuntime(new MemorySavedState(), Log) { Settings = settings };
            Ads = new HouseAds(Runtime, Catalogue);
            Runtime.Ads = Ads;
            Load("A");
        }

        public GameLog Log { get; } = new(TextWriter.Null);

        public GameRuntime Runtime { get; }

        public HouseAds Ads { get; }

        /// <summary>
        /// Shared by the buttons of all scenes the rig loads, so it keeps counting across a scene
        /// change.
        /// </summary>
        public int Clicks { get; private set; }

        /// <summary>A scene with one big button in the middle of the screen that counts its clicks.</summary>
        public void Load(string name)
        {
            // A name is registered once, with the current scene count as its index; loading it
            // again only runs LoadNow.
            if (!Runtime.Scenes.Exists(name))
            {
                Runtime.Scenes.Register(name, Runtime.Scenes.SceneCount, s =>
                {
                    var canvas = UiBuilder.Canvas(s, "Canvas");
                    // The button is 1200 wide and centred on x = 640, so it spans x 40 to 1240. It
                    // therefore lies under the banner and also sticks out beside an ad card.
                    UiBuilder.Button("Play", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(1200, 700), Vector2.Zero, "PLAY", Color.Black, () => Clicks++);
                });
            }
            Runtime.Scenes.LoadNow(name);
        }

        public void Seconds(float seconds)
        {
            // Rounds up to whole frames. The small subtraction keeps a float product just above 54
            // from becoming 55 frames, which would blur the checks made close to a deadline.
            int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
        }

        public GameObject? Find(string path) => Runtime.Scene.Find(path);
    }

    /// <summary>
    /// The load delay is 1 s, so the ad is missing at 0.9 s and present at 1.1 s. Once shown, it
    /// has a countdown in place of the close button for 3 s.
    /// </summary>
    [Fact]
    public void Interstitial_LoadsAfterTheDelay_CoversTheScreen_AndClosesOnlyAfterThreeSeconds()
    {
        var rig = new Rig();
        var ad = rig.Ads.CreateInterstitial("unit");
        ad.LoadAd(rig.Ads.BuildRequest());
        rig.Seconds(0.9f);
        Assert.False(ad.IsLoaded());
        rig.Seconds(0.2f);
        Assert.True(ad.IsLoaded());

        ad.Show();
        rig.Seconds(0.1f);
        Assert.Equal("PARKING LADDER", rig.Ads.ShowingAd!.Headline);
        Assert.NotNull(rig.Find(HouseAds.OverlayObjectName + "/Card/Countdown"));
        Assert.Null(rig.Find(HouseAds.OverlayObjectName + "/Card/Close"));
        // Called 0.1 s into the countdown, when closing must have no effect; the check of Showing
        // below proves it.
        rig.Ads.Close();
        rig.Runtime.Ui.Press(rig.Find("Canvas/Play")!);
        // Beside the card, too, the scene's button is out of reach.
        rig.Runtime.Ui.PointerDown(1, new Vector2(60f, 690f));
        rig.Runtime.Ui.PointerUp(1, new Vector2(60f, 690f));
        Assert.Equal(AdOverlayKind.Interstitial, rig.Ads.Showing);
        Assert.Equal(0, rig.Clicks);

        // Brings the time on screen to 3.1 s, past the countdown, so the Close button now exists.
        rig.Seconds(3f);
        rig.Runtime.Ui.Press(rig.Find(HouseAds.OverlayObjectName + "/Card/Close")!);
        rig.Seconds(0.1f);

        Assert.Equal(AdOverlayKind.None, rig.Ads.Showing);
        Assert.Null(rig.Find(HouseAds.OverlayObjectName));
        // Showing uses up the loaded ad; another show needs another LoadAd.
        Assert.False(ad.IsLoaded());
        // The same press that was blocked before now reaches the button, which shows that the
        // overlay was what stopped it.
        rig.Runtime.Ui.Press(rig.Find("Canvas/Play")!);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void RewardedVideo_RunsOnRealTime_WhileTheGameIsPaused_AndRewardsOnceAtTheEnd()
    {
        var rig = new Rig();
        var video = rig.Ads.RewardBasedVideo;
        int rewards = 0;
        video.OnAdRewarded += (_, _) => rewards++;
        video.LoadAd(rig.Ads.BuildRequest(), "unit");
        // Set before the load delay has run, so both loading and playback have to advance on
        // unscaled time for the test to pass.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Seconds(1.1f);
        video.Show();
        Assert.False(video.IsLoaded());

        rig.Seconds(2f);
        // 2 s of the 5 s video have run, leaving 3.
        Assert.Equal("Reward in 3 s", rig.Find(HouseAds.OverlayObjectName + "/Card/Picture/Reward/Text")!.GetComponent<TextLabel>()!.Text);
        // 4.9 s in total, just short of the reward; the next 0.2 s crosses the 5 s mark.
        rig.Seconds(2.9f);
        Assert.Equal(0, rewards);
        rig.Seconds(0.2f);
        Assert.Equal(1, rewards);
        // Runs on to 11.1 s without a press on Close, so the overlay must end by itself and must
        // not reward again.
        rig.Seconds(6f);

        Assert.Equal(1, rewards);
        Assert.Equal(AdOverlayKind.None, rig.Ads.Showing);
    }

    /// <summary>
    /// The video starts in scene A and must still be there after B replaces it, covering B's button
    /// as well. Its Close button is already present about 1 s in, unlike the interstitial's.
    /// </summary>
    [Fact]
    public void FullScreenAd_FollowsTheGameIntoTheNextScene()
    {
        var rig = new Rig();
        var video = rig.Ads.RewardBasedVideo;
        video.LoadAd(rig.Ads.BuildRequest(), "unit");
        rig.Seconds(1.1f);
        video.Show();
        rig.Seconds(1f);

        rig.Load("B");
        rig.Seconds(0.1f);

        Assert.Equal("B", rig.Runtime.Scene.Name);
        Assert.NotNull(rig.Find(HouseAds.OverlayObjectName + "/Card/Close"));
        rig.Runtime.Ui.Press(rig.Find("Canvas/Play")!);
        Assert.Equal(0, rig.Clicks);
    }

    /// <summary>
    /// A fill of 0 gives no ad, a forced failure wins even over a fill of 1, and only full fill
    /// without failure loads.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, false)]
    [InlineData(1.0, true, false)]
    [InlineData(1.0, false, true)]
    public void Fill_AndFail_DecideEveryLoad(double fill, bool fail, bool fills)
    {
        var rig = new Rig(new HouseAdSettings(fill, 0.5, fail, 5));
        var video = rig.Ads.RewardBasedVideo;
        int failures = 0;
        video.OnAdFailedToLoad += (_, _) => failures++;
        var ad = rig.Ads.CreateInterstitial("unit");
        ad.LoadAd(rig.Ads.BuildRequest());
        video.LoadAd(rig.Ads.BuildRequest(), "unit");

        // Just past the 0.5 s delay set above, so each request has been decided.
        rig.Seconds(0.6f);

        Assert.Equal(fills, ad.IsLoaded());
        Assert.Equal(fills, video.IsLoaded());
        // Only the video has a failure handler here, so one refused load of each kind still counts
        // as 1.
        Assert.Equal(fills ? 0 : 1, failures);
    }

    /// <summary>
    /// With a fill of 0.5, two fresh rigs must give the same string of 16 outcomes. Requiring both
    /// a 0 and a 1 rules out a sequence that repeats only because it is constant.
    /// </summary>
    [Fact]
    public void PartialFill_IsTheSameOnEveryRun()
    {
        static string Run()
        {
            var rig = new Rig(new HouseAdSettings(0.5, 0, false, 5));
            var outcomes = "";
            for (int i = 0; i < 16; i++)
            {
                var ad = rig.Ads.CreateInterstitial("unit");
                ad.LoadAd(rig.Ads.BuildRequest());
                // The delay is 0 in this rig, so one frame is enough to settle a request.
                rig.Seconds(1f / 60f);
                outcomes += ad.IsLoaded() ? "1" : "0";
            }
            return outcomes;
        }

        string first = Run();
        Assert.Equal(first, Run());
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    [Fact]
    public void AdsOff_NothingLoadsOrShows()
    {
        var rig = new Rig(adsOff: true);
        var ad = rig.Ads.CreateInterstitial("unit");
        var banner = rig.Ads.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        ad.LoadAd(rig.Ads.BuildRequest());
        banner.LoadAd(rig.Ads.BuildRequest());
        rig.Ads.RewardBasedVideo.LoadAd(rig.Ads.BuildRequest(), "unit");
        // Twice the usual delay, so a load that was merely late would show up.
        rig.Seconds(2f);
        ad.Show();

        Assert.False(ad.IsLoaded());
        Assert.False(rig.Ads.RewardBasedVideo.IsLoaded());
        Assert.Null(rig.Ads.BannerAd);
        Assert.Equal(AdOverlayKind.None, rig.Ads.Showing);
        // Three requests were made, yet the switch-off is logged once.
        Assert.Single(rig.Log.Lines, l => l.Contains("ads: switched off", StringComparison.Ordinal));
    }

    [Fact]
    public void Banner_IsA320By50StripAtTheTop_ThatLetsPointersThrough()
    {
        var rig = new Rig();
        var banner = rig.Ads.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(rig.Ads.BuildRequest());
        rig.Seconds(1.1f);

        var strip = rig.Find(HouseAds.BannerObjectName + "/Strip")!.GetComponent<RectTransform>()!.GetRect();
        // Centred on a 1280-wide screen: (1280 - 320) / 2 = 480.
        Assert.Equal(new UiRect(480f, 0f, 320f, 50f), strip);
        // The strip lies over the PLAY button, and the press must fall through to it.
        rig.Runtime.Ui.Press(rig.Find(HouseAds.BannerObjectName + "/Strip")!);
        Assert.Equal(1, rig.Clicks);

        banner.Destroy();
        // After Destroy, neither Show nor a new LoadAd may bring the banner back, even once the
        // delay has passed.
        banner.Show();
        banner.LoadAd(rig.Ads.BuildRequest());
        rig.Seconds(2f);
        Assert.Null(rig.Find(HouseAds.BannerObjectName));
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("banner")]
    [InlineData("rewarded")]
    public void EmptyAdUnitId_LeavesThatKindUnloaded_WithOneLogLine(string kind)
    {
        var rig = new Rig();
        // Replaced in each round, so the final check asks the object of the last request.
        Func<bool> loaded = () => false;
        for (int request = 0; request < 3; request++)
        {
            switch (kind)
            {
                case "interstitial":
                    var ad = rig.Ads.CreateInterstitial("");
                    ad.LoadAd(rig.Ads.BuildRequest());
                    loaded = ad.IsLoaded;
                    break;
                case "banner":
                    var banner = rig.Ads.CreateBanner("", AdSize.Banner, AdPosition.Top);
                    banner.LoadAd(rig.Ads.BuildRequest());
                    loaded = () => rig.Ads.BannerAd != null;
                    break;
                default:
                    rig.Ads.RewardBasedVideo.LoadAd(rig.Ads.BuildRequest(), "");
                    loaded = rig.Ads.RewardBasedVideo.IsLoaded;
                    break;
            }
            // Longer than the 1 s delay, so each request has had time to load before the next.
            rig.Seconds(1.5f);
        }

        Assert.False(loaded());
        // Assert.Single covers the whole log: three requests may leave one line and nothing else.
        Assert.Equal($"warn: ads: no {kind} ad unit id in the settings; {kind} ads stay unloaded", Assert.Single(rig.Log.Lines));
    }

    /// <summary>
    /// Unlike a full-screen ad, a banner doesn't cross into the next scene, and a later Show on the
    /// old object must not revive it.
    /// </summary>
    [Fact]
    public void Banner_EndsWithTheSceneThatRequestedIt()
    {
        var rig = new Rig();
        var banner = rig.Ads.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(rig.Ads.BuildRequest());
        rig.Seconds(1.1f);
        Assert.NotNull(rig.Ads.BannerAd);

        rig.Load("B");
        rig.Seconds(0.1f);
        banner.Show();
        rig.Seconds(0.1f);

        Assert.Null(rig.Ads.BannerAd);
        Assert.Null(rig.Find(HouseAds.BannerObjectName));
    }

    [Fact]
    public void RewardHandlerThatThrows_IsLogged_AndTheOthersStillHearIt()
    {
        // No load delay and a 1 s video, so 1.2 s after Show is past the reward.
        var rig = new Rig(new HouseAdSettings(1, 0, false, 1));
        var video = rig.Ads.RewardBasedVideo;
        int heard = 0;
        // Subscribed first on purpose: a plain multicast call would stop at this exception and
        // never reach the counting handler.
        video.OnAdRewarded += (_, _) => throw new InvalidOperationException("panel gone");
        video.OnAdRewarded += (_, _) => heard++;
        video.LoadAd(rig.Ads.BuildRequest(), "unit");
        rig.Seconds(0.1f);
        video.Show();

        rig.Seconds(1.2f);

        Assert.Equal(1, heard);
        Assert.Single(rig.Log.Lines, l => l.Contains("panel gone", StringComparison.Ordinal));
    }
}
