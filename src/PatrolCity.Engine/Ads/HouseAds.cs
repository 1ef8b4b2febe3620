using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Ads;

/// <summary>
/// The game's own advertising provider: it serves house advertisements for the game's modes and cars, so every
/// advertising path plays offline. Loads finish after the settings' delay and fill or fail as the settings say;
/// interstitials cover the screen with a close button after <see cref="InterstitialCloseDelaySeconds"/>; rewarded
/// videos play for the settings' length with a countdown and a skip button, then raise their reward; banners are
/// a strip at the top. Everything runs on real (unscaled) frame time, so a paused game still sees its ads through;
/// nothing ever waits for a load. Deterministic: a partial fill chance draws from a seeded generator.
/// </summary>
/// <remarks>
/// The overlays are UI objects of the active scene (<see cref="OverlayObjectName"/>, <see cref="BannerObjectName"/>),
/// rebuilt after a scene load, so the host draws them like any other widget and pointers cannot reach the scene
/// below a full-screen ad. The banner lets pointers through: it must never make the game's own buttons unusable.
/// A banner ends with the scene that requested it; a full-screen ad that is playing follows the game into the next.
/// </remarks>
public sealed class HouseAds : IAdsSdk
{
    /// <summary>Seconds an interstitial shows before its close button appears.</summary>
    public const float InterstitialCloseDelaySeconds = 3f;

    public const string CloseCaption = "CLOSE";

    public const string SkipCaption = "SKIP";

    /// <summary>The root object of a full-screen ad in the active scene.</summary>
    public const string OverlayObjectName = "HouseAdOverlay";

    /// <summary>The root object of the banner strip in the active scene.</summary>
    public const string BannerObjectName = "HouseAdBanner";

    /// <summary>Above every canvas of the game's scenes; the banner sits under full-screen ads.</summary>
    public const int OverlaySortOrder = 32000;

    public const int BannerSortOrder = 31000;

    private const int FillSeed = 0x5EED;

    private static readonly HouseAd Fallback = new("ad-patrol-city", "PATROL CITY", "Your city needs you. Get back on patrol!");

    private readonly GameRuntime runtime;
    private readonly IReadOnlyList<HouseAd> catalogue;
    private readonly Random fillRandom = new(FillSeed);
    private readonly Video video;
    private readonly List<Unit> loading = [];
    private readonly List<Unit> completing = [];
    private readonly List<Banner> banners = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly HouseAdOverlay overlay;
    private int nextAd;

    // Summed in double so that 180 frames of 1/60 s make the full 3 s.
    private double showingSeconds;

    /// <param name="runtime">The runtime whose active scene shows the overlays and whose log takes the provider's lines.</param>
    /// <param name="catalogue">The advertisements, served in turn; a single built-in one when empty.</param>
    /// <param name="settings">Ad unit ids and behaviour; the runtime's settings when null.</param>
    public HouseAds(GameRuntime runtime, IReadOnlyList<HouseAd> catalogue, AdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        this.catalogue = catalogue ?? [];
        Settings = settings ?? runtime.Settings.Ads;
        video = new Video(this);
        overlay = new HouseAdOverlay(this);
        if (Settings.AdsOff) runtime.Log.Info("ads: switched off in the settings; no advertisement is loaded or shown");
    }

    /// <summary>The settings the provider follows.</summary>
    public AdSettings Settings { get; }

    public IRewardBasedVideoAd RewardBasedVideo => video;

    /// <summary>What covers the screen now.</summary>
    public AdOverlayKind Showing { get; private set; }

    /// <summary>The advertisement on the full-screen overlay, or null.</summary>
    public HouseAd? ShowingAd { get; private set; }

    /// <summary>Real seconds the current full-screen ad has been on screen.</summary>
    public float ShowingSeconds => (float)showingSeconds;

    /// <summary>Whether the current interstitial may be closed (its close button shows).</summary>
    public bool CanClose => Showing == AdOverlayKind.Interstitial && showingSeconds >= InterstitialCloseDelaySeconds;

    /// <summary>Real seconds left of the rewarded video on screen; 0 when none plays.</summary>
    public float VideoSecondsLeft => Showing == AdOverlayKind.RewardedVideo ? (float)Math.Max(0, Settings.HouseAds.RewardedVideoSeconds - showingSeconds) : 0f;

    /// <summary>The advertisement on the banner strip now, or null when no banner shows.</summary>
    public HouseAd? BannerAd => VisibleBanner()?.Ad;

    internal float VideoLength => (float)Settings.HouseAds.RewardedVideoSeconds;

    internal GameRuntime Runtime => runtime;

