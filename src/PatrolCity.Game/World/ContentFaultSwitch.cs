using PatrolCity.Engine.Core;

namespace PatrolCity.Game.World;

/// <summary>
/// Stands in for a level whose file could not be used: when the level's object is switched on (the player picked
/// that mission or reached that parking level) the fault panel made by <see cref="ContentFailure.Overlay"/> shows.
/// </summary>
public sealed class ContentFaultSwitch : Behaviour
{
    public GameObject? Panel;

    /// <summary>The fault as "file:line: what is wrong".</summary>
    public string Fault = "";

    public override void OnEnable() => Panel?.SetActive(true);

    public override void OnDisable() => Panel?.SetActive(false);
}
