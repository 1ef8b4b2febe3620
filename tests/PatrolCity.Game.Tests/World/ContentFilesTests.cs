/*
 * These tests read the shipped content through the game's own loaders and builders and check that
 * the results fit together. The scene test builds a running world, reads the same files again as
 * plain data, and compares the two. The parking and mission tests need no scene: they load each
 * file and test its positions against the city's deck or roads. Places and missions use world
 * coordinates while roads and track are relative to the origin on the ground plane, so `Origin` is
 * subtracted before any road check.
 */
using System.Numerics;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// Every content file the game ships, built or read headless, checked for what a broken level gets wrong: spawns off
/// the road, missing places, trigger volumes out of place, traffic lanes that leave the road or do not close.
/// </summary>
public sealed class ContentFilesTests
{
    /// <summary>Places each scene's code looks up by name.</summary>
    private static readonly Dictionary<string, string[]> Required = new()
    {
        [GameScenes.DayScene] = ["start"],
        [GameScenes.Missions] = [MissionsSceneBuilder.StartPlace, "parking_area", "parking_restart"],
    };

    /// <summary>
    /// Each scene listed here needs an entry in `Required`, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string> Scenes() => [GameScenes.DayScene, GameScenes.Missions];

    /// <summary>
    /// Taken from the game's own list, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> ParkingFiles() => [.. GameContent.ParkingLevels];

