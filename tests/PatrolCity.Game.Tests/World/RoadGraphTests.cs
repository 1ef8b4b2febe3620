using System.Numerics;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// Ways through the road network: the shortest of several ways on a small fixture, ties settled the same every time,
/// places no road joins, and routes through the real city from each mission's start to its target that stay on
/// the roads and end at the target.
/// </summary>
public sealed class RoadGraphTests
{
    private static readonly Lazy<(WorldData City, RoadLayout Roads, RoadGraph Graph)> City = new(() =>
    {
        var city = GameContent.LoadCity();
        return (city, new RoadLayout(city), RoadGraph.FromWorld(city));
    });

    /// <summary>
    /// A 200 × 100 block with a dead end off its corner and a lone node:
    /// <code>
    /// d(0,100) ---- e(100,100) ---- f(200,100)
    ///   |              |               |
    /// a(0,0) ------ b(100,0) ------- c(200,0) -- g(260,0)        h(500,500)
    /// </code>
    /// with a slow detour b–x–e bulging west of the middle road (x at 40,50).
    /// </summary>
    private static RoadGraph Fixture()
    {
        var g = new RoadGraph();
        foreach (var (id, x, z) in new[] { ("a", 0f, 0f), ("b", 100f, 0f), ("c", 200f, 0f), ("d", 0f, 100f), ("e", 100f, 100f), ("f", 200f, 100f), ("g", 260f, 0f), ("h", 500f, 500f), ("x", 40f, 50f) })
        {
            g.AddNode(new Vector2(x, z), id);
        }
        int N(string id) => Enumerable.Range(0, g.Nodes.Count).Single(i => g.Id(i) == id);
        foreach (var (a, b) in new[] { ("a", "b"), ("b", "c"), ("c", "g"), ("a", "d"), ("d", "e"), ("e", "f"), ("b", "e"), ("c", "f"), ("b", "x"), ("x", "e") })
        {
            g.AddEdge(N(a), N(b));
        }
        return g;
    }

    private static int Node(RoadGraph g, string id) => Enumerable.Range(0, g.Nodes.Count).Single(i => g.Id(i) == id);

    [Theory]
    [InlineData("a", "f", "a b c f")] // a b e f is as long: the tie goes to the way through the lower node each step
    [InlineData("d", "c", "d a b c")]
    [InlineData("d", "g", "d a b c g")]
    [InlineData("x", "f", "x e f")]
    [InlineData("e", "e", "e")]
    [InlineData("g", "d", "g c b a d")]
    public void ShortestPath_OnTheFixture_TakesTheShortestWay(string from, string to, string expected)
    {
        var g = Fixture();
        var path = new List<int>();

        Assert.True(g.ShortestPath(Node(g, from), Node(g, to), path));

        Assert.Equal(expected, string.Join(' ', path.Select(g.Id)));
        // The same question gets the same answer.
        var again = new List<int>();
        g.ShortestPath(Node(g, from), Node(g, to), again);
        Assert.Equal(path, again);
    }

    [Fact]
    public void ANodeNoRoadReaches_HasNoPath_AndAnInfiniteDistance()
    {
        var g = Fixture();
        var path = new List<int> { 99 };

        Assert.False(g.ShortestPath(Node(g, "a"), Node(g, "h"), path));
        Assert.Empty(path);
        var d = new float[g.Nodes.Count];
        g.DistancesFrom(Node(g, "a"), d);
        Assert.Equal(float.PositiveInfinity, d[Node(g, "h")]);
        Assert.Equal(300f, d[Node(g, "f")], 3);
        Assert.Equal(100f + MathF.Sqrt(60f * 60f + 50f * 50f), d[Node(g, "x")], 3);
    }

    [Theory]
    // Off the side of a road: the foot of the perpendicular.
    [InlineData(150f, 12f, "b", "c", 150f, 0f)]
    // Past a dead end: its end.
    [InlineData(300f, -5f, "c", "g", 260f, 0f)]
    public void NearestEdge_IsTheFootOnTheClosestRoad(float px, float pz, string a, string b, float qx, float qz)
    {
        var g = Fixture();

        var hit = g.NearestEdge(new Vector2(px, pz));

        var e = g.Edges[hit.Edge];
        Assert.Equal(new[] { a, b }.Order(), new[] { g.Id(e.A), g.Id(e.B) }.Order());
        Assert.Equal(qx, hit.Point.X, 3);
        Assert.Equal(qz, hit.Point.Y, 3);
    }

    [Theory]
    // Both points on one road: straight along it, not round the block.
    [InlineData(120f, 3f, 180f, -2f, "120,0 180,0")]
    // Across the block: onto the road, through the corners, off to the goal's road point.
    [InlineData(20f, 4f, 190f, 104f, "20,0 100,0 100,100 190,100")]
    [InlineData(250f, 1f, 10f, 96f, "250,0 200,0 100,0 100,100 10,100")]
    public void Route_BetweenPoints_GoesAlongTheRoads(float sx, float sz, float gx, float gz, string expected)
    {
        var g = Fixture();
        var points = new List<Vector2>();

        Assert.True(g.Route(new Vector2(sx, sz), new Vector2(gx, gz), points));

        Assert.Equal(expected, string.Join(' ', points.Select(p => FormattableString.Invariant($"{p.X:0},{p.Y:0}"))));
    }

    /// <summary>Each of the first missions: from the start to where its target stands at the beginning.</summary>
    public static TheoryData<string, float, float, float, float> MissionWays() => new()
    {
        { "first shift to the station door", 44.5f, -400f, 44.5f, -24f },
        { "car thief downtown", 39.5f, -60f, -60f, -128.5f },
        { "training run's first gate", -44.5f, 300f, -42f, 200f },
        { "bank robbers behind", 254f, -44.5f, 216f, -84f },
        { "emergency call", -338f, -44.5f, 128.5f, 60f },
        { "escort's last gate from its start", -400f, 208f, 210f, -100f },
    };

    [Theory]
    [MemberData(nameof(MissionWays))]
    public void Route_ThroughTheCity_StaysOnTheRoads_AndReachesTheTarget(string what, float sx, float sz, float tx, float tz)
    {
        var (city, roads, graph) = City.Value;
        var origin = new Vector2(city.Origin.X, city.Origin.Z);
        var start = origin + new Vector2(sx, sz);
        var target = origin + new Vector2(tx, tz);
        var points = new List<Vector2>();

        Assert.True(graph.Route(start, target, points), what);

        Assert.True(Vector2.Distance(points[0], start) < 12f, $"{what}: the way starts {Vector2.Distance(points[0], start):0} m from the car");
        Assert.True(Vector2.Distance(points[^1], target) < 12f, $"{what}: the way ends {Vector2.Distance(points[^1], target):0} m from the target");
        float length = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            length += Vector2.Distance(a, b);
            // Roads run along x or z: a way that cuts a corner through a block is not on them.
            Assert.True(MathF.Abs(a.X - b.X) < 0.01f || MathF.Abs(a.Y - b.Y) < 0.01f, $"{what}: leg {i} runs diagonally");
            for (float s = 0f; s <= 1f; s += 0.05f) Assert.True(roads.IsOnRoad(Vector2.Lerp(a, b, s) - origin), $"{what}: leg {i} leaves the road");
        }
        // No detour: never much longer than the blocks between the two (the grid's Manhattan distance).
        float manhattan = MathF.Abs(start.X - target.X) + MathF.Abs(start.Y - target.Y);
        Assert.True(length <= manhattan + 30f, $"{what}: {length:0} m for {manhattan:0} m across the grid");
    }
}
