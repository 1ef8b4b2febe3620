using System.Globalization;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Missions;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Parking;

/// <summary>
/// The target bay of a parking level: the player's car driving in stops, the finish panel shows with the reward, the
/// banner goes and the ladder moves on one level. It counts no mission: the mission counters stay as they are.
/// </summary>
public sealed class ParkBitir : Behaviour
{
    public int Para;
    public TextLabel? FinishScoreText;
    public AudioSource? ses;
    public GameObject? finish;
    public BannerAdsNew? script;

    private bool parked;

    /// <summary>Whether the car has parked here in this scene's life; a bounce at the bay's edge pays nothing more.</summary>
    public bool Parked => parked;

    public override void Start() =>
        MissingFields.Report(this, (nameof(finish), finish), (nameof(FinishScoreText), FinishScoreText), (nameof(script), script));

    public override void OnTriggerEnter(GameObject other)
    {
        if (parked || !other.CompareTag(SucluCar.PlayerTag)) return;
        parked = true;
        // The rotation, the ladder and the reward are saved together; the panel reads the new rotation meanwhile.
        using var finished = SavedState.BeginTransaction();
        // Straight to the key, before the panel shows: the panel's tiles show the next title.
        SavedState.SetInt(SavedKeys.AdsOwn, unchecked(SavedState.GetInt(SavedKeys.AdsOwn) + 1));
        ses?.Play();
        script?.YoketAd();
        finish?.SetActive(true);
        Freezing.Freeze(Scene, SucluCar.PlayerTag);
        SavedState.SetInt(SavedKeys.ParkLevel, Counters.Add(ParkLevels.Position(SavedState.GetInt(SavedKeys.ParkLevel)), 1));
        SavedState.SetInt(SavedKeys.Coins, Counters.AddToBalance(SavedState.GetInt(SavedKeys.Coins), Para));
        finished.Commit();
        if (FinishScoreText != null) FinishScoreText.Text = Para.ToString(CultureInfo.InvariantCulture);
    }
}
