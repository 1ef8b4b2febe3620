using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Ads;

/// <summary>
/// An advertising slot: while its object is active it shows the interstitial of <see cref="reklam"/> as soon as
/// that has loaded, once per activation. A load that takes longer than <see cref="waitSeconds"/> (real seconds)
/// is given up, so an ad never pops up long after the player has moved on. Meant as the object that
/// <see cref="ReklamADS"/> switches.
/// </summary>
public sealed class ShowInterstitialWhenReady : Behaviour
{
    /// <summary>The scene's interstitial.</summary>
    public Reklam? reklam;

    /// <summary>Real seconds to wait for the load after the object became active.</summary>
    public float waitSeconds = 5f;

    /// <summary>
    /// Real seconds the game must have run before the slot shows anything: a player who has just opened the game
    /// meets the garage, not an advertisement.
    /// </summary>
    public float notBeforeSeconds;

    private float waited;
    private bool done;

    public override void OnEnable()
    {
        waited = 0f;
        done = Time.UnscaledTime < notBeforeSeconds;
    }

    public override void Update()
    {
        if (done || reklam?.interstitial is not { } ad) return;
        if (ad.IsLoaded())
        {
            done = true;
            reklam.showInterstitialAd();
            return;
        }
        waited += Time.UnscaledDeltaTime;
        done = waited > waitSeconds;
    }
}
