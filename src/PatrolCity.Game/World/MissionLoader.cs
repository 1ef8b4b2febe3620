using System.Numerics;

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

    public static MissionLayout Load(string label, string text, WorldData city)
    {
        var m = new MissionLayout();
        ContentRecord? header = null, criminal = null;
        foreach (var r in ContentReader.Parse(label, text))
        {
            switch (r.Kind)
            {
                case "mission":
                    if (header != null) throw r.Error("the mission line is given twice");
                    header = r;
                    m.Kind = r.Choice("kind", Kinds);
                    m.Reward = r.Int("reward");
                    if (m.Reward < 0) throw r.Error("reward must not be negative");
                    m.BriefingKey = r.Text("briefing");
                    m.TimeLimit = r.Float("time", 0f);
                    if (!(m.TimeLimit >= 0f)) throw r.Error("time must not be negative");
                    break;
                case "start":
                    m.Start = PlaceOf(r, city, "start");
                    break;
                case "criminal":
                    criminal = r;
                    m.Criminal = PlaceOf(r, city, "criminal");
                    m.CriminalSpeed = r.Float("speed", DefaultCriminalSpeed);
                    if (!(m.CriminalSpeed > 0f)) throw r.Error("speed must be more than 0");
                    // A pursuit's suspect: its speed with the police close, and how far for how long it takes to get away.
                    m.CriminalBoost = r.Float("boost", m.CriminalSpeed * 1.5f);
                    if (!(m.CriminalBoost >= m.CriminalSpeed)) throw r.Error("boost must be at least the speed");
                    m.EscapeDistance = r.Float("escape", DefaultEscapeDistance);
                    if (!(m.EscapeDistance > 0f)) throw r.Error("escape must be more than 0");
                    m.EscapeSeconds = r.Float("escapetime", DefaultEscapeSeconds);
                    if (!(m.EscapeSeconds > 0f)) throw r.Error("escapetime must be more than 0");
                    if (r.Has("route"))
                    {
                        string route = r.Text("route");
                        if (!city.Routes.Exists(x => x.Name == route)) throw r.Error($"no route '{route}' in the city (routes: {string.Join(", ", city.Routes.Select(x => x.Name))})");
                        m.CriminalRoute = route;
                    }
                    break;
                case "waypoint":
                    m.Waypoints.Add(Point(r, city));
                    break;
                case "gate":
                {
                    float width = r.Float("width", 10f);
                    if (!(width > 0f)) throw r.Error("width must be more than 0");
                    m.Gates.Add((Point(r, city), r.Float("heading", 0f), width));
                    break;
                }
                case "finish":
                {
                    var size = new Vector3(r.Float("w", 10f), r.Float("h", 4f), r.Float("d", 10f));
                    if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw r.Error("w, h and d must all be more than 0");
                    m.Finish = (Point(r, city) + new Vector3(0f, size.Y / 2f, 0f), size);
                    m.FinishByEvent = r.Bool("event", false);
                    break;
                }
                case "exit":
                {
                    float width = r.Float("width", 10f);
                    if (!(width > 0f)) throw r.Error("width must be more than 0");
                    m.Exits.Add((Point(r, city), r.Float("heading", 0f), width));
                    break;
                }
                case "obstacle":
                    m.Obstacles.Add((r.Choice("kind", ObstacleKinds), Point(r, city), r.Float("heading", 0f)));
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
        return m;
    }

    private static Place PlaceOf(ContentRecord r, WorldData city, string what)
    {
        if (r.Has("place"))
        {
            string name = r.Text("place");
            return city.Places.TryGetValue(name, out var p) ? p : throw r.Error($"no place '{name}' in the city");
        }
        return new Place(what, "spawn", Point(r, city), r.Float("heading", 0f), r.Line);
    }

    private static Vector3 Point(ContentRecord r, WorldData city)
    {
        if (r.Has("place") && r.Kind is not ("start" or "criminal"))
        {
            string name = r.Text("place");
            return city.Places.TryGetValue(name, out var p) ? p.Position : throw r.Error($"no place '{name}' in the city");
        }
        return city.ToWorld(new Vector2(r.Float("x"), r.Float("z")), r.Float("y", 0f));
    }
}
