using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// The shape of a city's road network in local metres: junction boxes at the nodes, carriageways between them, and
/// the closed lane lines of its routes. Roads run along x or z; a junction box is as wide as the widest road that
/// crosses it each way.
/// </summary>
public sealed class RoadLayout
{
    private readonly Dictionary<RoadNode, Junction> junctions = [];
    private readonly List<(Vector2 Min, Vector2 Max)> surfaces = [];

    public RoadLayout(WorldData data)
    {
        foreach (var node in data.Nodes.Values) junctions[node] = new Junction();
        foreach (var e in data.Edges)
        {
            bool alongX = IsAlongX(e);
            foreach (var n in (ReadOnlySpan<RoadNode>)[e.From, e.To])
            {
                var j = junctions[n];
                var toOther = (ReferenceEquals(n, e.From) ? e.To.At : e.From.At) - n.At;
                // A road along x sets how deep (z) the box is; one along z how wide (x) it is.
                if (alongX)
                {
                    j.HalfZ = MathF.Max(j.HalfZ, e.Width / 2f);
                    j.PavementZ = MathF.Max(j.PavementZ, e.Pavement);
                    if (toOther.X > 0f) j.East = e;
                    else j.West = e;
                }
                else
                {
                    j.HalfX = MathF.Max(j.HalfX, e.Width / 2f);
                    j.PavementX = MathF.Max(j.PavementX, e.Pavement);
                    if (toOther.Y > 0f) j.North = e;
                    else j.South = e;
                }
            }
        }
        foreach (var (node, j) in junctions)
        {
            // A node crossed only one way still needs a box as wide as its road.
            if (j.HalfX == 0f) j.HalfX = j.HalfZ;
            if (j.HalfZ == 0f) j.HalfZ = j.HalfX;
            if (j.PavementX == 0f) j.PavementX = j.PavementZ;
            if (j.PavementZ == 0f) j.PavementZ = j.PavementX;
            surfaces.Add((node.At - new Vector2(j.HalfX, j.HalfZ), node.At + new Vector2(j.HalfX, j.HalfZ)));
        }
        foreach (var e in data.Edges)
        {
            var (a, b) = Carriageway(e);
            surfaces.Add((Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
        }
        foreach (var route in data.Routes) Lanes.Add((route, LaneOf(route, data)));
    }

    /// <summary>Every route's lane as a closed loop of local points (the last joins the first), driven on the right.</summary>
    public List<(RoadRoute Route, List<Vector2> Points)> Lanes { get; } = [];

    public Junction JunctionOf(RoadNode node) => junctions[node];

    public IEnumerable<KeyValuePair<RoadNode, Junction>> Junctions => junctions;

    /// <summary>True when the local point lies on a carriageway or in a junction box.</summary>
    public bool IsOnRoad(Vector2 p, float margin = 0f)
    {
        foreach (var (min, max) in surfaces)
        {
            if (p.X >= min.X - margin && p.X <= max.X + margin && p.Y >= min.Y - margin && p.Y <= max.Y + margin) return true;
        }
        return false;
    }

    /// <summary>True when the rectangle (local min and max corners) covers part of a carriageway or a junction box.</summary>
    public bool Overlaps(Vector2 min, Vector2 max)
    {
        foreach (var (a, b) in surfaces)
        {
            if (min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y) return true;
        }
        return false;
    }

    public static bool IsAlongX(RoadEdge e) => MathF.Abs(e.To.At.X - e.From.At.X) > MathF.Abs(e.To.At.Y - e.From.At.Y);

    /// <summary>Unit direction from the edge's first node to its second.</summary>
    public static Vector2 Direction(RoadEdge e) => Vector2.Normalize(e.To.At - e.From.At);

    /// <summary>The carriageway between the two junction boxes, as the two end centre points' boxes (min, max corners of each half).</summary>
    public ((Vector2 Min, Vector2 Max), (Vector2 Min, Vector2 Max)) Carriageway(RoadEdge e)
    {
        var (start, end) = Ends(e);
        var d = Direction(e);
        var side = new Vector2(-d.Y, d.X) * (e.Width / 2f);
        var a = (Vector2.Min(start - side, start + side), Vector2.Max(start - side, start + side));
        var b = (Vector2.Min(end - side, end + side), Vector2.Max(end - side, end + side));
        return (a, b);
    }

    /// <summary>Where the edge's carriageway leaves the first junction box and meets the second.</summary>
    public (Vector2 Start, Vector2 End) Ends(RoadEdge e)
    {
        var d = Direction(e);
        bool alongX = IsAlongX(e);
        var ja = junctions[e.From];
        var jb = junctions[e.To];
        float ha = alongX ? ja.HalfX : ja.HalfZ, hb = alongX ? jb.HalfX : jb.HalfZ;
        return (e.From.At + d * ha, e.To.At - d * hb);
    }

    /// <summary>The metres right of the centre line at which lane <paramref name="lane"/> (1 inner) runs.</summary>
    public static float LaneOffset(RoadEdge e, int lane)
    {
        int perSide = e.Lanes / 2;
        int l = Math.Clamp(lane, 1, perSide);
        float laneWidth = e.Width / e.Lanes;
        return laneWidth * (l - 0.5f);
    }

    /// <summary>
    /// Every lane of every road as a straight line in its driving direction (on the right), from where the
    /// carriageway leaves one junction box to where it meets the next, in local metres: the places a car can be set
    /// down facing along the road, never across a junction.
    /// </summary>
    public List<(Vector2 From, Vector2 To)> DrivingLanes(IEnumerable<RoadEdge> edges)
    {
        var lanes = new List<(Vector2, Vector2)>();
        foreach (var e in edges)
        {
            var (start, end) = Ends(e);
            if (Vector2.DistanceSquared(start, end) < 1f) continue;
            var d = Direction(e);
            int perSide = Math.Max(1, e.Lanes / 2);
            for (int lane = 1; lane <= perSide; lane++)
            {
                var offset = Right(d) * LaneOffset(e, lane);
                lanes.Add((start + offset, end + offset));
                lanes.Add((end - offset, start - offset));
            }
        }
        return lanes;
    }

    /// <summary>The right of a direction in the engine's axes (x right of +z).</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    private static List<Vector2> LaneOf(RoadRoute route, WorldData data)
    {
        var points = new List<Vector2>();
        int n = route.Nodes.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = route.Nodes[(i - 1 + n) % n];
            var at = route.Nodes[i];
            var next = route.Nodes[(i + 1) % n];
            var inEdge = EdgeBetween(data, prev, at);
            var outEdge = EdgeBetween(data, at, next);
            var dIn = Vector2.Normalize(at.At - prev.At);
            var dOut = Vector2.Normalize(next.At - at.At);
            float oIn = LaneOffset(inEdge, route.Lane), oOut = LaneOffset(outEdge, route.Lane);
            float turn = dIn.X * dOut.Y - dIn.Y * dOut.X;
            if (MathF.Abs(turn) < 1e-3f)
            {
                points.Add(at.At + Right(dIn) * oIn);
            }
            else
            {
                // Square corners: the two offset lines meet here.
                points.Add(at.At + Right(dIn) * oIn + Right(dOut) * oOut);
            }
        }
        return points;
    }

    private static RoadEdge EdgeBetween(WorldData data, RoadNode a, RoadNode b)
        => data.Edges.Find(e => (e.From == a && e.To == b) || (e.From == b && e.To == a))!;

    /// <summary>A node's junction box: half its size each way, the pavements round it and the roads that leave it.</summary>
    public sealed class Junction
    {
        public float HalfX { get; internal set; }

        public float HalfZ { get; internal set; }

        /// <summary>Pavement width beside the roads that run along z (to the east and west of the box).</summary>
        public float PavementX { get; internal set; }

        /// <summary>Pavement width beside the roads that run along x (north and south of the box).</summary>
        public float PavementZ { get; internal set; }

        public RoadEdge? North { get; internal set; }

        public RoadEdge? South { get; internal set; }

        public RoadEdge? East { get; internal set; }

        public RoadEdge? West { get; internal set; }
    }
}
