using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A walking capsule moved by code: <see cref="Move"/> slides it along static colliders and bodies (it pushes
/// nothing and is pushed by nothing), climbs steps up to <see cref="StepOffset"/> and stands on slopes up to
/// <see cref="SlopeLimit"/>. The capsule stands upright on the object's origin plus <see cref="Center"/>.
/// </summary>
/// <remarks>
/// With a <see cref="Rigidbody"/> and a matching <see cref="CapsuleCollider"/> on the same object the capsule is also
/// in the physics world: trigger volumes and ray casts see it, and cars in its way stop at it. That body is then the
/// controller's own (its shapes never block its moves), its velocity is cleared after every move so that a push does
/// not drift on, and while it is kinematic the controller is frozen: <see cref="Move"/> does nothing. After a jump of
/// the object (a teleport, or its first move once active), the first move puts the capsule on the nearest free spot.
/// </remarks>
public sealed class CharacterController : Behaviour
{
    private const float Skin = 0.01f;
    private const int ResolvePasses = 4;

    // Farther than this between two moves counts as a teleport, so the new spot is checked for room.
    private const float TeleportDistance = 1f;

    // The free-spot search: rings around the wanted spot, this far apart, out to the last one.
    private const float SearchStep = 0.25f;
    private const float SearchRadius = 4f;
    private const int SearchDirections = 16;

    private readonly List<IDynamicTreeProxy> candidates = [];
    private CapsuleShape? shape;
    private float shapeRadius;
    private float shapeHeight;
    private Rigidbody? body;
    private bool bodyLooked;
    private bool placePending = true;
    private Vector3 lastPlaced;
    private Predicate<Collider>? notSelf;

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Metres, end to end.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Centre of the capsule in the object's own axes, metres.</summary>
    public Vector3 Center { get; set; } = new(0f, 0.9f, 0f);

    /// <summary>Ledges up to this many metres high are climbed.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Degrees; steeper ground does not count as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last <see cref="Move"/> ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Metres per second actually moved by the last <see cref="Move"/> (over the frame or physics step it ran in).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True when the last move hit something at the side.</summary>
    public bool HitSides { get; private set; }

    /// <summary>True while the object's own body is kinematic (frozen): moves are then ignored.</summary>
    public bool IsFrozen => OwnBody is { IsKinematic: true };

    private Rigidbody? OwnBody
    {
        get
        {
            if (!bodyLooked || (body != null && body.IsDestroyed))
            {
                body = GetComponent<Rigidbody>();
                bodyLooked = true;
            }
            return body;
        }
    }

    private bool reportedNonFinite;

    public override void OnEnable() => placePending = true;

    /// <summary>Moves by <paramref name="motion"/> metres (world axes), sliding along what is in the way.</summary>
    public void Move(Vector3 motion)
    {
        if (!PhysicsConvert.IsFinite(motion)) motion = Vector3.Zero;
        if (IsFrozen)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var physics = Scene.Physics;
        physics.Sync();
        EnsureShape();
        if (placePending || Vector3.DistanceSquared(Transform.Position, lastPlaced) > TeleportDistance * TeleportDistance) PlaceAtFreeSpot();
        var start = Transform.Position;
        var pos = start + Center;
        IsGrounded = false;
        HitSides = false;

        var horizontal = motion with { Y = 0f };
        float vertical = motion.Y;

        // Horizontal first, climbing a step when a wall blocks it; then vertical.
        if (horizontal.LengthSquared() > 0f)
        {
            var flat = Slide(physics, pos, horizontal, out bool blocked);
            if (blocked && StepOffset > 0f)
            {
                var raised = Slide(physics, pos, new Vector3(0f, StepOffset, 0f), out _);
                var across = Slide(physics, raised, horizontal, out _);
                var down = Slide(physics, across, new Vector3(0f, -(raised.Y - pos.Y) - Skin, 0f), out _);
                var gainStep = (down - pos) with { Y = 0f };
                var gainFlat = (flat - pos) with { Y = 0f };
                bool landed = IsGrounded;
                if (landed && gainStep.LengthSquared() > gainFlat.LengthSquared() + 1e-6f) flat = down;
                IsGrounded = false;
            }
            pos = flat;
        }
        pos = Slide(physics, pos, new Vector3(0f, vertical, 0f), out _);
        if (!IsGrounded)
        {
            // Touching the ground without pressing into it still counts as standing.
            var probe = Slide(physics, pos, new Vector3(0f, -2f * Skin, 0f), out _);
            if (IsGrounded) pos = probe;
        }
        if (!PhysicsConvert.IsFinite(pos))
        {
            // A sweep that came back with no usable answer costs this move, not the character: it stays put.
            pos = start + Center;
            if (!reportedNonFinite)
            {
                reportedNonFinite = true;
                Log.Warn($"physics: the character '{GameObject.Name}' was moved to a place that is not a number; it stays where it was");
            }
        }
        Transform.Position = pos - Center;
        lastPlaced = Transform.Position;
        float dt = Runtime.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        var own = OwnBody;
        if (own != null && own.IsSimulated)
        {
            own.Velocity = Vector3.Zero;
            own.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Puts the capsule where it has room: where it stands when that is free, otherwise the nearest free spot on the
    /// ground within 4 m around it (rings 0.25 m apart), standing on what a ray straight down from a step above finds
    /// there. A spot over no ground, or ground more than a step above the wanted spot (a car roof), is never taken. Returns false, leaving the object where it is, when no spot is free.
    /// </summary>
    public bool PlaceAtFreeSpot()
    {
        var physics = Scene.Physics;
        physics.Sync();
        EnsureShape();
        placePending = false;
        var wanted = Transform.Position;
        lastPlaced = wanted;
        if (!Overlaps(physics, wanted + Center) && HasGroundBelow(physics, wanted)) return true;
        int rings = (int)(SearchRadius / SearchStep);
        for (int ring = 0; ring <= rings; ring++)
        {
            int directions = ring == 0 ? 1 : SearchDirections;
            for (int k = 0; k < directions; k++)
            {
                float angle = MathF.Tau * k / directions;
                var at = wanted + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (ring * SearchStep);
                if (!TryStandAt(physics, at, out var foot)) continue;
                Transform.Position = foot;
                lastPlaced = foot;
                return true;
            }
        }
        return false;
    }

    /// <summary>Where the capsule would stand on the ground found below a point a step above <paramref name="at"/>.</summary>
    private bool TryStandAt(PhysicsWorld physics, Vector3 at, out Vector3 foot)
    {
        foot = at;
        // From a step above the wanted spot: a car roof or a wall top is no place to step out onto.
        float above = MathF.Max(StepOffset, 0f) + Skin;
        var from = at + new Vector3(0f, above, 0f);
        notSelf ??= c => c.Owner == null || c.Owner != OwnBody;
        if (!physics.Raycast(from, -Vector3.UnitY, above + 3f, out var hit, notSelf)) return false;
        // A ray that starts inside something (a wall, a car) hits it at once: no room there.
        if (hit.Distance <= 1e-4f) return false;
        float upright = hit.Normal.Y;
        if (upright < MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathX.Deg2Rad)) return false;
        // On a slope the bottom sphere rests higher than the point below its centre.
        float lift = shapeRadius / MathF.Max(upright, 0.1f) - shapeRadius;
        foot = hit.Point + new Vector3(0f, lift + Skin, 0f);
        return !Overlaps(physics, foot + Center);
    }

    private bool HasGroundBelow(PhysicsWorld physics, Vector3 at)
    {
        notSelf ??= c => c.Owner == null || c.Owner != OwnBody;
        return physics.Raycast(at + Center, -Vector3.UnitY, 50f, out _, notSelf);
    }

    private bool Overlaps(PhysicsWorld physics, Vector3 centre)
    {
        var rot = JQuaternion.Identity;
        var jp = centre.ToJ();
        shape!.CalculateBoundingBox(rot, jp, out JBoundingBox box);
        candidates.Clear();
        physics.Jitter.DynamicTree.Query(candidates, box);
        var own = OwnBody?.Body;
        bool hit = false;
        for (int k = 0; k < candidates.Count && !hit; k++)
        {
            if (candidates[k] is not RigidBodyShape s || s.RigidBody == null || s.RigidBody == own) continue;
            ref var od = ref s.RigidBody.Data;
            if (NarrowPhase.Collision(shape, s, rot, od.Orientation, jp, od.Position, out _, out _, out _, out float depth) && depth > 1e-3f) hit = true;
        }
        candidates.Clear();
        return hit;
    }

    private void EnsureShape()
    {
        float r = MathF.Max(Radius, 0.01f);
        float h = MathF.Max(Height, 2f * r);
        if (shape != null && r == shapeRadius && h == shapeHeight) return;
        shape = new CapsuleShape(r, h - 2f * r);
        shapeRadius = r;
        shapeHeight = h;
    }

    /// <summary>Moves in small pieces, pushing out of whatever it sinks into and dropping the motion into it.</summary>
    private Vector3 Slide(PhysicsWorld physics, Vector3 pos, Vector3 motion, out bool blocked)
    {
        blocked = false;
        float len = motion.Length();
        if (len < 1e-7f) return Resolve(physics, pos, ref motion, ref blocked);
        int pieces = Math.Clamp((int)MathF.Ceiling(len / (shapeRadius * 0.5f)), 1, 64);
        var piece = motion / pieces;
        for (int i = 0; i < pieces; i++)
        {
            pos += piece;
            pos = Resolve(physics, pos, ref piece, ref blocked);
        }
        return pos;
    }

    private Vector3 Resolve(PhysicsWorld physics, Vector3 pos, ref Vector3 piece, ref bool blocked)
    {
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);
        var rot = JQuaternion.Identity;
        var own = OwnBody?.Body;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            var jp = pos.ToJ();
            shape!.CalculateBoundingBox(rot, jp, out JBoundingBox box);
            candidates.Clear();
            physics.Jitter.DynamicTree.Query(candidates, box);
            bool any = false;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || s.RigidBody == null || s.RigidBody == own) continue;
                ref var od = ref s.RigidBody.Data;
                if (!NarrowPhase.Collision(shape, s, rot, od.Orientation, jp, od.Position, out _, out _, out JVector normal, out float depth)) continue;
                if (depth <= 0f) continue;
                var push = -normal.ToV();
                if (push.LengthSquared() < 1e-12f) continue;
                push = Vector3.Normalize(push);
                // Out of walkable ground straight up, so that standing on a slope does not creep down it.
                if (push.Y >= cosLimit && push.Y < 0.9999f) pos.Y += depth / push.Y + 1e-4f;
                else pos += push * (depth + 1e-4f);
                jp = pos.ToJ();
                any = true;
                if (push.Y >= cosLimit) IsGrounded = true;
                else if (MathF.Abs(push.Y) < 0.7f)
                {
                    HitSides = true;
                    blocked = true;
                }
                // Keep only the part of the motion along the surface.
                float into = Vector3.Dot(piece, push);
                if (into < 0f) piece -= push * into;
            }
            if (!any) break;
        }
        candidates.Clear();
        return pos;
    }
}
