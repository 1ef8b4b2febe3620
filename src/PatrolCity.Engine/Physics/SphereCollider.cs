using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PatrolCity.Engine.Physics;

/// <summary>A sphere, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Metres.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(MathF.Max(MathF.Abs(radius) * s, 1e-3f));
    }
}
