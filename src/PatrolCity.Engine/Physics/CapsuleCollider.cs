/*
 * Builds the physics capsule from a radius, a full height and an axis; each setter calls Changed
 * after storing its value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>A capsule along local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Metres.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Metres, end to end.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    public int Direction
    {
        get => direction;
        // Clamped, so 5 becomes 2 (Z).
        set { direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    /// <summary>
    /// The physics shape is built along Y, so X and Z need a quarter turn.
    /// </summary>
    internal override Quaternion AxisRotation => direction switch
    {
        0 => MathX.Euler(0f, 0f, 90f),
        2 => MathX.Euler(90f, 0f, 0f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float axis = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(MathF.Abs(radius) * across, 1e-3f);
        // CapsuleShape takes the length between the caps: height 2 and radius 0.5 at scale 1 give
        // 1. A height below two radii gives 0, a sphere.
        float length = MathF.Max(0f, MathF.Abs(height) * axis - 2f * r);
        return new CapsuleShape(r, length);
    }
}
