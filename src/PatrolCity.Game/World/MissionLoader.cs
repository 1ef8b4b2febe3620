using System.Numerics;
using PatrolCity.Game.Missions;
using L = PatrolCity.Game.World.ContentLimits;

namespace PatrolCity.Game.World;

/// <summary>
/// Reads a mission file. Lines: <c>mission kind=chase|gates|finish|pursuit reward=... briefing=...</c>; <c>start</c>;
/// <c>criminal</c> with <c>route=</c> or <c>waypoint</c> lines; <c>gate x= z= heading= width=</c>; <c>finish x= z= w= d=</c>;
/// <c>obstacle kind=cone|barrier|roadworks|van x= z= heading=</c>; <c>exit x= z= heading= width=</c> (a gate that ends the run
/// unpaid). The mission line may carry <c>time=</c> (a countdown in seconds), the criminal line <c>speed=</c> (and for a pursuit <c>boost=</c>, <c>escape=</c> metres, <c>escapetime=</c> seconds), the finish
/// line <c>event=true</c> (a drop-off zone that raises the scene event instead of an object to touch). A point is either <c>place=name</c> (a place of the city) or
/// <c>x= z=</c> in the city's local metres. Faults are <see cref="ContentException"/>s naming the file and line.
/// </summary>
public static class MissionLoader
{
    private static readonly Dictionary<string, MissionKind> Kinds = new(StringComparer.Ordinal)
    {
        ["chase"] = MissionKind.Chase,
        ["gates"] = MissionKind.Gates,
        ["finish"] = MissionKind.Finish,
        ["pursuit"] = MissionKind.Pursuit,
    };

    /// <summary>The criminal car's top speed when its line gives none, metres per second.</summary>
    public const float DefaultCriminalSpeed = 14f;

    /// <summary>A pursuit's suspect gets away when the police stay this many metres behind for this many seconds, unless its line says otherwise.</summary>
    public const float DefaultEscapeDistance = 170f;

    public const float DefaultEscapeSeconds = 6f;

    private static readonly Dictionary<string, string> ObstacleKinds = new(StringComparer.Ordinal)
    {
        ["cone"] = "cone", ["barrier"] = "barrier", ["roadworks"] = "roadworks", ["van"] = "van",
    };

    public static MissionLayout LoadFile(string root, string name, WorldData city)
        => Load(name, ContentReader.ReadFile(Path.Combine(root, name), name), city);

    /// <summary>The fastest a criminal car may be given, metres per second (about 216 km/h).</summary>
    public const float MaxCriminalSpeed = 60f;

    /// <summary>Closest an obstacle may stand to the start, metres across the ground: the car must not begin in it.</summary>
    public const float ObstacleClearOfStart = 10f;

    /// <summary>Closest an obstacle may stand to a gate's or the finish's centre, metres.</summary>
    public const float ObstacleClearOfGate = 6f;

    /// <summary>Closest an obstacle may stand to the criminal car's lane, metres.</summary>
    public const float ObstacleClearOfLane = 3.2f;

    /// <summary>The highest a mission's point may stand above the city's ground, metres (the car park's top deck is 24 m up).</summary>
    public const float MaxPointHeight = 30f;

    /// <summary>The most gates, exits, waypoints or obstacles one mission may have.</summary>
    public const int MaxPieces = 200;

