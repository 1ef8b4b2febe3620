using System.Numerics;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// The last two physics poses of a body's object origin (world axes), from which an interpolated body is drawn
/// between steps. <see cref="Shown"/> is set while the transform holds a drawn pose rather than the simulated one.
/// </summary>
internal struct BodyPoseHistory
{
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation;
    public bool Shown;

    /// <summary>Set during a step whose start pose game code wrote (a teleport): that step is not smoothed across.</summary>
    public bool PlacedByCode;

    /// <summary>Both poses at one place: nothing to smooth until the body has stepped from there.</summary>
    public void Reset(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        Shown = false;
    }

    /// <summary>True when both poses are the same, so every fraction gives the current pose.</summary>
    public readonly bool Still => PreviousPosition == CurrentPosition && PreviousRotation == CurrentRotation;

    /// <summary>
    /// The pose <paramref name="fraction"/> of the way from the previous to the current pose (0..1): position
    /// linearly, rotation along the shorter arc.
    /// </summary>
    public readonly void Sample(float fraction, out Vector3 position, out Quaternion rotation)
    {
        float t = fraction > 0f ? (fraction < 1f ? fraction : 1f) : 0f;
        position = Vector3.Lerp(PreviousPosition, CurrentPosition, t);
        rotation = Quaternion.Normalize(Quaternion.Slerp(PreviousRotation, CurrentRotation, t));
    }
}
