using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>What a ray cast hit: world point and surface normal, distance in metres from the origin, the collider and its object.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, GameObject? GameObject)
{
    /// <summary>The rigid body of the collider hit, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.Owner;
}
