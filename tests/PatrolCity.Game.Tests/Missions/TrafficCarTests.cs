/*
 * Runs spawned traffic cars through a simulated world and checks how they are built, how they
 * queue, and how they get through crossings without standing for ever. Each test lays its points
 * with Route and spawns cars on them inside the CityWorld set-up callback, which fills the
 * captured locals, so these can be read only once the constructor has returned. Stepping the world
 * then moves the cars. The longer tests sample braking or position after each frame and assert on
 * the collected extremes at the end.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class TrafficCarTests
{
    /// <summary>
    /// Returns the points in driving order; the start index handed to Spawn counts into this list.
    /// </summary>
    private static List<GameObject> Route(Scene scene, string name, params Vector3[] points)
    {
        var holder = scene.CreateObject(name);
        var list = new List<GameObject>();
        foreach (var p in points)
        {
            var go = scene.CreateObject("Point" + list.Count, holder.Transform);
            go.Transform.Position = p;
            list.Add(go);
        }
        return list;
    }

    [Theory]
    [InlineData(TrafficCarKind.Sedan)]
    [InlineData(TrafficCarKind.Hatchback)]
    [InlineData(TrafficCarKind.Van)]
    [InlineData(TrafficCarKind.Taxi)]
    [InlineData(TrafficCarKind.Pickup)]
    public void Template_IsAKinematicBotCarWithItsOwnVolumeAhead(TrafficCarKind kind)
    {
        GameObject? car = null;
        var world = new CityWorld(scene =>
        {
            // Spawned at index 0, the car stands on the first point and heads for the second,
            // hence Current 1 and a forward of +Z below.
            var route = Route(scene, "Route", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 100f));
            car = TrafficCars.Spawn(scene, kind, route, 0);
        });
        world.Step();

        Assert.Equal(kind + "(Clone)", car!.Name);
        Assert.Equal("BotCar", car.Tag);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        var driver = car.GetComponent<Waypoints>()!;
        Assert.Equal(2, driver.waypoints.Count);
        Assert.Equal(1, driver.Current);
        var sensor = car.Transform.Find(TrafficCars.SensorName)!.GameObject.GetComponent<BoxCollider>()!;
        Assert.True(sensor.IsTrigger);
        Assert.Same(sensor, driver.sensor);
        var hull = car.GetComponent<BoxCollider>()!;
        Assert.True(sensor.Center.Z - sensor.Size.Z / 2f > hull.Center.Z + hull.Size.Z / 2f, "the volume lies wholly ahead of the nose");
        // 9.33 m is the stopping distance from 20 m/s when the speed falls steadily to 10 in 0.4 s
        // (6 m) and then to 0 in about 0.67 s (3.33 m). It is scaled in proportion to the top
        // speed, so a car limited to 10 needs at least 4.67 m.
        Assert.True(sensor.Size.Z >= 9.33f * driver.maxSpeed / 20f, "the volume is long enough to stop from top speed");
        Assert.True(car.Transform.Forward.Z > 0.99f);
    }

    [Fact]
    public void FasterCarBehind_QueuesBehindTheSlowOneWithoutStoppingIt()
    {
        Waypoints? slow = null, fast = null;
        var world = new CityWorld(scene =>
        {
            var route = Route(scene, "Road", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 2000f));
            var ahead = TrafficCars.Spawn(scene, TrafficCarKind.Van, route, 0);
            // Both cars spawn on point 0, so the slow one is moved 30 m ahead by hand. At 4 m/s it
            // covers about 120 m in the 30 s run and never nears the end of the route.
            ahead.Transform.Position = new Vector3(0f, 0f, 30f);
            slow = ahead.GetComponent<Waypoints>();
            slow!.maxSpeed = 4f;
            slow.speed = 4f;
            fast = TrafficCars.Spawn(scene, TrafficCarKind.Taxi, route, 0).GetComponent<Waypoints>();
            fast!.speed = 14f;
        });
        bool slowBraked = false, fastBraked = false;
        float closest = float.MaxValue;

        for (int frame = 0; frame < 60 * 30; frame++)
        {
            world.Step();
            // The flags latch: braking in a single frame is enough to fail the slow car or to pass
            // the fast one.
            slowBraked |= slow!.Braking;
            fastBraked |= fast!.Braking;
            // Signed on purpose: a car that drove through the one ahead would make this negative
            // and fail the distance check too.
            closest = MathF.Min(closest, slow.Transform.Position.Z - fast!.Transform.Position.Z);
        }

        Assert.False(slowBraked, "the car ahead braked for the car behind it");
        Assert.True(fastBraked, "the car behind never braked for the one ahead");
        // Car lengths are 4.9 and 4.5 m: the centres stay further apart than that.
        Assert.True(closest > 4.8f, $"the cars came within {closest:F2} m of each other");
    }

    /// <summary>
    /// Two cars pulling away from 8 m before a crossing at right angles: each sees the other in its volume before
    /// either is in the crossing and both stop short of it. Waiting for each other they would stand for ever.
    /// </summary>
    [Fact]
    public void TwoCarsReachingACrossingTogether_OneGoesFirstAndBothGetThrough()
    {
        Waypoints? northbound = null, eastbound = null;
        var world = new CityWorld(scene =>
        {
            // Same kind, same distance from the origin, same start: neither car has a lead, so the
            // tie has to be broken by the cars themselves.
            var north = Route(scene, "North", new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 200f));
            var east = Route(scene, "East", new Vector3(-8f, 0f, 0f), new Vector3(200f, 0f, 0f));
            northbound = TrafficCars.Spawn(scene, TrafficCarKind.Sedan, north, 0).GetComponent<Waypoints>();
            eastbound = TrafficCars.Spawn(scene, TrafficCarKind.Sedan, east, 0).GetComponent<Waypoints>();
        });
        bool bothBraked = false;

        for (int frame = 0; frame < 60 * 20; frame++)
        {
            world.Step();
            // Both must brake in the same frame; without this check the test could pass with the
            // cars simply missing each other.
            bothBraked |= northbound!.Braking && eastbound!.Braking;
        }

        Assert.True(bothBraked, "the cars never met at the crossing");
        Assert.True(northbound!.Transform.Position.Z > 30f, $"northbound car stuck at {northbound.Transform.Position}");
        Assert.True(eastbound!.Transform.Position.X > 30f, $"eastbound car stuck at {eastbound.Transform.Position}");
    }

    /// <summary>
    /// Two closed loops that cross each other twice, three cars of different speeds on each, for five minutes of game
    /// time: no car stands for more than 20 s, each keeps lapping its loop.
    /// </summary>
    [Fact]
    public void CrossingLoops_FiveMinutes_EveryCarKeepsMoving()
    {
        var cars = new List<Waypoints>();
        var world = new CityWorld(scene =>
        {
            // Two squares of 80 m sides, offset by 40 m, so their edges cross at (40, 0) and (0,
            // 40), away from the corners where cars turn.
            var loops = new[]
            {
                Route(scene, "West Loop", new Vector3(-40f, 0f, -40f), new Vector3(40f, 0f, -40f), new Vector3(40f, 0f, 40f), new Vector3(-40f, 0f, 40f)),
                Route(scene, "East Loop", new Vector3(0f, 0f, 0f), new Vector3(80f, 0f, 0f), new Vector3(80f, 0f, 80f), new Vector3(0f, 0f, 80f)),
            };
            var kinds = Enum.GetValues<TrafficCarKind>();
            for (int l = 0; l < loops.Length; l++)
            {
                for (int c = 0; c < 3; c++)
                {
                    // The start corner c + l gives 0, 1, 2 on the first loop and 1, 2, 3 on the
                    // second, so no two cars of a loop spawn on top of each other.
                    var car = TrafficCars.Spawn(scene, kinds[(l * 3 + c) % kinds.Length], loops[l], c + l);
                    cars.Add(car.GetComponent<Waypoints>()!);
                }
            }
        });
        var still = new float[cars.Count];
        var longest = new float[cars.Count];
        var travelled = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();

        for (int frame = 0; frame < 60 * 300; frame++)
        {
            world.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                float moved = Vector3.Distance(p, last[i]);
                last[i] = p;
                travelled[i] += moved;
                // Less than 0.1 mm in a frame counts as standing. Any larger move resets the
                // timer, so longest holds the longest unbroken stop, not the sum of stops.
                still[i] = moved < 1e-4f ? still[i] + CityWorld.Frame : 0f;
                longest[i] = MathF.Max(longest[i], still[i]);
            }
        }

        for (int i = 0; i < cars.Count; i++)
        {
            Assert.True(longest[i] < 20f, $"{cars[i].GameObject.Name} #{i} stood for {longest[i]:F1} s");
            // A loop is 320 m: at least three laps in five minutes.
            Assert.True(travelled[i] > 960f, $"{cars[i].GameObject.Name} #{i} covered only {travelled[i]:F0} m");
        }
    }
}