    public static TheoryData<string> MissionFiles() => [.. GameContent.Missions];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneFiles_BuildAWorldThatHoldsTogether(string sceneName)
    {
        var world = new VehicleWorld(save: s => s.SetInt("CarID", 0));
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(sceneName);
        world.Step();
        Assert.DoesNotContain(world.Runtime.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        var data = WorldLoader.LoadFiles(GameContent.Root, [.. GameContent.FilesOf(sceneName)]);
        var physics = world.Scene.Physics;
        // A scene with a track gets no road layout; null here selects the track check for spawns
        // and skips the lane checks at the end.
        var roads = data.Track == null ? new RoadLayout(data) : null;

        foreach (string name in Required[sceneName]) Assert.True(data.Places.ContainsKey(name), $"{sceneName} needs place '{name}'");

        foreach (var place in data.Places.Values.Where(p => p.Kind is "spawn" or "restart"))
        {
            // The car must come down onto a surface a few centimetres below, not fall or start inside something.
            Assert.True(physics.Raycast(place.Position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 3f, out var hit, c => c.AttachedRigidbody == null), $"nothing under {place.Name}");
            // The gap may not be zero. A place at height 10 over a surface at 9.95 passes with
            // 0.05, while one lying exactly on the surface fails. The ray ignores colliders with a
            // rigidbody, so the car cannot count as ground.
            Assert.InRange(place.Position.Y - hit.Point.Y, 0.005f, 0.1f);
            if (place.Kind == "spawn")
            {
                var local = new Vector2(place.Position.X - data.Origin.X, place.Position.Z - data.Origin.Z);
                // `OnTrack` runs only when `roads` is null; a false from `IsOnRoad` stands and
                // fails the test.
                Assert.True(roads?.IsOnRoad(local) ?? OnTrack(data.Track!, local), $"spawn {place.Name} is not on a road");
            }
        }

        var car = world.Scene.FindWithTag("Player")!;
        var first = data.Places.Values.First(p => p.Kind == "spawn");
        Assert.True(Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(first.Position.X, first.Position.Z)) < 0.5f, "the car starts at the first spawn");

        foreach (var t in data.Triggers.Values)
        {
            var volume = world.Scene.AllObjects.Single(o => o.Name == t.Name).GetComponent<BoxCollider>()!;
            Assert.True(volume.IsTrigger);
            // Position and centre are simply added, which holds for a volume that is neither
            // rotated nor scaled.
            Assert.True(Vector3.Distance(t.Centre, volume.Transform.Position + volume.Center) < 1e-3f, $"trigger {t.Name} is not where the file puts it");
            Assert.Equal(t.Size, volume.Size);
        }

        if (roads == null) return;
        Assert.NotEmpty(roads.Lanes);
        foreach (var (route, points) in roads.Lanes)
        {
            Assert.True(points.Count >= 3, route.Name);
            for (int i = 0; i < points.Count; i++)
            {
                // Every metre of every leg, the closing one included, lies on the road.
                var a = points[i];
                // The index wraps: with 4 points, the leg from point 3 ends at point 0.
                var b = points[(i + 1) % points.Count];
                float length = Vector2.Distance(a, b);
                // This also keeps the division by `length` below away from zero.
                Assert.True(length > 1f, $"route {route.Name} repeats a point at {i}");
                // A 10.5 m leg is sampled at 0 to 10 m; its end point is covered as the start of
                // the next leg.
                for (float s = 0f; s <= length; s += 1f) Assert.True(roads.IsOnRoad(Vector2.Lerp(a, b, s / length)), $"route {route.Name} leaves the road between points {i} and {i + 1}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ParkingFiles))]
    public void ParkingLevels_FitOnTheDeckWithAStartAndABay(string file)
    {
        var level = ParkingLevelLoader.LoadFile(GameContent.Root, file);
        var deck = GameContent.LoadCity().Decks.Single();

        Assert.True(level.Size.X <= deck.Size.X && level.Size.Y <= deck.Size.Y, $"{file} is larger than the deck");
        // Stricter than the loader, which accepts a reward of 0.
        Assert.True(level.Reward > 0);
        Assert.False(Inside(level.Target, level.Start), "the car starts in its bay");
        Assert.DoesNotContain(level.Walls, w => Inside(w, level.Start));
        // Only each parked car's position is tested, not its outline.
        Assert.DoesNotContain(level.ParkedCars, p => Inside(level.Target, p));
    }

    [Theory]
    [MemberData(nameof(MissionFiles))]
    public void Missions_StartAndRunOnTheRoads(string file)
    {
        var city = GameContent.LoadCity();
        var roads = new RoadLayout(city);
        var m = MissionLoader.LoadFile(GameContent.Root, file, city);
        bool OnRoad(Vector3 p) => roads.IsOnRoad(new Vector2(p.X - city.Origin.X, p.Z - city.Origin.Z));

        Assert.True(OnRoad(m.Start.Position), $"{file}: the start is off the road");
        // A mission without gates passes, and the finish and criminal below are likewise checked
        // only when present.
        Assert.All(m.Gates, g => Assert.True(OnRoad(g.Centre), $"{file}: a gate is off the road"));
        if (m.Finish is { } f) Assert.True(OnRoad(f.Centre), $"{file}: the finish is off the road");
        if (m.Criminal != null) Assert.True(OnRoad(m.Criminal.Position), $"{file}: the criminal starts off the road");
        Assert.False(string.IsNullOrEmpty(m.BriefingKey));
    }

    [Fact]
    public void City_MeetsItsCounts_AndKeepsItsObjectsFew()
    {
        CityHandle? built = null;
        // `built` is set inside the callback, so the world has to run it before the constructor
        // returns.
        var world = new VehicleWorld(s => built = CityBuilder.Build(s));
        var city = built!;

        Assert.True(city.Buildings >= 400, $"{city.Buildings} buildings");
        Assert.True(city.Crossings >= 60, $"{city.Crossings} crossings");
        Assert.True(city.Trees + city.Lamps.Lamps.Count >= 300, $"{city.Trees} trees and {city.Lamps.Lamps.Count} lamps");
        Assert.True(city.Lamps.Lamps.Count >= 100, $"{city.Lamps.Lamps.Count} lamps");
        Assert.Contains(world.Scene.AllObjects, o => o.Tag == CityBuilder.BarrierTag);
        // Geometry and solids are merged by cell: the whole city, lamps aside, takes fewer objects than it has buildings.
        int objects = world.Scene.AllObjects.Count - city.Lamps.Lamps.Count;
        // Both bounds are inclusive, so 400 buildings allow at most 399 objects. The lower bound
        // catches a city that built almost nothing.
        Assert.InRange(objects, 10, city.Buildings - 1);
    }

    /// <summary>
    /// Distance is measured to the nearest track point, not to the line between points, so widely
    /// spaced points make this stricter midway between them.
    /// </summary>
    private static bool OnTrack(TrackPath track, Vector2 p) => track.Points.Min(q => Vector2.Distance(q, p)) < track.HalfWidth;

    /// <summary>
    /// A point exactly on an edge counts as outside, so a start touching a wall's side passes.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) box, Vector2 p)
        => p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y;
}
