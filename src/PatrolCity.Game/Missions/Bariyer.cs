using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>A barrier arm that opens ("barera") when the player's car or the walking player comes in and closes ("bareraTers") when they leave.</summary>
public sealed class Bariyer : Behaviour
{
    public const string OpenClip = "barera";
    public const string CloseClip = "bareraTers";

    public Engine.Animation.Animation? BariyerAnim;

    public override void OnTriggerEnter(GameObject other)
    {
        if (BariyerAnim == null || !IsSensed(other)) return;
        var open = BariyerAnim[OpenClip];
        if (open != null) open.Speed = 1f;
        BariyerAnim.Play();
    }

    public override void OnTriggerExit(GameObject other)
    {
        if (BariyerAnim == null || !IsSensed(other)) return;
        BariyerAnim.Play(CloseClip);
    }

    private static bool IsSensed(GameObject other) => other.CompareTag("Oyuncu") || other.CompareTag("Player");
}
