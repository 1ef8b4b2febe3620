using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Scenes.Cars;
using static PatrolCity.Game.World.GroundPaint;

namespace PatrolCity.Game.World;

/// <summary>
/// Builds the test track of a world file under one "Track" object at the file's origin: a ground of grass tiles,
/// the circuit with edge lines and kerbs, the start line, the run-off lane, the gantry, grandstand and station, cones,
/// trees, the ramp and the barrier. Scenery is merged into a few static renderers.
/// </summary>
public static class TrackKit
{
    public const string BarrierTag = "Bariyer";

    private static readonly Color Asphalt = new(0.2f, 0.205f, 0.22f);
    private static readonly Color Paint = new(0.95f, 0.95f, 0.93f);
    private static readonly Color KerbRed = new(0.85f, 0.12f, 0.1f);
    private static readonly Color GrassA = new(0.36f, 0.6f, 0.26f);
    private static readonly Color GrassB = new(0.33f, 0.56f, 0.24f);
    private static readonly Color Concrete = new(0.68f, 0.68f, 0.66f);
    private static readonly Color Checker = new(0.05f, 0.05f, 0.06f);
    private static readonly Color GravelA = new(0.6f, 0.53f, 0.42f);
    private static readonly Color GravelB = new(0.55f, 0.48f, 0.38f);
    private static readonly Color GravelC = new(0.5f, 0.44f, 0.35f);
    private static readonly Color BoardRed = new(0.82f, 0.1f, 0.08f);
    private static readonly Color Post = new(0.35f, 0.36f, 0.38f);

    /// <summary>Kerbs reach this far beyond the road's edge; the road's colliders cover them.</summary>
    private const float KerbWidth = 1.1f;

