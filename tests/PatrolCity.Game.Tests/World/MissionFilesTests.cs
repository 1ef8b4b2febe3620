/*
 * Loads the mission files against the real city and checks them one by one and then as an ordered
 * list. The theory takes one index per file and tests its places against the road layout, with
 * extra checks for chases and pursuits. The fact loads the whole list again and compares
 * neighbours, so the order of GameContent.Missions is itself under test. Both share one lazily
 * loaded city, and RoutePoints and Leg turn a criminal's route into world points and measure
 * distances to it.
 */
using System.Numerics;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// The mission files as a ladder: each one on the roads (start, criminal route, gates, finish), obstacles that do not
/// block the criminal's lane, a gate or the start, the briefing of its place in the ladder; and the ladder as a whole
/// mixing its kinds with rewards and criminal speeds that grow.
/// </summary>
public sealed class MissionFilesTests
{
    /// <summary>Closest an obstacle may stand to the criminal car's lane, a gate's centre and the start, metres.</summary>
    private const float ClearOfLane = 3.2f;
    private const float ClearOfGate = 6f;
    private const float ClearOfStart = 10f;

    public static TheoryData<int> Files() => [.. Enumerable.Range(0, GameContent.Missions.Count)];

    /// <summary>
    /// Loaded on first use and shared by the test cases, so they must treat the city and its layout
    /// as read-only.
    /// </summary>
    private static readonly Lazy<(WorldData City, RoadLayout Roads)> City = new(() =>
    {
        var city = GameContent.LoadCity();
        return (city, new RoadLayout(city));
    });

