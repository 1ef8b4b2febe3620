using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// The road network as a graph for finding ways through the city: nodes are junctions and road ends, edges the
/// roads between them, all in world metres on the ground plane (x east, y = world z north). Shortest paths are A*
/// over road lengths; equal costs are settled by the lower node index, so the same question always gets the same
/// way. A graph is built once per city; its queries allocate nothing once their buffers have grown.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>A road between nodes <see cref="A"/> and <see cref="B"/>: its length and carriageway width, metres.</summary>
    public readonly record struct Edge(int A, int B, float Length, float Width)
    {
        /// <summary>The node at the other end from <paramref name="node"/>.</summary>
        public int Other(int node) => node == A ? B : A;
    }

    /// <summary>The point of an edge nearest to a query point: the edge, how far along it from A (0..1), the point and its distance.</summary>
    public readonly record struct EdgePoint(int Edge, float T, Vector2 Point, float Distance);

    private readonly List<Vector2> nodes = [];
    private readonly List<string> ids = [];
    private readonly List<Edge> edges = [];
    private readonly List<List<int>> edgesAt = [];

    // Search buffers, grown with the graph and reused by every query.
    private float[] cost = [];
    private int[] cameFrom = [];
    private bool[] closed = [];
    private readonly PriorityQueue<int, (float, int)> open = new();
    private readonly List<int> scratch = [];

    public IReadOnlyList<Vector2> Nodes => nodes;

    public IReadOnlyList<Edge> Edges => edges;

    /// <summary>The name of node <paramref name="node"/> (the content file's id, or its index as text).</summary>
    public string Id(int node) => ids[node];

    /// <summary>The edges that meet at <paramref name="node"/>, in the order they were added.</summary>
    public IReadOnlyList<int> EdgesAt(int node) => edgesAt[node];

    /// <summary>The graph of a city's road network, in world metres (the files' local metres plus the origin).</summary>
    public static RoadGraph FromWorld(WorldData data)
    {
        var graph = new RoadGraph();
        var index = new Dictionary<RoadNode, int>();
        var origin = new Vector2(data.Origin.X, data.Origin.Z);
        foreach (var e in data.Edges)
        {
            foreach (var n in (ReadOnlySpan<RoadNode>)[e.From, e.To])
            {
                if (!index.ContainsKey(n)) index[n] = graph.AddNode(n.At + origin, n.Id);
            }
            graph.AddEdge(index[e.From], index[e.To], e.Width);
        }
        return graph;
    }

    /// <summary>Adds a node at <paramref name="at"/> (world metres) and returns its index.</summary>
    public int AddNode(Vector2 at, string? id = null)
    {
        nodes.Add(at);
        ids.Add(id ?? nodes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        edgesAt.Add([]);
        return nodes.Count - 1;
    }

    /// <summary>Adds a two-way road between two nodes and returns its index; its length is the straight distance.</summary>
    public int AddEdge(int a, int b, float width = 10f)
    {
        if ((uint)a >= (uint)nodes.Count || (uint)b >= (uint)nodes.Count) throw new ArgumentOutOfRangeException(nameof(a), "an edge joins two nodes of the graph");
        edges.Add(new Edge(a, b, Vector2.Distance(nodes[a], nodes[b]), width));
        edgesAt[a].Add(edges.Count - 1);
        if (b != a) edgesAt[b].Add(edges.Count - 1);
        return edges.Count - 1;
    }

    /// <summary>The node nearest to <paramref name="p"/> (the lower index on a tie), or -1 for an empty graph.</summary>
    public int NearestNode(Vector2 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < nodes.Count; i++)
        {
            float d = Vector2.DistanceSquared(nodes[i], p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The point of the road network nearest to <paramref name="p"/>; Edge is -1 for a graph without edges.</summary>
    public EdgePoint NearestEdge(Vector2 p)
    {
        var best = new EdgePoint(-1, 0f, p, float.MaxValue);
        for (int i = 0; i < edges.Count; i++)
        {
            var a = nodes[edges[i].A];
            var ab = nodes[edges[i].B] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best.Distance) best = new EdgePoint(i, t, q, d);
        }
        return best;
    }

    /// <summary>
    /// The shortest way along the roads from node <paramref name="from"/> to node <paramref name="to"/>, written into
    /// <paramref name="path"/> as node indices from first to last; false (and an empty list) when no road joins them.
    /// </summary>
    public bool ShortestPath(int from, int to, List<int> path)
    {
        path.Clear();
        if ((uint)from >= (uint)nodes.Count || (uint)to >= (uint)nodes.Count) return false;
        Search(from, 0f, -1, 0f, to);
        if (!closed[to]) return false;
        for (int n = to; n != -1; n = cameFrom[n]) path.Add(n);
        path.Reverse();
        return true;
    }

    /// <summary>
    /// The length along the roads from node <paramref name="from"/> to every node, written into <paramref name="into"/>
    /// (one entry per node; <see cref="float.PositiveInfinity"/> where no road leads).
    /// </summary>
    public void DistancesFrom(int from, float[] into)
    {
        if (into.Length < nodes.Count) throw new ArgumentException("one entry per node", nameof(into));
        Search(from, 0f, -1, 0f, -1);
        for (int i = 0; i < nodes.Count; i++) into[i] = closed[i] ? cost[i] : float.PositiveInfinity;
    }

    /// <summary>
    /// The way along the roads between two points anywhere in the city: from the road point nearest
    /// <paramref name="start"/>, through the junctions, to the road point nearest <paramref name="goal"/>. The
    /// corners are written into <paramref name="points"/> (world metres, both road points included); false when no
    /// road joins them. Two points on the same road are joined directly along it.
    /// </summary>
    public bool Route(Vector2 start, Vector2 goal, List<Vector2> points)
    {
        points.Clear();
        var s = NearestEdge(start);
        var g = NearestEdge(goal);
        if (s.Edge < 0 || g.Edge < 0) return false;
        var se = edges[s.Edge];
        var ge = edges[g.Edge];
        float direct = s.Edge == g.Edge ? MathF.Abs(s.T - g.T) * se.Length : float.MaxValue;

        // Start from both ends of the start's road, with the part of it still to drive as their first cost.
        Search(se.A, s.T * se.Length, se.B, (1f - s.T) * se.Length, -1);
        float viaA = closed[ge.A] ? cost[ge.A] + g.T * ge.Length : float.MaxValue;
        float viaB = closed[ge.B] ? cost[ge.B] + (1f - g.T) * ge.Length : float.MaxValue;
        float best = MathF.Min(viaA, viaB);
        if (best == float.MaxValue && direct == float.MaxValue) return false;

        points.Add(s.Point);
        if (direct <= best)
        {
            points.Add(g.Point);
            return true;
        }
        int last = viaA <= viaB ? ge.A : ge.B;
        scratch.Clear();
        for (int n = last; n != -1; n = cameFrom[n]) scratch.Add(n);
        for (int i = scratch.Count - 1; i >= 0; i--) points.Add(nodes[scratch[i]]);
        points.Add(g.Point);
        return true;
    }

    /// <summary>A* (plain Dijkstra when <paramref name="target"/> is -1) from up to two seeded nodes.</summary>
    private void Search(int seedA, float costA, int seedB, float costB, int target)
    {
        int count = nodes.Count;
        if (cost.Length < count)
        {
            cost = new float[count];
            cameFrom = new int[count];
            closed = new bool[count];
        }
        for (int i = 0; i < count; i++)
        {
            cost[i] = float.MaxValue;
            cameFrom[i] = -1;
            closed[i] = false;
        }
        open.Clear();
        Seed(seedA, costA, target);
        if (seedB >= 0) Seed(seedB, costB, target);
        while (open.TryDequeue(out int n, out _))
        {
            if (closed[n]) continue;
            closed[n] = true;
            if (n == target) return;
            var at = edgesAt[n];
            for (int k = 0; k < at.Count; k++)
            {
                var e = edges[at[k]];
                int m = e.Other(n);
                if (closed[m]) continue;
                float c = cost[n] + e.Length;
                // Equal costs keep the way found first through the lower node, so ties settle the same every time.
                if (c < cost[m] || (c == cost[m] && n < cameFrom[m]))
                {
                    cost[m] = c;
                    cameFrom[m] = n;
                    open.Enqueue(m, (c + Heuristic(m, target), m));
                }
            }
        }
    }

    private void Seed(int node, float c, int target)
    {
        if (c >= cost[node]) return;
        cost[node] = c;
        cameFrom[node] = -1;
        open.Enqueue(node, (c + Heuristic(node, target), node));
    }

    // The straight line never overestimates a road's length, so the first arrival at the target is the shortest.
    private float Heuristic(int node, int target) => target < 0 ? 0f : Vector2.Distance(nodes[node], nodes[target]);
}
