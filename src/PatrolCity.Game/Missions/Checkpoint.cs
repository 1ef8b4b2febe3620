using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// A gate on the way of a gate run: the player's car driving through ticks, this gate goes and the next one shows.
/// Unlike <see cref="Gecit"/> it leaves the car running, so a chain of them leads to the run's <see cref="GecitFinish"/>.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    public GameObject? Gate;
    public GameObject? Next;
    public AudioSource? Tick;

    private bool passed;

    /// <summary>Whether the car has driven through in this scene's life.</summary>
    public bool Passed => passed;

    public override void Start() => MissingFields.Report(this, (nameof(Next), Next));

    public override void OnTriggerEnter(GameObject other)
    {
        if (passed || !other.CompareTag(SucluCar.PlayerTag)) return;
        passed = true;
        Tick?.Play();
        Next?.SetActive(true);
        Gate?.SetActive(false);
    }
}