    [Theory]
    [MemberData(nameof(Files))]
    public void MissionFile_LiesOnTheRoads_AndKeepsItsWaysClear(int i)
    {
        var (city, roads) = City.Value;
        string file = GameContent.Missions[i];
        var m = MissionLoader.LoadFile(GameContent.Root, file, city);
        // The road layout works in the city's own plane, so the origin is taken off and world z
        // becomes the vector's Y.
        bool OnRoad(Vector3 p, float margin = 0f) => roads.IsOnRoad(new Vector2(p.X - city.Origin.X, p.Z - city.Origin.Z), margin);

        // Keys and files are matched by index, so moving a mission in one list means moving it in
        // the other.
        Assert.Equal(MissionCaptions.BriefingKeys[i], m.BriefingKey);
        Assert.True(OnRoad(m.Start.Position), $"{file}: the start is off the road");
        // The start must sit between 5 mm and 10 cm above the city's origin height.
        Assert.InRange(m.Start.Position.Y - city.Origin.Y, 0.005f, 0.1f);
        Assert.True(m.Reward > 0);

        // Stays empty for anything but a chase, which is what switches off the lane check on
        // obstacles further down.
        var route = new List<Vector3>();
        if (m.Kind == MissionKind.Chase)
        {
            // A named route is looked up among the road lanes; without a name the mission's own
            // waypoints are used.
            route.AddRange(m.CriminalRoute != null ? RoutePoints(city, roads, m.CriminalRoute) : m.Waypoints);
            for (int k = 0; k < route.Count; k++)
            {
                var a = route[k];
                // The route is a closed loop: after the last point comes the first.
                var b = route[(k + 1) % route.Count];
                // Samples every fiftieth of the leg, so every 2 m on a 100 m one. Should rounding
                // in s skip the far end, the next leg tests that point as its start.
                for (float s = 0f; s <= 1f; s += 0.02f) Assert.True(OnRoad(Vector3.Lerp(a, b, s)), $"{file}: the criminal's route leaves the road after point {k}");
            }
            var from = m.Criminal!.Position;
            Assert.True(Leg(route, from) < 5f, $"{file}: the criminal starts {Leg(route, from):0.0} m from its route");
            Assert.True(Vector3.Distance(from, m.Start.Position) > 30f, $"{file}: the criminal starts on top of the police car");
        }

        if (m.Kind == MissionKind.Pursuit)
        {
            // The suspect starts on a road of its own heading, in its right-hand lane, ahead of the police car.
            var from = m.Criminal!.Position;
            Assert.True(OnRoad(from), $"{file}: the suspect starts off the road");
            var forward = Vector3.Transform(Vector3.UnitZ, m.Criminal.Rotation);
            var pursuitRoads = new PursuitRoads(city);
            // The order of the pair matters: the direction from a to b must match the suspect's
            // heading to within about 8 degrees, and the lane side is worked out from it.
            var (a, b) = pursuitRoads.RoadAt(from, forward);
            var along = Vector3.Normalize(pursuitRoads.Node(b) - pursuitRoads.Node(a));
            Assert.True(Vector3.Dot(along, forward) > 0.99f, $"{file}: the suspect does not face along its road");
            // The vector is the road direction turned a quarter to the right: heading +Z gives +X,
            // heading +X gives -Z. The dot product is then the sideways distance from the road's
            // line.
            float right = Vector3.Dot(from - pursuitRoads.Node(a), new Vector3(along.Z, 0f, -along.X));
            // Compared to one decimal place, so about a tenth of a metre.
            Assert.Equal(pursuitRoads.LaneOffset(a, b), right, 1);
            // Measured along the suspect's heading, so a suspect behind the police car comes out
            // negative and fails.
            float ahead = Vector3.Dot(from - m.Start.Position, forward);
            Assert.True(ahead is > 30f and < 80f, $"{file}: the suspect starts {ahead:0} m ahead of the police car");
            Assert.True(m.CriminalBoost > m.CriminalSpeed, $"{file}: the suspect has no turn of speed");
            Assert.Empty(m.Obstacles);
        }

        for (int g = 0; g < m.Gates.Count; g++)
        {
            Assert.True(OnRoad(m.Gates[g].Centre), $"{file}: gate {g + 1} is off the road");
            // Only neighbours in driving order are compared; gates further apart in the list may
            // stand close together.
            if (g > 0) Assert.True(Vector3.Distance(m.Gates[g - 1].Centre, m.Gates[g].Centre) >= 30f, $"{file}: gate {g + 1} is too close to the one before");
        }
        if (m.Finish is { } f) Assert.True(OnRoad(f.Centre), $"{file}: the finish is off the road");
        foreach (var e in m.Exits) Assert.True(OnRoad(e.Centre), $"{file}: an exit gate is off the road");

        foreach (var (kind, at, _) in m.Obstacles)
        {
            Assert.True(OnRoad(at, 1f), $"{file}: the {kind} at {at} is off the road");
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(m.Start.Position.X, m.Start.Position.Z)) >= ClearOfStart, $"{file}: the {kind} stands on the start");
            // The gate's centre is moved to the obstacle's height, so only the distance over the
            // ground counts.
            foreach (var g in m.Gates) Assert.True(Vector3.Distance(g.Centre with { Y = at.Y }, at) >= ClearOfGate, $"{file}: the {kind} blocks a gate");
            if (m.Finish is { } fin) Assert.True(Vector3.Distance(fin.Centre with { Y = at.Y }, at) >= ClearOfGate, $"{file}: the {kind} blocks the finish");
            if (route.Count > 0) Assert.True(Leg(route, at) >= ClearOfLane, $"{file}: the {kind} stands in the criminal's lane ({Leg(route, at):0.0} m)");
        }
    }

    [Fact]
    public void Ladder_MixesItsKinds_WithRewardsAndCriminalSpeedsThatGrow()
    {
        var (city, _) = City.Value;
        var ladder = GameContent.Missions.Select(f => MissionLoader.LoadFile(GameContent.Root, f, city)).ToList();

        Assert.True(ladder.Count >= 12, $"{ladder.Count} missions");
        Assert.Equal(MissionBriefings.Count, ladder.Count);
        // Runs over the enum itself, so a newly added kind fails here until three missions use it.
        foreach (var kind in Enum.GetValues<MissionKind>()) Assert.True(ladder.Count(m => m.Kind == kind) >= 3, $"fewer than three {kind} missions");
        Assert.Contains(ladder, m => m is { Kind: MissionKind.Chase, TimeLimit: > 0f });
        Assert.Single(ladder, m => m.FinishByEvent);
        for (int i = 1; i < ladder.Count; i++) Assert.True(ladder[i].Reward > ladder[i - 1].Reward, $"mission {i + 1} pays no more than mission {i}");
        // Chases are compared with the previous chase, whatever missions of other kinds stand
        // between them.
        var speeds = ladder.Where(m => m.Kind == MissionKind.Chase).Select(m => m.CriminalSpeed).ToList();
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] > speeds[i - 1], "a later chase is no faster");
        // The pursuits come after the twelve, each suspect quicker to flee than the one before.
        Assert.All(ladder.Take(12), m => Assert.NotEqual(MissionKind.Pursuit, m.Kind));
        // Together with the six required below, this means the ladder needs at least 18 missions,
        // more than the first check asks for.
        var pursuits = ladder.Skip(12).ToList();
        Assert.True(pursuits.Count >= 6 && pursuits.All(m => m.Kind == MissionKind.Pursuit), "fewer than six pursuits after the twelve");
        for (int i = 1; i < pursuits.Count; i++) Assert.True(pursuits[i].CriminalBoost > pursuits[i - 1].CriminalBoost, $"pursuit {i + 1} is no faster");
        // Every mission starts somewhere of its own.
        Assert.Equal(ladder.Count, ladder.Select(m => (MathF.Round(m.Start.Position.X), MathF.Round(m.Start.Position.Z))).Distinct().Count());
    }

    /// <summary>
    /// Single throws when no lane, or more than one, carries the route's name, so a misspelt route
    /// fails the test.
    /// </summary>
    private static List<Vector3> RoutePoints(WorldData city, RoadLayout roads, string name)
        => roads.Lanes.Single(l => l.Route.Name == name).Points.ConvertAll(p => city.ToWorld(p));

    /// <summary>
    /// Shortest distance from p to the closed route, closing leg included. An empty route gives
    /// float.MaxValue, which would pass a minimum-distance check, so the obstacle check looks at
    /// the count first.
    /// </summary>
    private static float Leg(List<Vector3> route, Vector3 p)
    {
        float best = float.MaxValue;
        for (int k = 0; k < route.Count; k++) best = MathF.Min(best, MissionLadder.DistanceToLeg(route[k], route[(k + 1) % route.Count], p));
        return best;
    }
}
