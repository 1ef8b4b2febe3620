using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private JBody? rayIgnore;
    private Predicate<Collider>? rayFilter;

    /// <summary>
    /// Casts a ray against every solid collider (trigger volumes are not seen). <paramref name="direction"/> need not
    /// be unit length; <paramref name="maxDistance"/> is in metres. <paramref name="filter"/>, when given, is asked
    /// about each candidate collider (return false to pass through it); keep the delegate in a field, so that
    /// casting allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Predicate<Collider>? filter = null)
    {
        hit = default;
        if (disposed || !PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        Sync();
        var dir = direction / len;
        rayFilter = filter;
        rayIgnore = null;
        bool found;
        Jitter2.Collision.IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, null, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out proxy, out normal, out lambda);
        }
        finally
        {
            rayFilter = null;
        }
        if (!found || proxy == null) return false;
        TryGetCollider(proxy, out var c);
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, c, c?.GameObject);
        return true;
    }

    /// <summary>
    /// True when a box (centre and half sizes in metres, world axes turned by <paramref name="rotation"/>) overlaps a
    /// solid collider for which <paramref name="filter"/> (when given) returns true. Trigger volumes are not seen.
    /// Meant for occasional checks (where a car may be set down); it allocates a little.
    /// </summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Predicate<Collider>? filter = null)
    {
        if (disposed || !PhysicsConvert.IsFinite(center) || !PhysicsConvert.IsFinite(halfExtents)) return false;
        Sync();
        var shape = new BoxShape(MathF.Max(halfExtents.X, 0.01f) * 2f, MathF.Max(halfExtents.Y, 0.01f) * 2f, MathF.Max(halfExtents.Z, 0.01f) * 2f);
        var pos = center.ToJ();
        var rot = Quaternion.Normalize(rotation).ToJ();
        shape.CalculateBoundingBox(rot, pos, out Jitter2.LinearMath.JBoundingBox box);
        var found = new List<IDynamicTreeProxy>();
        world.DynamicTree.Query(found, box);
        for (int k = 0; k < found.Count; k++)
        {
            if (found[k] is not RigidBodyShape s || s.RigidBody == null) continue;
            if (!shapeOwners.TryGetValue(s.ShapeId, out var c) || c.IsTrigger) continue;
            if (filter != null && !filter(c)) continue;
            ref var od = ref s.RigidBody.Data;
            if (NarrowPhase.Overlap(shape, s, rot, od.Orientation, pos, od.Position)) return true;
        }
        return false;
    }

    /// <summary>A wheel's ray: ignores the wheel's own body; unit direction.</summary>
    internal bool CastWheel(Vector3 origin, Vector3 unitDirection, float maxDistance, JBody ignore, out RigidBodyShape? shape, out Vector3 normal, out float distance)
    {
        rayIgnore = ignore;
        rayFilter = null;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), unitDirection.ToJ(), maxDistance, rayPre, null, out var proxy, out var n, out distance);
        rayIgnore = null;
        shape = proxy as RigidBodyShape;
        normal = n.ToV();
        if (!found || shape == null) return false;
        // A ray that starts inside a solid (a wheel pushed into another car) comes back with no usable normal: the
        // wheel then has no ground under it, and the bodies' own contact sorts the overlap out.
        float len2 = normal.LengthSquared();
        if (!(len2 > 0.25f) || !float.IsFinite(len2) || !(distance >= 0f) || !float.IsFinite(distance)) return false;
        if (MathF.Abs(len2 - 1f) > 1e-3f) normal /= MathF.Sqrt(len2);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (rayIgnore != null && s.RigidBody == rayIgnore) return false;
        if (rayFilter != null)
        {
            if (!shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
            return rayFilter(c);
        }
        return true;
    }
}
