using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// A collision shape on an object. With a <see cref="Rigidbody"/> on the object or a parent it is part of that
/// body; without one it is static. A trigger senses solid colliders entering, staying and leaving; it pushes
/// nothing and ray casts do not see it.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;
    private Vector3 center;
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>The body this solid collider is part of; null while static, trigger or inactive.</summary>
    internal Rigidbody? Owner;

    /// <summary>The static body holding a static solid collider's shape: its cell's shared body, or its own.</summary>
    internal JBody? StaticBody;

    /// <summary>The shared static body of its cell, while merged into one.</summary>
    internal PhysicsWorld.StaticCell? Cell;

    /// <summary>Moves seen while static; one that keeps moving gets a body of its own.</summary>
    internal int StaticMoves;

    internal bool DirtyQueued;
    internal bool MoveQueued;

    /// <summary>The shape in the world (wrapped with its offset), while registered.</summary>
    internal RigidBodyShape? WorldShape;

    internal bool Registered;
    internal int Generation;
    internal Vector3 StaticScale;

    // Trigger state: the other objects inside, this step and the last.
    internal List<TriggerContact> Inside = [];
    internal List<TriggerContact> InsideNext = [];
    internal RigidBodyShape? QueryShape;
    internal Vector3 QueryScale;

    /// <summary>Offset of the shape in the object's own axes, metres (scaled by the object's scale).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>A trigger senses solid colliders and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; Changed(); }
    }

    /// <summary>Surface friction coefficient (the first collider of a body sets the body's).</summary>
    public float Friction
    {
        get => friction;
        set { friction = value; Changed(); }
    }

    /// <summary>What a wheel standing on this collider drives on (road unless set).</summary>
    public GroundSurface Surface { get; set; }

    /// <summary>0 no bounce, 1 full bounce.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; Changed(); }
    }

    /// <summary>
    /// For a trigger: whether <paramref name="other"/> (an object as trigger reports name it, the body's object or
    /// the collider's own) was inside this volume after the last physics step. False for a solid collider.
    /// </summary>
    public bool Overlaps(GameObject other)
    {
        var inside = Inside;
        for (int i = 0; i < inside.Count; i++)
        {
            if (inside[i].Other == other) return true;
        }
        return false;
    }

    /// <summary>The rigid body this collider moves with, if any (the nearest one on the object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? (IsDestroyed ? null : GetComponentInParent<Rigidbody>());

    /// <summary>The object that stands for this collider in reports: its rigid body's object, else its own.</summary>
    internal GameObject ReportObject => (Owner ?? GetComponentInParent<Rigidbody>())?.GameObject ?? GameObject;

    /// <summary>The unplaced shape at this scale (absolute values), centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the shape's own axes (capsules lie along Y in Jitter).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    public override void OnEnable() => Scene.Physics.OnColliderChanged(this);

    public override void OnDisable()
    {
        if (Scene.HasPhysics) Scene.Physics.OnColliderChanged(this);
    }

    protected internal override void OnRemoved()
    {
        if (Scene.HasPhysics) Scene.Physics.OnColliderChanged(this);
    }

    private protected void Changed()
    {
        if (Registered || (!IsDestroyed && Live && IsActiveAndEnabled)) Scene.Physics.OnColliderChanged(this);
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Max(MathF.Abs(s.X), 1e-4f), MathF.Max(MathF.Abs(s.Y), 1e-4f), MathF.Max(MathF.Abs(s.Z), 1e-4f));

    internal static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
