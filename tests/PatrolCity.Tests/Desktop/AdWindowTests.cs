/*
 * Drives one window on a virtual display through a fixed sequence: shop, rewarded video, payout,
 * interstitial, then a gallery of pictures. BuildShop and BuildGallery are registered as scenes
 * and run when loaded, while the test body steps frames and presses buttons between screenshots.
 * The steps share one runtime, so each relies on the state the last one left, such as the saved
 * coins and the overlay now showing. Pixels are compared after the last screenshot, and the log is
 * searched once the window and display are gone.
 */
using System.Numerics;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The house ads in the real window: a small shop with the free-coins video, the level banner and an interstitial.
/// A rewarded video is watched to its end and the coins reach the wallet; every stage is saved as a screenshot
/// (into $PATROLCITY_AD_SHOTS when set, for a person to look at) and checked for what must be on screen.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class AdWindowTests
{
    private const string ShopScene = "AdTestShop";
    private const string GalleryScene = "AdTestGallery";
    /// <summary>
    /// Coins the offer is built with and also the amount the wallet check adds, so the two cannot
    /// drift apart.
    /// </summary>
    private const int Para = 250;

    [ToolFact("Xvfb")]
    public void RewardedVideo_WatchedToTheEnd_PaysTheWallet_AndBannerAndInterstitialDraw()
    {
        // An unset or empty variable falls back to a fresh temporary directory; a set one is
        // created if missing and made absolute.
        string dir = Environment.GetEnvironmentVariable("PATROLCITY_AD_SHOTS") is { Length: > 0 } shots
            ? Directory.CreateDirectory(shots).FullName
            : Directory.CreateTempSubdirectory("patrolcity-ads-").FullName;
        var log = new StringWriter();
        using (var display = XvfbDisplay.Start())
        {
            WindowTests.RunInWindow(display, dir, log, host =>
            {
                var runtime = host.Runtime;
                // The ad service, the scenes and the starting coins are put in place before the
                // shop loads, so its components find them from their first frame.
                runtime.Ads = new HouseAds(runtime, HouseAdCatalogue.All);
                runtime.Scenes.Register(ShopScene, 950, BuildShop);
                runtime.Scenes.Register(GalleryScene, 951, BuildGallery);
                runtime.SavedState.SetInt(SavedKeys.Coins, 1500);
                runtime.Scenes.LoadNow(ShopScene);
                void Run(float seconds)
                {
                    // Steps whole frames of 1/60 s, rounded up: 0.5 s is 30 frames. The small
                    // subtraction stops float error just above a whole number from adding a frame,
                    // so 1.2 s stays at 72.
                    for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 1e-3f); i++) host.RunFrame(1f / 60f, scripted: true);
                }
                string Shot(string name)
                {
                    // Fails the test with the host's own error text if the capture fails; the
                    // returned path lets the caller read the image straight back.
                    string path = Path.Combine(dir, name);
                    Assert.True(host.TryScreenshot(path, out string error), error);
                    return path;
                }

                Run(1.2f);
                var rewarded = runtime.Scene.FindObjectOfType<Rewarded>()!;
                Assert.Equal("Watch", rewarded.watchbuton!.Caption);
                var shop = PngImage.Read(Shot("ads-1-shop-with-banner.png"));

                runtime.Ui.Press(rewarded.watchbuton.GameObject);
                // Two seconds in, the video must still be on screen. The further 3.2 s take it
                // past its end, so the payout is checked 5.2 s after the press.
                Run(2f);
                var video = PngImage.Read(Shot("ads-2-rewarded-video.png"));
                Assert.Equal(AdOverlayKind.RewardedVideo, ((HouseAds)runtime.Ads).Showing);
                Run(3.2f);
                var paid = PngImage.Read(Shot("ads-3-coins-credited.png"));
                Assert.Equal(1500 + Para, runtime.SavedState.GetInt(SavedKeys.Coins));
                // The label must show the new balance with a thousands separator, 1500 + 250 as
                // "1,750", which proves the wallet on screen follows the saved value.
                Assert.Equal("1,750", runtime.Scene.Find("Canvas/Wallet/Amount")!.GetComponent<TextLabel>()!.Text);
                Assert.True(runtime.Scene.Find("Canvas/FreeCoins/Reward") != null);

                runtime.Scene.FindObjectOfType<Reklam>()!.showInterstitialAd();
                Run(0.5f);
                Shot("ads-4-interstitial-countdown.png");
                // With the half second before it, this makes 3.5 s since the interstitial was
                // requested, when the close button is looked up and pressed.
                Run(3f);
                var interstitial = PngImage.Read(Shot("ads-5-interstitial-close.png"));
                runtime.Ui.Press(runtime.Scene.Find(HouseAds.OverlayObjectName + "/Card/Close")!);
                Run(0.2f);
                Assert.Equal(AdOverlayKind.None, ((HouseAds)runtime.Ads).Showing);

                runtime.Scenes.LoadNow(GalleryScene);
                Run(0.1f);
                var gallery = PngImage.Read(Shot("ads-6-pictures.png"));

                // The banner strip is at the top centre over the shop; the full-screen card hides the shop's title.
                Assert.NotEqual(shop.Pixel(640, 25), video.Pixel(20, 25));
                // A flat fill or a missing picture gives few colours, so a minimum count catches
                // it without tying the test to exact artwork.
                Assert.True(video.DistinctColors() >= 60, "the video's picture looks empty");
                Assert.True(interstitial.DistinctColors() >= 60, "the interstitial's picture looks empty");
                Assert.True(gallery.DistinctColors() >= 100, "the pictures look empty");
                // The centre of the screen must change once the video is over; equal pixels would
                // suggest the overlay was still there.
                Assert.NotEqual(video.Pixel(640, 360), paid.Pixel(640, 360));
            });
        }

        Assert.DoesNotContain("error:", log.ToString());
        Assert.DoesNotContain("no sprite named", log.ToString());
    }

    /// <summary>A shop: wallet, a free-coins card with the watch button, the reward and failure panels, the banner and an interstitial slot.</summary>
    private static void BuildShop(Scene scene)
    {
        // Object names matter here: the test finds the amount by the path Canvas/Wallet/Amount.
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var root = canvas.Transform;
        UiBuilder.Fill("Background", root, new Color(0.12f, 0.16f, 0.24f));
        UiBuilder.Label("Title", root, new Vector2(0f, 0f), new Vector2(400, 60), new Vector2(40, 70), "SHOP", 52f, TextAlign.Left);

        var wallet = UiBuilder.Panel("Wallet", root, new Vector2(1f, 0f), new Vector2(240, 60), new Vector2(-30, 70), new Color(0f, 0f, 0f, 0.4f), 14f);
        var coin = UiBuilder.Element("Coin", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(10, 0)).AddComponent<Image>();
        coin.Sprite = "coin";
        // Starts empty, so any text the test reads was written at run time through the wallet
        // component it is handed to below.
        var amount = UiBuilder.Label("Amount", wallet.Transform, new Vector2(1f, 0.5f), new Vector2(170, 50), new Vector2(-14, 0), "", 34f, TextAlign.Right);
        var purse = wallet.GameObject.AddComponent<CoinWallet>();
        purse.Text = amount;

        RewardedOffer.Build(root, new Vector2(0.45f, 0.55f), Vector2.Zero, Para);
        PromotionTiles.Build(root, new Vector2(1f, 1f), new Vector2(-30f, -30f));

        var ads = scene.CreateObject("Ads");
        ads.AddComponent<BannerAdsNew>();
        ads.AddComponent<Reklam>();
    }

    /// <summary>Every house-ad picture side by side.</summary>
    private static void BuildGallery(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Fill("Background", canvas.Transform, new Color(0.05f, 0.05f, 0.08f));
        var all = HouseAdCatalogue.All.Select(a => a.Picture).Concat(Enumerable.Range(0, 10).Select(i => "promo-" + i)).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // Fills rows of six. Picture 8 lands in column 2, row 1, at x = 12 + 2 * 210 = 432 and
            // y = 60 + 168 = 228. The last column ends at 1262.
            int col = i % 6, row = i / 6;
            var img = UiBuilder.Element("Picture" + i, canvas.Transform, new Vector2(0f, 0f), new Vector2(200, 160), new Vector2(12 + col * 210, 60 + row * 168)).AddComponent<Image>();
            img.Sprite = all[i];
        }
    }
}