    public static MissionLayout Load(string label, string text, WorldData city)
    {
        var m = new MissionLayout();
        ContentRecord? header = null, criminal = null, start = null, finish = null;
        var points = new List<(ContentRecord Line, string What, Vector3 At, float Margin)>();
        var obstacleLines = new List<ContentRecord>();
        int pieces = 0;
        foreach (var r in ContentReader.Parse(label, text))
        {
            if (r.Kind is "waypoint" or "gate" or "exit" or "obstacle" && ++pieces > MaxPieces) throw r.Error($"a mission has at most {MaxPieces} waypoints, gates, exits and obstacles together");
            switch (r.Kind)
            {
                case "mission":
                    if (header != null) throw r.Error("the mission line is given twice");
                    header = r;
                    m.HeaderLine = r.Line;
                    m.Kind = r.Choice("kind", Kinds);
                    m.Reward = r.Int("reward", 0, 1_000_000);
                    m.BriefingKey = r.Text("briefing");
                    if (!MissionCaptions.BriefingKeys.Contains(m.BriefingKey)) throw r.Error($"no briefing '{m.BriefingKey}' (the keys are listed in MissionCaptions.BriefingKeys)");
                    m.TimeLimit = r.Float("time", 0f, 0f, 3600f);
                    break;
                case "start":
                    if (start != null) throw r.Error($"the start is given twice (first on line {start.Line})");
                    start = r;
                    m.Start = PlaceOf(r, city, "start");
                    points.Add((r, "the start", m.Start.Position, 0f));
                    break;
                case "criminal":
                    if (criminal != null) throw r.Error($"the criminal line is given twice (first on line {criminal.Line})");
                    criminal = r;
                    m.Criminal = PlaceOf(r, city, "criminal");
                    m.CriminalSpeed = r.Float("speed", DefaultCriminalSpeed, 1f, MaxCriminalSpeed);
                    points.Add((r, "the criminal car", m.Criminal.Position, 0f));
                    // A pursuit's suspect: its speed with the police close, and how far for how long it takes to get away.
                    m.CriminalBoost = r.Float("boost", MathF.Min(m.CriminalSpeed * 1.5f, MaxCriminalSpeed), 1f, MaxCriminalSpeed);
                    if (!(m.CriminalBoost >= m.CriminalSpeed)) throw r.Error("boost must be at least the speed");
                    m.EscapeDistance = r.Float("escape", DefaultEscapeDistance, 20f, 2000f);
                    m.EscapeSeconds = r.Float("escapetime", DefaultEscapeSeconds, 0.5f, 120f);
                    if (r.Has("route"))
                    {
                        string route = r.Text("route");
                        if (!city.Routes.Exists(x => x.Name == route)) throw r.Error($"no route '{route}' in the city (routes: {string.Join(", ", city.Routes.Select(x => x.Name))})");
                        m.CriminalRoute = route;
                    }
                    break;
                case "waypoint":
                    m.Waypoints.Add(Point(r, city));
                    points.Add((r, "a waypoint", m.Waypoints[^1], 0f));
                    break;
                case "gate":
                    m.Gates.Add((Point(r, city), Heading(r), r.Float("width", 10f, 2f, 40f)));
                    points.Add((r, "a gate", m.Gates[^1].Centre, 0f));
                    break;
                case "finish":
                {
                    if (finish != null) throw r.Error($"the finish is given twice (first on line {finish.Line})");
                    finish = r;
                    var size = new Vector3(r.Float("w", 10f, 1f, 100f), r.Float("h", 4f, 1f, 100f), r.Float("d", 10f, 1f, 100f));
                    m.Finish = (Point(r, city) + new Vector3(0f, size.Y / 2f, 0f), size);
                    m.FinishByEvent = r.Bool("event", false);
                    points.Add((r, "the finish", m.Finish.Value.Centre, 0f));
                    break;
                }
                case "exit":
                    m.Exits.Add((Point(r, city), Heading(r), r.Float("width", 10f, 2f, 40f)));
                    points.Add((r, "an exit gate", m.Exits[^1].Centre, 0f));
                    break;
                case "obstacle":
                    m.Obstacles.Add((r.Choice("kind", ObstacleKinds), Point(r, city), Heading(r)));
                    points.Add((r, "the " + m.Obstacles[^1].Kind, m.Obstacles[^1].At, 1f));
                    obstacleLines.Add(r);
                    break;
                default:
                    throw r.Error($"unknown line kind '{r.Kind}' (mission, start, criminal, waypoint, gate, exit, finish, obstacle)");
            }
            r.NoOthers();
        }
        if (header == null) throw new ContentException(label, 1, "a mission needs a 'mission kind=... reward=... briefing=...' line");
        if (m.Start == null) throw header.Error("a mission needs a start line");
        switch (m.Kind)
        {
            case MissionKind.Chase when criminal == null:
                throw header.Error("a chase needs a criminal line");
            case MissionKind.Pursuit when criminal == null:
                throw header.Error("a pursuit needs a criminal line");
            case MissionKind.Chase when m.CriminalRoute == null && m.Waypoints.Count < 3:
                throw criminal!.Error("the criminal car needs route= or at least three waypoint lines");
            case MissionKind.Gates when m.Gates.Count == 0:
                throw header.Error("a gates mission needs at least one gate line");
            case MissionKind.Gates or MissionKind.Finish when m.Finish == null:
                throw header.Error($"a {m.Kind.ToString().ToLowerInvariant()} mission needs a finish line");
        }
        CheckOnTheRoads(header, m, city, points, obstacleLines);
        return m;
    }

