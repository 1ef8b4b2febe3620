/*
 * Keeps the ad objects on screen in line with the state held by HouseAds. Sync reads that state
 * and handles the full-screen card and the banner separately: each is removed when nothing is to
 * show, and built again when its objects are gone or belong to something else. The card is then
 * updated on each call, while a banner stays as built. The fields remember what the present
 * objects were built for, and that is what decides between keeping and rebuilding.
 */
using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Ads;

/// <summary>
/// The UI objects of the house ads in the active scene: the full-screen card of an interstitial or a rewarded video,
/// and the banner strip. Built when an ad shows, rebuilt when a scene load took them away, removed when it ends.
/// </summary>
internal sealed class HouseAdOverlay(HouseAds ads)
{
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.94f);
    private static readonly Color Card = new(0.09f, 0.12f, 0.2f, 1f);
    private static readonly Color Accent = new(1f, 0.78f, 0.12f, 1f);
    private static readonly Color Action = new(0.07f, 0.4f, 0.78f, 1f);

    // Canvas units: 12 pixels in an 800 × 600 window, the smallest text the interface draws.
    private const float BannerTextSize = 17f;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private GameObject? fullRoot;
    /// <summary>
    /// Kind and ad the present card was built for; a difference from what HouseAds now shows means
    /// a rebuild.
    /// </summary>
    private AdOverlayKind fullKind;
    private HouseAd? fullAd;
    private Button? closeButton;
    private GameObject? countdownBadge;
    private TextLabel? countdownText;
    private TextLabel? rewardText;
    private Image? progress;
    /// <summary>
    /// Last whole second written to the countdown or the reward text. It lets the text be set once
    /// a second instead of on every update; -1 means nothing has been written yet.
    /// </summary>
    private int shownNumber = -1;

    private GameObject? bannerRoot;
    private HouseAds.Banner? bannerShown;

    /// <summary>
    /// Uses the runtime's current scene on each call, so after a scene change the old roots fail
    /// the Alive test and are built again in the new scene.
    /// </summary>
    public void Sync()
    {
        var scene = ads.Runtime.Scene;
        SyncFullScreen(scene);
        SyncBanner(scene);
    }

    /// <summary>
    /// An object waiting to be destroyed counts as gone, and so does one from another scene or from
    /// a scene that is no longer loaded. Null gives false.
    /// </summary>
    private static bool Alive(GameObject? go, Scene scene) => go is { IsDestroyed: false, IsDestroyPending: false } && go.Scene == scene && scene.IsLoaded;

    /// <summary>
    /// Does nothing for null or for an object already on its way out, so callers need not check
    /// first and may call it again.
    /// </summary>
    private static void Remove(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.IsDestroyPending) return;
        // Off the screen at once; the object itself goes at the end of the frame.
        go.SetActive(false);
        go.Scene.Destroy(go);
    }

    private void SyncFullScreen(Scene scene)
    {
        // Returns before the update, so the button and text references left from the last card are
        // not used once the card has gone.
        if (ads.Showing == AdOverlayKind.None || ads.ShowingAd is null)
        {
            Remove(fullRoot);
            fullRoot = null;
            return;
        }
        // The ad is compared by reference: two HouseAd records with equal text still count as
        // different ads and cause a rebuild.
        if (!Alive(fullRoot, scene) || fullKind != ads.Showing || !ReferenceEquals(fullAd, ads.ShowingAd))
        {
            Remove(fullRoot);
            BuildFullScreen(scene, ads.Showing, ads.ShowingAd);
        }
        UpdateFullScreen();
    }

    private void BuildFullScreen(Scene scene, AdOverlayKind kind, HouseAd ad)
    {
        fullKind = kind;
        fullAd = ad;
        // A new card starts with empty text. Without this reset, a number equal to the last card's
        // would be taken as already written and the text would stay blank.
        shownNumber = -1;
        var canvas = UiBuilder.Canvas(scene, HouseAds.OverlayObjectName, HouseAds.OverlaySortOrder);
        fullRoot = canvas.GameObject;
        var root = canvas.Transform;
        // Catches every pointer: nothing of the scene below reacts while a full-screen ad shows.
        UiBuilder.Fill("Backdrop", root, Backdrop);
        var card = UiBuilder.Panel("Card", root, new Vector2(0.5f, 0.5f), new Vector2(1040f, 600f), Vector2.Zero, Card, cornerRadius: 22f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Accent.WithAlpha(0.8f);
        var c = card.Transform;

        // The offsets are measured from the card's top edge: the picture ends at 20 + 420 = 440,
        // and the headline starts at 450 and the tagline at 516. A change to one height means
        // moving those below it.
        var picture = UiBuilder.Element("Picture", c, new Vector2(0.5f, 0f), new Vector2(1000f, 420f), new Vector2(0f, 20f)).AddComponent<Image>();
        picture.Sprite = ad.Picture;
        picture.RaycastTarget = false;
        UiBuilder.Label("Headline", c, new Vector2(0.5f, 0f), new Vector2(1000f, 62f), new Vector2(0f, 450f), ad.Headline, 52f).Color = Accent;
        UiBuilder.Label("Tagline", c, new Vector2(0.5f, 0f), new Vector2(1000f, 40f), new Vector2(0f, 516f), ad.Tagline, 28f);

        var badge = UiBuilder.Panel("AdBadge", c, new Vector2(0f, 0f), new Vector2(64f, 34f), new Vector2(34f, 34f), Accent, cornerRadius: 8f);
        UiBuilder.Label("Text", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 30f), Vector2.Zero, "AD", 24f).Color = Card;

        var ctaCaption = kind == AdOverlayKind.RewardedVideo ? "Watch to the end for your coins" : "Play it now in Patrol City";
        UiBuilder.Label("Footer", c, new Vector2(0.5f, 1f), new Vector2(1000f, 26f), new Vector2(0f, -6f), ctaCaption, 20f).Color = new Color(0.75f, 0.8f, 0.9f);

        closeButton = UiBuilder.Button("Close", c, new Vector2(1f, 0f), new Vector2(150f, 52f), new Vector2(-34f, 34f),
            kind == AdOverlayKind.RewardedVideo ? HouseAds.SkipCaption : HouseAds.CloseCaption,
            kind == AdOverlayKind.RewardedVideo ? Shade : Action, ads.Close, 26f);
        // A rewarded video can be left from the start, under the skip caption. An interstitial
        // starts with the button hidden, and UpdateFullScreen shows it once CanClose is true.
        closeButton.GameObject.SetActive(kind == AdOverlayKind.RewardedVideo);

        // Has the same corner and offset as the close button, so only one of the two may be active
        // at a time.
        var countdown = UiBuilder.Panel("Countdown", c, new Vector2(1f, 0f), new Vector2(52f, 52f), new Vector2(-34f, 34f), Shade, cornerRadius: 26f);
        countdownBadge = countdown.GameObject;
        countdownText = UiBuilder.Label("Text", countdown.Transform, new Vector2(0.5f, 0.5f), new Vector2(48f, 44f), Vector2.Zero, "", 30f);
        countdownBadge.SetActive(kind == AdOverlayKind.Interstitial);

        // Cleared first because an earlier video card may have set them; an interstitial has
        // neither, and the update tests them for null.
        rewardText = null;
        progress = null;
        if (kind == AdOverlayKind.RewardedVideo)
        {
            var pill = UiBuilder.Panel("Reward", picture.Transform, new Vector2(0f, 1f), new Vector2(260f, 50f), new Vector2(16f, -16f), Shade, cornerRadius: 14f);
            rewardText = UiBuilder.Label("Text", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(240f, 42f), Vector2.Zero, "", 28f);
            UiBuilder.Panel("Track", picture.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, 8f), Vector2.Zero, Shade);
            // Same place and size as the track and created after it, so the filled part covers the
            // track from one side as FillAmount grows.
            progress = UiBuilder.Panel("Progress", picture.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, 8f), Vector2.Zero, Accent);
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
        }
    }

    /// <summary>
    /// The interstitial branch swaps the countdown for the close button; the video branch moves the
    /// bar and the reward text. Active states and texts are touched only when they differ from what
    /// is shown.
    /// </summary>
    private void UpdateFullScreen()
    {
        if (fullKind == AdOverlayKind.Interstitial)
        {
            bool canClose = ads.CanClose;
            if (closeButton != null && closeButton.GameObject.ActiveSelf != canClose) closeButton.GameObject.SetActive(canClose);
            if (countdownBadge != null && countdownBadge.ActiveSelf == canClose) countdownBadge.SetActive(!canClose);
            // Rounded up, so 2.3 s left reads as 3 and the count reaches 0 only when the delay has
            // fully passed.
            int left = (int)MathF.Ceiling(HouseAds.InterstitialCloseDelaySeconds - ads.ShowingSeconds);
            if (!canClose && left != shownNumber && countdownText != null)
            {
                shownNumber = left;
                countdownText.Text = left.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        float length = ads.VideoLength;
        // 6 s into a 15 s video gives 0.4. A length of zero or less gives a full bar and avoids
        // the division.
        if (progress != null) progress.FillAmount = length > 0f ? Math.Clamp(ads.ShowingSeconds / length, 0f, 1f) : 1f;
        int seconds = (int)MathF.Ceiling(ads.VideoSecondsLeft);
        if (seconds != shownNumber && rewardText != null)
        {
            shownNumber = seconds;
            rewardText.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    private void SyncBanner(Scene scene)
    {
        var banner = ads.VisibleBanner();
        // Covers both no visible banner and a banner that has no ad yet.
        if (banner?.Ad is null)
        {
            Remove(bannerRoot);
            bannerRoot = null;
            bannerShown = null;
            return;
        }
        // A living strip for the same banner object is left as it is; its position, size and ad
        // are read only in BuildBanner.
        if (Alive(bannerRoot, scene) && ReferenceEquals(bannerShown, banner)) return;
        Remove(bannerRoot);
        BuildBanner(scene, banner, banner.Ad);
    }

    private void BuildBanner(Scene scene, HouseAds.Banner banner, HouseAd ad)
    {
        bannerShown = banner;
        var canvas = UiBuilder.Canvas(scene, HouseAds.BannerObjectName, HouseAds.BannerSortOrder);
        bannerRoot = canvas.GameObject;
        // Anchor y runs downwards: 0 is the top edge and 1 the bottom. Any position other than Top
        // lands at the bottom.
        var anchor = banner.Position == AdPosition.Top ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        var strip = UiBuilder.Panel("Strip", canvas.Transform, anchor, size, Vector2.Zero, Card, cornerRadius: 6f);
        strip.OutlineWidth = 1.5f;
        strip.OutlineColor = Accent.WithAlpha(0.9f);
        var s = strip.Transform;
        float h = size.Y;
        var thumb = UiBuilder.Element("Picture", s, new Vector2(0f, 0.5f), new Vector2(h * 1.6f, h - 6f), new Vector2(3f, 0f)).AddComponent<Image>();
        thumb.Sprite = ad.Picture;
        // For a 320 × 50 banner the picture is 80 wide, the text starts at 88 and is 224 wide,
        // which leaves 8 free at the right. The headline is then 20 high, as 0.4 × 50 is above the
        // minimum of 17; a strip 40 high would fall back to 17.
        float textWidth = size.X - h * 1.6f - 16f;
        // A strip this low has room for one readable thing: the headline, on up to two lines. The tagline is on the full-screen card.
        var headline = UiBuilder.Label("Headline", s, new Vector2(0f, 0.5f), new Vector2(textWidth, h - 6f), new Vector2(h * 1.6f + 8f, 0f), ad.Headline, MathF.Max(BannerTextSize, h * 0.4f), TextAlign.Left);
        headline.Color = Accent;
        headline.WordWrap = true;
        var badge = UiBuilder.Panel("AdBadge", s, new Vector2(0f, 0f), new Vector2(30f, 19f), new Vector2(3f, 3f), Accent, cornerRadius: 4f);
        UiBuilder.Label("Text", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 19f), Vector2.Zero, "AD", BannerTextSize).Color = Card;
        // The strip only shows: pointers go through to the game's own buttons below it.
        foreach (var g in bannerRoot.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
    }
}
