using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Ads;

/// <summary>
/// A rewarded video for coins: loads one video when its scene starts, keeps the watch button's state and caption
/// current every frame, plays the video on the button and credits <see cref="para"/> coins for each video watched
/// to its end, then shows its reward panel; when no video can be loaded it shows its failure panel.
/// </summary>
public sealed class Rewarded : Behaviour
{
    public const string ReadyCaption = "Watch";
    public const string NotReadyCaption = "Not Ready";
    public const string NotLoadedLine = "Dude, your ad's not loaded yet.";

    /// <summary>The application's one rewarded-video object, taken at start.</summary>
    public IRewardBasedVideoAd? rewardBasedVideoAd;

    /// <summary>Shown when a reward is granted.</summary>
    public GameObject? succesmenu;

    /// <summary>Shown when no video could be loaded.</summary>
    public GameObject? failedmenu;

    /// <summary>Hidden on either outcome.</summary>
    public GameObject? anamenuama;

    /// <summary>The watch button; its first text label carries the caption.</summary>
    public Button? watchbuton;

    /// <summary>Coins credited per video watched to its end.</summary>
    public int para;

    private TextLabel? caption;
    private IRewardBasedVideoAd? subscribed;

    public override void Start()
    {
        rewardBasedVideoAd = Runtime.Ads.RewardBasedVideo;
        rewardBasedVideoAd.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideoAd.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        subscribed = rewardBasedVideoAd;
        LoadRewardBasedAd();
    }

    public void LoadRewardBasedAd()
    {
        var request = Runtime.Ads.BuildRequest();
        rewardBasedVideoAd!.LoadAd(request, Runtime.Settings.Ads.RewardedUnitId);
    }

    public override void Update()
    {
        // Written every frame, in English in every language: the button always tells the truth about the video.
        bool ready = rewardBasedVideoAd!.IsLoaded();
        watchbuton!.Interactable = ready;
        caption ??= watchbuton.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (caption != null) caption.Text = ready ? ReadyCaption : NotReadyCaption;
    }

    public void ShowRewardBasedAd()
    {
        if (rewardBasedVideoAd!.IsLoaded()) rewardBasedVideoAd.Show();
        else Log.Info(NotLoadedLine);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        SavedState.SetInt(SavedKeys.Coins, Counters.AddToBalance(SavedState.GetInt(SavedKeys.Coins), para));
        succesmenu!.SetActive(true);
        anamenuama!.SetActive(false);
        failedmenu!.SetActive(false);
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        failedmenu!.SetActive(true);
        anamenuama!.SetActive(false);
        succesmenu!.SetActive(false);
    }

    // The video object outlives every scene: a component that is gone must stop hearing it, or one video would
    // pay once for every shop visit and touch panels that no longer exist.
    public override void OnDestroy()
    {
        if (subscribed is null) return;
        subscribed.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        subscribed.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        subscribed = null;
    }
}
