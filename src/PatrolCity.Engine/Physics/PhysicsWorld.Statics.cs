using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Metres on a side of the square cells whose static colliders share one static body.</summary>
    public const float StaticCellSize = 128f;

    // A static collider moved more often than this stops being merged and gets a body of its own, which a move
    // only re-places instead of taking its shape out of the cell and putting it back.
    private const int MovesBeforeOwnBody = 3;

    private readonly Dictionary<CellKey, StaticCell> cells = [];
    private readonly List<Collider> movedStatics = [];
    private int staticColliderCount;
    private int ownStaticBodies;

    /// <summary>Colliders of one cell with one surface (friction and bounce are per body in Jitter) on one static body.</summary>
    internal sealed class StaticCell(CellKey key, JBody body)
    {
        public CellKey Key { get; } = key;

        public JBody Body { get; } = body;

        public int Shapes;
    }

    internal readonly record struct CellKey(int X, int Z, float Friction, float Bounciness);

    /// <summary>Told by a transform holding static colliders that it (or a parent) moved.</summary>
    internal void OnStaticMoved(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.StaticBody == null || c.MoveQueued) continue;
            c.MoveQueued = true;
            movedStatics.Add(c);
            dirty = true;
        }
    }

    private void ProcessMovedStatics()
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.MoveQueued = false;
            if (c.StaticBody == null) continue;
            if (c.Cell == null && c.Transform.LossyScale == c.StaticScale)
            {
                PlaceOwnStatic(c, c.StaticBody);
                continue;
            }
            if (c.Cell != null) c.StaticMoves++;
            // Taken out of its cell and put in again where it is now (perhaps another cell, or a body of its own).
            OnColliderChanged(c);
        }
        movedStatics.Clear();
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var unplaced = c.CreateShape(Collider.AbsScale(scale));
        float friction = Math.Clamp(c.Friction, 0f, 10f);
        float bounce = Math.Clamp(c.Bounciness, 0f, 1f);
        RigidBodyShape shape;
        JBody body;
        if (c.StaticMoves > MovesBeforeOwnBody)
        {
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            PlaceOwnStatic(c, body);
            shape = new TransformedShape(unplaced, (c.Center * scale).ToJ(), Collider.RotationMatrix(c.AxisRotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Friction = friction;
            body.Restitution = bounce;
            ownStaticBodies++;
        }
        else
        {
            var rot = t.Rotation;
            var centre = t.Position + Vector3.Transform(c.Center * scale, rot);
            var key = new CellKey(CellOf(centre.X), CellOf(centre.Z), friction, bounce);
            if (!cells.TryGetValue(key, out var cell))
            {
                var b = world.CreateRigidBody();
                b.MotionType = MotionType.Static;
                b.Position = new JVector(key.X * StaticCellSize, 0f, key.Z * StaticCellSize);
                b.Friction = friction;
                b.Restitution = bounce;
                cell = new StaticCell(key, b);
                b.Tag = cell;
                cells[key] = cell;
            }
            body = cell.Body;
            var offset = centre - body.Position.ToV();
            shape = new TransformedShape(unplaced, offset.ToJ(), Collider.RotationMatrix(Quaternion.Normalize(rot * c.AxisRotation)));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            cell.Shapes++;
            c.Cell = cell;
        }
        c.WorldShape = shape;
        c.StaticBody = body;
        c.StaticScale = scale;
        shapeOwners[shape.ShapeId] = c;
        staticColliderCount++;
        t.StaticColliders++;
    }

    private void RemoveStatic(Collider c)
    {
        var body = c.StaticBody!;
        var shape = c.WorldShape;
        ForgetShape(c);
        if (c.Cell is { } cell)
        {
            if (shape != null) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (--cell.Shapes <= 0)
            {
                world.Remove(body);
                cells.Remove(cell.Key);
            }
            c.Cell = null;
        }
        else
        {
            world.Remove(body);
            ownStaticBodies--;
        }
        c.StaticBody = null;
        staticColliderCount--;
        c.Transform.StaticColliders--;
    }

    private static void PlaceOwnStatic(Collider c, JBody b)
    {
        b.Position = c.Transform.Position.ToJ();
        b.Orientation = c.Transform.Rotation.ToJ();
    }

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / StaticCellSize), -1_000_000f, 1_000_000f);
}
