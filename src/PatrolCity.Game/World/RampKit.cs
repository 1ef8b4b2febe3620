/*
 * Turns one ramp description into visible geometry and physics. Build appends the slab or wedge,
 * an optional rail and yellow stripes to the caller's mesh builder, then creates collider objects
 * under the given parent. Mesh vertices and collider positions use the same ramp coordinates, so
 * the mesh has to be drawn in the parent's space or the two drift apart.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using static PatrolCity.Game.World.GroundPaint;

namespace PatrolCity.Game.World;

/// <summary>A drivable ramp: a solid wedge drawn from the ground up, with a tilted box collider as its surface.</summary>
public static class RampKit
{
    private static readonly Color Surface = new(0.55f, 0.56f, 0.58f);
    private static readonly Color Stripe = new(0.96f, 0.8f, 0.1f);

    public static GameObject Build(MeshBuilder b, Scene scene, Transform parent, Ramp ramp)
    {
        var low = ramp.From;
        var high = ramp.To;
        var flat = new Vector2(high.X - low.X, high.Z - low.Z);
        float run = flat.Length();
        // The ends must differ in x or z, because a run of zero leaves no direction to divide out.
        var u = flat / run;
        // Seen from the low end looking up the ramp, +side is on the right.
        var side = new Vector3(u.Y, 0f, -u.X);
        float hz = ramp.Width / 2f;
        float rise = high.Y - low.Y;
        float lowBase = ramp.Slab ? low.Y - ramp.Thickness : 0f, highBase = ramp.Slab ? high.Y - ramp.Thickness : 0f;
        // The wedge's base is y = 0, so the extra 2 cm keeps its low end from collapsing to zero
        // height when the ramp starts at ground level.
        float lowTop = ramp.Slab ? low.Y : low.Y + 0.02f;
        // Four corners round the low end, then the same four at the high end; the rail below keeps
        // this order.
        Span<Vector3> c =
        [
            (low - side * hz) with { Y = lowBase }, (low + side * hz) with { Y = lowBase }, (low + side * hz) with { Y = lowTop }, (low - side * hz) with { Y = lowTop },
            (high - side * hz) with { Y = highBase }, (high + side * hz) with { Y = highBase }, (high + side * hz) with { Y = high.Y }, (high - side * hz) with { Y = high.Y },
        ];
        b.Hexahedron(c, Surface);
        if (ramp.Slab)
        {
            // A low concrete rail along the right-hand edge.
            var r0 = side * (hz - 0.3f);
            var r1 = side * hz;
            Span<Vector3> rail =
            [
                (low + r0) with { Y = low.Y }, (low + r1) with { Y = low.Y }, (low + r1) with { Y = low.Y + 1f }, (low + r0) with { Y = low.Y + 1f },
                (high + r0) with { Y = high.Y }, (high + r1) with { Y = high.Y }, (high + r1) with { Y = high.Y + 1f }, (high + r0) with { Y = high.Y + 1f },
            ];
            b.Hexahedron(rail, new Color(0.78f, 0.78f, 0.76f));
        }
        var dir3 = new Vector3(u.X, 0f, u.Y);
        // Stripes start every 2 m of run, four at most: a 5 m run gets three, as the fourth would
        // end at 6.8 m.
        for (int i = 0; i < 4; i++)
        {
            float d0 = i * 2f + 0.2f, d1 = d0 + 0.6f;
            if (d1 > run) break;
            var p0 = low + dir3 * d0;
            var p1 = low + dir3 * d1;
            float y0 = low.Y + rise * d0 / run, y1 = low.Y + rise * d1 / run;
            var s = side * (hz - 0.2f);
            UpQuad(b, (p0 + s) with { Y = y0 + 0.01f }, (p0 - s) with { Y = y0 + 0.01f }, (p1 - s) with { Y = y1 + 0.01f }, (p1 + s) with { Y = y1 + 0.01f }, Stripe);
        }

        float length = MathF.Sqrt(run * run + rise * rise);
        float angle = MathF.Atan2(rise, run);
        // Along the x axis the tilt alone turns the slab (exactly so, for the track's ramp); otherwise it turns about y first.
        Quaternion tilt;
        // The box's length lies on local x, so an uphill towards -x needs the negative angle.
        // Otherwise the pitch about z comes first and the yaw then swings x onto the ramp's
        // heading.
        if (MathF.Abs(u.Y) < 1e-6f) tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, u.X < 0f ? -angle : angle);
        else tilt = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-u.Y, u.X)));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var topCentre = new Vector3((low.X + high.X) / 2f, (low.Y + high.Y) / 2f, (low.Z + high.Z) / 2f);
        var go = scene.CreateObject(ramp.Name, parent);
        // Sinking the centre half a thickness along the tilted normal puts the box's top face
        // through both edge midpoints.
        go.Transform.LocalPosition = topCentre - up * (ramp.Thickness / 2f);
        go.Transform.LocalRotation = tilt;
        go.AddComponent<BoxCollider>().Size = new Vector3(length, ramp.Thickness, ramp.Width);
        if (ramp.Slab)
        {
            var railGo = scene.CreateObject(ramp.Name + " Rail", parent);
            railGo.Transform.LocalPosition = topCentre + side * (hz - 0.15f) + up * 0.5f;
            railGo.Transform.LocalRotation = tilt;
            railGo.AddComponent<BoxCollider>().Size = new Vector3(length, 1f, 0.3f);
        }
        // The rail collider is a sibling, so moving or removing the returned object leaves it
        // behind.
        return go;
    }
}
