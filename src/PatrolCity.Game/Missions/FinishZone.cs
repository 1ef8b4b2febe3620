using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// A drop-off zone: the player's car driving in raises the mission's scene event, which pays through
/// <see cref="Finish.finish"/> and then ends the mission through <see cref="Finishtest.finish"/> (success clip,
/// panel, pause). Once per scene life; the walker raises nothing.
/// </summary>
public sealed class FinishZone : Behaviour
{
    public Finish? Pay;
    public Finishtest? End;

    private bool raised;

    public bool Raised => raised;

    public override void Start() => MissingFields.Report(this, (nameof(Pay), Pay), (nameof(End), End));

    public override void OnTriggerEnter(GameObject other)
    {
        if (raised || !other.CompareTag(SucluCar.PlayerTag)) return;
        raised = true;
        // One event, one saved change: the payment and the end of the mission together.
        using var zone = SavedState.BeginTransaction();
        Pay?.finish();
        End?.finish();
        zone.Commit();
    }
}
