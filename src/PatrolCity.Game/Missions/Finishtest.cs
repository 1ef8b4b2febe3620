using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>
/// A finish object: the player's car touching it pays <see cref="CollisionScore0"/>, shows the success panel and
/// pauses the game; a scene event calling <see cref="finish"/> plays the success clip and counts the mission as
/// passed without coins, then shows the panel and pauses.
/// </summary>
public sealed class Finishtest : Behaviour
{
    public GameObject? Success;
    public AudioClip? clipSucces;
    public int CollisionScore0;
    public TextLabel? FinishScoreText;

    private AudioSource? As;
    private bool touched;
    private bool called;

    /// <summary>The plain (non-positional) source made at start for the success clip.</summary>
    public AudioSource? SuccessSource => As;

    public override void Start()
    {
        As = GameObject.AddComponent<AudioSource>();
        As.SpatialBlend = 0f;
        As.PlayOnAwake = false;
        As.Loop = false;
        MissingFields.Report(this, (nameof(Success), Success));
    }

    /// <summary>The scene event's finish: success clip, one more mission passed, the panel, the pause. Once per scene life.</summary>
    public void finish()
    {
        if (called) return;
        called = true;
        if (As != null)
        {
            As.Clip = clipSucces;
            As.Play();
        }
        LevelCompletion.Record(SavedState, null, null);
        Success?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // The first touch pays; a bounce off the object ends the contact and begins it again.
        if (touched || !collision.CompareTag(SucluCar.PlayerTag)) return;
        touched = true;
        LevelCompletion.Record(SavedState, CollisionScore0, FinishScoreText);
        Success?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
    }
}
