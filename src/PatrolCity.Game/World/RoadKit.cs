using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using static PatrolCity.Game.World.GroundPaint;

namespace PatrolCity.Game.World;

/// <summary>
/// Turns a road network into asphalt, markings, raised pavements with kerbs (and their colliders), and pedestrian
/// crossings with give-way lines at the junctions the file names. No traffic lights: drivers give way.
/// </summary>
public static class RoadKit
{
    /// <summary>Height of a pavement's top above the road, metres.</summary>
    public const float KerbHeight = 0.15f;

    public static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);
    public static readonly Color JunctionAsphalt = new(0.29f, 0.3f, 0.32f);
    public static readonly Color Paint = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Pavement = new(0.62f, 0.61f, 0.59f);
    public static readonly Color Kerb = new(0.74f, 0.74f, 0.72f);

    private const float RoadY = 0.006f;
    private const float PaintY = 0.022f;

    public static void Build(CityBatch batch, WorldData data, RoadLayout layout)
    {
        var crossings = new HashSet<RoadNode>(data.Crossings);
        foreach (var (node, j) in layout.Junctions) Junction(batch, node, j, crossings.Contains(node));
        foreach (var e in data.Edges) Edge(batch, layout, e, crossings);
    }

    private static void Junction(CityBatch batch, RoadNode node, RoadLayout.Junction j, bool crossing)
    {
        var c = node.At;
        var road = batch.At(c, CityLayer.Road);
        Flat(road, c - new Vector2(j.HalfX, j.HalfZ), c + new Vector2(j.HalfX, j.HalfZ), RoadY, JunctionAsphalt);

        // Pavement squares at the four corners, and a straight run across each side no road leaves by.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var a = c + new Vector2(sx * j.HalfX, sz * j.HalfZ);
                var b = c + new Vector2(sx * (j.HalfX + j.PavementX), sz * (j.HalfZ + j.PavementZ));
                PavementBox(batch, Vector2.Min(a, b), Vector2.Max(a, b));
            }
        }
        if (j.North == null) PavementBox(batch, c + new Vector2(-j.HalfX, j.HalfZ), c + new Vector2(j.HalfX, j.HalfZ + j.PavementZ));
        if (j.South == null) PavementBox(batch, c + new Vector2(-j.HalfX, -j.HalfZ - j.PavementZ), c + new Vector2(j.HalfX, -j.HalfZ));
        if (j.East == null) PavementBox(batch, c + new Vector2(j.HalfX, -j.HalfZ), c + new Vector2(j.HalfX + j.PavementX, j.HalfZ));
        if (j.West == null) PavementBox(batch, c + new Vector2(-j.HalfX - j.PavementX, -j.HalfZ), c + new Vector2(-j.HalfX, j.HalfZ));

        if (!crossing) return;
        foreach (var (arm, dir, half) in (ReadOnlySpan<(RoadEdge?, Vector2, float)>)[(j.North, Vector2.UnitY, j.HalfZ), (j.South, -Vector2.UnitY, j.HalfZ), (j.East, Vector2.UnitX, j.HalfX), (j.West, -Vector2.UnitX, j.HalfX)])
        {
            if (arm != null) Crossing(road, c, dir, half, arm.Width);
        }
    }

    /// <summary>Zebra stripes across an arm just outside the box, and a double dashed give-way line before them on the incoming side.</summary>
    private static void Crossing(MeshBuilder b, Vector2 node, Vector2 arm, float half, float width)
    {
        var across = new Vector2(-arm.Y, arm.X);
        var mid = node + arm * (half + 2.1f);
        for (float s = -width / 2f + 0.75f; s <= width / 2f - 0.5f; s += 1.1f)
        {
            Oriented(b, mid + across * s, arm, 3f, 0.55f, PaintY, Paint);
        }
        // Traffic coming in drives toward the node, along -arm; its lane is on its right.
        var right = RoadLayout.Right(-arm);
        for (int row = 0; row < 2; row++)
        {
            var at = node + arm * (half + 4.3f + row * 0.5f);
            for (float s = 0.35f; s < width / 2f - 0.2f; s += 0.9f)
            {
                Oriented(b, at + right * s, right, 0.5f, 0.22f, PaintY, Paint);
            }
        }
    }

    private static void Edge(CityBatch batch, RoadLayout layout, RoadEdge e, HashSet<RoadNode> crossings)
    {
        var (start, end) = layout.Ends(e);
        var d = RoadLayout.Direction(e);
        var side = new Vector2(-d.Y, d.X);
        float length = Vector2.Distance(start, end);
        float half = e.Width / 2f;
        // Long edges are cut so each piece lands in the cell it lies in.
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / 32f));
        for (int i = 0; i < pieces; i++)
        {
            var a = start + d * (length * i / pieces);
            var c = start + d * (length * (i + 1) / pieces);
            var mid = (a + c) / 2f;
            var road = batch.At(mid, CityLayer.Road);
            Strip(road, a, c, side, side, -half, half, RoadY, Asphalt);
            for (int s = -1; s <= 1; s += 2)
            {
                var p0 = a + side * (s * half);
                var p1 = c + side * (s * (half + e.Pavement));
                PavementBox(batch, Vector2.Min(p0, p1), Vector2.Max(p0, p1), solid: false);
                // The kerb stones along the road's edge.
                var k0 = a + side * (s * half);
                var k1 = c + side * (s * (half + 0.25f));
                var kmin = Vector2.Min(k0, k1);
                var kmax = Vector2.Max(k0, k1);
                var g = batch.At(mid, CityLayer.Ground);
                g.Box(new Vector3((kmin.X + kmax.X) / 2f, KerbHeight / 2f + 0.005f, (kmin.Y + kmax.Y) / 2f), new Vector3(kmax.X - kmin.X, KerbHeight + 0.01f, kmax.Y - kmin.Y), Kerb);
            }
        }

        for (int s = -1; s <= 1; s += 2)
        {
            var p0 = start + side * (s * half);
            var p1 = end + side * (s * (half + e.Pavement));
            var min = Vector2.Min(p0, p1);
            var max = Vector2.Max(p0, p1);
            var centre = (min + max) / 2f;
            batch.Solid(new Vector3(centre.X, KerbHeight / 2f, centre.Y), new Vector3(max.X - min.X, KerbHeight, max.Y - min.Y));
        }

        // Markings, kept clear of the crossings.
        float clearA = crossings.Contains(e.From) ? 6f : 1f, clearB = crossings.Contains(e.To) ? 6f : 1f;
        var from = start + d * clearA;
        float run = length - clearA - clearB;
        if (run <= 0f) return;
        if (e.Lanes == 2)
        {
            for (float t = 0f; t + 3f <= run; t += 7f) Dash(batch, from + d * (t + 1.5f), d, 3f, 0.15f);
        }
        else
        {
            foreach (float o in (ReadOnlySpan<float>)[-0.18f, 0.18f]) Dash(batch, from + d * (run / 2f) + side * o, d, run, 0.14f);
            float lane = e.Width / e.Lanes;
            for (int s = -1; s <= 1; s += 2)
            {
                for (float t = 0f; t + 3f <= run; t += 9f) Dash(batch, from + d * (t + 1.5f) + side * (s * lane), d, 3f, 0.13f);
            }
        }
    }

    private static void Dash(CityBatch batch, Vector2 centre, Vector2 dir, float length, float width)
    {
        // A long line is split so that each part lands in its own cell.
        int parts = Math.Max(1, (int)MathF.Ceiling(length / 32f));
        for (int i = 0; i < parts; i++)
        {
            var c = centre + dir * (length * ((i + 0.5f) / parts - 0.5f));
            Oriented(batch.At(c, CityLayer.Road), c, dir, length / parts, width, PaintY, Paint);
        }
    }

    /// <summary>A raised pavement slab between two corners, drawn and solid.</summary>
    public static void PavementBox(CityBatch batch, Vector2 min, Vector2 max, bool solid = true)
    {
        var size = max - min;
        if (size.X <= 0.01f || size.Y <= 0.01f) return;
        var centre = (min + max) / 2f;
        batch.At(centre, CityLayer.Ground).Box(new Vector3(centre.X, KerbHeight / 2f, centre.Y), new Vector3(size.X, KerbHeight, size.Y), Pavement);
        if (solid) batch.Solid(new Vector3(centre.X, KerbHeight / 2f, centre.Y), new Vector3(size.X, KerbHeight, size.Y));
    }
}
