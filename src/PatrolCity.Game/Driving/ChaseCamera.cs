using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Follows the player's car from behind and above, easing after it and looking a little ahead of it. It jumps
/// straight to its place when the car is far away (spawned, or put back by a barrier).
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Vector3 heading = Vector3.UnitZ;
    private bool placed;

    public string TargetTag = "Player";

    /// <summary>The car followed; found by <see cref="TargetTag"/> while unset.</summary>
    public Transform? target;

    /// <summary>Metres behind the car.</summary>
    public float Distance = 7f;

    /// <summary>Metres above the car's origin.</summary>
    public float Height = 2.6f;

    /// <summary>Metres ahead of the car the camera looks at, and how high.</summary>
    public float LookAhead = 4f;

    public float LookHeight = 1f;

    /// <summary>How quickly the camera closes on its place and turns, per second.</summary>
    public float PositionSharpness = 5f;

    public float RotationSharpness = 8f;

    /// <summary>Metres off its place beyond which the camera jumps instead of easing.</summary>
    public float SnapDistance = 40f;

    public override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed || !target.GameObject.ActiveInHierarchy)
        {
            target = FindWithTag(TargetTag)?.Transform;
            if (target == null) return;
        }

        // The heading ignores pitch and roll, so a ramp or a bump does not swing the view.
        var f = target.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-4f) heading = Vector3.Normalize(f);

        var desired = target.Position - heading * Distance + Vector3.UnitY * Height;
        var look = target.Position + heading * LookAhead + Vector3.UnitY * LookHeight;
        float dt = Time.DeltaTime;
        if (!placed || Vector3.Distance(Transform.Position, desired) > SnapDistance)
        {
            placed = true;
            Transform.Position = desired;
            Transform.Rotation = MathX.LookRotation(look - desired);
            return;
        }
        var position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-PositionSharpness * dt));
        Transform.Position = position;
        var aim = MathX.LookRotation(look - position);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, 1f - MathF.Exp(-RotationSharpness * dt));
    }
}
