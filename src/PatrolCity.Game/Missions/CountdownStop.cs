using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// On a success screen: when it shows, the mission's countdown goes away, so a mission already won cannot still run
/// out of time behind its own success screen.
/// </summary>
public sealed class CountdownStop : Behaviour
{
    public GameObject? timeleft;

    public override void OnEnable() => timeleft?.SetActive(false);
}
