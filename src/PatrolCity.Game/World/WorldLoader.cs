using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.World;

/// <summary>
/// Reads world files (road network, lots, props, places) into one <see cref="WorldData"/>. Node ids may be used in
/// any file of the set. The first fault stops the load with a <see cref="ContentException"/> naming the file and
/// line; nothing is built from a set with a fault. The format is described in assets/README.md.
/// </summary>
public static class WorldLoader
{
    private static readonly Dictionary<string, LotStyle> BuildingStyles = new(StringComparer.Ordinal)
    {
        ["tower"] = LotStyle.Tower,
        ["office"] = LotStyle.Office,
        ["shop"] = LotStyle.Shop,
        ["house"] = LotStyle.House,
        ["warehouse"] = LotStyle.Warehouse,
        ["station"] = LotStyle.Station,
    };

    /// <summary>Loads files by their names under <paramref name="root"/> (the assets folder); errors name them that way.</summary>
    public static WorldData LoadFiles(string root, params string[] names)
    {
        var texts = new List<(string, string)>();
        foreach (string name in names) texts.Add((name, ContentReader.ReadFile(Path.Combine(root, name), name)));
        return Load(texts);
    }

    /// <summary>Loads files given as (label, text) pairs.</summary>
    public static WorldData Load(IEnumerable<(string Label, string Text)> files)
    {
        var records = new List<ContentRecord>();
        foreach (var (label, text) in files) records.AddRange(ContentReader.Parse(label, text));
        var data = new WorldData();

        // Origin and nodes first, so that any line of any file may refer to them.
        bool originSeen = false;
        foreach (var r in records)
        {
            if (r.Kind == "origin")
            {
                if (originSeen) throw r.Error("the origin is given twice");
                originSeen = true;
                data.Origin = new Vector3(r.Float("x"), r.Float("y"), r.Float("z"));
                r.NoOthers();
            }
            else if (r.Kind == "node")
            {
                string id = r.Text("id");
                var node = new RoadNode(id, new Vector2(r.Float("x"), r.Float("z")), r.Line);
                r.NoOthers();
                if (!data.Nodes.TryAdd(id, node)) throw r.Error($"node '{id}' is defined twice");
            }
        }

        List<Vector2>? trackPoints = null;
        float trackHalfWidth = 0f;
        int trackLine = 0;
        foreach (var r in records)
        {
            switch (r.Kind)
            {
                case "origin":
                case "node":
                    continue;
                case "ground":
                    data.Ground = (new Vector2(r.Float("x0"), r.Float("z0")), new Vector2(r.Float("x1"), r.Float("z1")));
                    if (data.Ground.Max.X <= data.Ground.Min.X || data.Ground.Max.Y <= data.Ground.Min.Y) throw r.Error("the ground's x1, z1 must be beyond x0, z0");
                    break;
                case "edge":
                    data.Edges.Add(Edge(r, data));
                    break;
                case "crossing":
                    data.Crossings.Add(NodeRef(r, data, r.Text("node")));
                    break;
                case "route":
                    data.Routes.Add(Route(r, data));
                    break;
                case "lot":
                    data.Lots.Add(LotOf(r, r.Choice("style", BuildingStyles)));
                    break;
                case "park":
                    data.Lots.Add(LotOf(r, LotStyle.Park));
                    break;
                case "plaza":
                    data.Lots.Add(LotOf(r, LotStyle.Plaza));
                    break;
                case "place":
                {
                    string name = r.Text("name");
                    string kind = r.Text("kind", "object");
                    if (kind is not ("spawn" or "restart" or "area" or "object")) throw r.Error($"unknown kind '{kind}' (one of spawn, restart, area, object)");
                    var place = new Place(name, kind, data.Origin + new Vector3(r.Float("x"), r.Float("y"), r.Float("z")), r.Float("heading", 0f), r.Line);
                    if (!data.Places.TryAdd(name, place)) throw r.Error($"place '{name}' is defined twice");
                    break;
                }
                case "trigger":
                {
                    string name = r.Text("name");
                    var size = new Vector3(r.Float("w"), r.Float("h"), r.Float("d"));
                    Positive(r, size);
                    var volume = new TriggerVolume(name, data.Origin + new Vector3(r.Float("x"), r.Float("y"), r.Float("z")), size, r.Line);
                    if (!data.Triggers.TryAdd(name, volume)) throw r.Error($"trigger '{name}' is defined twice");
                    break;
                }
                case "tree":
                    data.Props.Add(new Prop(PropKind.Tree, XZ(r), 0f, r.Float("height", 0f), r.Float("leaf", 0.5f), r.Line) { Solid = r.Bool("solid", true) });
                    break;
                case "lamp":
                    data.Props.Add(new Prop(PropKind.Lamp, XZ(r), r.Float("heading", 0f), 0f, 0f, r.Line));
                    break;
                case "bench":
                    data.Props.Add(new Prop(PropKind.Bench, XZ(r), r.Float("heading", 0f), 0f, 0f, r.Line));
                    break;
                case "cone":
                    data.Props.Add(new Prop(PropKind.Cone, XZ(r), 0f, 0f, 0f, r.Line));
                    break;
                case "wall":
                    data.Solids.Add(Wall(r));
                    break;
                case "solid":
                {
                    var size = new Vector3(r.Float("w"), r.Float("h"), r.Float("d"));
                    Positive(r, size);
                    data.Solids.Add(new Solid(r.Text("name"), new Vector3(r.Float("x"), r.Float("y"), r.Float("z")), size, r.Text("tag", "Untagged"), r.Bool("visible", false), r.Line) { Surface = Surface(r) });
                    break;
                }
                case "ramp":
                {
                    var from = r.Vec3("from");
                    var to = r.Vec3("to");
                    if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 0.5f) throw r.Error("a ramp's from and to must be at least 0.5 m apart across the ground");
                    data.Ramps.Add(new Ramp(r.Text("name", "Ramp"), from, to, Positive(r, "width"), r.Float("thickness", 0.6f), r.Line));
                    break;
                }
                case "deck":
                    data.Decks.Add(new Deck(r.Text("name"), XZ(r), new Vector2(Positive(r, "w"), Positive(r, "d")), Positive(r, "height"), r.Line) { Helix = r.Float("helix", 0f), Apron = r.Has("apron") ? r.Vec2("apron") : Vector2.Zero });
                    break;
                case "track":
                    if (trackPoints != null) throw r.Error("only one track per set of files");
                    trackPoints = [];
                    trackHalfWidth = Positive(r, "halfwidth");
                    trackLine = r.Line;
                    break;
                case "straight":
                    Straight(r, trackPoints ?? throw r.Error("straight comes after a track line"));
                    break;
                case "arc":
                    Arc(r, trackPoints ?? throw r.Error("arc comes after a track line"));
                    break;
                case "gantry":
                case "grandstand":
                case "station":
                case "startline":
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), Vector2.Zero, 0, 0, r.Line));
                    break;
                case "chevron":
                {
                    string turn = r.Text("turn", "left");
                    if (turn is not ("left" or "right")) throw r.Error($"turn must be left or right, not '{turn}'");
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("heading"), turn == "left" ? 1f : -1f), 0, 0, r.Line));
                    break;
                }
                case "runoff":
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("to"), 0f), 0, 0, r.Line));
                    break;
                case "grass":
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(Positive(r, "tile"), 0f), PositiveInt(r, "nx"), PositiveInt(r, "nz"), r.Line));
                    break;
                case "barrier":
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(Positive(r, "span"), 0f), 0, 0, r.Line));
                    break;
                default:
                    throw r.Error($"unknown line kind '{r.Kind}'");
            }
            r.NoOthers();
        }
        if (trackPoints != null)
        {
            if (trackPoints.Count < 3) throw new ContentException(records.Find(r => r.Kind == "track")!.File, trackLine, "a track needs straights or arcs after it");
            data.Track = new TrackPath(trackHalfWidth, trackPoints, trackLine);
        }
        return data;
    }

    private static Vector2 XZ(ContentRecord r) => new(r.Float("x"), r.Float("z"));

    private static GroundSurface Surface(ContentRecord r) => r.Text("surface", "road") switch
    {
        "road" => GroundSurface.Road,
        "grass" => GroundSurface.Grass,
        var other => throw r.Error($"surface must be road or grass, not '{other}'"),
    };

    private static RoadNode NodeRef(ContentRecord r, WorldData data, string id)
        => data.Nodes.TryGetValue(id, out var n) ? n : throw r.Error($"no node '{id}' (a node line defines it)");

    private static RoadEdge Edge(ContentRecord r, WorldData data)
    {
        var from = NodeRef(r, data, r.Text("from"));
        var to = NodeRef(r, data, r.Text("to"));
        if (ReferenceEquals(from, to)) throw r.Error("an edge joins two different nodes");
        if (from.At.X != to.At.X && from.At.Y != to.At.Y) throw r.Error($"edge '{from.Id}'-'{to.Id}' must run along x or along z");
        int lanes = r.Int("lanes");
        if (lanes is not (2 or 4)) throw r.Error($"lanes must be 2 or 4, not {lanes}");
        float width = Positive(r, "width");
        if (width < lanes * 2.5f) throw r.Error($"{lanes} lanes need at least {lanes * 2.5f} m of width");
        return new RoadEdge(from, to, lanes, width, r.Line) { Pavement = r.Float("pavement", 3f) };
    }

    private static RoadRoute Route(ContentRecord r, WorldData data)
    {
        var ids = r.Text("nodes").Split(',');
        if (ids.Length < 3) throw r.Error("a route goes through at least three nodes");
        var nodes = new List<RoadNode>();
        foreach (string id in ids) nodes.Add(NodeRef(r, data, id));
        for (int i = 0; i < nodes.Count; i++)
        {
            var a = nodes[i];
            var b = nodes[(i + 1) % nodes.Count];
            if (!data.Edges.Exists(e => (e.From == a && e.To == b) || (e.From == b && e.To == a)))
            {
                throw r.Error($"route '{r.Text("name")}' goes from '{a.Id}' to '{b.Id}', which no edge joins (edges must come before routes)");
            }
        }
        return new RoadRoute(r.Text("name"), nodes, r.Int("lane", 1), r.Line);
    }

    private static Lot LotOf(ContentRecord r, LotStyle style)
    {
        var size = new Vector2(Positive(r, "w"), Positive(r, "d"));
        float facing = r.Float("facing", 0f);
        if (facing is not (0f or 90f or 180f or 270f)) throw r.Error($"facing must be 0, 90, 180 or 270, not {facing}");
        return new Lot(XZ(r), size, facing, style, r.Int("seed"), r.Int("storeys", 0), r.Line);
    }

    private static Solid Wall(ContentRecord r)
    {
        var a = new Vector2(r.Float("x0"), r.Float("z0"));
        var b = new Vector2(r.Float("x1"), r.Float("z1"));
        float height = Positive(r, "height");
        float thick = r.Float("thickness", 1f);
        if (a.X != b.X && a.Y != b.Y) throw r.Error("a wall runs along x or along z");
        var min = Vector2.Min(a, b) - new Vector2(thick / 2f);
        var max = Vector2.Max(a, b) + new Vector2(thick / 2f);
        var c = (min + max) / 2f;
        var s = max - min;
        return new Solid(r.Text("name", "Wall"), new Vector3(c.X, height / 2f, c.Y), new Vector3(s.X, height, s.Y), r.Text("tag", "Untagged"), true, r.Line);
    }

    private static void Straight(ContentRecord r, List<Vector2> points)
    {
        var from = r.Vec2("from");
        var to = r.Vec2("to");
        float step = Positive(r, "step");
        float length = Vector2.Distance(from, to);
        if (length < step) throw r.Error("a straight is at least one step long");
        var dir = (to - from) / length;
        // Along-the-road sine offset to the left between two distances, for S-bends.
        float amplitude = r.Float("wave", 0f), waveFrom = r.Float("wavefrom", 0f), waveTo = r.Float("waveto", 0f);
        var left = new Vector2(-dir.Y, dir.X);
        int count = (int)MathF.Ceiling(length / step - 1e-4f);
        for (int i = 0; i < count; i++)
        {
            float d = i * step;
            var p = new Vector2(from.X + dir.X * d, from.Y + dir.Y * d);
            if (amplitude != 0f && d > waveFrom && d < waveTo) p += left * (amplitude * MathF.Sin(MathF.Tau * (d - waveFrom) / (waveTo - waveFrom)));
            points.Add(p);
        }
    }

    private static void Arc(ContentRecord r, List<Vector2> points)
    {
        var centre = r.Vec2("centre");
        float radius = Positive(r, "radius");
        float fromDeg = r.Float("from"), toDeg = r.Float("to");
        int steps = (int)(MathF.Abs(toDeg - fromDeg) * MathX.Deg2Rad * radius / 2f);
        if (steps < 1) throw r.Error("an arc must be at least 2 m long");
        for (int i = 0; i < steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathX.Deg2Rad;
            points.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    private static float Positive(ContentRecord r, string name)
    {
        float v = r.Float(name);
        return v > 0f ? v : throw r.Error($"'{name}' must be more than 0, not {v}");
    }

    private static int PositiveInt(ContentRecord r, string name)
    {
        int v = r.Int(name);
        return v > 0 ? v : throw r.Error($"'{name}' must be more than 0, not {v}");
    }

    private static void Positive(ContentRecord r, Vector3 size)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw r.Error("w, h and d must all be more than 0");
    }
}
