using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Ads;

namespace PatrolCity.Game.Missions;

/// <summary>
/// Something the player's car must not hit in a mission (road works, a parked van): the first hit ends the level
/// with the failure panel, a crash, the next promotion tile and the banner gone, and the car held where it is.
/// </summary>
public sealed class Carparsa : Behaviour
{
    public BannerAdsNew? script;
    public GameObject? FailedMenu;
    public AudioSource? crashSound;
    public GameObject? Ads;
    public AdsOwn? AdsScript;

    private bool failed;

    /// <summary>Whether this obstacle has ended the level in this scene's life.</summary>
    public bool HasFailed => failed;

    public override void Start() =>
        MissingFields.Report(this, (nameof(FailedMenu), FailedMenu), (nameof(AdsScript), AdsScript), (nameof(script), script));

    public override void OnCollisionEnter(Collision collision)
    {
        // One hit that bounces must not move the promotion rotation on twice.
        if (failed || !collision.CompareTag(SucluCar.PlayerTag)) return;
        failed = true;
        AdsScript?.NextAd();
        FailedMenu?.SetActive(true);
        crashSound?.Play();
        script?.YoketAd();
        Freezing.Freeze(Scene, SucluCar.PlayerTag);
    }
}
