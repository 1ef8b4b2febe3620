using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="Rigidbody"/> on the object or a parent it is part of that
/// body; without one it is static. A trigger senses solid colliders entering, staying and leaving.
/// </summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>Offset of the shape in the object's own axes, metres.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Surface friction coefficient.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>0 no bounce, 1 full bounce.</summary>
    public float Bounciness { get; set; }
}

/// <summary>A box of <see cref="Size"/> metres (scaled by the object's scale).</summary>
public sealed partial class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed partial class SphereCollider : Collider
{
    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z); <see cref="Height"/> includes both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, GameObject? GameObject);
