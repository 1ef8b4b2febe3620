using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Parking;

/// <summary>
/// Looks straight down on the player's car from <see cref="Height"/> metres, north up the screen, easing after it so
/// the bay and the obstacles round the car stay in view while parking.
/// </summary>
public sealed class TopDownCamera : Behaviour
{
    public float Height = 24f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow = 4f;

    private Transform? target;

    public override void LateUpdate()
    {
        target ??= FindWithTag(SucluCar.PlayerTag)?.Transform;
        if (target == null) return;
        var goal = target.Position + new Vector3(0f, Height, 0f);
        float k = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        // Far away (just spawned or put back): jump rather than sweep across the city.
        var pos = Vector3.DistanceSquared(Transform.Position, goal) > 900f ? goal : Vector3.Lerp(Transform.Position, goal, k);
        // Straight down with north (+z) at the top of the screen.
        Transform.SetPositionAndRotation(pos, MathX.Euler(90f, 0f, 0f));
    }
}
