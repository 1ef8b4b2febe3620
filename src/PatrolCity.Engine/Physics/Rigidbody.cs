using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A simulated body on its object. Solid colliders on the object and its children (down to another body)
/// form its shape. Its pose is written back to the transform after each physics step; setting the transform
/// from code teleports a dynamic body and moves a kinematic one there during the next step. Units: kilograms,
/// metres, seconds, world axes. The body leaves the world while its object is inactive and comes back with
/// the velocity it had.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool freezeRotation;
    private Vector3 centerOfMass;
    private Vector3 storedVelocity;
    private Vector3 storedAngular;
    private RigidbodyInterpolation interpolation;
    private bool continuousCollision;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = [];
    internal bool ShapesDirty;
    internal int Generation;
    internal int WrittenVersion = -1;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngular;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotateTarget;
    internal Quaternion RotateTarget = Quaternion.Identity;
    internal Action<Arbiter>? BeginHandler;
    internal Action<Arbiter>? EndHandler;
    internal BodyPoseHistory Poses;

    // The body's Jitter state after its last step that ended with finite numbers (centre of mass, world axes).
    internal bool HasGoodState;
    internal Vector3 GoodPosition;
    internal Quaternion GoodOrientation = Quaternion.Identity;
    internal Vector3 GoodVelocity;
    internal Vector3 GoodAngular;
    internal long RescuedAtStep = long.MinValue;
    internal bool RescueReported;

    /// <summary>Kilograms (at least 0.001).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : 1f;
            if (Body != null) ShapesDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each physics step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied the same way to the angular velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether gravity accelerates this body (dynamic bodies only).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies are moved by code (<see cref="MovePosition"/> or the transform), push dynamic ones, and ignore forces and gravity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value) ShapesDirty = true;
                World?.MarkDirty();
            }
        }
    }

    /// <summary>Metres per second of the centre of mass, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Data.Velocity.ToV() : storedVelocity;
        set
        {
            if (!PhysicsConvert.IsFinite(value)) return;
            if (Body != null) Body.Data.Velocity = value.ToJ();
            else storedVelocity = value;
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Data.AngularVelocity.ToV() : storedAngular;
        set
        {
            if (!PhysicsConvert.IsFinite(value)) return;
            if (freezeRotation) value = Vector3.Zero;
            if (Body != null) Body.Data.AngularVelocity = value.ToJ();
            else storedAngular = value;
        }
    }

    /// <summary>Centre of mass in the object's own axes, metres from its origin.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!PhysicsConvert.IsFinite(value) || value == centerOfMass) return;
            if (Body != null)
            {
                // The Jitter body sits at the centre of mass: shift it, keep the object where it is.
                var rot = Body.Orientation.ToQ();
                var origin = Body.Position.ToV() - Vector3.Transform(centerOfMass, rot);
                centerOfMass = value;
                Body.Position = (origin + Vector3.Transform(centerOfMass, rot)).ToJ();
                ShapesDirty = true;
                World?.MarkDirty();
            }
            else
            {
                centerOfMass = value;
            }
        }
    }

    /// <summary>The centre of mass in world space, metres.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.TransformPoint(centerOfMass);

    /// <summary>
    /// World position of the object's origin: the last physics pose, also while an interpolated body's transform
    /// holds its drawn pose between steps; else the transform. Setting it moves the transform (a teleport).
    /// </summary>
    public Vector3 Position
    {
        get => ShowsDrawnPose ? Poses.CurrentPosition : Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the object, read like <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get => ShowsDrawnPose ? Poses.CurrentRotation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// With <see cref="RigidbodyInterpolation.Interpolate"/>, the transform shows the body between its last two
    /// physics poses during each frame (by the part of a step the clock is past the last one), so motion looks even
    /// when frames and 0.02 s physics steps do not line up. Physics step hooks and the step itself still see the
    /// simulated pose; a transform written by code moves the body at once, unsmoothed.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (interpolation == value) return;
            interpolation = value;
            if (value == RigidbodyInterpolation.None && Poses.Shown && Transform.Version == WrittenVersion)
            {
                // Switched off between steps: drawn where it is simulated from now on.
                Transform.SetPositionAndRotation(Poses.CurrentPosition, Poses.CurrentRotation);
                WrittenVersion = Transform.Version;
            }
            if (value == RigidbodyInterpolation.None) Poses.Shown = false;
        }
    }

    /// <summary>When set, the body does not rotate from contacts or torques.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body != null) ApplyAllowedMotion();
        }
    }

    /// <summary>
    /// Continuous collision for a fast body: contacts are looked for along the path of each physics step, not only
    /// where the step ends, so that a body at up to 80 m/s cannot pass through a post or a tree trunk thinner than
    /// one step's travel (1.6 m). Costs a little more per step; meant for the player's car, off by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            PhysicsWorld.ApplyContinuous(this);
        }
    }

    /// <summary>True while the body is in the physics world (its object active).</summary>
    public bool IsSimulated => Body != null;

    /// <summary>
    /// Moves the body to <paramref name="position"/> (world, the object's origin) during the next physics step: a
    /// kinematic body by velocity, so it pushes dynamic bodies cleanly; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsConvert.IsFinite(position)) return;
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (world) during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotateTarget = true;
        RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Adds a force through the centre of mass (world axes). Forces act over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !PhysicsConvert.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !PhysicsConvert.IsFinite(force) || !PhysicsConvert.IsFinite(position)) return;
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a torque in newton-metres (world axes), read like <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || freezeRotation || !PhysicsConvert.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += ApplyInertia(torque); break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with the body, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active) Scene.Physics.AddBody(this);
        else if (Scene.HasPhysics) Scene.Physics.RemoveBody(this);
    }

    protected internal override void OnRemoved()
    {
        if (Scene.HasPhysics) Scene.Physics.RemoveBody(this);
    }

    // The transform holds the drawn pose of an interpolated body, and no code has written it since.
    private bool ShowsDrawnPose => Poses.Shown && Body != null && Transform.Version == WrittenVersion;

    internal void StoreVelocities()
    {
        if (Body == null) return;
        storedVelocity = Body.Data.Velocity.ToV();
        storedAngular = Body.Data.AngularVelocity.ToV();
    }

    internal void RestoreVelocities()
    {
        if (Body == null || isKinematic) return;
        Body.Velocity = storedVelocity.ToJ();
        Body.AngularVelocity = (freezeRotation ? Vector3.Zero : storedAngular).ToJ();
    }

    internal void ApplyAllowedMotion()
    {
        if (Body == null) return;
        Body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (freezeRotation && Body.MotionType != MotionType.Static) Body.AngularVelocity = JVector.Zero;
    }

    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        World?.Sync();
        if (Body == null) return angularImpulse / mass;
        return JVector.Transform(angularImpulse.ToJ(), Body.Data.InverseInertiaWorld).ToV();
    }

    private Vector3 ApplyInertia(Vector3 angularAcceleration)
    {
        World?.Sync();
        if (Body == null) return angularAcceleration * mass;
        if (!JSymmetricMatrix.Inverse(Body.Data.InverseInertiaWorld, out var inertia)) return angularAcceleration * mass;
        return JVector.Transform(angularAcceleration.ToJ(), inertia).ToV();
    }
}
