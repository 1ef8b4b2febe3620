namespace PatrolCity.Engine.Physics;

/// <summary>Whether a host may smooth a body's drawn pose between physics steps; the simulated pose is never changed.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
