namespace PatrolCity.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>Metres per second squared regardless of mass, over the next physics step.</summary>
    Acceleration,
    /// <summary>Metres per second regardless of mass, at once.</summary>
    VelocityChange,
}
