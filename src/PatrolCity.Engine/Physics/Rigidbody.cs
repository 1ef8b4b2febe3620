using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

public enum ForceMode
{
    /// <summary>Newtons, applied over the physics step.</summary>
    Force,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>Metres per second squared regardless of mass.</summary>
    Acceleration,
    /// <summary>Metres per second regardless of mass, at once.</summary>
    VelocityChange,
}

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}

/// <summary>
/// A simulated body on its object. Colliders on the object and its children form its shape. Its pose is
/// written back to the transform after each physics step. Units: kilograms, metres, seconds, world axes.
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each physics step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied the same way to the angular velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies are moved by code, push dynamic ones, and ignore forces and gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Metres per second, world axes.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Centre of mass in the body's own axes, metres.</summary>
    public Vector3 CenterOfMass { get; set; }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>When set, the body does not rotate from contacts or torques.</summary>
    public bool FreezeRotation { get; set; }
}