    /// <summary>
    /// Everything the car drives to or past lies on the city's roads, and no obstacle stands on the start, in a gate,
    /// on the finish or in the criminal car's lane: a mission that cannot be played is refused at its line.
    /// </summary>
    private static void CheckOnTheRoads(ContentRecord header, MissionLayout m, WorldData city, List<(ContentRecord Line, string What, Vector3 At, float Margin)> points, List<ContentRecord> obstacleLines)
    {
        if (city.Edges.Count == 0) throw header.Error("a mission needs a city with roads");
        var roads = new RoadLayout(city);
        foreach (var (line, what, at, margin) in points)
        {
            var local = new Vector2(at.X - city.Origin.X, at.Z - city.Origin.Z);
            if (!roads.IsOnRoad(local, margin)) throw line.Error($"{what} is off the road (at {local.X:0.#}, {local.Y:0.#})");
        }
        List<Vector3>? lane = null;
        if (m.CriminalRoute != null) lane = roads.Lanes.Find(l => l.Route.Name == m.CriminalRoute).Points.ConvertAll(p => city.ToWorld(p));
        else if (m.Waypoints.Count >= 3) lane = m.Waypoints;
        var startAt = new Vector2(m.Start.Position.X, m.Start.Position.Z);
        for (int i = 0; i < m.Obstacles.Count; i++)
        {
            var (kind, at, _) = m.Obstacles[i];
            var r = obstacleLines[i];
            var at2 = new Vector2(at.X, at.Z);
            if (Vector2.Distance(at2, startAt) < ObstacleClearOfStart) throw r.Error($"the {kind} stands on the start (closer than {ObstacleClearOfStart} m)");
            foreach (var g in m.Gates)
            {
                if (Vector2.Distance(at2, new Vector2(g.Centre.X, g.Centre.Z)) < ObstacleClearOfGate) throw r.Error($"the {kind} blocks a gate (closer than {ObstacleClearOfGate} m)");
            }
            if (m.Finish is { } f && Vector2.Distance(at2, new Vector2(f.Centre.X, f.Centre.Z)) < ObstacleClearOfGate) throw r.Error($"the {kind} blocks the finish (closer than {ObstacleClearOfGate} m)");
            if (lane != null && DistanceToLoop(lane, at) < ObstacleClearOfLane) throw r.Error($"the {kind} stands in the criminal car's lane (closer than {ObstacleClearOfLane} m)");
        }
    }

    private static float DistanceToLoop(List<Vector3> loop, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = new Vector2(loop[i].X, loop[i].Z);
            var ab = new Vector2(loop[(i + 1) % loop.Count].X, loop[(i + 1) % loop.Count].Z) - a;
            var p2 = new Vector2(p.X, p.Z);
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p2 - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(a + ab * t, p2));
        }
        return best;
    }

    private static float Heading(ContentRecord r) => r.Float("heading", 0f, -L.Turn, L.Turn);

    private static Place PlaceOf(ContentRecord r, WorldData city, string what)
    {
        if (r.Has("place"))
        {
            string name = r.Text("place");
            return city.Places.TryGetValue(name, out var p) ? p : throw r.Error($"no place '{name}' in the city");
        }
        return new Place(what, "spawn", Point(r, city), Heading(r), r.Line);
    }

    private static Vector3 Point(ContentRecord r, WorldData city)
    {
        if (r.Has("place") && r.Kind is not ("start" or "criminal"))
        {
            string name = r.Text("place");
            return city.Places.TryGetValue(name, out var p) ? p.Position : throw r.Error($"no place '{name}' in the city");
        }
        return city.ToWorld(new Vector2(r.Float("x", -L.Extent, L.Extent), r.Float("z", -L.Extent, L.Extent)), r.Float("y", 0f, -1f, MaxPointHeight));
    }
}
