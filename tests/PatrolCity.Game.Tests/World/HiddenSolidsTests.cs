/*
 * Loads a scene through the headless-style test world, samples points on the upright sides of its
 * static box colliders and fails if too many of them have no mesh triangle close by. The theory
 * method sets up the scene first and only then builds DrawnSurfaces, which copies triangles in
 * world space, so anything moved or switched on later would be missed. SidePoints supplies the
 * samples and DrawnSurfaces.Near answers for each one, by grid cell, then bounding box, then exact
 * distance. Both work from the same ground height and the constants below.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// What a car's body can run into is drawn: every side of every static solid, at bumper height, has drawn geometry
/// within a hand's width of it. A solid with nothing drawn there is an invisible wall that stops the car dead.
/// </summary>
public sealed class HiddenSolidsTests
{
    // From the top of the pavement to the top of a bonnet, over the road.
    private const float BandLow = 0.35f;
    private const float BandHigh = 1.2f;
    /// <summary>
    /// Metres. Triangle bounds are grown by this same value before filing, so a query with a larger
    /// reach could miss triangles lying in neighbouring cells.
    /// </summary>
    private const float Reach = 0.2f;
    /// <summary>
    /// Side of a square grid cell in x and z, in metres. It changes how many triangles a query
    /// walks through, not the answer.
    /// </summary>
    private const float Cell = 2f;

    /// <summary>Scene and game mode: free drive, the missions (every mission's props at once), parking, and the test track.</summary>
    public static TheoryData<string, int> Scenes() => new()
    {
        { GameScenes.Missions, 0 },
        { GameScenes.Missions, 1 },
        { GameScenes.Missions, 4 },
        { GameScenes.DayScene, 0 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySolidSide_AtBumperHeight_HasSomethingDrawnThere(string sceneName, int startGame)
    {
        var world = new VehicleWorld(save: s =>
        {
            // The save values are handed over before the scene is loaded, since the mode has to be
            // chosen by then.
            s.SetInt("startGame", startGame);
            s.SetInt("KontrollerFirst", 1);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(sceneName);
        world.Step(2);
        // Props under inactive mission roots would fail the IsActiveAndEnabled checks on colliders
        // and renderers alike, and so go unmeasured.
        if (startGame == 1)
        {
            // Every mission's gates, obstacles and finish, not only the one being played.
            foreach (var mission in world.Scene.Find("Levels")!.Transform.Children) mission.GameObject.SetActive(true);
            world.Step(1);
        }
        var scene = world.Scene;
        // Heights are measured from the city's root, or the track's where there is no city, or
        // from zero when neither is found.
        float ground = (scene.Find("City") ?? scene.Find("Track"))?.Transform.Position.Y ?? 0f;
        var drawn = new DrawnSurfaces(scene, ground);

        var bare = new List<string>();
        int checkedSolids = 0;
        foreach (var box in scene.FindObjectsOfType<BoxCollider>())
        {
            // Triggers stop nothing, and a box attached to a rigidbody is not a static solid.
            if (box.IsTrigger || !box.IsActiveAndEnabled || box.AttachedRigidbody != null) continue;
            int samples = 0, missing = 0;
            Vector3 first = default;
            foreach (var p in SidePoints(box, ground))
            {
                samples++;
                if (drawn.Near(p, Reach)) continue;
                if (missing++ == 0) first = p;
            }
            // A box wholly above or below the band yields no points; it is neither judged nor
            // counted.
            if (samples == 0) continue;
            checkedSolids++;
            // Up to a quarter may be bare, in whole numbers: of 30 points 7 pass and 8 fail. With
            // fewer than four points, a single bare one fails the box.
            if (missing > samples / 4) bare.Add($"{box.GameObject.Name} {box.Size} ({missing} of {samples} points bare, first at {first})");
        }
        // Without this the test would pass on a scene where no box was measured at all.
        Assert.True(checkedSolids > 0, "no solid reaches bumper height");
        Assert.True(bare.Count == 0, $"{bare.Count} solids with nothing drawn at their sides: " + string.Join("; ", bare.Take(12)));
    }

    /// <summary>Points every half metre over the four upright sides of a box, inside the bumper band above the ground.</summary>
    private static IEnumerable<Vector3> SidePoints(BoxCollider box, float ground)
    {
        var m = box.Transform.LocalToWorld;
        var h = box.Size / 2f;
        // Faces 0 and 1 are the -X and +X sides, 2 and 3 the -Z and +Z sides. Top and bottom are
        // left out.
        for (int face = 0; face < 4; face++)
        {
            bool acrossX = face < 2;
            float fixedAt = face % 2 == 0 ? -1f : 1f;
            float along = acrossX ? box.Size.Z : box.Size.X;
            // Counts intervals, not points: a 3.2 m side gives 7 intervals and 8 points, both ends
            // included. The minimum of 1 keeps the divisions below from dividing by zero on a flat
            // box. Sizes are local, so a scaled transform stretches the spacing.
            int n = Math.Max(1, (int)MathF.Ceiling(along / 0.5f));
            int rows = Math.Max(1, (int)MathF.Ceiling(box.Size.Y / 0.25f));
            for (int i = 0; i <= n; i++)
            {
                float t = -1f + 2f * i / n;
                for (int j = 0; j <= rows; j++)
                {
                    float y = -1f + 2f * j / rows;
                    var local = acrossX ? new Vector3(fixedAt * h.X, y * h.Y, t * h.Z) : new Vector3(t * h.X, y * h.Y, fixedAt * h.Z);
                    var p = Vector3.Transform(box.Center + local, m);
                    // The band is tested after the transform, so a tilted or raised box is judged
                    // by where its points really stand.
                    if (p.Y - ground >= BandLow && p.Y - ground <= BandHigh) yield return p;
                }
            }
        }
    }

    /// <summary>The triangles of every drawn mesh in the scene, filed by ground cell for nearness queries.</summary>
    private sealed class DrawnSurfaces
    {
        private readonly List<(Vector3 A, Vector3 B, Vector3 C)> triangles = [];
        private readonly List<(Vector3 Lo, Vector3 Hi)> bounds = [];
        private readonly Dictionary<(int, int), List<int>> cells = [];

        public DrawnSurfaces(Scene scene, float ground)
        {
            // Only what can stand beside a point of the band: road, grass and roofs are left out.
            float low = ground + BandLow - Reach, high = ground + BandHigh + Reach;
            foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
            {
                if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
                var m = r.Transform.LocalToWorld;
                var v = r.Mesh.Vertices;
                var ix = r.Mesh.Indices;
                for (int i = 0; i + 2 < ix.Length; i += 3)
                {
                    var t = (Vector3.Transform(v[ix[i]], m), Vector3.Transform(v[ix[i + 1]], m), Vector3.Transform(v[ix[i + 2]], m));
                    // Growing the box by the reach lets Near look in the point's own cell alone
                    // and still find a triangle just across the cell border.
                    var lo = Vector3.Min(t.Item1, Vector3.Min(t.Item2, t.Item3)) - new Vector3(Reach);
                    var hi = Vector3.Max(t.Item1, Vector3.Max(t.Item2, t.Item3)) + new Vector3(Reach);
                    if (hi.Y < low || lo.Y > high) continue;
                    // The id indexes both triangles and bounds, so the two lists must grow
                    // together.
                    int id = triangles.Count;
                    triangles.Add(t);
                    bounds.Add((lo, hi));
                    // Filed under each cell the grown box overlaps: x from 1.9 to 4.1 goes into
                    // columns 0, 1 and 2.
                    for (int x = CellOf(lo.X); x <= CellOf(hi.X); x++)
                    {
                        for (int z = CellOf(lo.Z); z <= CellOf(hi.Z); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = [];
                            list.Add(id);
                        }
                    }
                }
            }
        }

        public bool Near(Vector3 p, float reach)
        {
            // No list for the cell means no triangle's grown box touches it, hence nothing within
            // reach.
            if (!cells.TryGetValue((CellOf(p.X), CellOf(p.Z)), out var list)) return false;
            foreach (int i in list)
            {
                var (lo, hi) = bounds[i];
                if (p.X < lo.X || p.Y < lo.Y || p.Z < lo.Z || p.X > hi.X || p.Y > hi.Y || p.Z > hi.Z) continue;
                var (a, b, c) = triangles[i];
                if (DistanceSquared(p, a, b, c) <= (double)reach * reach) return true;
            }
            return false;
        }

        /// <summary>
        /// Floor, because a plain cast rounds towards zero and would put -0.5 and 0.5 in the same
        /// cell.
        /// </summary>
        private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

        // Closest point on a triangle, in doubles and about the first corner: city coordinates run to thousands of metres.
        private static double DistanceSquared(Vector3 point, Vector3 ta, Vector3 tb, Vector3 tc)
        {
            var a = new Vector3d(0, 0, 0);
            var b = Vector3d.Of(tb) - Vector3d.Of(ta);
            var c = Vector3d.Of(tc) - Vector3d.Of(ta);
            var p = Vector3d.Of(point) - Vector3d.Of(ta);
            var ab = b - a;
            var ac = c - a;
            var ap = p - a;
            // The signs of these dot products tell which part of the triangle is nearest: corners
            // a, b and c and the three edges are tried in turn, and the inside is what remains.
            // The order matters, as the later branches rely on the earlier ones having returned.
            double d1 = ab.Dot(ap), d2 = ac.Dot(ap);
            if (d1 <= 0 && d2 <= 0) return (p - a).LengthSquared;
            var bp = p - b;
            double d3 = ab.Dot(bp), d4 = ac.Dot(bp);
            if (d3 >= 0 && d4 <= d3) return (p - b).LengthSquared;
            double vc = d1 * d4 - d3 * d2;
            // Nearest to edge ab. With b at (2,0,0), c at (0,0,2) and p at (1,1,-1), d1 is 2, d3
            // is -2 and vc is -8, so the foot lies halfway along at (1,0,0) and the squared
            // distance is 2.
            if (vc <= 0 && d1 >= 0 && d3 <= 0) return (p - (a + ab * (d1 / (d1 - d3)))).LengthSquared;
            var cp = p - c;
            double d5 = ab.Dot(cp), d6 = ac.Dot(cp);
            if (d6 >= 0 && d5 <= d6) return (p - c).LengthSquared;
            double vb = d5 * d2 - d1 * d6;
            if (vb <= 0 && d2 >= 0 && d6 <= 0) return (p - (a + ac * (d2 / (d2 - d6)))).LengthSquared;
            double va = d3 * d6 - d5 * d4;
            if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return (p - (b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))))).LengthSquared;
            // Inside the face, va, vb and vc are the weights of the corners before scaling;
            // dividing by their sum makes them add up to one.
            double denom = 1.0 / (va + vb + vc);
            return (p - (a + ab * (vb * denom) + ac * (vc * denom))).LengthSquared;
        }
    }

    private readonly record struct Vector3d(double X, double Y, double Z)
    {
        /// <summary>
        /// Widening comes before any subtraction, so differences between large coordinates are not
        /// rounded to float.
        /// </summary>
        public static Vector3d Of(Vector3 v) => new(v.X, v.Y, v.Z);

        public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Vector3d operator *(Vector3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);

        public double Dot(Vector3d o) => X * o.X + Y * o.Y + Z * o.Z;

        public double LengthSquared => Dot(this);
    }
}
