using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Driving;

/// <summary>Switches one object off when its own object starts (a mission hiding what it does not need).</summary>
public sealed class Gorev : Behaviour
{
    public GameObject? LevelDisable;

    public override void Start() => LevelDisable?.SetActive(false);
}
