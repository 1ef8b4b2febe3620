using System.Numerics;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The road network as a fleeing driver reads it: which junctions each junction leads to, where the right-hand lane
/// runs between two of them and where it turns into the next road, and which way at a junction lies furthest from
/// the police. Points are world metres on the road surface; nodes are numbered in the files' order.
/// </summary>
public sealed class PursuitRoads
{
    private readonly Vector2[] at;
    private readonly List<(int Node, RoadEdge Edge)>[] links;
    private readonly float height;
    private readonly Vector2 origin;

    public PursuitRoads(WorldData data)
    {
        var nodes = data.Nodes.Values.ToList();
        var index = new Dictionary<RoadNode, int>(ReferenceEqualityComparer.Instance);
        at = new Vector2[nodes.Count];
        links = new List<(int, RoadEdge)>[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            index[nodes[i]] = i;
            at[i] = nodes[i].At;
            links[i] = [];
        }
        foreach (var e in data.Edges)
        {
            int a = index[e.From], b = index[e.To];
            links[a].Add((b, e));
            links[b].Add((a, e));
        }
        height = data.Origin.Y;
        origin = new Vector2(data.Origin.X, data.Origin.Z);
    }

    public int Count => at.Length;

    /// <summary>The junction's centre, world metres.</summary>
    public Vector3 Node(int node) => World(at[node]);

    /// <summary>The junctions a road leads to from <paramref name="node"/>.</summary>
    public IEnumerable<int> Neighbours(int node)
    {
        foreach (var (n, _) in links[node]) yield return n;
    }

    /// <summary>Metres right of the centre line at which the right-hand lane from <paramref name="a"/> to <paramref name="b"/> runs.</summary>
    public float LaneOffset(int a, int b) => RoadLayout.LaneOffset(EdgeOf(a, b), 1);

    /// <summary>The lane from <paramref name="a"/> to <paramref name="b"/> at the centre of junction <paramref name="b"/>'s box, when driving straight on.</summary>
    public Vector3 LaneEnd(int a, int b)
    {
        var d = Vector2.Normalize(at[b] - at[a]);
        return World(at[b] + RoadLayout.Right(d) * LaneOffset(a, b));
    }

    /// <summary>
    /// Where the lane from <paramref name="a"/> into <paramref name="b"/> meets the lane from <paramref name="b"/> on
    /// to <paramref name="c"/>: the corner of a turn, or the lane through the junction when the road goes straight on.
    /// </summary>
    public Vector3 Corner(int a, int b, int c)
    {
        var dIn = Vector2.Normalize(at[b] - at[a]);
        var dOut = Vector2.Normalize(at[c] - at[b]);
        float turn = dIn.X * dOut.Y - dIn.Y * dOut.X;
        var p = at[b] + RoadLayout.Right(dIn) * LaneOffset(a, b);
        if (MathF.Abs(turn) > 1e-3f || Vector2.Dot(dIn, dOut) < 0f) p += RoadLayout.Right(dOut) * LaneOffset(b, c);
        return World(p);
    }

    /// <summary>True when going from <paramref name="a"/> through <paramref name="b"/> to <paramref name="c"/> is a turn (or a U-turn), not straight on.</summary>
    public bool IsTurn(int a, int b, int c) => Vector2.Dot(Vector2.Normalize(at[b] - at[a]), Vector2.Normalize(at[c] - at[b])) < 0.9f;

    /// <summary>
    /// The way on at junction <paramref name="node"/> for a car that came from <paramref name="from"/>, with the police
    /// at <paramref name="police"/>: the neighbour furthest from the police, a turn counting <paramref name="turnBonus"/>
    /// metres extra, never back the way it came while another way is open. Ties go to the first road in the files.
    /// </summary>
    public int AwayFrom(int from, int node, Vector3 police, float turnBonus = 0f)
    {
        var p = Local(police);
        int best = -1;
        float bestScore = float.MinValue;
        foreach (var (n, _) in links[node])
        {
            if (n == from && links[node].Count > 1) continue;
            float score = Vector2.Distance(at[n], p) + (IsTurn(from, node, n) ? turnBonus : 0f);
            if (score > bestScore + 1e-3f)
            {
                bestScore = score;
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// The road a car at <paramref name="world"/> facing <paramref name="forward"/> is driving along: the pair of
    /// junctions (behind, ahead) whose lane passes nearest, among the roads that run within 45° of its heading.
    /// </summary>
    public (int From, int To) RoadAt(Vector3 world, Vector3 forward)
    {
        var p = Local(world);
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        (int, int) best = (0, 0);
        float bestDistance = float.MaxValue;
        for (int a = 0; a < links.Length; a++)
        {
            foreach (var (b, _) in links[a])
            {
                var d = Vector2.Normalize(at[b] - at[a]);
                if (Vector2.Dot(d, f) < 0.7f) continue;
                var side = RoadLayout.Right(d) * LaneOffset(a, b);
                float distance = DistanceToSegment(at[a] + side, at[b] + side, p);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (a, b);
                }
            }
        }
        return best;
    }

    /// <summary>The junction nearest to a world point.</summary>
    public int Nearest(Vector3 world)
    {
        var p = Local(world);
        int best = 0;
        for (int i = 1; i < at.Length; i++)
        {
            if (Vector2.DistanceSquared(at[i], p) < Vector2.DistanceSquared(at[best], p)) best = i;
        }
        return best;
    }

    private RoadEdge EdgeOf(int a, int b)
    {
        foreach (var (n, e) in links[a])
        {
            if (n == b) return e;
        }
        throw new ArgumentException($"no road between junctions {a} and {b}");
    }

    private Vector3 World(Vector2 local) => new(local.X + origin.X, height, local.Y + origin.Y);

    private Vector2 Local(Vector3 world) => new Vector2(world.X, world.Z) - origin;

    private static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, p);
    }
}
