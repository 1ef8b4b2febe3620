using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A ray-cast wheel of the rigid body above it. Its object marks the top of the suspension (the wheel centre at
/// full compression); the wheel hangs <see cref="SuspensionDistance"/> metres below it at full extension. Every
/// physics sub-step it casts a ray down the mount's up axis, pushes the body with a spring and damper along the
/// ground normal, and grips the ground along and across the tyre (motor torque, brake torque, side slip), both
/// limited by a friction ellipse proportional to the load. The grip has a peak and a fall-off: past
/// <see cref="PeakSlipAngle"/> of side slip the cross grip falls toward <see cref="SlidingSideRatio"/> of the peak,
/// and a wheel whose brake beats the tyre locks and slides (<see cref="LockedForwardRatio"/> along,
/// <see cref="LockedSideRatio"/> across) until the brake lets go. Cornering forces act on the wheel's vertical line
/// just below the centre of mass, so hard cornering leans the car without rolling it over; drive and brake forces
/// act near the contact patch, so braking pitches the car and moves load onto the front wheels.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Friction coefficient of a tyre with grip 1 on any surface.</summary>
    public const float BaseFriction = 1f;

    // Cornering forces act this far below the centre of mass (at the contact patch they would roll the car).
    private const float TyreForceDrop = 0.1f;

    // Drive and brake forces act this share of the way from the centre of mass's height down to the contact patch:
    // most of the real pitch, so braking loads the front tyres and lightens the rear.
    private const float LongitudinalForceDepth = 0.6f;

    /// <summary>Side slip, degrees, up to which the tyre grips at its peak.</summary>
    public const float PeakSlipAngle = 7f;

    /// <summary>Side slip, degrees, from which the tyre grips only <see cref="SlidingSideRatio"/> of its peak.</summary>
    public const float SlidingSlipAngle = 22f;

    /// <summary>Cross grip of a tyre sliding sideways past <see cref="SlidingSlipAngle"/>, as a share of the peak.</summary>
    public const float SlidingSideRatio = 0.78f;

    /// <summary>Grip along a locked wheel, as a share of the peak.</summary>
    public const float LockedForwardRatio = 0.95f;

    /// <summary>Grip across a locked wheel, as a share of the peak: a locked wheel barely holds the car's line.</summary>
    public const float LockedSideRatio = 0.4f;

    // A braked wheel locks when its brake beats this share of the tyre's peak grip along the road, and turns again
    // when the brake falls below the second share.
    private const float LockShare = 0.8f;
    private const float UnlockShare = 0.75f;

    // Below this contact speed (m/s) a wheel never counts as locked, so a car at rest simply holds on its brakes.
    private const float LockMinSpeed = 0.6f;

    // The slip angle is measured against at least this forward speed (m/s), so creeping and parking never slide.
    private const float SlipAngleMinSpeed = 2f;

    // The spring stiffens this many times past full compression, so the body rarely touches down.
    private const float BumpStopFactor = 10f;

    private Rigidbody? body;
    private Vector3 mountLocal;
    private Quaternion mountRotation = Quaternion.Identity;
    private float suspensionLength;
    private float spinDegrees;
    private float omega;
    private bool groundedSub;
    private WheelHit lastHit;
    private float hitDistance;
    private Vector3 hitNormal;
    private Collider? hitCollider;
    private float load;
    private float forwardSlip;
    private float sidewaysSlip;
    private Vector3 hitForward;
    private Vector3 hitSide;

    // Set once the world has logged a rescue of this wheel, so a wheel that keeps failing is logged once.
    internal bool RescueReported;

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.36f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per metre.</summary>
    public float Spring { get; set; } = 33000f;

    /// <summary>Damper rate, newton-seconds per metre.</summary>
    public float Damper { get; set; } = 3000f;

    /// <summary>Grip multiplier along the wheel (traction and braking), times <see cref="BaseFriction"/>.</summary>
    public float ForwardGrip { get; set; } = 1f;

    /// <summary>Grip multiplier across the wheel (cornering), times <see cref="BaseFriction"/>.</summary>
    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>
    /// Share of <see cref="ForwardGrip"/> and <see cref="SidewaysGrip"/> the tyre keeps on a
    /// <see cref="GroundSurface.Grass"/> collider (1 grips as on the road).
    /// </summary>
    public float GrassGrip { get; set; } = 1f;

    /// <summary>Kilograms; only sets how fast the wheel spins up in the air.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres, always slowing the wheel; 0 or more.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the mount's up axis; positive steers right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel spin, revolutions per minute; positive rolls forward.</summary>
    public float Rpm { get; internal set; }

    /// <summary>True while the brake holds the wheel still against a sliding tyre (after the last physics step).</summary>
    public bool IsLocked { get; private set; }

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The body this wheel pushes (the nearest rigid body on the object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => body ?? GetComponentInParent<Rigidbody>();

    /// <summary>The load on the tyre after the last physics step, newtons.</summary>
    public float Load => IsGrounded ? lastHit.Force : 0f;

    /// <summary>
    /// The pose for the wheel model: the wheel centre where the suspension holds it after the last physics step,
    /// turned by the steering angle about the mount's up axis and by the wheel's spin about its axle.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        position = t.Position - Vector3.Transform(Vector3.UnitY, rot) * suspensionLength;
        rotation = Quaternion.Normalize(rot * MathX.AngleAxis(SteerAngle, Vector3.UnitY) * MathX.AngleAxis(spinDegrees, Vector3.UnitX));
    }

    /// <summary>The ground contact of the last physics step; false (and a default hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? lastHit : default;
        return IsGrounded;
    }

    public override void OnEnable()
    {
        suspensionLength = MathF.Max(0f, SuspensionDistance);
        Scene.Physics.AddWheel(this);
    }

    public override void OnDisable()
    {
        if (Scene.HasPhysics) Scene.Physics.RemoveWheel(this);
        IsGrounded = false;
        IsLocked = false;
        locked = false;
        body = null;
    }

    /// <summary>Takes the mount pose relative to the body from the transforms (which hold the last step's pose).</summary>
    internal void PrepareStep()
    {
        groundedSub = false;
        if (body == null || body.IsDestroyed || body.Body == null) body = GetComponentInParent<Rigidbody>();
        if (body?.Body == null) return;
        var root = body.Transform;
        var inv = Quaternion.Inverse(root.Rotation);
        mountLocal = Vector3.Transform(Transform.Position - root.Position, inv) - body.CenterOfMass;
        mountRotation = Quaternion.Normalize(inv * Transform.Rotation);
        groundedSub = false;
    }

    internal void FinishStep()
    {
        IsGrounded = groundedSub;
        IsLocked = locked;
        Rpm = omega * (60f / (2f * MathF.PI));
        lastHit = groundedSub
            ? new WheelHit(Transform.Position - Transform.Up * hitDistance, hitNormal, load, hitForward, hitSide, forwardSlip, sidewaysSlip, hitCollider)
            : default;
    }

    // Per sub-step tyre state, solved by the world over a few iterations once every wheel's suspension has pushed.
    private bool tyreActive;
    private float tyreDrive;
    private float tyreBrakeCap;
    private float tyreMaxLong;
    private float tyreMaxLat;
    private float tyreLong;
    private float tyreBrake;
    private float tyreLat;
    private float tyreKLong;
    private float tyreKLat;
    private float tyreRadius;
    private bool tyreSlipping;
    private Vector3 tyreArm;
    private Vector3 tyreArmLong;
    private bool locked;

    /// <summary>Sub-step phase 1: ray, suspension impulse, and the tyre's frame and limits for the solver.</summary>
    internal void SubStepSuspension(PhysicsWorld world, float h)
    {
        tyreActive = false;
        var rb = body;
        if (rb?.Body == null) return;
        float radius = MathF.Max(Radius, 0.01f);
        float travel = MathF.Max(SuspensionDistance, 0f);
        float rayLength = travel + radius;
        ref var d = ref rb.Body.Data;
        var q = d.Orientation.ToQ();
        var com = d.Position.ToV();
        var frame = q * mountRotation;
        var up = Vector3.Transform(Vector3.UnitY, frame);
        var mount = com + Vector3.Transform(mountLocal, q);

        if (!world.CastWheel(mount, -up, rayLength, rb.Body, out var groundShape, out var n, out float dist))
        {
            suspensionLength = travel;
            load = 0f;
            locked = false;
            SpinFree(h, radius);
            return;
        }
        groundedSub = true;
        hitDistance = dist;
        hitNormal = n;
        world.TryGetCollider(groundShape!, out hitCollider);
        suspensionLength = Math.Clamp(dist - radius, 0f, travel);

        var contact = mount - up * dist;
        groundVelocity = Vector3.Zero;
        var gb = groundShape!.RigidBody;
        if (gb != null && gb.MotionType != MotionType.Static)
        {
            ref var gd = ref gb.Data;
            groundVelocity = gd.Velocity.ToV() + Vector3.Cross(gd.AngularVelocity.ToV(), contact - gd.Position.ToV());
        }

        // Suspension: spring on the compression along the ray, damper on the speed along the ground normal.
        float compression = rayLength - dist;
        var mountArm = mount - com;
        float vn = Vector3.Dot(d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), mountArm) - groundVelocity, n);
        float springForce = Spring * MathF.Min(compression, travel);
        if (compression > travel) springForce += Spring * BumpStopFactor * (compression - travel);
        float fs = MathF.Max(0f, springForce - Damper * vn);
        load = fs;
        bool dynamicBody = !rb.IsKinematic;
        if (dynamicBody) PhysicsWorld.ApplyImpulse(ref d, (n * (fs * h)).ToJ(), mountArm.ToJ());

        // Tyre axes on the ground plane.
        float steerAngle = float.IsFinite(SteerAngle) ? SteerAngle : 0f;
        var steered = Vector3.Transform(Vector3.UnitZ, frame * MathX.AngleAxis(steerAngle, Vector3.UnitY));
        var fwd = steered - n * Vector3.Dot(steered, n);
        // On a face that stands across the tyre (the side of another car) the steered axis has no share along the
        // ground: the mount's side axis, laid on the face, gives the rolling direction instead.
        if (!(fwd.LengthSquared() > 1e-6f)) fwd = Vector3.Cross(Vector3.Transform(Vector3.UnitX, frame), n);
        if (!(fwd.LengthSquared() > 1e-6f))
        {
            // No tyre frame on this face at all: the spring holds the car, the tyre neither grips nor spins up.
            omega = 0f;
            forwardSlip = sidewaysSlip = 0f;
            locked = false;
            return;
        }
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        hitForward = fwd;
        hitSide = side;
        tyreRadius = radius;
        float comLevel = Vector3.Dot(-mountArm, up);
        tyreArm = mountArm + up * (comLevel - TyreForceDrop);
        // The contact patch lies (dist - height of the mount above the centre of mass) below the centre of mass.
        float patchDepth = MathF.Max(TyreForceDrop, dist - Vector3.Dot(mountArm, up));
        tyreArmLong = mountArm + up * (comLevel - LongitudinalForceDepth * patchDepth);

        if (!dynamicBody || fs <= 0f)
        {
            var vp = d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), tyreArm) - groundVelocity;
            omega = Vector3.Dot(vp, fwd) / radius;
            forwardSlip = 0f;
            sidewaysSlip = Vector3.Dot(vp, side);
            locked = false;
            Spin(h);
            return;
        }

        float invMass = 1f / rb.Mass;
        tyreKLong = PhysicsWorld.InverseEffectiveMass(ref d, invMass, tyreArmLong.ToJ(), fwd.ToJ());
        tyreKLat = PhysicsWorld.InverseEffectiveMass(ref d, invMass, tyreArm.ToJ(), side.ToJ());
        // The solver divides by these: a body with no mass response along the tyre gets no tyre impulse.
        if (!(tyreKLong > 1e-9f) || !(tyreKLat > 1e-9f) || !float.IsFinite(tyreKLong + tyreKLat))
        {
            omega = 0f;
            forwardSlip = sidewaysSlip = 0f;
            locked = false;
            return;
        }
        float drive = float.IsFinite(MotorTorque) ? MotorTorque / radius : 0f;
        float brake = float.IsFinite(BrakeTorque) ? MathF.Max(0f, BrakeTorque) / radius : 0f;
        float surface = hitCollider?.Surface == GroundSurface.Grass && float.IsFinite(GrassGrip) ? Math.Clamp(GrassGrip, 0f, 1f) : 1f;
        float peakLong = BaseFriction * MathF.Max(ForwardGrip, 0f) * surface * fs;
        float peakLat = BaseFriction * MathF.Max(SidewaysGrip, 0f) * surface * fs;

        var vNow = d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), tyreArm) - groundVelocity;
        float vLongNow = Vector3.Dot(vNow, fwd);
        float vLatNow = Vector3.Dot(vNow, side);
        // A locked wheel turns again once the brake eases well below the point where it locked (so a brake held near
        // that point does not flicker between the two), or the car has stopped.
        float net = brake - MathF.Abs(drive);
        float contactSpeed = MathF.Sqrt(vLongNow * vLongNow + vLatNow * vLatNow);
        if (locked && (net < UnlockShare * peakLong || contactSpeed < LockMinSpeed)) locked = false;
        // Near its peak the tyre's slip runs away: a brake that asks for most of the peak locks the wheel.
        else if (!locked && net > LockShare * peakLong && MathF.Abs(vLongNow) > LockMinSpeed) locked = true;

        float sideRatio = locked ? LockedSideRatio : SideGripRatio(MathF.Atan2(MathF.Abs(vLatNow), MathF.Max(MathF.Abs(vLongNow), SlipAngleMinSpeed)) * MathX.Rad2Deg);
        tyreDrive = drive * h;
        tyreBrakeCap = locked ? float.MaxValue : brake * h;
        // A locked tyre slides with most of its peak, but never drags harder than its brake holds.
        tyreMaxLong = (locked ? MathF.Min(LockedForwardRatio * peakLong, net) : peakLong) * h;
        tyreMaxLat = sideRatio * peakLat * h;
        tyreLong = 0f;
        tyreBrake = 0f;
        tyreLat = 0f;
        tyreSlipping = false;
        tyreActive = true;
    }

    /// <summary>The share of the peak cross grip left at a side slip of <paramref name="degrees"/>.</summary>
    public static float SideGripRatio(float degrees)
    {
        if (!(degrees > PeakSlipAngle)) return 1f;
        if (degrees >= SlidingSlipAngle) return SlidingSideRatio;
        return 1f - (1f - SlidingSideRatio) * (degrees - PeakSlipAngle) / (SlidingSlipAngle - PeakSlipAngle);
    }

    /// <summary>
    /// One solver pass over the tyre impulses of this sub-step (accumulated, so the passes converge): the drive, the
    /// brake up to its capacity and never past standstill, and whatever stops the side slip, all inside the friction
    /// ellipse of the load.
    /// </summary>
    internal void SolveTyre()
    {
        if (!tyreActive) return;
        ref var d = ref body!.Body!.Data;
        var fwd = hitForward;
        var side = hitSide;
        var w = d.AngularVelocity.ToV();
        float vLong = Vector3.Dot(d.Velocity.ToV() + Vector3.Cross(w, tyreArmLong) - groundVelocity, fwd);
        float vLat = Vector3.Dot(d.Velocity.ToV() + Vector3.Cross(w, tyreArm) - groundVelocity, side);
        float brake = Math.Clamp(tyreBrake - vLong / tyreKLong, -tyreBrakeCap, tyreBrakeCap);
        float wantLong = tyreDrive + brake;
        float wantLat = tyreLat - vLat / tyreKLat;
        if (locked)
        {
            // A locked tyre slides along the road and holds what it can across it (the two limits together stay
            // inside the peak's circle), so a straight stop stays straight and a turned one swings the tail out.
            tyreSlipping = true;
            wantLong = Math.Clamp(wantLong, -tyreMaxLong, tyreMaxLong);
            wantLat = Math.Clamp(wantLat, -tyreMaxLat, tyreMaxLat);
        }
        else
        {
            float e = Sq(wantLong / MathF.Max(tyreMaxLong, 1e-6f)) + Sq(wantLat / MathF.Max(tyreMaxLat, 1e-6f));
            tyreSlipping = e > 1f;
            if (tyreSlipping)
            {
                float s = 1f / MathF.Sqrt(e);
                wantLong *= s;
                wantLat *= s;
            }
        }
        float dLong = wantLong - tyreLong;
        float dLat = wantLat - tyreLat;
        tyreLong = wantLong;
        tyreLat = wantLat;
        tyreBrake = wantLong - tyreDrive;
        PhysicsWorld.ApplyImpulse(ref d, (fwd * dLong).ToJ(), tyreArmLong.ToJ());
        PhysicsWorld.ApplyImpulse(ref d, (side * dLat).ToJ(), tyreArm.ToJ());
    }

    /// <summary>Sub-step phase 3: wheel spin from the solved tyre; a locked wheel stands still.</summary>
    internal void SubStepFinish(float h)
    {
        if (!tyreActive) return;
        ref var d = ref body!.Body!.Data;
        var vp = d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), tyreArmLong) - groundVelocity;
        float vLong = Vector3.Dot(vp, hitForward);
        float rolling = vLong / tyreRadius;
        forwardSlip = tyreSlipping || locked ? vLong : 0f;
        sidewaysSlip = tyreSlipping || locked ? Vector3.Dot(vp, hitSide) : 0f;
        float drive = MathF.Abs(tyreDrive);
        if (locked) omega = 0f;
        else if (tyreSlipping && drive > tyreBrakeCap && drive > tyreMaxLong) omega = rolling + MathF.Sign(tyreDrive) * MathF.Min(30f, (drive - tyreMaxLong) / MathF.Max(tyreMaxLong, 1e-6f) * 30f);
        else omega = rolling;
        Spin(h);
    }

    private Vector3 groundVelocity;

    private void SpinFree(float h, float radius)
    {
        float inertia = 0.5f * (float.IsFinite(Mass) ? MathF.Max(Mass, 0.1f) : 20f) * radius * radius;
        if (!float.IsFinite(omega)) omega = 0f;
        if (float.IsFinite(MotorTorque)) omega += MotorTorque / inertia * h;
        float brakeDv = (float.IsFinite(BrakeTorque) ? MathF.Max(0f, BrakeTorque) : 0f) / inertia * h + 0.2f * h;
        omega = MathF.Abs(omega) <= brakeDv ? 0f : omega - MathF.Sign(omega) * brakeDv;
        omega = Math.Clamp(omega, -400f, 400f);
        Spin(h);
    }

    private void Spin(float h)
    {
        if (!float.IsFinite(omega)) omega = 0f;
        spinDegrees = MathX.Wrap360(spinDegrees + omega * h * MathX.Rad2Deg);
    }

    /// <summary>True when every number the wheel carries into the next step is finite.</summary>
    internal bool IsFiniteState =>
        float.IsFinite(omega) && float.IsFinite(spinDegrees) && float.IsFinite(suspensionLength) && float.IsFinite(load)
        && float.IsFinite(forwardSlip) && float.IsFinite(sidewaysSlip) && float.IsFinite(Rpm);

    /// <summary>
    /// Back to a wheel at rest: no spin, the suspension at full extension, no contact, not locked. Used when the car is
    /// put somewhere new and when a step left the wheel with a value that is not a number.
    /// </summary>
    public void ResetState()
    {
        omega = 0f;
        spinDegrees = float.IsFinite(spinDegrees) ? spinDegrees : 0f;
        suspensionLength = MathF.Max(0f, float.IsFinite(SuspensionDistance) ? SuspensionDistance : 0f);
        load = forwardSlip = sidewaysSlip = 0f;
        groundedSub = false;
        locked = false;
        tyreActive = false;
        IsLocked = false;
        IsGrounded = false;
        Rpm = 0f;
        lastHit = default;
        hitCollider = null;
        groundVelocity = Vector3.Zero;
    }

    private static float Sq(float x) => x * x;
}
