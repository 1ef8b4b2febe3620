using System.Collections;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The criminal car of a chase mission. Rammed by the player's car, it stops at once with smoke and a crash, and one
/// second of game time later both cars stay put, the success panel shows and the mission's reward is paid.
/// </summary>
public sealed class SucluCar : Behaviour
{
    public const string PlayerTag = "Player";
    public const string CriminalTag = "SucluCar";
    public const float CatchSeconds = 1.0f;

    public Waypoints? script;
    public ParticleEffect? duman;
    public GameObject? success;
    public GameObject? yesil;
    public AudioSource? crash;
    public AudioSource? basarili;
    public int Para;
    public TextLabel? FinishScoreText;

    private bool caught;

    /// <summary>Whether the catch has begun in this scene's life; later rams of a bouncing contact are ignored.</summary>
    public bool Caught => caught;

    public override void Start() =>
        MissingFields.Report(this, (nameof(script), script), (nameof(success), success), (nameof(FinishScoreText), FinishScoreText));

    public override void OnCollisionEnter(Collision collision)
    {
        // A resting contact ends and begins again on small bounces: only the first ram pays.
        if (caught || !collision.CompareTag(PlayerTag)) return;
        caught = true;
        Freezing.Freeze(Scene, PlayerTag);
        if (script != null) script.speed = 0f;
        StartSequence(hit());
    }

    private IEnumerator hit()
    {
        if (script != null) script.maxSpeed = 0f;
        yesil?.SetActive(false);
        crash?.Play();
        duman?.Play();
        yield return Wait.Seconds(CatchSeconds);
        Freezing.Freeze(Scene, CriminalTag);
        basarili?.Play();
        success?.SetActive(true);
        LevelCompletion.Record(SavedState, Para, FinishScoreText);
    }
}
