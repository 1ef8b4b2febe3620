/*
 * Turns the text of a set of world files into one checked WorldData. LoadFiles reads the texts and
 * hands them to Load, which parses them into a single list of records and walks it twice: first
 * for the origin and the nodes, then for the other kinds, with small helpers that turn one record
 * into one object. Checks that need the finished set, such as spawns on a road or buildings clear
 * of it, run last. Nodes can be named before their own line, but edges must precede the routes
 * over them, and a track line its straights and arcs.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using L = PatrolCity.Game.World.ContentLimits;

namespace PatrolCity.Game.World;

/// <summary>
/// Reads world files (road network, lots, props, places) into one <see cref="WorldData"/>. Node ids may be used in
/// any file of the set. The first fault stops the load with a <see cref="ContentException"/> naming the file and
/// line; nothing is built from a set with a fault. The format is described in assets/README.md.
/// </summary>
public static class WorldLoader
{
    /// <summary>
    /// Style words for a lot line, matched with case. Park and plaza are absent because they have
    /// line kinds of their own.
    /// </summary>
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
        // The order of names becomes the order of the records, so a file of routes must come after
        // the file that holds their edges.
        foreach (string name in names) texts.Add((name, ContentReader.ReadFile(Path.Combine(root, name), name)));
        return Load(texts);
    }

    /// <summary>Loads files given as (label, text) pairs.</summary>
    public static WorldData Load(IEnumerable<(string Label, string Text)> files)
    {
        var records = new List<ContentRecord>();
        foreach (var (label, text) in files) records.AddRange(ContentReader.Parse(label, text));
        // Each line becomes meshes and colliders: a set with a hundred thousand trees is a slip, not a city.
        var perKind = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            // The count includes the current record, so exactly RecordsOfAKind lines pass and the
            // next one throws. This runs before any kind is interpreted, so misspelt kinds are
            // counted too.
            int n = perKind.TryGetValue(r.Kind, out int c) ? c + 1 : 1;
            perKind[r.Kind] = n;
            if (n > L.RecordsOfAKind) throw r.Error($"a set of world files has at most {L.RecordsOfAKind} '{r.Kind}' lines");
        }
        var data = new WorldData();

        // Origin and nodes first, so that any line of any file may refer to them.
        bool originSeen = false;
        // Keeps the record behind each node, because a node can only be tested against the ground
        // after the second pass, and the error must still point at the node's own line.
        var nodeRecords = new Dictionary<string, ContentRecord>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            if (r.Kind == "origin")
            {
                if (originSeen) throw r.Error("the origin is given twice");
                originSeen = true;
                data.OriginLine = (r.File, r.Line);
                data.Origin = new Vector3(r.Float("x", -L.OriginExtent, L.OriginExtent), r.Float("y", -L.OriginHeight, L.OriginHeight), r.Float("z", -L.OriginExtent, L.OriginExtent));
                r.NoOthers();
            }
            else if (r.Kind == "node")
            {
                string id = Name(r, "id");
                var node = new RoadNode(id, XZ(r), r.Line);
                r.NoOthers();
                if (!data.Nodes.TryAdd(id, node)) throw r.Error($"node '{id}' is defined twice");
                nodeRecords[id] = r;
            }
        }

        if (!originSeen) throw new ContentException(FirstLabel(files), 1, "a set of world files needs an origin line");

        // Null means no track line has been read; an empty list means one has and its pieces are
        // still to come.
        List<Vector2>? trackPoints = null;
        float trackHalfWidth = 0f;
        int trackLine = 0;
        bool groundSeen = false;
        var placeRecords = new Dictionary<string, ContentRecord>(StringComparer.Ordinal);
        // Walls and solids share this set, so a wall and a solid cannot take the same name. Ramps
        // have a separate one.
        var solidNames = new HashSet<string>(StringComparer.Ordinal);
        var rampNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            switch (r.Kind)
            {
                // Handled in the first pass, NoOthers included. Without these cases they would
                // fall through to the unknown-kind error.
                case "origin":
                case "node":
                    continue;
                case "ground":
                    if (groundSeen) throw r.Error("the ground is given twice");
                    groundSeen = true;
                    data.Ground = (Corner(r, "x0", "z0"), Corner(r, "x1", "z1"));
                    // The Y of these vectors holds z. The test is strict, so a ground with no
                    // width or no depth is refused as well as one with swapped corners.
                    if (data.Ground.Max.X <= data.Ground.Min.X || data.Ground.Max.Y <= data.Ground.Min.Y) throw r.Error("the ground's x1, z1 must be beyond x0, z0");
                    break;
                case "edge":
                {
                    var edge = Edge(r, data);
                    // An edge has no direction here: after A to B, a line from B to A counts as
                    // the same road.
                    var twin = data.Edges.Find(e => (e.From == edge.From && e.To == edge.To) || (e.From == edge.To && e.To == edge.From));
                    if (twin != null) throw r.Error($"'{edge.From.Id}' and '{edge.To.Id}' are joined already (line {twin.Line})");
                    data.Edges.Add(edge);
                    break;
                }
                case "crossing":
                {
                    var node = NodeRef(r, data, r.Text("node"));
                    if (data.Crossings.Contains(node)) throw r.Error($"node '{node.Id}' has its crossings already");
                    data.Crossings.Add(node);
                    break;
                }
                case "route":
                {
                    var route = Route(r, data);
                    if (data.Routes.Exists(x => x.Name == route.Name)) throw r.Error($"route '{route.Name}' is defined twice");
                    data.Routes.Add(route);
                    break;
                }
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
                    string name = Name(r, "name");
                    // Only "spawn" leads to further checks, in CheckSpawns; the other kinds are
                    // just stored.
                    string kind = r.Text("kind", "object");
                    if (kind is not ("spawn" or "restart" or "area" or "object")) throw r.Error($"unknown kind '{kind}' (one of spawn, restart, area, object)");
                    // Places and triggers get the origin added here, while lots, props, solids and
                    // ramps stay local. With the origin at x 100, a place at x 5 is stored at 105.
                    var place = new Place(name, kind, data.Origin + Point3(r), Heading(r), r.Line);
                    // Kept for CheckSpawns, which finds its faults after this loop. A duplicate
                    // overwrites the entry, but the next line then throws, so the mix-up is never
                    // read.
                    placeRecords[name] = r;
                    if (!data.Places.TryAdd(name, place)) throw r.Error($"place '{name}' is defined twice");
                    break;
                }
                case "trigger":
                {
                    string name = Name(r, "name");
                    var size = Size3(r, 0.1f);
                    var volume = new TriggerVolume(name, data.Origin + Point3(r), size, r.Line);
                    if (!data.Triggers.TryAdd(name, volume)) throw r.Error($"trigger '{name}' is defined twice");
                    break;
                }
                case "tree":
                    // A tree with solid set to false is skipped by both CheckClearOfRoads and
                    // CheckClearOfTrack, so it may stand on either.
                    data.Props.Add(new Prop(PropKind.Tree, XZ(r), 0f, r.Float("height", 0f, 0f, 40f), r.Float("leaf", 0.5f, 0f, 1f), r.Line) { Solid = r.Bool("solid", true) });
                    break;
                case "lamp":
                    data.Props.Add(new Prop(PropKind.Lamp, XZ(r), Heading(r), 0f, 0f, r.Line));
                    break;
                case "bench":
                    data.Props.Add(new Prop(PropKind.Bench, XZ(r), Heading(r), 0f, 0f, r.Line));
                    break;
                case "cone":
                    data.Props.Add(new Prop(PropKind.Cone, XZ(r), 0f, 0f, 0f, r.Line));
                    break;
                case "wall":
                    data.Solids.Add(Unique(r, solidNames, Wall(r)));
                    break;
                case "solid":
                {
                    var size = Size3(r, 0.01f);
                    // A solid is invisible unless the line says otherwise, whereas a wall is
                    // always visible.
                    data.Solids.Add(Unique(r, solidNames, new Solid(Name(r, "name"), Point3(r), size, r.Text("tag", "Untagged"), r.Bool("visible", false), r.Line) { Surface = Surface(r) }));
                    break;
                }
                case "ramp":
                {
                    var from = Point3(r, "from");
                    var to = Point3(r, "to");
                    // Height is left out of the distance: a ramp from (0, 0, 0) to (0, 3, 0.2)
                    // covers only 0.2 m of ground and is refused, since it would have next to no
                    // direction to run in.
                    if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 0.5f) throw r.Error("a ramp's from and to must be at least 0.5 m apart across the ground");
                    var ramp = new Ramp(r.Text("name", "Ramp"), from, to, r.Float("width", 0.5f, 50f), r.Float("thickness", 0.6f, 0.05f, 10f), r.Line);
                    // Ramps without a name all become "Ramp" and may repeat; only a name written
                    // on the line has to be unique.
                    if (r.Has("name") && !rampNames.Add(ramp.Name)) throw r.Error($"ramp '{ramp.Name}' is defined twice");
                    data.Ramps.Add(ramp);
                    break;
                }
                case "deck":
                {
                    var deck = new Deck(Name(r, "name"), XZ(r), new Vector2(r.Float("w", 8f, 200f), r.Float("d", 8f, 200f)), r.Float("height", 2f, 100f), r.Line)
                    {
                        Helix = r.Float("helix", 0f, 0f, 30f),
                        Apron = r.Has("apron") ? r.Vec2("apron", 0f, 600f) : Vector2.Zero,
                    };
                    // A deck's name goes through Name and has no default, so it is compared
                    // without first asking whether the line gave one.
                    if (data.Decks.Exists(d => d.Name == deck.Name)) throw r.Error($"deck '{deck.Name}' is defined twice");
                    data.Decks.Add(deck);
                    break;
                }
                case "track":
                    if (trackPoints != null) throw r.Error("only one track per set of files");
                    // From here on straights and arcs append to this list in record order, so the
                    // order of the lines is the order of the points around the circuit.
                    trackPoints = [];
                    trackHalfWidth = r.Float("halfwidth", 1f, 30f);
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
                    // These kinds carry only a position; TrackKit takes their sizes from its own
                    // numbers and the road's width, so extent and counts stay zero.
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), Vector2.Zero, 0, 0, r.Line));
                    break;
                case "chevron":
                {
                    string turn = r.Text("turn", "left");
                    if (turn is not ("left" or "right")) throw r.Error($"turn must be left or right, not '{turn}'");
                    // The turn is stored as exactly 1 or -1 because TrackKit multiplies the
                    // arrows' offsets and lean by it; another value would distort the board.
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("heading", -L.Turn, L.Turn), turn == "left" ? 1f : -1f), 0, 0, r.Line));
                    break;
                }
                case "runoff":
                    // "to" is a local x coordinate, not a length: a lane at x 100 with to 160 is
                    // 60 m long.
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("to", -L.Extent, L.Extent), 0f), 0, 0, r.Line));
                    break;
                case "grass":
                {
                    int nx = r.Int("nx", 1, L.GrassTiles), nz = r.Int("nz", 1, L.GrassTiles);
                    // Each count is within the limit alone, but their product may not be. It is
                    // widened to long first, as an int product could overflow to a negative number
                    // and pass the test.
                    if ((long)nx * nz > L.GrassTiles) throw r.Error($"a grass line lays at most {L.GrassTiles} tiles, not {nx} × {nz}");
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("tile", 1f, 500f), 0f), nx, nz, r.Line));
                    break;
                }
                case "barrier":
                    data.Features.Add(new TrackFeature(r.Kind, XZ(r), new Vector2(r.Float("span", 1f, 100f), 0f), 0, 0, r.Line));
                    break;
                default:
                    throw r.Error($"unknown line kind '{r.Kind}'");
            }
            // One call serves the kinds that break out of the switch; origin and node lines
            // continue past it because the first pass made this call for them.
            r.NoOthers();
        }
        if (trackPoints != null)
        {
            // A closed loop needs three points. The search for the track record cannot come back
            // empty, since only a track line makes trackPoints non-null.
            if (trackPoints.Count < 3) throw new ContentException(records.Find(r => r.Kind == "track")!.File, trackLine, "a track needs straights or arcs after it");
            data.Track = new TrackPath(trackHalfWidth, trackPoints, trackLine);
        }
        // Must come before CheckSpawns: without a ground line the ground is a zero-size box at the
        // local origin, and nodes elsewhere would be blamed for lying off it.
        if (data.Edges.Count > 0 && !groundSeen) throw new ContentException(FirstLabel(files), 1, "a set of files with roads needs a ground line");
        // These three need the complete set, as a spawn or a tree may be listed before the road it
        // is tested against. When several faults exist, this order decides which is reported.
        CheckSpawns(data, placeRecords, nodeRecords);
        CheckClearOfRoads(data, records);
        CheckClearOfTrack(data, records);
        return data;
    }

    /// <summary>Half the footprint (x, z) of the track's buildings, metres: the kit builds them this size.</summary>
    private static Vector2 Footprint(string kind) => kind switch
    {
        "grandstand" => new Vector2(35f, 5f),
        "station" => new Vector2(13f, 7f),
        _ => Vector2.Zero,
    };

    /// <summary>The grandstand, the station and solid trees stand off the track's road, or the car meets them on it.</summary>
    private static void CheckClearOfTrack(WorldData data, List<ContentRecord> records)
    {
        if (data.Track is not { } track) return;
        foreach (var f in data.Features)
        {
            var half = Footprint(f.Kind);
            // A zero footprint marks a feature that is meant to stand on or beside the road, such
            // as the gantry or the start line, and is not tested.
            if (half != Vector2.Zero && Blocks(track, f.At, half)) throw LineOf(records, f.Line, f.Kind).Error($"the {f.Kind} stands on the track");
        }
        foreach (var p in data.Props)
        {
            // The 0.25 m half size matches the 0.5 m wide box that TrackKit gives a tree.
            if (p.Kind == PropKind.Tree && p.Solid && Blocks(track, p.At, new Vector2(0.25f))) throw LineOf(records, p.Line, "tree").Error($"the tree at {p.At.X}, {p.At.Y} stands on the track");
        }
    }

    /// <summary>
    /// Whether an axis-aligned rectangle comes closer to a point of the centre line than half the
    /// road's width.
    /// </summary>
    private static bool Blocks(TrackPath track, Vector2 centre, Vector2 half)
    {
        foreach (var q in track.Points)
        {
            // The gap on each axis, negative inside the rectangle and then raised to zero. For a
            // station at (0, 0) with half size (13, 7) and a track point at (16, 11) the gaps are
            // 3 and 4, so the distance is 5: blocked with a half width of 6, clear with 5.
            var d = Vector2.Abs(q - centre) - half;
            if (Vector2.Max(d, Vector2.Zero).Length() < track.HalfWidth) return true;
        }
        return false;
    }

    /// <summary>
    /// Nothing solid stands on a carriageway or in a junction: a lot (a building, a park) or a tree, lamp or bench
    /// there would block the traffic lanes. Kerb-side furniture stands on the pavement, outside the road surface.
    /// </summary>
    private static void CheckClearOfRoads(WorldData data, List<ContentRecord> records)
    {
        if (data.Edges.Count == 0) return;
        var roads = new RoadLayout(data);
        foreach (var lot in data.Lots)
        {
            if (roads.Overlaps(lot.Min, lot.Max)) throw LineOf(records, lot.Line, "lot", "park", "plaza").Error($"the {lot.Style.ToString().ToLowerInvariant()} lot at {lot.Centre.X}, {lot.Centre.Y} stands on a road");
        }
        foreach (var prop in data.Props)
        {
            // Cones are allowed on the road, and so is anything marked as not solid.
            if (prop.Kind == PropKind.Cone || !prop.Solid) continue;
            if (roads.IsOnRoad(prop.At)) throw LineOf(records, prop.Line, "tree", "lamp", "bench").Error($"the {prop.Kind.ToString().ToLowerInvariant()} at {prop.At.X}, {prop.At.Y} stands on a road");
        }
    }

    /// <summary>
    /// The built objects keep only a line number, so this finds the record again to raise the error
    /// on it. The result is taken as non-null: callers must pass every kind of line that can have
    /// made the object.
    /// </summary>
    private static ContentRecord LineOf(List<ContentRecord> records, int line, params string[] kinds)
        => records.Find(r => r.Line == line && kinds.Contains(r.Kind))!;

    /// <summary>A car starts at a spawn: it must stand on a road of the set (or on its track), or it starts in a wall or a lawn.</summary>
    private static void CheckSpawns(WorldData data, Dictionary<string, ContentRecord> placeRecords, Dictionary<string, ContentRecord> nodeRecords)
    {
        RoadLayout? roads = data.Edges.Count > 0 ? new RoadLayout(data) : null;
        foreach (var place in data.Places.Values)
        {
            if (place.Kind != "spawn") continue;
            // Places are stored in world metres, but the road layout, track and ground are local,
            // so the origin is taken off again.
            var local = new Vector2(place.Position.X - data.Origin.X, place.Position.Z - data.Origin.Z);
            // Roads decide alone when the set has any; otherwise the track does. A set with
            // neither accepts a spawn anywhere.
            bool onRoad = roads != null ? roads.IsOnRoad(local) : data.Track is not { } track || OnTrack(track, local);
            if (!onRoad) throw placeRecords[place.Name].Error($"spawn '{place.Name}' is not on a road");
            float lift = place.Position.Y - data.Origin.Y;
            // Both ends are allowed: a lift of 0 or exactly SpawnLift passes.
            if (lift is < 0f or > SpawnLift) throw placeRecords[place.Name].Error($"spawn '{place.Name}' must stand 0 to {SpawnLift} m above its road (y), not {lift}");
            // Only asked when there are roads, because only then is a ground line required.
            if (roads != null && !OnGround(data, local)) throw placeRecords[place.Name].Error($"spawn '{place.Name}' is off the ground (x0 z0 x1 z1 of the ground line)");
            foreach (var f in data.Features)
            {
                // Touching the barrier puts the car back on the start: one beside a spawn would hold the car there.
                if (f.Kind == "barrier" && Vector2.Distance(f.At, local) < BarrierClearOfSpawn) throw placeRecords[place.Name].Error($"spawn '{place.Name}' is closer than {BarrierClearOfSpawn} m to the barrier of line {f.Line}");
            }
        }
        if (roads == null) return;
        foreach (var node in data.Nodes.Values)
        {
            // The lookup cannot miss: the first pass fills nodeRecords together with Nodes.
            if (!OnGround(data, node.At)) throw nodeRecords[node.Id].Error($"node '{node.Id}' lies off the ground (x0 z0 x1 z1 of the ground line)");
        }
    }

    /// <summary>Highest a spawn may stand above its road, metres: a car placed there settles, it does not fall.</summary>
    public const float SpawnLift = 0.5f;

    /// <summary>Closest a spawn may be to the barrier that resets the car, metres.</summary>
    public const float BarrierClearOfSpawn = 20f;

    /// <summary>
    /// The border counts as ground, so a node exactly on a corner is accepted.
    /// </summary>
    private static bool OnGround(WorldData data, Vector2 p)
        => p.X >= data.Ground.Min.X && p.X <= data.Ground.Max.X && p.Y >= data.Ground.Min.Y && p.Y <= data.Ground.Max.Y;

    private static bool OnTrack(TrackPath track, Vector2 p)
    {
        foreach (var q in track.Points)
        {
            // Compares squares to spare the root, and strictly: with a half width of 5, a spawn 3
            // m and 4 m off along the axes gives 25 against 25 and is not on the track at this
            // point.
            if (Vector2.DistanceSquared(q, p) < track.HalfWidth * track.HalfWidth) return true;
        }
        return false;
    }

    private static string FirstLabel(IEnumerable<(string Label, string Text)> files)
    {
        // Returns at the first pair; the "?" is reached only for a set without files.
        foreach (var (label, _) in files) return label;
        return "?";
    }

    /// <summary>A name field: one to 64 characters.</summary>
    private static string Name(ContentRecord r, string field)
    {
        string v = r.Text(field);
        return v.Length is >= 1 and <= 64 ? v : throw r.Error($"'{field}' must be 1 to 64 characters long");
    }

    /// <summary>
    /// Checks only names written on the line. Walls without one are all called "Wall", and that
    /// default is never entered in the set, so any number of them may exist.
    /// </summary>
    private static Solid Unique(ContentRecord r, HashSet<string> names, Solid solid)
    {
        if (r.Has("name") && !names.Add(solid.Name)) throw r.Error($"'{solid.Name}' is defined twice");
        return solid;
    }

    private static float Heading(ContentRecord r) => r.Float("heading", 0f, -L.Turn, L.Turn);

    /// <summary>
    /// The vector's Y holds the z field, as in all the ground positions here.
    /// </summary>
    private static Vector2 Corner(ContentRecord r, string x, string z) => new(r.Float(x, -L.Extent, L.Extent), r.Float(z, -L.Extent, L.Extent));

    /// <summary>
    /// The result is local; callers that need world metres add the origin themselves.
    /// </summary>
    private static Vector3 Point3(ContentRecord r) => new(r.Float("x", -L.Extent, L.Extent), r.Float("y", -L.Depth, L.Height), r.Float("z", -L.Extent, L.Extent));

    private static Vector3 Point3(ContentRecord r, string field)
    {
        var p = r.Vec3(field, -L.Extent, L.Extent);
        // Vec3 applies one range to all three numbers, so the height gets its own limits
        // afterwards.
        return p.Y is >= -L.Depth and <= L.Height ? p : throw r.Error($"the height in '{field}' must be from {-L.Depth} to {L.Height}, not {p.Y}");
    }

    private static Vector3 Size3(ContentRecord r, float min) => new(r.Float("w", min, L.Size), r.Float("h", min, L.Size), r.Float("d", min, L.Size));

    private static Vector2 XZ(ContentRecord r) => Corner(r, "x", "z");

    private static GroundSurface Surface(ContentRecord r) => r.Text("surface", "road") switch
    {
        "road" => GroundSurface.Road,
        "grass" => GroundSurface.Grass,
        var other => throw r.Error($"surface must be road or grass, not '{other}'"),
    };

    /// <summary>
    /// All nodes are known before the second pass starts, so a miss means that no file of the set
    /// defines the id.
    /// </summary>
    private static RoadNode NodeRef(ContentRecord r, WorldData data, string id)
        => data.Nodes.TryGetValue(id, out var n) ? n : throw r.Error($"no node '{id}' (a node line defines it)");

    private static RoadEdge Edge(ContentRecord r, WorldData data)
    {
        var from = NodeRef(r, data, r.Text("from"));
        var to = NodeRef(r, data, r.Text("to"));
        if (ReferenceEquals(from, to)) throw r.Error("an edge joins two different nodes");
        // The match is exact: from (0, 0) to (50, 0.1) is refused, as neither coordinate is equal.
        if (from.At.X != to.At.X && from.At.Y != to.At.Y) throw r.Error($"edge '{from.Id}'-'{to.Id}' must run along x or along z");
        if (Vector2.Distance(from.At, to.At) < 1f) throw r.Error($"nodes '{from.Id}' and '{to.Id}' stand on the same spot");
        int lanes = r.Int("lanes", 2, 4);
        // The range read above still lets 3 through.
        if (lanes is not (2 or 4)) throw r.Error($"lanes must be 2 or 4, not {lanes}");
        float width = r.Float("width", 0.1f, 40f);
        // At 2.5 m a lane, two lanes need 5 m and four need 10 m.
        if (width < lanes * 2.5f) throw r.Error($"{lanes} lanes need at least {lanes * 2.5f} m of width");
        return new RoadEdge(from, to, lanes, width, r.Line) { Pavement = r.Float("pavement", 3f, 0f, 10f) };
    }

    private static RoadRoute Route(ContentRecord r, WorldData data)
    {
        var ids = r.Text("nodes").Split(',');
        if (ids.Length < 3) throw r.Error("a route goes through at least three nodes");
        if (ids.Length > 1000) throw r.Error($"a route goes through at most 1000 nodes, not {ids.Length}");
        var nodes = new List<RoadNode>();
        foreach (string id in ids) nodes.Add(NodeRef(r, data, id));
        // The index wraps, so the route must close: for A, B, C the pairs A-B, B-C and C-A each
        // need an edge, in either direction. Only edges already read are seen.
        for (int i = 0; i < nodes.Count; i++)
        {
            var a = nodes[i];
            var b = nodes[(i + 1) % nodes.Count];
            if (!data.Edges.Exists(e => (e.From == a && e.To == b) || (e.From == b && e.To == a)))
            {
                throw r.Error($"route '{r.Text("name")}' goes from '{a.Id}' to '{b.Id}', which no edge joins (edges must come before routes)");
            }
        }
        return new RoadRoute(Name(r, "name"), nodes, r.Int("lane", 1, 1, 2), r.Line);
    }

    private static Lot LotOf(ContentRecord r, LotStyle style)
    {
        var size = new Vector2(r.Float("w", 1f, 200f), r.Float("d", 1f, 200f));
        float facing = r.Float("facing", 0f, -L.Turn, L.Turn);
        // Only these four exact values pass; a quarter turn the other way is written 270, not -90.
        if (facing is not (0f or 90f or 180f or 270f)) throw r.Error($"facing must be 0, 90, 180 or 270, not {facing}");
        return new Lot(XZ(r), size, facing, style, r.Int("seed", int.MinValue, int.MaxValue), r.Int("storeys", 0, 0, 60), r.Line);
    }

    private static Solid Wall(ContentRecord r)
    {
        var a = Corner(r, "x0", "z0");
        var b = Corner(r, "x1", "z1");
        float height = r.Float("height", 0.1f, 50f);
        float thick = r.Float("thickness", 1f, 0.05f, 20f);
        if (a.X != b.X && a.Y != b.Y) throw r.Error("a wall runs along x or along z");
        // Half the thickness is added on every side, ends included, so walls of equal thickness
        // that meet at a corner fill it. From (0, 0) to (10, 0) with thickness 1 gives corners
        // (-0.5, -0.5) and (10.5, 0.5): centre (5, 0), size 11 by 1. Min and Max make the order of
        // the ends irrelevant.
        var min = Vector2.Min(a, b) - new Vector2(thick / 2f);
        var max = Vector2.Max(a, b) + new Vector2(thick / 2f);
        var c = (min + max) / 2f;
        var s = max - min;
        // The centre lies at half the height, which puts the wall's foot at local y 0.
        return new Solid(r.Text("name", "Wall"), new Vector3(c.X, height / 2f, c.Y), new Vector3(s.X, height, s.Y), r.Text("tag", "Untagged"), true, r.Line);
    }

    private static void Straight(ContentRecord r, List<Vector2> points)
    {
        var from = r.Vec2("from", -L.Extent, L.Extent);
        var to = r.Vec2("to", -L.Extent, L.Extent);
        float step = r.Float("step", 0.5f, 100f);
        float length = Vector2.Distance(from, to);
        // Also keeps the division by length below from meeting zero, as step is at least 0.5.
        if (length < step) throw r.Error("a straight is at least one step long");
        if (points.Count + length / step > L.TrackPoints) throw r.Error($"a track has at most {L.TrackPoints} points: make the step longer");
        var dir = (to - from) / length;
        // Along-the-road sine offset to the left between two distances, for S-bends.
        float amplitude = r.Float("wave", 0f, -50f, 50f), waveFrom = r.Float("wavefrom", 0f, 0f, L.Size), waveTo = r.Float("waveto", 0f, 0f, L.Size);
        if (amplitude != 0f && waveTo <= waveFrom) throw r.Error("waveto must be beyond wavefrom");
        // For a road toward +x this is +z, the same left as TrackKit's Side.
        var left = new Vector2(-dir.Y, dir.X);
        // The end point is left to the next piece, which starts there: 10 m with step 2 gives 0,
        // 2, 4, 6 and 8. The small subtraction stops a rounding error such as 5.00001 from adding
        // a sixth point on top of the next piece's first.
        int count = (int)MathF.Ceiling(length / step - 1e-4f);
        for (int i = 0; i < count; i++)
        {
            float d = i * step;
            var p = new Vector2(from.X + dir.X * d, from.Y + dir.Y * d);
            // One whole sine period, zero at both ends, so the road rejoins its line. With wave 3
            // from 20 to 60, the point at 30 lies 3 m to the left, 40 on the line and 50 3 m to
            // the right.
            if (amplitude != 0f && d > waveFrom && d < waveTo) p += left * (amplitude * MathF.Sin(MathF.Tau * (d - waveFrom) / (waveTo - waveFrom)));
            points.Add(p);
        }
    }

    private static void Arc(ContentRecord r, List<Vector2> points)
    {
        var centre = r.Vec2("centre", -L.Extent, L.Extent);
        float radius = r.Float("radius", 1f, L.Extent);
        float fromDeg = r.Float("from", -2f * L.Turn, 2f * L.Turn), toDeg = r.Float("to", -2f * L.Turn, 2f * L.Turn);
        // Arc length over 2 m, rounded down, so points lie 2 m apart or a little more. Radius 20
        // over 90 degrees is 31.4 m, which gives 15 steps of about 2.1 m.
        int steps = (int)(MathF.Abs(toDeg - fromDeg) * MathX.Deg2Rad * radius / 2f);
        if (steps < 1) throw r.Error("an arc must be at least 2 m long");
        if (points.Count + steps > L.TrackPoints) throw r.Error($"a track has at most {L.TrackPoints} points");
        for (int i = 0; i < steps; i++)
        {
            // Angle 0 points to +x and 90 to +z; a "to" below "from" runs the arc the other way.
            // The loop stops short of the end angle, because the next piece, or the circuit's
            // first point, supplies it.
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathX.Deg2Rad;
            points.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }
}
