using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>A gate volume: the player's car driving in ticks, the gate goes, its panel shows and the car stops. It pays nothing.</summary>
public sealed class Gecit : Behaviour
{
    public GameObject? Gecit1;
    public GameObject? FinishMenu;
    public AudioSource? TikSesi;

    private bool passed;

    /// <summary>Whether the car has driven through in this scene's life; a second entry does nothing.</summary>
    public bool Passed => passed;

    public override void Start() => MissingFields.Report(this, (nameof(Gecit1), Gecit1), (nameof(FinishMenu), FinishMenu));

    public override void OnTriggerEnter(GameObject other)
    {
        if (passed || !other.CompareTag(SucluCar.PlayerTag)) return;
        passed = true;
        TikSesi?.Play();
        Gecit1?.SetActive(false);
        FinishMenu?.SetActive(true);
        Freezing.Freeze(Scene, SucluCar.PlayerTag);
    }
}
