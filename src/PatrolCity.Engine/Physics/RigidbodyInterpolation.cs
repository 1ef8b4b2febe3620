namespace PatrolCity.Engine.Physics;

/// <summary>How a body's transform shows it between physics steps; the simulated pose is never changed.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform holds the pose of the last physics step.</summary>
    None,

    /// <summary>The transform holds the pose between the last two physics steps that the frame's clock has reached.</summary>
    Interpolate,
}
