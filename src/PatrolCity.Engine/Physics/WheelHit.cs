using System.Numerics;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A wheel's contact with the ground after the last physics step: world point and normal, the load on the tyre in
/// newtons, the tyre's forward and sideways directions, and the slip speeds along them (metres per second of the
/// contact patch over the ground; 0 when the tyre rolls cleanly).
/// </summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, float Force, Vector3 ForwardDir, Vector3 SidewaysDir, float ForwardSlip, float SidewaysSlip, Collider? Collider)
{
    /// <summary>The surface under the tyre: the ground collider's, road when there is none.</summary>
    public GroundSurface Surface => Collider?.Surface ?? GroundSurface.Road;
}
