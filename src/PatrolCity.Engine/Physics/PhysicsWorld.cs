using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// The physics of one scene over Jitter2: bodies, static colliders, triggers, wheels and ray casts.
/// Stepped single-threaded by the frame loop, 0.02 s at a time (in <see cref="SubstepCount"/> sub-steps), with
/// contacts solved in a fixed order, so runs repeat exactly. Gravity, forces and wheel forces are applied by this layer at every sub-step; Jitter's
/// own damping is off. Static colliders are merged per cell into a few static bodies that Jitter keeps asleep
/// and this layer never polls (a moved one is reported by its transform); dynamic and kinematic bodies never
/// sleep. Trigger and contact reports are queued during the step and delivered
/// after it, when every pose is written back, so a handler may move, deactivate or destroy anything.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Sub-steps per physics step (0.005 s each at the 0.02 s step).</summary>
    public const int SubstepCount = 4;

    // A kinematic body asked to jump farther than this in one step is placed, not swept.
    private const float KinematicTeleportDistance = 25f;

    // Passes of the tyre solver per sub-step; the wheels of one car are coupled through its body.
    private const int TyreSolverPasses = 4;

    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> triggers = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly List<Collider> dirtyColliders = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly Comparison<Collider> byId = static (a, b) => a.Id.CompareTo(b.Id);
    private bool dirty;
    private bool disposed;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SubstepCount = SubstepCount,
            // Only static bodies sleep (every moving body gets an endless deactivation time): asleep, the thousands
            // of static shapes of a city cost the broad phase nothing per step.
            AllowDeactivation = true,
            // Contacts and constraints in a fixed order: in the default mode, even stepped on one thread, a hit that
            // makes several contacts at once came out differently from run to run of the same script.
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        world.PreSubStep += OnPreSubStep;
        rayPre = RayPre;
        removeTouchingOf = RemoveTouchingOf;
    }

    public Scene Scene { get; }

    /// <summary>Metres per second squared, applied by this layer to dynamic bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (PhysicsConvert.IsFinite(value)) gravity = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now (dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Static solid colliders in the world now.</summary>
    public int StaticColliderCount => staticColliderCount;

    /// <summary>Static bodies in Jitter's world now: one per cell (and surface) of merged colliders, plus one per static collider that keeps moving.</summary>
    public int StaticBodyCount => cells.Count + ownStaticBodies;

    /// <summary>Bodies Jitter simulates (awake), after bringing the world in line with the components; static bodies sleep, so this counts the moving ones.</summary>
    public int ActiveBodyCount
    {
        get
        {
            Sync();
            return world.RigidBodies.ActiveCount;
        }
    }

    internal World Jitter => world;

    /// <summary>One physics step: bodies move, poses are written back, trigger and contact reports go out.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Sync();
        BeforeStep(dt);
        RecordStepStarts();
        world.Step(dt, false);
        StepCount++;
        AfterStep();
        RecordStepEnds();
        UpdateTriggers();
        DispatchContacts();
        DispatchTriggers();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ---- registration -------------------------------------------------------------------------------

    internal void MarkDirty() => dirty = true;

    internal void OnColliderChanged(Collider c)
    {
        // A flag, not a search of the list: a city queues thousands of colliders while it is built.
        if (!c.DirtyQueued)
        {
            c.DirtyQueued = true;
            dirtyColliders.Add(c);
        }
        dirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.Body != null || rb.IsDestroyed) return;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.DeactivationTime = TimeSpan.MaxValue;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var rot = rb.Transform.Rotation;
        b.Orientation = rot.ToJ();
        b.Position = (rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        rb.Body = b;
        rb.World = this;
        rb.Generation++;
        rb.ShapesDirty = true;
        rb.WrittenVersion = rb.Transform.Version;
        ResetPoses(rb);
        rb.BeginHandler ??= arb => QueueContact(rb, arb, true);
        rb.EndHandler ??= arb => QueueContact(rb, arb, false);
        b.BeginCollide += rb.BeginHandler;
        b.EndCollide += rb.EndHandler;
        b.SetMassInertia(rb.Mass);
        ApplyContinuous(rb);
        rb.RestoreVelocities();
        bodies.Add(rb);
        // Colliders below now belong to this body (a collider added before its body was static until now).
        MarkSubtreeColliders(rb.GameObject);
        dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // An object leaving the world keeps its simulated pose, not a drawn one a step behind.
        Settle(rb);
        rb.StoreVelocities();
        var b = rb.Body;
        b.BeginCollide -= rb.BeginHandler;
        b.EndCollide -= rb.EndHandler;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            ForgetShape(c);
            c.Owner = null;
            c.Registered = false;
            c.Generation++;
            deadColliderIds.Add(c.Id);
            // Still active colliders (the body alone was removed) become static or join a parent body.
            if (c.Live && !c.IsDestroyed) OnColliderChanged(c);
        }
        rb.Colliders.Clear();
        world.Remove(b);
        rb.Body = null;
        rb.Generation++;
        bodies.Remove(rb);
        PurgeContacts();
        dirty = true;
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    private void MarkSubtreeColliders(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && !c.IsDestroyed) OnColliderChanged(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtreeColliders(children[i].GameObject);
    }

    /// <summary>Brings Jitter's bodies and shapes in line with the components: run before a step and before queries.</summary>
    internal void Sync()
    {
        if (!dirty || disposed) return;
        dirty = false;
        ProcessMovedStatics();
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.DirtyQueued = false;
            Resolve(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].ShapesDirty) RebuildShapes(bodies[i]);
        }
        PurgeContacts();
    }

    private void Resolve(Collider c)
    {
        bool want = c.Live && c.IsActiveAndEnabled;
        Detach(c);
        if (!want) return;
        c.Registered = true;
        c.Generation++;
        if (c.IsTrigger)
        {
            triggers.Add(c);
            return;
        }
        var owner = c.GetComponentInParent<Rigidbody>();
        if (owner != null && owner.Body != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            owner.ShapesDirty = true;
        }
        else
        {
            CreateStatic(c);
        }
    }

    private void Detach(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.Generation++;
        deadColliderIds.Add(c.Id);
        if (c.Owner != null)
        {
            ForgetShape(c);
            c.Owner.Colliders.Remove(c);
            c.Owner.ShapesDirty = true;
            c.Owner = null;
        }
        if (c.StaticBody != null) RemoveStatic(c);
        if (c.IsTrigger || triggers.Contains(c))
        {
            triggers.Remove(c);
            c.Inside.Clear();
            c.InsideNext.Clear();
        }
    }

    private void ForgetShape(Collider c)
    {
        if (c.WorldShape != null) shapeOwners.Remove(c.WorldShape.ShapeId);
        c.WorldShape = null;
    }

    private void RebuildShapes(Rigidbody rb)
    {
        var b = rb.Body!;
        for (int i = 0; i < rb.Colliders.Count; i++) ForgetShape(rb.Colliders[i]);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.Colliders.Sort(byId);
        var rootPos = rb.Transform.Position;
        var invRot = Quaternion.Inverse(rb.Transform.Rotation);
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var t = c.Transform;
            var local = Vector3.Transform(t.TransformPoint(c.Center) - rootPos, invRot) - rb.CenterOfMass;
            var localRot = Quaternion.Normalize(invRot * t.Rotation * c.AxisRotation);
            var shape = new TransformedShape(c.CreateShape(Collider.AbsScale(t.LossyScale)), local.ToJ(), Collider.RotationMatrix(localRot));
            c.WorldShape = shape;
            shapeOwners[shape.ShapeId] = c;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        b.SetMassInertia(rb.Mass);
        if (rb.Colliders.Count > 0)
        {
            b.Friction = Math.Clamp(rb.Colliders[0].Friction, 0f, 10f);
            b.Restitution = Math.Clamp(rb.Colliders[0].Bounciness, 0f, 1f);
        }
        rb.ApplyAllowedMotion();
        rb.ShapesDirty = false;
    }

    // ---- stepping -----------------------------------------------------------------------------------

    private void BeforeStep(float dt)
    {
        if (dirty) Sync();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            bool moved = rb.Transform.Version != rb.WrittenVersion;
            if (rb.IsKinematic) MoveKinematic(rb, b, moved, dt);
            else
            {
                if (moved || rb.HasMoveTarget || rb.HasRotateTarget) Teleport(rb, b);
                ref var d = ref b.Data;
                if (rb.Drag > 0f) d.Velocity *= 1f / (1f + rb.Drag * dt);
                if (rb.AngularDrag > 0f) d.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
            }
            rb.HasMoveTarget = false;
            rb.HasRotateTarget = false;
            rb.PreStepVelocity = b.Data.Velocity.ToV();
            rb.PreStepAngular = b.Data.AngularVelocity.ToV();
        }

        for (int i = 0; i < wheels.Count; i++) wheels[i].PrepareStep();
    }

    private static void Teleport(Rigidbody rb, JBody b)
    {
        var pos = rb.HasMoveTarget ? rb.MoveTarget : rb.Transform.Position;
        var rot = rb.HasRotateTarget ? rb.RotateTarget : rb.Transform.Rotation;
        if (rb.HasMoveTarget || rb.HasRotateTarget) rb.Transform.SetPositionAndRotation(pos, rot);
        b.Orientation = rot.ToJ();
        b.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
    }

    private static void MoveKinematic(Rigidbody rb, JBody b, bool moved, float dt)
    {
        ref var d = ref b.Data;
        if (!moved && !rb.HasMoveTarget && !rb.HasRotateTarget)
        {
            d.Velocity = JVector.Zero;
            d.AngularVelocity = JVector.Zero;
            return;
        }
        var rot = rb.HasRotateTarget ? rb.RotateTarget : rb.Transform.Rotation;
        var pos = rb.HasMoveTarget ? rb.MoveTarget : rb.Transform.Position;
        var targetCom = pos + Vector3.Transform(rb.CenterOfMass, rot);
        var delta = targetCom - d.Position.ToV();
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            b.Orientation = rot.ToJ();
            b.Position = targetCom.ToJ();
            d.Velocity = JVector.Zero;
            d.AngularVelocity = JVector.Zero;
            return;
        }
        // Moved by velocity so that dynamic bodies in the way are pushed, not squeezed out by penetration.
        d.Velocity = (delta / dt).ToJ();
        var dq = Quaternion.Normalize(rot * Quaternion.Inverse(d.Orientation.ToQ()));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-6f || rb.FreezeRotation)
        {
            d.AngularVelocity = JVector.Zero;
        }
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            d.AngularVelocity = (new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt)).ToJ();
        }
    }

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        var g = (gravity * h).ToJ();
        // Suspensions push first: a damper that saw this sub-step's gravity would hold the car up a few millimetres.
        for (int i = 0; i < wheels.Count; i++) wheels[i].SubStepSuspension(this, h);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            ref var d = ref rb.Body!.Data;
            if (rb.UseGravity) d.Velocity += g;
            if (rb.PendingForce != Vector3.Zero) d.Velocity += PhysicsConvert.Scale((rb.PendingForce * h).ToJ(), d.InverseMassVector);
            if (rb.PendingTorque != Vector3.Zero) d.AngularVelocity += JVector.Transform((rb.PendingTorque * h).ToJ(), d.InverseInertiaWorld);
        }
        if (wheels.Count == 0) return;
        for (int pass = 0; pass < TyreSolverPasses; pass++)
        {
            for (int i = 0; i < wheels.Count; i++) wheels[i].SolveTyre();
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].SubStepFinish(h);
    }

    private void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (!IsFinite(ref b.Data)) Rescue(rb, b);
            else
            {
                rb.HasGoodState = true;
                rb.GoodPosition = b.Data.Position.ToV();
                rb.GoodOrientation = b.Data.Orientation.ToQ();
                rb.GoodVelocity = b.Data.Velocity.ToV();
                rb.GoodAngular = b.Data.AngularVelocity.ToV();
            }
            var rot = Quaternion.Normalize(b.Data.Orientation.ToQ());
            var origin = b.Data.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
            rb.Transform.SetPositionAndRotation(origin, rot);
            rb.WrittenVersion = rb.Transform.Version;
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.FinishStep();
            if (!w.IsFiniteState)
            {
                w.ResetState();
                WheelsRescued++;
                if (!w.RescueReported)
                {
                    w.RescueReported = true;
                    Scene.Runtime.Log.Warn($"physics: wheel '{SafePath(w)}' came out of a step with a value that is not a number; it starts again at rest");
                }
            }
        }
    }

    // A step that blew a body up costs it that step, not its life: it goes back to its last good state (at rest if
    // that state blew up again on the very next step), its wheels start again at rest and its contacts are rebuilt.
    private void Rescue(Rigidbody rb, JBody b)
    {
        bool again = rb.RescuedAtStep == StepCount - 1;
        rb.RescuedAtStep = StepCount;
        Vector3 position;
        Quaternion orientation;
        if (rb.HasGoodState)
        {
            position = rb.GoodPosition;
            orientation = rb.GoodOrientation;
        }
        else
        {
            orientation = rb.Transform.Rotation;
            position = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, orientation);
        }
        if (!PhysicsConvert.IsFinite(position) || !float.IsFinite(orientation.X + orientation.Y + orientation.Z + orientation.W))
        {
            position = Vector3.Zero;
            orientation = Quaternion.Identity;
        }
        // Writing the pose also drops the body's cached contacts, which may hold the impulses that blew it up.
        b.Position = position.ToJ();
        b.Orientation = Quaternion.Normalize(orientation).ToJ();
        bool keepMotion = rb.HasGoodState && !again && !rb.IsKinematic;
        b.Data.Velocity = keepMotion ? rb.GoodVelocity.ToJ() : JVector.Zero;
        b.Data.AngularVelocity = keepMotion ? rb.GoodAngular.ToJ() : JVector.Zero;
        b.ClearContactCache();
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].AttachedRigidbody == rb) wheels[i].ResetState();
        }
        Rescued++;
        if (!rb.RescueReported)
        {
            rb.RescueReported = true;
            Scene.Runtime.Log.Warn($"physics: body '{SafePath(rb)}' came out of a step with a value that is not a number; put back at its last good state");
        }
    }

    private static string SafePath(Component c)
    {
        try
        {
            return c.GameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return c.GameObject.Name;
        }
    }

    /// <summary>How many times a body came out of a step with a position, rotation or velocity that was not a number, and was put back at its last good state.</summary>
    public int Rescued { get; private set; }

    /// <summary>How many times a wheel came out of a step with a value that was not a number, and was set at rest.</summary>
    public int WheelsRescued { get; private set; }

    private static bool IsFinite(ref RigidBodyData d)
    {
        var p = d.Position;
        var v = d.Velocity;
        var w = d.AngularVelocity;
        var q = d.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W);
    }

    internal static void ApplyImpulse(ref RigidBodyData d, in JVector impulse, in JVector arm)
    {
        d.Velocity += PhysicsConvert.Scale(impulse, d.InverseMassVector);
        d.AngularVelocity += JVector.Transform(JVector.Cross(arm, impulse), d.InverseInertiaWorld);
    }

    /// <summary>1 / effective mass of a body at lever <paramref name="arm"/> along unit <paramref name="dir"/>.</summary>
    internal static float InverseEffectiveMass(ref RigidBodyData d, float inverseMass, in JVector arm, in JVector dir)
    {
        var rn = JVector.Cross(arm, dir);
        return inverseMass + JVector.Dot(rn, JVector.Transform(rn, d.InverseInertiaWorld));
    }

    internal bool TryGetCollider(IDynamicTreeProxy proxy, out Collider? collider)
    {
        collider = null;
        return proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out collider);
    }
}
