using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>A road hint: the player's car driving in ticks and shows a left-turn arrow; driving out hides the hint for good.</summary>
public sealed class GoLeft : Behaviour
{
    public const string PlayerTag = "Player";

    public GameObject? AnaObje;
    public GameObject? GoLeftArrow;
    public AudioSource? tikSes;

    public override void OnTriggerEnter(GameObject other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        tikSes?.Play();
        GoLeftArrow?.SetActive(true);
    }

    public override void OnTriggerExit(GameObject other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        AnaObje?.SetActive(false);
        GoLeftArrow?.SetActive(false);
    }
}
