using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PatrolCity.Engine.Physics;

/// <summary>A box of <see cref="Size"/> metres (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = AbsScale(new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
