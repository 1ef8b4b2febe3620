using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The last gate of a gate run: the player's car driving in stops, the finish screen shows with the reward, the banner
/// goes and the promotion rotation moves on for the next screen.
/// </summary>
public sealed class GecitFinish : Behaviour
{
    public BannerAdsNew? script;
    public GameObject? Anaobj;
    public GameObject? FinishEkrani;
    public AudioSource? TikSesi;
    public int Para;
    public TextLabel? FinishScoreText;

    private bool finished;

    /// <summary>Whether the run has been finished in this scene's life; a bounce back in pays nothing more.</summary>
    public bool Finished => finished;

    public override void Start() =>
        MissingFields.Report(this, (nameof(FinishEkrani), FinishEkrani), (nameof(FinishScoreText), FinishScoreText), (nameof(script), script));

    public override void OnTriggerEnter(GameObject other)
    {
        if (finished || !other.CompareTag(SucluCar.PlayerTag)) return;
        finished = true;
        // The rotation and the completion are saved together.
        using var gate = SavedState.BeginTransaction();
        // Straight to the key: the tiles on screen stay as they are, the finish screen's tiles show the next one.
        SavedState.SetInt(SavedKeys.AdsOwn, unchecked(SavedState.GetInt(SavedKeys.AdsOwn) + 1));
        Anaobj?.SetActive(false);
        TikSesi?.Play();
        script?.YoketAd();
        Freezing.Freeze(Scene, SucluCar.PlayerTag);
        FinishEkrani?.SetActive(true);
        LevelCompletion.Record(SavedState, Para, FinishScoreText);
        gate.Commit();
    }
}
