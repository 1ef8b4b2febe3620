using System.Collections;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Garage;

/// <summary>
/// The free-coins panel: coins for rating the game, following the Instagram page, opening the promoted game and a
/// gift; a press counter for the video row; done marks restored from the saved flags; and the open and close
/// sequences of the free-coins panel and of the second panel, which lock their buttons while they run.
/// Every reward operation pays on every call; the done mark over a row is what keeps it from being pressed again.
/// </summary>
public sealed class Extra : Behaviour
{
    public const int RateUsReward = 1500;
    public const int InstagramReward = 1500;
    public const int DownloadReward = 2000;
    public const int GiftReward = 1500;
    public const int VideoPressesForMark = 3;
    public const string OpenClip = "Extra";
    public const string CloseClip = "ExtraTers";
    public const float OpenSeconds = 1.0f;
    public const float CloseSeconds = 1.1f;
    public const float SecondPanelCloseSeconds = 1.0f;

    public AudioSource? click;

    public GameObject? done1;

    public GameObject? done2;

    public GameObject? done3;

    public GameObject? done4;

    public Engine.Animation.Animation? extra;

    public GameObject? ExtraMenu;

    public Button? EButton1;

    public Engine.Animation.Animation? purchase;

    public GameObject? PurchaseMenu;

    public Button? PButton1;

    public Button? PButton2;

    public Button? PButton3;

    public override void Start()
    {
        if (SavedState.GetInt(SavedKeys.Extra1) == 1) done1?.SetActive(true);
        if (SavedState.GetInt(SavedKeys.Extra2) == 1) done2?.SetActive(true);
        if (SavedState.GetInt(SavedKeys.Extra3) == 1) done3?.SetActive(true);
        if (SavedState.GetInt(SavedKeys.Extra5) >= 1) done4?.SetActive(true);
    }

    public void RateUs() => Reward(Runtime.Settings.Links.RateUs, RateUsReward, SavedKeys.Extra1, done1);

    public void FollowInstagram() => Reward(Runtime.Settings.Links.Instagram, InstagramReward, SavedKeys.Extra2, done2);

    public void FollowTwitter() => Reward(Runtime.Settings.Links.PromotedGame, DownloadReward, SavedKeys.Extra3, done3);

    public void DailyCoin() => Reward(null, GiftReward, SavedKeys.Extra5, done4);

    /// <summary>Counts a press of the video row; from the third press on the gift row's mark shows. Pays nothing itself.</summary>
    public void WatchVideo()
    {
        click?.Play();
        SavedState.SetInt(SavedKeys.Extra4, Counters.Add(SavedState.GetInt(SavedKeys.Extra4), 1));
        if (SavedState.GetInt(SavedKeys.Extra4) >= VideoPressesForMark) done4?.SetActive(true);
    }

    public void ExtraAnim() => StartSequence(Example2());

    public void ExtraAnimTers() => StartSequence(Example());

    public void PurchaseAnim()
    {
        click?.Play();
        StartSequence(Exampler2());
    }

    public void PurchaseAnimTers() => StartSequence(Exampler());

    public IEnumerator Example2()
    {
        SetLocked(true, EButton1, PButton3);
        extra?.Play(OpenClip);
        yield return Wait.Seconds(OpenSeconds);
        SetLocked(false, EButton1, PButton3);
    }

    public IEnumerator Example()
    {
        SetLocked(true, EButton1, PButton3);
        extra?.Play(CloseClip);
        yield return Wait.Seconds(CloseSeconds);
        ExtraMenu?.SetActive(false);
        SetLocked(false, EButton1, PButton3);
    }

    public IEnumerator Exampler2()
    {
        SetLocked(true, PButton1, PButton2, PButton3);
        purchase?.Play(OpenClip);
        yield return Wait.Seconds(OpenSeconds);
        SetLocked(false, PButton1, PButton2, PButton3);
    }

    public IEnumerator Exampler()
    {
        SetLocked(true, PButton1, PButton2, PButton3);
        purchase?.Play(CloseClip);
        yield return Wait.Seconds(SecondPanelCloseSeconds);
        PurchaseMenu?.SetActive(false);
        SetLocked(false, PButton1, PButton2, PButton3);
    }

    private void Reward(string? link, int coins, string flag, GameObject? mark)
    {
        click?.Play();
        if (link != null) Runtime.Links.Open(link);
        // The coins and the row's flag are saved together, so a row is never paid twice nor marked unpaid.
        using (var reward = SavedState.BeginTransaction())
        {
            SavedState.SetInt(SavedKeys.Coins, Counters.AddToBalance(SavedState.GetInt(SavedKeys.Coins), coins));
            SavedState.SetInt(flag, 1);
            reward.Commit();
        }
        mark?.SetActive(true);
    }

    private static void SetLocked(bool locked, params Button?[] buttons)
    {
        foreach (var b in buttons)
        {
            if (b != null) b.Interactable = !locked;
        }
    }
}