    public AdRequest BuildRequest() => new();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new Banner(this, adUnitId, size, position, runtime.Scene);
        banners.Add(banner);
        return banner;
    }

    public void Tick(float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        DropBannersOfUnloadedScenes();
        AdvanceLoads(dt);
        if (Showing != AdOverlayKind.None)
        {
            showingSeconds += dt;
            if (Showing == AdOverlayKind.RewardedVideo && showingSeconds >= Settings.HouseAds.RewardedVideoSeconds)
            {
                EndOverlay();
                video.RaiseRewarded();
            }
        }
        overlay.Sync();
    }

    /// <summary>
    /// The close button of an interstitial (only once it shows) and the skip button of a rewarded video: the overlay
    /// goes and a skipped video earns nothing.
    /// </summary>
    public void Close()
    {
        if (Showing == AdOverlayKind.RewardedVideo || CanClose)
        {
            EndOverlay();
            overlay.Sync();
        }
    }

    internal Banner? VisibleBanner()
    {
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (banners[i].IsOnScreen) return banners[i];
        }
        return null;
    }

    // A banner belongs to the scene that requested it: once that scene is gone nothing can hide or destroy it
    // any more, so it goes with its scene instead of lingering over the next one.
    private void DropBannersOfUnloadedScenes()
    {
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (!banners[i].Scene.IsLoaded) banners[i].Destroy();
        }
    }

    private void AdvanceLoads(float dt)
    {
        if (loading.Count == 0) return;
        completing.Clear();
        foreach (var unit in loading)
        {
            unit.Remaining -= dt;
            if (unit.Remaining <= 1e-9) completing.Add(unit);
        }
        foreach (var unit in completing)
        {
            loading.Remove(unit);
            if (unit.State != LoadState.Loading) continue; // destroyed while loading
            if (Fills())
            {
                unit.Ad = NextAd();
                unit.State = LoadState.Loaded;
            }
            else
            {
                unit.State = LoadState.Failed;
                unit.OnFailed();
            }
        }
    }

    private bool Fills()
    {
        var house = Settings.HouseAds;
        if (house.Fail || house.Fill <= 0) return false;
        return house.Fill >= 1 || fillRandom.NextDouble() < house.Fill;
    }

    private HouseAd NextAd()
    {
        if (catalogue.Count == 0) return Fallback;
        var ad = catalogue[nextAd % catalogue.Count];
        nextAd = (nextAd + 1) % catalogue.Count;
        return ad;
    }

    private void BeginLoad(Unit unit)
    {
        if (Settings.AdsOff || unit.State is LoadState.Loading or LoadState.Loaded) return;
        if (string.IsNullOrEmpty(unit.UnitId))
        {
            if (reportedMissing.Add(unit.Kind)) runtime.Log.Warn($"ads: no {unit.Kind} ad unit id in the settings; {unit.Kind} ads stay unloaded");
            return;
        }
        unit.State = LoadState.Loading;
        unit.Remaining = Settings.HouseAds.LoadDelaySeconds;
        loading.Add(unit);
    }

    private bool BeginOverlay(AdOverlayKind kind, HouseAd ad)
    {
        if (Showing != AdOverlayKind.None) return false;
        Showing = kind;
        ShowingAd = ad;
        showingSeconds = 0;
        overlay.Sync();
        return true;
    }

    private void EndOverlay()
    {
        Showing = AdOverlayKind.None;
        ShowingAd = null;
        showingSeconds = 0;
    }

    /// <summary>What every kind of house ad shares: its unit id and where its load stands.</summary>
    internal abstract class Unit(HouseAds owner, string unitId, string kind)
    {
        public HouseAds Owner { get; } = owner;

        public string UnitId { get; protected set; } = unitId ?? "";

        public string Kind { get; } = kind;

        public LoadState State { get; set; }

        public double Remaining { get; set; }

        public HouseAd? Ad { get; set; }

        public virtual void OnFailed()
        {
        }

        protected void Load() => Owner.BeginLoad(this);
    }

    private sealed class Interstitial(HouseAds owner, string unitId) : Unit(owner, unitId, "interstitial"), IInterstitialAd
    {
        public void LoadAd(AdRequest request) => Load();

        public bool IsLoaded() => State == LoadState.Loaded;

        public void Show()
        {
            if (State != LoadState.Loaded || Ad is null) return;
            if (Owner.BeginOverlay(AdOverlayKind.Interstitial, Ad)) State = LoadState.Idle;
        }
    }

    private sealed class Video(HouseAds owner) : Unit(owner, "", "rewarded"), IRewardBasedVideoAd
    {
        public event EventHandler<AdRewardEventArgs>? OnAdRewarded;

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            if (State is LoadState.Loading or LoadState.Loaded) return;
            UnitId = adUnitId ?? "";
            Load();
        }

        public bool IsLoaded() => State == LoadState.Loaded;

        public void Show()
        {
            if (State != LoadState.Loaded || Ad is null) return;
            if (Owner.BeginOverlay(AdOverlayKind.RewardedVideo, Ad)) State = LoadState.Idle;
        }

        public override void OnFailed() => Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs("no fill"), "failed-to-load");

        public void RaiseRewarded() => Raise(OnAdRewarded, new AdRewardEventArgs("coins", 1), "rewarded");

        // Each handler runs on its own: one that throws is logged and the others still hear the event.
        private void Raise<T>(EventHandler<T>? handlers, T args, string what)
        {
            if (handlers is null) return;
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((EventHandler<T>)d)(this, args);
                }
                catch (Exception e)
                {
                    Owner.runtime.Log.Error($"ads: a {what} handler failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    internal sealed class Banner(HouseAds owner, string unitId, AdSize size, AdPosition position, Scene scene) : Unit(owner, unitId, "banner"), IBannerView
    {
        public Scene Scene { get; } = scene;

        public AdSize Size { get; } = size;

        public AdPosition Position { get; } = position;

        public bool Hidden { get; private set; }

        public bool Destroyed { get; private set; }

        public bool IsOnScreen => !Destroyed && !Hidden && State == LoadState.Loaded;

        public void LoadAd(AdRequest request)
        {
            if (!Destroyed) Load();
        }

        public void Hide()
        {
            if (Destroyed) return;
            Hidden = true;
            Owner.overlay.Sync();
        }

        public void Show()
        {
            if (Destroyed) return;
            Hidden = false;
            Owner.overlay.Sync();
        }

        public void Destroy()
        {
            if (Destroyed) return;
            Destroyed = true;
            State = LoadState.Idle;
            Owner.banners.Remove(this);
            Owner.loading.Remove(this);
            Owner.overlay.Sync();
        }
    }
}
