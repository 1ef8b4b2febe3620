/*
 * Turns a WorldData into scene objects under one root that stands at the data's origin. The
 * drawing steps first write ground, roads, buildings, decks, props and ramps into a shared
 * CityBatch, while BuildingKit.Extras collects the lamps, trees and benches met on the way. Only
 * then does the batch become objects, followed by walls, triggers and street lamps, which use its
 * materials or the finished lamp list. Lanes are converted to world space, and the results come
 * back in a CityHandle.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// Builds the static city of a set of world files into a scene: ground, roads with pavements and crossings, the
/// buildings of every lot, street furniture, the car park deck, the edge walls, trigger volumes and street lamps.
/// Geometry is merged per cell and layer, solids per cell into one object of many box colliders.
/// </summary>
public static class CityBuilder
{
    public const string BarrierTag = TrackKit.BarrierTag;

    /// <summary>
    /// Ground alternates these two greens from tile to tile like a chessboard.
    /// </summary>
    private static readonly Color GrassA = new(0.44f, 0.66f, 0.3f);
    private static readonly Color GrassB = new(0.41f, 0.63f, 0.28f);

    /// <summary>Loads the city's files from <see cref="GameContent"/> and builds them.</summary>
    public static CityHandle Build(Scene scene) => Build(scene, GameContent.LoadCity());

    public static CityHandle Build(Scene scene, WorldData data)
    {
        var root = scene.CreateObject("City");
        // Children keep coordinates relative to this point, so a city with another origin needs no
        // change to its geometry.
        root.Transform.Position = data.Origin;
        var roads = new RoadLayout(data);
        var handle = new CityHandle(root, data, roads);

        // The materials are white because the colours are given with the geometry. Walls reuse the
        // Buildings entry and the street lamps receive the Windows entry.
        var materials = new Dictionary<CityLayer, Material>
        {
            [CityLayer.Ground] = new Material("City Ground", Color.White),
            [CityLayer.Road] = new Material("City Road", Color.White),
            [CityLayer.Buildings] = new Material("City Buildings", Color.White),
            [CityLayer.Windows] = new Material("City Windows", Color.White),
        };
        var batch = new CityBatch(materials);

        Ground(batch, data);
        if (data.Ground.Max.X > data.Ground.Min.X)
        {
            // One box under everything: the road surface is its top face.
            var ground = scene.CreateObject("Ground Collider", root.Transform);
            // The box is 2 high and centred at -1, so it spans -2 to 0. The X and Y of the ground
            // rectangle are the city's X and Z.
            var box = ground.AddComponent<BoxCollider>();
            var (min, max) = data.Ground;
            box.Center = new Vector3((min.X + max.X) / 2f, -1f, (min.Y + max.Y) / 2f);
            box.Size = new Vector3(max.X - min.X, 2f, max.Y - min.Y);
        }
        RoadKit.Build(batch, data, roads);
        var extras = new BuildingKit.Extras();
        foreach (var lot in data.Lots) BuildingKit.Build(batch, lot, extras);
        // A new list, so anything a deck adds to it is built by the ramp loop below and data.Ramps
        // stays as loaded. The decks must therefore come before that loop.
        var ramps = new List<Ramp>(data.Ramps);
        foreach (var deck in data.Decks) DeckKit.Build(batch, deck, ramps);
        foreach (var p in data.Props) Prop(batch, p, extras);
        // A ramp is drawn into the cell of its From end, even if it reaches into the next one.
        foreach (var r in ramps) RampKit.Build(batch.At(new Vector2(r.From.X, r.From.Z), CityLayer.Buildings), scene, root.Transform, r);

        // Everything meant for the merged meshes or the batch's solids must have been written by
        // now.
        batch.Build(scene, root.Transform);
        Solids(scene, root.Transform, data, batch);
        Triggers(scene, root.Transform, data, handle);
        handle.Lamps = Lamps(scene, root.Transform, extras, materials[CityLayer.Windows]);
        foreach (var (route, points) in roads.Lanes)
        {
            handle.Lanes.Add(new TrafficLane(route.Name, points.ConvertAll(p => data.ToWorld(p))));
        }
        foreach (var (from, to) in roads.DrivingLanes(data.Edges)) handle.DrivingLanes.Add((data.ToWorld(from), data.ToWorld(to)));
        // Each parking deck counts as one building on top of those BuildingKit counted.
        handle.Buildings = extras.Buildings + data.Decks.Count;
        handle.Trees = extras.Trees.Count;
        handle.Benches = extras.Benches;
        // Counts the batch's boxes; the ground box and the walls from Solids are added straight to
        // their own objects.
        handle.SolidBoxes = batch.SolidCount;
        return handle;
    }

    private static void Ground(CityBatch batch, WorldData data)
    {
        var (min, max) = data.Ground;
        if (max.X <= min.X) return;
        const float tile = 64f;
        for (float x = min.X; x < max.X; x += tile)
        {
            for (float z = min.Y; z < max.Y; z += tile)
            {
                var a = new Vector2(x, z);
                // The last tile of a row is cut at the edge: ground from 0 to 100 gives tiles 0 to
                // 64 and 64 to 100.
                var b = Vector2.Min(a + new Vector2(tile), max);
                // Floor and the lowest bit keep the pattern regular below zero: x = -64, z = 0
                // gives -1 + 0, which is odd, so GrassB. A remainder by 2 would give -1 there.
                bool even = (((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) & 1) == 0;
                // A few centimetres under the road, so that the two never fight for the same depth.
                GroundPaint.Flat(batch.At((a + b) / 2f, CityLayer.Ground), a, b, -0.04f, even ? GrassA : GrassB);
            }
        }
    }

    /// <summary>
    /// Draws one prop and records what later steps need. A kind without a case adds nothing;
    /// benches and cones get no solid here.
    /// </summary>
    private static void Prop(CityBatch batch, Prop p, BuildingKit.Extras extras)
    {
        var foot = new Vector3(p.At.X, 0f, p.At.Y);
        // Street furniture stands on the pavement.
        var onPavement = foot with { Y = RoadKit.KerbHeight };
        switch (p.Kind)
        {
            case PropKind.Tree:
            {
                // A size of zero or less means the default height of 7.
                float h = p.Size > 0f ? p.Size : 7f;
                PropKit.RoundTree(batch.At(p.At, CityLayer.Buildings), onPavement, h, p.Shade);
                // Only the trunk is solid: a thin box from the pavement up to 3 units, so the
                // crown blocks nobody.
                if (p.Solid) batch.Solid(onPavement + new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f));
                extras.Trees.Add(onPavement);
                break;
            }
            case PropKind.Lamp:
                // PropKit.Lamp returns a position, which Lamps later uses to place the glowing
                // head and the light.
                extras.Lamps.Add((PropKit.Lamp(batch.At(p.At, CityLayer.Buildings), onPavement, p.Heading), p.Heading));
                batch.Solid(onPavement + new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f));
                break;
            case PropKind.Bench:
                PropKit.Bench(batch.At(p.At, CityLayer.Buildings), onPavement, p.Heading);
                extras.Benches++;
                break;
            case PropKind.Cone:
                PropKit.Cone(batch.At(p.At, CityLayer.Buildings), foot);
                break;
        }
    }

    /// <summary>Walls and collider-only solids, one object per tag so that contact tests see the tag ("Bariyer" for the edge).</summary>
    private static void Solids(Scene scene, Transform root, WorldData data, CityBatch batch)
    {
        var wallLook = new Color(0.86f, 0.84f, 0.8f);
        foreach (var group in data.Solids.GroupBy(s => s.Tag))
        {
            var go = scene.CreateObject(group.Key == BarrierTag ? "Edge Walls" : "Walls " + group.Key, root);
            // An untagged group leaves the new object's tag alone.
            if (group.Key != "Untagged") go.Tag = group.Key;
            var mesh = new MeshBuilder();
            foreach (var s in group)
            {
                var box = go.AddComponent<BoxCollider>();
                // The object itself is never moved, so the collider's centre can hold city
                // coordinates directly.
                box.Center = s.Centre;
                box.Size = s.Size;
                // A hidden solid keeps its collider but adds nothing to the mesh.
                if (!s.Visible) continue;
                mesh.Box(s.Centre, s.Size, wallLook);
                // A red and white band along the top marks the city's edge.
                int stripes = (int)(MathF.Max(s.Size.X, s.Size.Z) / 4f);
                bool alongX = s.Size.X >= s.Size.Z;
                for (int i = 0; i < stripes; i++)
                {
                    // The middle of stripe i as a fraction of the wall's length. A 16 unit wall
                    // has 4 stripes at -6, -2, 2 and 6; a wall shorter than 4 has none, so nothing
                    // is divided by zero.
                    float t = -0.5f + (i + 0.5f) / stripes;
                    var at = s.Centre + (alongX ? new Vector3(t * s.Size.X, s.Size.Y / 2f - 0.3f, 0f) : new Vector3(0f, s.Size.Y / 2f - 0.3f, t * s.Size.Z));
                    // The extra 0.04 lets the band stand 0.02 out of each long face, so it does
                    // not share a plane with the wall.
                    var size = alongX ? new Vector3(s.Size.X / stripes, 0.6f, s.Size.Z + 0.04f) : new Vector3(s.Size.X + 0.04f, 0.6f, s.Size.Z / stripes);
                    mesh.Box(at, size, (i & 1) == 0 ? new Color(0.85f, 0.15f, 0.12f) : new Color(0.96f, 0.96f, 0.94f));
                }
            }
            // A group made up of hidden solids stays a collider object without a renderer.
            if (mesh.VertexCount == 0) continue;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh.Build("city walls " + group.Key);
            r.Material = batch.Materials[CityLayer.Buildings];
            r.Static = true;
        }
    }

    private static void Triggers(Scene scene, Transform root, WorldData data, CityHandle handle)
    {
        if (data.Triggers.Count == 0) return;
        var parent = scene.CreateObject("Triggers", root);
        foreach (var t in data.Triggers.Values)
        {
            var go = scene.CreateObject(t.Name, parent.Transform);
            go.Transform.Position = t.Centre;
            var box = go.AddComponent<BoxCollider>();
            box.Size = t.Size;
            box.IsTrigger = true;
            // The handle finds a trigger's box by name; a repeated name would replace the earlier
            // entry.
            handle.Triggers[t.Name] = box;
        }
    }

    /// <summary>One object per lamp: its light and its glowing head, so that each glows and is lit on its own.</summary>
    private static StreetLamps Lamps(Scene scene, Transform root, BuildingKit.Extras extras, Material windows)
    {
        var parent = scene.CreateObject("Street Lamps", root);
        var lamps = parent.AddComponent<StreetLamps>();
        // One material serves all the heads, so a change to it shows on every lamp at once.
        lamps.Glow = new Material("Lamp Head", Color.White);
        // This is the same instance the merged window meshes use, not a copy.
        lamps.Windows = windows;
        foreach (var (at, heading) in extras.Lamps)
        {
            var go = scene.CreateObject("Lamp", parent.Transform);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathX.Euler(0f, heading, 0f);
            var head = go.AddComponent<MeshRenderer>();
            head.Mesh = PropKit.LampHead;
            head.Material = lamps.Glow;
            head.Static = true;
            var light = go.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.86f, 0.6f);
            light.Intensity = 1.6f;
            light.Range = 18f;
            lamps.Lamps.Add(light);
        }
        // Called last, when the materials are set and the light list is full, so that the off
        // state can reach all of them.
        lamps.SwitchOn(false);
        return lamps;
    }
}
