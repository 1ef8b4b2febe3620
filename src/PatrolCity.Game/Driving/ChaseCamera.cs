using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Follows the player's car from behind and above, easing after it and looking a little ahead of it, with the
/// horizon level. Distance and height fit the car's size, the easing leads by the car's speed so the camera does
/// not fall behind on a long straight, and a wall or tree between the car and the camera pulls the camera in.
/// It jumps straight to its place when the car is far away (spawned, or put back).
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    // Kept closer than this to whatever blocks the view, metres.
    private const float WallClearance = 0.35f;

    private readonly Predicate<Collider> notTarget;
    private Vector3 heading = Vector3.UnitZ;
    private Vector3 lastTargetPosition;
    private bool placed;

    public ChaseCamera()
    {
        notTarget = c => target == null || !c.Transform.IsChildOf(target);
    }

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

    /// <summary>When true, <see cref="Distance"/>, <see cref="Height"/> and the look point follow the size of each car found.</summary>
    public bool FitToCar = true;

    /// <summary>How quickly the camera closes on its place and turns, per second.</summary>
    public float PositionSharpness = 5f;

    public float RotationSharpness = 8f;

    /// <summary>Metres off its place beyond which the camera jumps instead of easing.</summary>
    public float SnapDistance = 40f;

    /// <summary>When true, scenery between the car and the camera pulls the camera in front of it.</summary>
    public bool AvoidScenery = true;

    private readonly TagSearch carSearch = new();

    public override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed || !target.GameObject.ActiveInHierarchy)
        {
            target = carSearch.Find(Scene, TargetTag)?.Transform;
            if (target == null) return;
            if (FitToCar) Fit(target);
            placed = false;
        }

        // The heading ignores pitch and roll, so a ramp or a bump does not swing the view.
        var f = target.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-4f) heading = Vector3.Normalize(f);

        var desired = target.Position - heading * Distance + Vector3.UnitY * Height;
        var look = target.Position + heading * LookAhead + Vector3.UnitY * LookHeight;
        float dt = Time.DeltaTime;
        var moved = target.Position - lastTargetPosition;
        lastTargetPosition = target.Position;
        if (!placed || Vector3.Distance(Transform.Position, desired) > SnapDistance || dt <= 0f)
        {
            placed = true;
            Transform.Position = Unblocked(desired);
            Transform.Rotation = MathX.LookRotation(look - Transform.Position);
            return;
        }
        // Leading the easing by the car's own motion keeps the camera at its distance at any steady speed.
        var lead = moved / dt / PositionSharpness;
        var position = Vector3.Lerp(Transform.Position, desired + lead, 1f - MathF.Exp(-PositionSharpness * dt));
        position = Unblocked(position);
        Transform.Position = position;
        var aim = MathX.LookRotation(look - position);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, 1f - MathF.Exp(-RotationSharpness * dt));
    }

    /// <summary>Sets the distances from the car's box colliders: further back and higher for a long or tall car.</summary>
    public void Fit(Transform car)
    {
        float length = 0f, top = 0f;
        foreach (var box in car.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var c = car.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            length = MathF.Max(length, 2f * MathF.Abs(c.Z) + box.Size.Z);
            top = MathF.Max(top, c.Y + box.Size.Y / 2f);
        }
        if (length <= 0f) return;
        Distance = 2.4f + 1.2f * length;
        Height = top + 1.1f;
        LookAhead = 0.8f * length;
        LookHeight = 0.6f * top;
    }

    private Vector3 Unblocked(Vector3 position)
    {
        if (!AvoidScenery || target == null) return position;
        var from = target.Position + Vector3.UnitY * MathF.Max(LookHeight, 0.5f);
        var ray = position - from;
        float length = ray.Length();
        if (length < 1e-3f) return position;
        if (!Scene.Physics.Raycast(from, ray, length + WallClearance, out var hit, notTarget)) return position;
        return from + ray / length * MathF.Max(0.5f, hit.Distance - WallClearance);
    }
}
