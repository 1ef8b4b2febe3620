/*
 * Pins down how a Waypoints car follows its route, gains and loses speed, and brakes for what its
 * sensing volume reports, and how the stop volume, turn hint and barrier react to tags. Build
 * assembles a minimal car and route in a fresh CityWorld; a test then sets speed or the brake
 * latch, steps the world, and reads the car's public state. The tag test calls the trigger
 * callbacks directly, while the tests with boxes let physics deliver them, which takes some steps
 * to settle.
 */
using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class WaypointsTests
{
    private sealed record Road(CityWorld World, Waypoints Car, List<GameObject> Points);

    /// <summary>A scripted car (kinematic body, box, sensing trigger ahead) at the origin facing +Z, on a route of points.</summary>
    private static Road Build(Vector3[] route, float speed = 0f, bool ownVolumeOnly = false, Action<Scene>? extra = null)
    {
        Waypoints? car = null;
        var points = new List<GameObject>();
        var world = new CityWorld(scene =>
        {
            foreach (var p in route)
            {
                var go = scene.CreateObject("Point" + points.Count);
                go.Transform.Position = p;
                points.Add(go);
            }
            var root = scene.CreateObject("Traffic Car");
            root.Tag = "BotCar";
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
            var sensorObject = scene.CreateObject("Sensor", root.Transform);
            var sensor = sensorObject.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            // Six metres long and centred 5.4 m ahead, the volume spans z 2.4 to 8.4, starting 0.2
            // m beyond the nose of the 4.4 m body.
            sensor.Size = new Vector3(1.8f, 1.4f, 6f);
            sensor.Center = new Vector3(0f, 0f, 5.4f);
            car = root.AddComponent<Waypoints>();
            car.waypoints = points;
            car.speed = speed;
            // With the sensor left unset the car takes trigger reports from whichever volume they
            // come; set, it counts only this one.
            if (ownVolumeOnly) car.sensor = sensor;
            // Runs last in the set-up, so the extra objects exist before the first step, alongside
            // the finished car.
            extra?.Invoke(scene);
        });
        return new Road(world, car!, points);
    }

    private static GameObject Box(Scene scene, string name, string tag, Vector3 position, bool kinematic = true)
    {
        var go = scene.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        // Without gravity a non-kinematic box stays at its height and picks up no fall speed that
        // would upset a velocity check.
        body.UseGravity = false;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void OnePointRoute_DrivesOntoThePointAndStaysThere()
    {
        var road = Build([new Vector3(0f, 0f, 12f)]);

        // From rest at 2 m/s² the 12 m take about 3.5 s, so the car spends the rest of the 8 s on
        // the point, where no direction is left to steer by.
        road.World.Seconds(8f);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 12f), road.Car.Transform.Position) < 1e-3f);
        Assert.Equal(0, road.Car.Current);
        Assert.True(road.Car.Transform.Forward.Z > 0.99f, "standing on the point the car keeps its heading");
    }

    [Fact]
    public void TwoPointRoute_ShuttlesAndTurnsAtEachEndAtItsRate()
    {
        // The car starts at the origin, which is the second point, so the first leg runs out to z
        // = 30 and the second comes back.
        var road = Build([new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 0f)], speed: 10f);
        var visits = new List<int>();
        float minTurnedForward = 1f;

        for (int frame = 0; frame < 60 * 20; frame++)
        {
            road.World.Step();
            // Only changes of target are recorded, so the list reads as the sequence of legs, not
            // as one entry per frame.
            if (visits.Count == 0 || visits[^1] != road.Car.Current) visits.Add(road.Car.Current);
            // Two entries mean the car is on its first way back. Forward Z runs from 1 (outward)
            // to −1 (fully turned); below −0.9 is within about 26 degrees of the reverse heading.
            if (visits.Count == 2) minTurnedForward = MathF.Min(minTurnedForward, road.Car.Transform.Forward.Z);
        }

        Assert.True(visits.Count >= 4, $"the car visited {string.Join(",", visits)}");
        int[] thereAndBack = [0, 1, 0, 1];
        Assert.Equal(thereAndBack, visits.Take(4).ToArray());
        // Heading back the car turns round, by a blend, not in one frame.
        Assert.True(minTurnedForward < -0.9f);
    }

    [Fact]
    public void LatchedBrake_SlowsTo10In04SecondsAndStopsInAbout107()
    {
        var road = Build([new Vector3(0f, 0f, 2000f)], speed: 20f);
        road.World.Step(3);
        // Set by hand in place of a trigger report; with nothing in the volume no exit report
        // comes to clear it, so the brake holds until the car stands.
        road.Car.hizEvet = true;
        int braking = -1, at10 = -1, stopped = -1;

        for (int frame = 0; frame < 200 && stopped < 0; frame++)
        {
            road.World.Step();
            if (road.Car.Braking && braking < 0) braking = frame;
            if (braking >= 0 && at10 < 0 && road.Car.speed <= 10f + 1e-3f) at10 = frame;
            if (braking >= 0 && road.Car.speed == 0f) stopped = frame;
        }

        // The +1 counts the first braking frame itself: braking at frame 0 and reaching 10 at
        // frame 23 is 24 frames, 0.4 s. Stopping at frame 63 gives 64 / 60, about 1.07 s. The
        // rates are thus about 25 per second above 10 and 15 below it. A car that never stops
        // leaves −1 and fails the range.
        Assert.InRange((at10 - braking + 1) / 60f, 0.39f, 0.42f);
        Assert.InRange((stopped - braking + 1) / 60f, 1.05f, 1.09f);
    }

    [Fact]
    public void ClearVolume_AcceleratesAt2PerSecondToTopSpeed()
    {
        var road = Build([new Vector3(0f, 0f, 2000f)]);

        road.World.Seconds(5f);
        Assert.Equal(10f, road.Car.speed, 0.1f);
        // Uncapped, 10.5 s at 2 per second would give 21; the exact 20 afterwards shows the limit
        // at work.
        road.World.Seconds(5.5f);

        Assert.Equal(20f, road.Car.speed);
    }

    [Fact]
    public void LoweredTopSpeed_PullsTheSpeedDownInTheNextFrameWithoutBraking()
    {
        var road = Build([new Vector3(0f, 0f, 2000f)], speed: 20f);
        road.World.Step();

        road.Car.maxSpeed = 5f;
        road.World.Step();

        // Braking would take off only about 0.4 in one frame, leaving 19.6, so an exact 5 shows
        // the speed is clamped to the limit.
        Assert.Equal(5f, road.Car.speed);
        Assert.False(road.Car.Braking);
    }

    [Fact]
    public void Paused_NoCarMovesOrTurns()
    {
        // The points lie off the car's axis, so it is both rolling and turning when time stops and
        // a leak in either would show.
        var road = Build([new Vector3(30f, 0f, 30f), new Vector3(-30f, 0f, 60f)], speed: 8f);
        road.World.Step(30);
        road.World.Runtime.Time.TimeScale = 0f;
        var position = road.Car.Transform.Position;
        var rotation = road.Car.Transform.Rotation;

        road.World.Step(120);

        Assert.Equal(position, road.Car.Transform.Position);
        Assert.Equal(rotation, road.Car.Transform.Rotation);
    }

    // What each road component does for a collider of each tag: the car brakes, the stop volume holds, the hint shows, the barrier opens.
    [Theory]
    [InlineData("Player", true, true, true, true)]
    [InlineData("Oyuncu", true, true, false, true)]
    [InlineData("BotCar", true, true, false, false)]
    [InlineData("SucluCar", true, false, false, false)]
    [InlineData("player", false, false, false, false)]
    [InlineData("Untagged", false, false, false, false)]
    public void TagLists_DecideWhoEachTriggerReactsTo(string tag, bool carBrakes, bool stopHolds, bool hintShows, bool barrierOpens)
    {
        StopCheck? stop = null;
        GoLeft? hint = null;
        Bariyer? barrier = null;
        GameObject? other = null;
        var road = Build([new Vector3(0f, 0f, 100f)], extra: scene =>
        {
            stop = scene.CreateObject("Stop").AddComponent<StopCheck>();
            var hintObject = scene.CreateObject("GoLeft");
            hint = hintObject.AddComponent<GoLeft>();
            hint.AnaObje = hintObject;
            hint.GoLeftArrow = scene.CreateObject("Arrow");
            hint.GoLeftArrow.SetActive(false);
            hint.tikSes = hintObject.AddComponent<AudioSource>();
            hint.tikSes.Clip = SoundBank.SignalTick;
            var arm = scene.CreateObject("Barrier");
            var anim = arm.AddComponent<Animation>();
            // Kept from starting by itself, so PlayingClip stays null unless the barrier starts a
            // clip.
            anim.PlayAutomatically = false;
            anim.AddClip(new AnimationClip("barera").Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 0f, 80f))));
            anim.AddClip(new AnimationClip("bareraTers").Rotation("", new Keyframe<Vector3>(0f, new Vector3(0f, 0f, 80f)), new Keyframe<Vector3>(1f, Vector3.Zero)));
            // Started at half speed so that the barrier's change to 1 on opening can be told apart
            // from an untouched clip.
            anim["barera"]!.Speed = 0.5f;
            barrier = arm.AddComponent<Bariyer>();
            barrier.BariyerAnim = anim;
            // No collider on this object: physics never reports it, and its tag alone decides what
            // the direct calls below do.
            other = scene.CreateObject("Other");
            other.Tag = tag;
        });
        road.World.Step();

        road.Car.OnTriggerStay(other!);
        stop!.OnTriggerStay(other!);
        hint!.OnTriggerEnter(other!);
        barrier!.OnTriggerEnter(other!);

        Assert.Equal(carBrakes, road.Car.hizEvet);
        Assert.Equal(stopHolds, stop.hizEvet);
        Assert.Equal(hintShows, hint.GoLeftArrow!.ActiveSelf);
        Assert.Equal(hintShows, hint.tikSes!.IsPlaying);
        Assert.Equal(barrierOpens ? "barera" : null, barrier.BariyerAnim!.PlayingClip);
        Assert.Equal(barrierOpens ? 1f : 0.5f, barrier.BariyerAnim["barera"]!.Speed);

        road.Car.OnTriggerExit(other!);
        stop.OnTriggerExit(other!);
        hint.OnTriggerExit(other!);
        barrier.OnTriggerExit(other!);

        Assert.False(road.Car.hizEvet);
        Assert.False(stop.hizEvet);
        // The hint switches its whole object off once a listed collider has left, so it shows
        // once; for other tags it stays active and waits.
        Assert.Equal(!hintShows, hint.AnaObje!.ActiveSelf);
        Assert.False(hint.GoLeftArrow.ActiveSelf);
        Assert.Equal(barrierOpens ? "bareraTers" : null, barrier.BariyerAnim.PlayingClip);
    }

    [Fact]
    public void StopCheck_HoldsItsBodyStillWhileSomethingStaysInside()
    {
        Rigidbody? held = null;
        GameObject? player = null;
        var world = new CityWorld(scene =>
        {
            var volume = scene.CreateObject("Stop Volume");
            var trigger = volume.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(6f, 4f, 6f);
            var stop = volume.AddComponent<StopCheck>();
            // The crate stands 30 m away, well outside the 6 m volume, so only StopCheck's
            // reference to its body can stop it, not contact with anything.
            var crate = Box(scene, "Crate", "Untagged", new Vector3(30f, 0f, 0f), kinematic: false);
            held = stop.rigid = crate.GetComponent<Rigidbody>();
            player = Box(scene, "Player Car", "Player", new Vector3(0f, 0f, 0f));
        });
        world.Step(6);

        held!.Velocity = new Vector3(5f, 0f, 0f);
        world.Step(3);
        Assert.Equal(Vector3.Zero, held.Velocity);

        // Moved out by position, the player leaves the volume without a collision; the six steps
        // give the exit report time to arrive before the crate is pushed again.
        player!.Transform.Position = new Vector3(0f, 0f, 100f);
        world.Step(6);
        held.Velocity = new Vector3(5f, 0f, 0f);
        world.Step(3);
        Assert.True(held.Velocity.X > 4f, "with the volume empty the body moves freely");
    }

    /// <summary>
    /// Two tagged boxes in a standing car's volume; one leaves. Taking every report the car may roll for one physics
    /// step before the other box's next stay report brakes it again; counting only its own volume it never rolls.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TwoObjectsInOneVolume_OneLeaving(bool ownVolumeOnly, int freeSteps)
    {
        GameObject? first = null;
        var road = Build([new Vector3(0f, 0f, 2000f)], ownVolumeOnly: ownVolumeOnly, extra: scene =>
        {
            // Both boxes lie within the volume's z 2.4 to 8.4, so each sends its own stay reports
            // and either alone keeps the brake on.
            first = Box(scene, "Walker", "Oyuncu", new Vector3(0f, 0f, 4.5f));
            Box(scene, "Player Car", "Player", new Vector3(0.4f, 0f, 6.5f));
        });
        // A top speed of 0 keeps the car in place even when the brake lets go, so the remaining
        // box cannot drop out of the volume.
        road.Car.maxSpeed = 0f;
        var probe = road.World.Scene.CreateObject("Probe").AddComponent<BrakeProbe>();
        // Must be set before the next step, as the probe reads the car in every physics step
        // without a null check.
        probe.Car = road.Car;
        road.World.Step(10);
        Assert.True(road.Car.Braking);
        // Drops the steps in which the first reports were still arriving; only what follows the
        // departure is counted.
        probe.Steps.Clear();

        first!.Transform.Position = new Vector3(50f, 0f, 0f);
        road.World.Step(10);

        // The leaving box's exit report clears the latch and the other's stay report sets it
        // again, which shows as one free step, or none when only the own volume counts.
        Assert.Equal(freeSteps, probe.Steps.Count(braking => !braking));
        Assert.True(road.Car.Braking);
    }

    /// <summary>Records the car's braking flag after it is latched, once per physics step.</summary>
    private sealed class BrakeProbe : Behaviour
    {
        public Waypoints? Car;
        public readonly List<bool> Steps = [];

        public override void FixedUpdate() => Steps.Add(Car!.Braking);
    }
}