    /// <summary>Builds the track into <paramref name="scene"/> and returns its root object ("Track").</summary>
    public static GameObject Build(Scene scene, WorldData data)
    {
        var path = data.Track ?? throw new InvalidOperationException("the world has no track");
        float half = path.HalfWidth;
        var track = scene.CreateObject("Track");
        track.Transform.Position = data.Origin;

        var ground = new MeshBuilder();
        foreach (var f in data.Features) if (f.Kind == "grass") Grass(ground, f);
        StaticMesh(scene, "Ground", track.Transform, ground.Build("Day_Scene ground"), new Material("Grass", Color.White));
        StaticMesh(scene, "Road", track.Transform, Road(path, data.Features), new Material("Road", Color.White));

        var props = new MeshBuilder();
        var solid = scene.CreateObject("Colliders", track.Transform);
        RoadColliders(scene, solid.Transform, path, data.Features);
        foreach (var f in data.Features)
        {
            switch (f.Kind)
            {
                case "gantry":
                    Gantry(props, scene, solid.Transform, f.At, half);
                    break;
                case "grandstand":
                    Grandstand(props, scene, solid.Transform, f.At);
                    break;
                case "station":
                    Station(props, scene, solid.Transform, f.At);
                    break;
                case "chevron":
                    Chevron(props, scene, solid.Transform, f);
                    break;
            }
        }
        foreach (var p in data.Props)
        {
            if (p.Kind == PropKind.Cone) PropKit.Cone(props, new Vector3(p.At.X, 0f, p.At.Y));
        }
        foreach (var p in data.Props)
        {
            if (p.Kind != PropKind.Tree) continue;
            var foot = new Vector3(p.At.X, 0f, p.At.Y);
            PropKit.ConiferTree(props, foot, p.Size, p.Shade);
            SolidBox(scene, solid.Transform, "Tree", foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f));
        }
        foreach (var r in data.Ramps) RampKit.Build(props, scene, track.Transform, r);
        StaticMesh(scene, "Props", track.Transform, props.Build("Day_Scene props"), new Material("Props", Color.White));
        foreach (var f in data.Features)
        {
            if (f.Kind == "barrier") Barrier(scene, track.Transform, f);
        }
        foreach (var s in data.Solids)
        {
            var go = scene.CreateObject(s.Name, track.Transform);
            if (s.Tag != "Untagged") go.Tag = s.Tag;
            var box = go.AddComponent<BoxCollider>();
            box.Size = s.Size;
            box.Center = s.Centre;
            box.Surface = s.Surface;
        }
        return track;
    }

    private static void Grass(MeshBuilder b, TrackFeature f)
    {
        float tile = f.Extent.X;
        for (int ix = 0; ix < f.CountX; ix++)
        {
            for (int iz = 0; iz < f.CountZ; iz++)
            {
                var color = ((ix + iz) & 1) == 0 ? GrassA : GrassB;
                Flat(b, new Vector2(f.At.X + ix * tile, f.At.Y + iz * tile), new Vector2(f.At.X + (ix + 1) * tile, f.At.Y + (iz + 1) * tile), -0.03f, color);
            }
        }
    }

    private static Mesh Road(TrackPath track, List<TrackFeature> features)
    {
        var path = track.Points;
        float half = track.HalfWidth;
        var b = new MeshBuilder();
        int n = path.Count;
        for (int i = 0; i < n; i++)
        {
            var a = path[i];
            var c = path[(i + 1) % n];
            var na = Side(path, i);
            var nc = Side(path, (i + 1) % n);
            Strip(b, a, c, na, nc, -half, half, 0.005f, Asphalt);
            // Edge lines on both sides, kerbs where the road turns.
            bool kerb = IsTurning(path, i);
            for (int side = -1; side <= 1; side += 2)
            {
                float inner = side * (half - 0.45f), outer = side * (half - 0.3f);
                Strip(b, a, c, na, nc, MathF.Min(inner, outer), MathF.Max(inner, outer), 0.012f, Paint);
                // Kerbs stay on the road's own edge: where the run-off lane leaves the bend there is no kerb across it.
                if (kerb && !InRunoff(features, half, a + na * side * (half + KerbWidth / 2f)) && !InRunoff(features, half, c + nc * side * (half + KerbWidth / 2f)))
                {
                    float k0 = side * half, k1 = side * (half + KerbWidth);
                    Strip(b, a, c, na, nc, MathF.Min(k0, k1), MathF.Max(k0, k1), 0.03f, (i / 2 & 1) == 0 ? KerbRed : Paint);
                }
            }
            if (i % 3 == 0) Strip(b, a, Vector2.Lerp(a, c, 0.9f), na, nc, -0.08f, 0.08f, 0.012f, Paint);
        }

        foreach (var f in features)
        {
            if (f.Kind == "runoff")
            {
                // The run-off lane straight on from the start straight, ending at the barrier: gravel in patches of
                // three shades, so it reads as loose ground and not as more road. It lies between the grass and the
                // asphalt, well clear of both: where it runs under the road's edge the asphalt wins without flicker.
                float from = f.At.X, to = f.Extent.X, z = f.At.Y;
                int col = 0;
                for (float x = from; x < to; x += 2f, col++)
                {
                    for (int row = 0; row < 4; row++)
                    {
                        float z0 = z - half + row * half / 2f;
                        var shade = ((col * 7 + row * 3) % 5) switch { 0 => GravelC, 1 or 3 => GravelB, _ => GravelA };
                        Flat(b, new Vector2(x, z0), new Vector2(MathF.Min(x + 2f, to), z0 + half / 2f), -0.012f, shade);
                    }
                }
            }
            else if (f.Kind == "startline")
            {
                // Two rows of checks across the road.
                for (int row = 0; row < 2; row++)
                {
                    for (int col = 0; col < 12; col++)
                    {
                        var color = ((row + col) & 1) == 0 ? Paint : Checker;
                        float x0 = f.At.X - 1f + row, z0 = f.At.Y - half + col * (2f * half / 12f);
                        Flat(b, new Vector2(x0, z0), new Vector2(x0 + 1f, z0 + 2f * half / 12f), 0.014f, color);
                    }
                }
            }
        }
        return b.Build("Day_Scene road");
    }

    /// <summary>Whether the road bends between points i + 1 and i + 2 (where it gets kerbs).</summary>
    private static bool IsTurning(IReadOnlyList<Vector2> path, int i)
    {
        int n = path.Count;
        var c = path[(i + 1) % n];
        return MathF.Abs(Vector2.Dot(Side(path, i), Vector2.Normalize(path[(i + 2) % n] - c))) > 0.02f;
    }

    /// <summary>Whether a local ground point lies on a run-off lane (away from the start straight's own road).</summary>
    private static bool InRunoff(List<TrackFeature> features, float half, Vector2 p)
    {
        foreach (var f in features)
        {
            if (f.Kind == "runoff" && p.X > f.At.X && p.X < f.Extent.X && MathF.Abs(p.Y - f.At.Y) < half + KerbWidth) return true;
        }
        return false;
    }

    /// <summary>
    /// The road's own colliders, flush with the old ground (top at y 0), over the carriageway and its kerbs, and one
    /// over each run-off lane; the grass ground lies a few millimetres lower, so a wheel on the road finds the road.
    /// Runs of path segments that go the same way share one box.
    /// </summary>
    private static void RoadColliders(Scene scene, Transform parent, TrackPath track, List<TrackFeature> features)
    {
        var path = track.Points;
        int n = path.Count;
        float width = 2f * (track.HalfWidth + KerbWidth);
        int start = 0;
        while (start < n)
        {
            var dir = Vector2.Normalize(path[(start + 1) % n] - path[start]);
            int end = start + 1;
            while (end < n && Vector2.Dot(Vector2.Normalize(path[(end + 1) % n] - path[end]), dir) > 0.99999f) end++;
            var a = path[start];
            var c = path[end % n];
            float length = Vector2.Distance(a, c);
            // Overlap the neighbours by a little of the width, so the outside of a bend has no gaps between boxes.
            var go = scene.CreateObject("Road Collider", parent);
            var mid = (a + c) / 2f;
            go.Transform.LocalPosition = new Vector3(mid.X, -0.5f, mid.Y);
            go.Transform.LocalRotation = MathX.Euler(0f, MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, length + 1f);
            start = end;
        }
        foreach (var f in features)
        {
            if (f.Kind != "runoff") continue;
            var go = scene.CreateObject("Runoff Collider", parent);
            go.Transform.LocalPosition = new Vector3((f.At.X + f.Extent.X) / 2f, -0.5f, f.At.Y);
            go.AddComponent<BoxCollider>().Size = new Vector3(f.Extent.X - f.At.X, 1f, 2f * track.HalfWidth);
        }
    }

    /// <summary>
    /// A chevron board on two posts warning of a bend: red with three white arrows pointing the way the road turns,
    /// facing the driver who comes toward it (its heading), with a thin collider.
    /// </summary>
    private static void Chevron(MeshBuilder b, Scene scene, Transform colliders, TrackFeature f)
    {
        float heading = f.Extent.X;
        float turn = f.Extent.Y;
        var pose = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(f.At.X, 0f, f.At.Y);
        const float Width = 3f, Height = 1f, Bottom = 0.9f;
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 1.1f]) b.Box(new Vector3(x, (Bottom + Height) / 2f, -0.08f), new Vector3(0.12f, Bottom + Height, 0.08f), Post, pose);
        b.Box(new Vector3(0f, Bottom + Height / 2f, 0f), new Vector3(Width, Height, 0.06f), BoardRed, pose);
        // The board's +X is the facing driver's left; each arrow's tip points that way for a left bend.
        const float Stroke = 0.5f, Lean = 40f * MathX.Deg2Rad;
        for (int k = -1; k <= 1; k++)
        {
            float tipX = (k * 0.85f + 0.2f) * turn;
            foreach (int up in (ReadOnlySpan<int>)[1, -1])
            {
                var centre = new Vector3(tipX - turn * MathF.Cos(Lean) * Stroke / 2f, Bottom + Height / 2f + up * MathF.Sin(Lean) * Stroke / 2f, 0.04f);
                var stroke = Matrix4x4.CreateRotationZ(-up * turn * Lean) * Matrix4x4.CreateTranslation(centre) * pose;
                b.Box(Vector3.Zero, new Vector3(Stroke + 0.1f, 0.14f, 0.02f), Paint, stroke);
            }
        }
        var go = scene.CreateObject("Chevron", colliders);
        go.Transform.LocalPosition = new Vector3(f.At.X, (Bottom + Height) / 2f, f.At.Y);
        go.Transform.LocalRotation = MathX.Euler(0f, heading, 0f);
        // Solid where it is drawn: the board and its two posts, not the open space under the board.
        var board = go.AddComponent<BoxCollider>();
        board.Size = new Vector3(Width, Height, 0.2f);
        board.Center = new Vector3(0f, Bottom + Height / 2f - (Bottom + Height) / 2f, 0f);
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 1.1f])
        {
            var post = go.AddComponent<BoxCollider>();
            post.Size = new Vector3(0.12f, Bottom, 0.2f);
            post.Center = new Vector3(x, Bottom / 2f - (Bottom + Height) / 2f, -0.04f);
        }
    }

    /// <summary>The unit vector to the road's left at point i.</summary>
    private static Vector2 Side(IReadOnlyList<Vector2> p, int i)
    {
        int n = p.Count;
        var d = Vector2.Normalize(p[(i + 1) % n] - p[(i - 1 + n) % n]);
        return new Vector2(-d.Y, d.X);
    }

    private static void Gantry(MeshBuilder b, Scene scene, Transform colliders, Vector2 at, float half)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = new Vector3(at.X, 3.2f, at.Y + side * (half + 1.8f));
            b.Box(foot, new Vector3(0.8f, 6.4f, 0.8f), Concrete);
            SolidBox(scene, colliders, "Gantry Leg", foot, new Vector3(0.8f, 6.4f, 0.8f));
        }
        float span = 2f * (half + 2.2f);
        b.Box(new Vector3(at.X, 6.0f, at.Y), new Vector3(1.2f, 1.4f, span), CarMeshes.PoliceBlue);
        // Solid too, so the cameras' wall checks keep clear of it like any other scenery.
        SolidBox(scene, colliders, "Gantry", new Vector3(at.X, 6.0f, at.Y), new Vector3(1.2f, 1.4f, span));
        for (int col = 0; col < 16; col++)
        {
            var color = (col & 1) == 0 ? Paint : Checker;
            float z = at.Y - span / 2f + (col + 0.5f) * span / 16f;
            b.Box(new Vector3(at.X - 0.62f, 5.5f, z), new Vector3(0.02f, 0.35f, span / 16f), color);
            b.Box(new Vector3(at.X + 0.62f, 5.5f, z), new Vector3(0.02f, 0.35f, span / 16f), color);
        }
    }

    /// <summary>A grandstand 70 m long centred on <paramref name="at"/>, its seats rising away from the road (-z).</summary>
    private static void Grandstand(MeshBuilder b, Scene scene, Transform colliders, Vector2 at)
    {
        for (int step = 0; step < 6; step++)
        {
            float z = at.Y + 5f - step * 1.6f;
            b.Box(new Vector3(at.X, 0.45f + step * 0.9f, z), new Vector3(70f, 0.9f + step * 1.8f, 1.6f), Concrete);
            b.Box(new Vector3(at.X, 0.95f + step * 1.8f, z + 0.5f), new Vector3(69f, 0.15f, 0.4f), (step & 1) == 0 ? CarMeshes.PoliceBlue : new Color(0.9f, 0.9f, 0.92f));
        }
        b.Box(new Vector3(at.X, 12f, at.Y), new Vector3(72f, 0.4f, 12f), new Color(0.85f, 0.86f, 0.88f));
        foreach (float dx in (ReadOnlySpan<float>)[-34f, 0f, 34f]) b.Box(new Vector3(at.X + dx, 6f, at.Y - 5.5f), new Vector3(0.5f, 12f, 0.5f), Concrete);
        // One solid per step, as drawn: a single block would stick out behind the top row and stop short of the front one.
        for (int step = 0; step < 6; step++)
        {
            SolidBox(scene, colliders, "Grandstand", new Vector3(at.X, 0.45f + step * 0.9f, at.Y + 5f - step * 1.6f), new Vector3(70f, 0.9f + step * 1.8f, 1.6f));
        }
    }

    private static void Station(MeshBuilder b, Scene scene, Transform colliders, Vector2 at)
    {
        var station = new Vector3(at.X, 4f, at.Y);
        b.Box(station, new Vector3(26f, 8f, 14f), new Color(0.92f, 0.92f, 0.9f));
        b.Box(station + new Vector3(0f, 4.2f, 0f), new Vector3(27f, 0.4f, 15f), new Color(0.3f, 0.32f, 0.36f));
        b.Box(station + new Vector3(0f, 1.2f, 7.01f), new Vector3(26f, 0.6f, 0.02f), CarMeshes.PoliceBlue);
        for (int w = 0; w < 6; w++)
        {
            b.Box(station + new Vector3(-10f + w * 4f, 4.5f, 7.02f), new Vector3(2.4f, 1.6f, 0.02f), CarMeshes.Glass);
        }
        b.Box(station + new Vector3(0f, -1.5f, 7.02f), new Vector3(3f, 5f, 0.02f), CarMeshes.Glass);
        SolidBox(scene, colliders, "Police Station", station, new Vector3(26f, 8f, 14f));
    }

    /// <summary>A striped wall across the road; touching it puts the car back on the start line.</summary>
    private static void Barrier(Scene scene, Transform track, TrackFeature f)
    {
        var b = new MeshBuilder();
        const int blocks = 8;
        float span = f.Extent.X;
        for (int i = 0; i < blocks; i++)
        {
            var color = (i & 1) == 0 ? KerbRed : Paint;
            b.Box(new Vector3(0f, 0.6f, -span / 2f + (i + 0.5f) * span / blocks), new Vector3(1f, 1.2f, span / blocks), color);
        }
        var barrier = scene.CreateObject("Barrier", track);
        barrier.Tag = BarrierTag;
        barrier.Transform.LocalPosition = new Vector3(f.At.X, 0f, f.At.Y);
        var r = barrier.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Day_Scene barrier");
        r.Material = new Material("Barrier", Color.White);
        r.Static = true;
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1.2f, span);
        box.Center = new Vector3(0f, 0.6f, 0f);
    }

    internal static void SolidBox(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    internal static void StaticMesh(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
    }
}
