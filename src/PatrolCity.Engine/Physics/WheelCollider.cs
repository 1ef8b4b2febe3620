using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A ray-cast wheel of the rigid body above it: suspension of <see cref="SuspensionDistance"/> metres with a
/// spring and damper, tyre grip along and across the wheel limited by the load on it, motor and brake torque,
/// and a steering angle. Its object marks the wheel's mount point on the car at full extension's top.
/// </summary>
public sealed partial class WheelCollider : Behaviour
{
    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.36f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per metre.</summary>
    public float Spring { get; set; } = 33000f;

    /// <summary>Damper rate, newton-seconds per metre.</summary>
    public float Damper { get; set; } = 3000f;

    /// <summary>Grip multiplier along the wheel (traction and braking).</summary>
    public float ForwardGrip { get; set; } = 1f;

    /// <summary>Grip multiplier across the wheel (cornering).</summary>
    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>Newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres, always slowing the wheel; 0 or more.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the mount's up axis; positive steers right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel spin, revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }
}
