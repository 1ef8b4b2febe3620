/*
 * Covers how often an interstitial slot is switched on, when an interstitial may appear, and the
 * life of the banner. ReklamADS counts scene starts in a saved key and sets its slot's active
 * state; ShowInterstitialWhenReady sits on that slot and shows the ad held by Reklam once it has
 * loaded. BannerAdsNew owns a banner view that can be hidden, shown and finally destroyed. The
 * tests step AdWorld's clock and look at what its ad service and scene show.
 */
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Ads;

public sealed class PacingAndBannerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PacingCounter_FirstThreeStarts_OnOffAsDesigned_AndTheKeyRuns1_2_0(bool designedActive)
    {
        var world = new AdWorld();
        var seen = new List<(bool Active, int Key)>();
        // Each pass loads a new scene, so the slot is back in its designed state while the saved
        // key carries over.
        for (int start = 0; start < 4; start++)
        {
            world.Load("Garage", s =>
            {
                var slot = s.CreateObject("ReklamSlot");
                slot.SetActive(designedActive);
                s.CreateObject("Ads").AddComponent<ReklamADS>().reklamGoster = slot;
            });
            world.Step();
            seen.Add((world.Scene.FindObjectOfType<ReklamADS>()!.reklamGoster!.ActiveSelf, world.Saved.GetInt(SavedKeys.ReklamAds)));
        }

        // Key 1 forces the slot on, key 2 forces it off, and the third start leaves it as designed
        // and stores 0, so the fourth start repeats the first.
        Assert.Equal([(true, 1), (false, 2), (designedActive, 0), (true, 1)], seen);
    }

    [Fact]
    public void Interstitial_ShowsOnlyOnceLoaded_AndOnlyOnce()
    {
        var world = new AdWorld();
        world.Load("Garage", s => s.CreateObject("Ads").AddComponent<Reklam>());
        world.Step();
        var reklam = world.Scene.FindObjectOfType<Reklam>()!;
        // Called before the ad has loaded, so nothing may appear.
        reklam.showInterstitialAd();
        Assert.Equal(AdOverlayKind.None, world.Ads.Showing);

        world.Seconds(1f);
        reklam.showInterstitialAd();
        Assert.Equal(AdOverlayKind.Interstitial, world.Ads.Showing);
        world.Seconds(3.1f);
        world.Ads.Close();
        reklam.showInterstitialAd();

        Assert.Equal(AdOverlayKind.None, world.Ads.Showing);
        // Showing uses the ad up: after it closes, the same object is no longer loaded and a
        // further call shows nothing.
        Assert.False(reklam.interstitial!.IsLoaded());
    }

    [Theory]
    [InlineData(0, 1.0, AdOverlayKind.Interstitial)] // counter 1: the slot is switched on, the ad shows once loaded
    [InlineData(1, 1.0, AdOverlayKind.None)] // counter 2: switched off
    [InlineData(2, 1.0, AdOverlayKind.None)] // counter 3: left as designed (off)
    [InlineData(0, 8.0, AdOverlayKind.None)] // loads slower than the slot waits: given up
    public void InterstitialSlot_FollowsThePacingCounter(int counter, double loadDelay, AdOverlayKind expected)
    {
        var world = new AdWorld(new HouseAdSettings(Fill: 1, LoadDelaySeconds: loadDelay, Fail: false, RewardedVideoSeconds: 5));
        // This is the value before the start raises it, so 0 here becomes 1 and switches the slot
        // on.
        world.Saved.SetInt(SavedKeys.ReklamAds, counter);
        world.Load("Garage", s =>
        {
            var ads = s.CreateObject("Ads");
            var reklam = ads.AddComponent<Reklam>();
            var slot = s.CreateObject("ReklamSlot");
            slot.AddComponent<ShowInterstitialWhenReady>().reklam = reklam;
            // The slot is designed off, so its waiting component gets to run only if the counter
            // switches the slot on.
            slot.SetActive(false);
            ads.AddComponent<ReklamADS>().reklamGoster = slot;
        });

        // Nine seconds is longer than even the slowest load of 8, so None in the last row means
        // the slot stopped waiting, not that the ad was still loading.
        world.Seconds(9f);

        Assert.Equal(expected, world.Ads.Showing);
    }

    [Fact]
    public void Banner_IsRequestedWhenTheComponentWakes_BeforeAnyStart()
    {
        var world = new AdWorld();
        world.Load("missions", s => s.CreateObject("Banner").AddComponent<BannerAdsNew>());

        // No frame has been stepped since Load, so the view must have been created during waking
        // and not in a later start.
        Assert.NotNull(world.Scene.FindObjectOfType<BannerAdsNew>()!.bannerView);
        world.Seconds(1f);
        Assert.NotNull(world.Ads.BannerAd);
        Assert.True(world.Scene.Find(HouseAds.BannerObjectName) != null);
    }

    [Fact]
    public void YoketAd_AtACrash_HidesThenDestroys_AndLaterCallsDoNothing()
    {
        var world = new AdWorld();
        world.Load("missions", s => s.CreateObject("Banner").AddComponent<BannerAdsNew>());
        var component = world.Scene.FindObjectOfType<BannerAdsNew>()!;
        // The recorder wraps the real view and takes its place in the component, so calls are
        // noted and still reach the ad service.
        var recorder = new RecordingBanner(component.bannerView!);
        component.bannerView = recorder;
        world.Seconds(1.2f);

        component.YoketAd();
        Assert.Equal(["Hide", "Destroy"], recorder.Calls);
        Assert.Null(world.Ads.BannerAd);
        Assert.Null(world.Scene.Find(HouseAds.BannerObjectName));

        component.ShowAd();
        component.hideAd();
        component.YoketAd();
        // Leaves time for a banner requested by one of these late calls to load and show itself.
        world.Seconds(2f);
        Assert.Null(world.Ads.BannerAd);
        Assert.Equal(0, world.Runtime.FaultCount);
    }

    [Fact]
    public void HideAndShow_TakeTheBannerOffTheScreenAndBack()
    {
        var world = new AdWorld();
        world.Load("missions", s => s.CreateObject("Banner").AddComponent<BannerAdsNew>());
        world.Seconds(1.2f);
        var component = world.Scene.FindObjectOfType<BannerAdsNew>()!;

        component.hideAd();
        // The scene is checked after a step, here and after ShowAd, so the banner object has had a
        // frame to go or come back.
        world.Step();
        Assert.Null(world.Scene.Find(HouseAds.BannerObjectName));
        component.ShowAd();
        world.Step();
        Assert.NotNull(world.Scene.Find(HouseAds.BannerObjectName));
    }

    /// <summary>
    /// Notes the calls in order and passes them to the wrapped view, so both the sequence and its
    /// real effect can be checked.
    /// </summary>
    private sealed class RecordingBanner(IBannerView inner) : IBannerView
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Loading is passed on without being noted, so Calls holds only Hide, Show and Destroy.
        /// </summary>
        public void LoadAd(AdRequest request) => inner.LoadAd(request);

        public void Hide()
        {
            Calls.Add("Hide");
            inner.Hide();
        }

        public void Show()
        {
            Calls.Add("Show");
            inner.Show();
        }

        public void Destroy()
        {
            Calls.Add("Destroy");
            inner.Destroy();
        }
    }
}
