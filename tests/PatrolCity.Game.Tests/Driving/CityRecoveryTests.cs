using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Driving;

/// <summary>The recovery in the real city: where the car lands from odd places, and that it drives off from there.</summary>
public sealed class CityRecoveryTests
{
    private static (VehicleWorld World, CityParts Parts) Load()
    {
        CityParts? parts = null;
        var world = new VehicleWorld(s => parts = MissionsSceneBuilder.BuildParts(s), save: s =>
        {
            s.SetInt("startGame", 2);
            s.SetInt("KontrollerFirst", 1);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Step(3);
        return (world, parts!);
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>The distance across the ground from <paramref name="p"/> to the lane line, and how far along it (metres) the nearest point lies.</summary>
    private static (float Off, float Along, float Length) ToLane((Vector3 From, Vector3 To) lane, Vector3 p)
    {
        var ab = new Vector2(lane.To.X - lane.From.X, lane.To.Z - lane.From.Z);
        float length = ab.Length();
        var dir = ab / length;
        var ap = new Vector2(p.X - lane.From.X, p.Z - lane.From.Z);
        float along = Vector2.Dot(ap, dir);
        float off = MathF.Abs(ap.X * dir.Y - ap.Y * dir.X);
        return (off, along, length);
    }

    /// <summary>
    /// Spots in the city (local metres from its origin, the car's heading) from which Backspace is pressed: the car
    /// lands on a lane of the road network (on its line, between its junctions), facing along it, within reach of
    /// where it was, with room around it and open sky above, and drives off from there.
    /// </summary>
    [Theory]
    [InlineData("junction, diagonal", 126f, 0.5f, 126f, 45f, 20f)]
    [InlineData("junction by the station", 42f, 0.5f, 42f, 135f, 20f)]
    [InlineData("pavement", 84f, 0.5f, 133f, 0f, 12f)]
    [InlineData("past the last road, at the edge of the map", -600f, 0.5f, 100f, 270f, 140f)]
    [InlineData("far corner of the map", 630f, 0.5f, 630f, 0f, 380f)]
    [InlineData("inside the car park, on its ramps", 14f, 9f, 12f, 90f, 45f)]
    [InlineData("the car park's roof", 0f, 24.5f, 0f, 90f, 45f)]
    [InlineData("a tower's roof", -150f, 80f, -150f, 0f, 45f)]
    [InlineData("under the car park", 0f, 0.5f, 0f, 90f, 45f)]
    public void Backspace_FromAnySpot_PutsTheCarOnALaneFacingAlongIt_ClearAndDrivable(string where, float x, float y, float z, float heading, float reach)
    {
        var (world, parts) = Load();
        var origin = parts.City.Data.Origin;
        var car = world.Scene.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var from = origin + new Vector3(x, y, z);
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(from, MathX.Euler(0f, heading, 0f));
        car.SetActive(true);
        world.Runtime.Input.SetKey(Key.Backspace, true);
        world.Step();
        world.Runtime.Input.SetKey(Key.Backspace, false);
        Assert.Equal(1, recovery.Resets);

        var spot = recovery.LastSpot;
        Assert.True(Flat(spot - from) <= reach, $"{where}: put down {Flat(spot - from):0.0} m away at {spot - origin}");
        Assert.InRange(spot.Y - origin.Y, -0.1f, 0.3f);
        var lanes = parts.City.DrivingLanes;
        int best = -1;
        float bestOff = float.MaxValue;
        for (int i = 0; i < lanes.Count; i++)
        {
            var (off, along, length) = ToLane(lanes[i], spot);
            if (along < 0f || along > length) continue;
            var dir = Vector3.Normalize((lanes[i].To - lanes[i].From) with { Y = 0f });
            // Of the lines through the spot, the one it faces along.
            if (off < bestOff - 1e-3f || (off < bestOff + 1e-3f && Vector3.Dot(car.Transform.Forward, dir) > 0.9f))
            {
                bestOff = off;
                best = i;
            }
        }
        Assert.True(best >= 0 && bestOff < 0.05f, $"{where}: {spot - origin} is on no lane line ({bestOff} m off)");
        var laneDir = Vector3.Normalize((lanes[best].To - lanes[best].From) with { Y = 0f });
        var (_, at, len) = ToLane(lanes[best], spot);
        Assert.InRange(at, 3f, len - 3f);
        Assert.True(Vector3.Dot(car.Transform.Forward, laneDir) > 0.99f, $"{where}: facing {car.Transform.Forward}, lane {laneDir}");
        Assert.False(world.Scene.Physics.Raycast(spot + Vector3.UnitY * 2.5f, Vector3.UnitY, 12f, out var above, c => !c.Transform.IsChildOf(car.Transform)),
            $"{where}: {above.Collider?.GameObject.Name} above the spot");

        // Settled, upright, at rest, then it drives off along the lane.
        world.Step(60);
        Assert.True(car.Transform.Up.Y > 0.98f, $"{where}: up {car.Transform.Up}");
        Assert.True(body.Velocity.Length() < 0.6f, $"{where}: moving at {body.Velocity.Length()} m/s after the reset");
        world.Runtime.Input.SetKey(Key.W, true);
        world.Step(120);
        world.Runtime.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Dot(body.Velocity, laneDir) > 4f, $"{where}: after 2 s of throttle {body.Velocity}");
        Assert.Equal(1, recovery.Resets);
        Assert.Equal(0, world.Runtime.FaultCount);
    }

    /// <summary>
    /// Put back twice within ten seconds from one place, the car goes to the next spot along the road the second
    /// time (a spot that keeps it stuck would loop), and to the nearest again once ten seconds have passed.
    /// </summary>
    [Fact]
    public void TwoResetsWithinTenSeconds_FromOnePlace_TakeTheNextSpot()
    {
        var (world, parts) = Load();
        var origin = parts.City.Data.Origin;
        var car = world.Scene.FindWithTag("Player")!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var from = origin + new Vector3(84f, 0.5f, 133f);

        Vector3 ResetFrom()
        {
            car.SetActive(false);
            car.Transform.SetPositionAndRotation(from, Quaternion.Identity);
            car.SetActive(true);
            world.Runtime.Input.SetKey(Key.Backspace, true);
            world.Step();
            world.Runtime.Input.SetKey(Key.Backspace, false);
            return recovery.LastSpot;
        }

        var first = ResetFrom();
        world.Step(120);
        var second = ResetFrom();
        Assert.True(Flat(second - first) >= CarRecovery.SameSpotMetres, $"second reset at {second - origin}, first at {first - origin}");
        world.Step((int)(CarRecovery.RepeatSeconds * 60f) + 30);
        var third = ResetFrom();
        Assert.True(Flat(third - first) < 0.5f, $"third reset at {third - origin}, first at {first - origin}");
    }

    /// <summary>
    /// Driven into the wall at the edge of the map (a barrier), the car is not left at the barrier's fixed point
    /// under the car park: it goes onto the lane nearest to where it hit, facing along it and not back at the wall.
    /// </summary>
    [Theory]
    [InlineData("east", 388f, 160f, 90f)]
    [InlineData("north", -100f, 388f, 0f)]
    [InlineData("west", -472f, -200f, 270f)]
    public void DrivenIntoTheEdgeWall_TheCarGoesOntoTheNearestLane_NotUnderTheCarPark(string edge, float x, float z, float heading)
    {
        var (world, parts) = Load();
        var origin = parts.City.Data.Origin;
        var car = world.Scene.FindWithTag("Player")!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var controller = car.GetComponent<VehicleController2017>()!;
        var from = origin + new Vector3(x, 0.3f, z);
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(from, MathX.Euler(0f, heading, 0f));
        car.SetActive(true);
        var toWall = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, heading, 0f));
        world.Runtime.Input.SetKey(Key.W, true);
        int frames = 0;
        while (controller.BarrierResets == 0 && frames < 600)
        {
            world.Step();
            frames++;
        }
        world.Runtime.Input.SetKey(Key.W, false);
        Assert.True(controller.BarrierResets == 1, $"{edge}: the car never touched the wall ({car.Transform.Position - origin})");
        world.Step();
        Assert.Equal("barrier", recovery.LastReason);
        var spot = recovery.LastSpot;
        Assert.True(Flat(spot - from) < 40f, $"{edge}: put down {Flat(spot - from):0.0} m from the wall at {spot - origin}");
        Assert.True(Flat(car.Transform.Position - (origin + new Vector3(0f, 0f, 0f))) > 60f, $"{edge}: the car is at the car park, {car.Transform.Position - origin}");
        Assert.InRange(car.Transform.Position.Y - origin.Y, -0.2f, 0.6f);
        Assert.True(Vector3.Dot(car.Transform.Forward, toWall) < 0.5f, $"{edge}: facing {car.Transform.Forward}, back at the wall");
        world.Step(120);
        Assert.Equal(1, controller.BarrierResets);
    }

    /// <summary>
    /// When the engine reports frames failing one after the other, the car is put back on the road in the next
    /// frame's update (a car on a step that keeps failing would otherwise stand frozen).
    /// </summary>
    [Fact]
    public void FramesFailingInARow_PutTheCarBackOnTheRoad()
    {
        var (world, parts) = Load();
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var car = world.Scene.FindWithTag("Player")!;
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(parts.City.Data.Origin + new Vector3(126f, 0.5f, 126f), MathX.Euler(0f, 45f, 0f));
        car.SetActive(true);
        world.Step();
        // The engine raises this itself after three failed frames in a row; here it is raised as the engine does.
        var raise = (Action?)typeof(Engine.Core.GameRuntime).GetField("FramesFailing", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(world.Runtime);
        Assert.NotNull(raise);
        raise!();
        Assert.Equal(0, recovery.Resets);
        world.Step();
        Assert.Equal(1, recovery.Resets);
        Assert.Equal("frames failed", recovery.LastReason);
        world.Step(10);
        Assert.Equal(1, recovery.Resets);
    }

    /// <summary>
    /// A car standing on the lane spot nearest to where the car was: the car is set down clear of it, a few metres
    /// along the lane, not into it.
    /// </summary>
    [Fact]
    public void ACarOnTheNearestSpot_TheCarIsSetDownClearOfIt()
    {
        var (world, parts) = Load();
        var origin = parts.City.Data.Origin;
        var car = world.Scene.FindWithTag("Player")!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var from = origin + new Vector3(84f, 0.5f, 133f);
        recovery.FindSpot(from, out var nearest, out var facing);

        var parked = world.Scene.CreateObject("Parked");
        parked.Transform.SetPositionAndRotation(nearest + Vector3.UnitY * 0.8f, facing);
        parked.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.6f);
        var parkedBody = parked.AddComponent<Rigidbody>();
        parkedBody.IsKinematic = true;
        world.Step();

        car.SetActive(false);
        car.Transform.SetPositionAndRotation(from, Quaternion.Identity);
        car.SetActive(true);
        world.Runtime.Input.SetKey(Key.Backspace, true);
        world.Step();
        world.Runtime.Input.SetKey(Key.Backspace, false);
        var spot = recovery.LastSpot;
        Assert.True(Flat(spot - nearest) >= 4.5f, $"set down {Flat(spot - nearest):0.0} m from the parked car");
        Assert.True(Flat(spot - nearest) <= 12f, $"set down {Flat(spot - nearest):0.0} m from the nearest spot");
        world.Step(30);
        Assert.True(Flat(parked.Transform.Position - (nearest + Vector3.UnitY * 0.8f)) < 0.01f);
    }

    /// <summary>
    /// Held against a building with the throttle down, the car is put back after five seconds, and drives away:
    /// it is not put back again and again where it stands.
    /// </summary>
    [Fact]
    public void StuckAgainstABuilding_IsPutBackOnce_AndDrivesOn()
    {
        var (world, parts) = Load();
        var origin = parts.City.Data.Origin;
        var car = world.Scene.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        var controller = car.GetComponent<VehicleController2017>()!;
        // On the pavement facing a shop front, the nose against the wall.
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(origin + new Vector3(84f, 0.3f, 133f), Quaternion.Identity);
        car.SetActive(true);
        world.Runtime.Input.SetKey(Key.W, true);
        int frame = 0;
        while (recovery.Resets == 0 && frame < 60 * 12)
        {
            world.Step();
            frame++;
        }
        Assert.True(recovery.Resets == 1, $"not put back in 12 s; at {car.Transform.Position - origin}, {body.Velocity.Length()} m/s, stuck {recovery.StuckFor}");
        Assert.Equal("stuck", recovery.LastReason);
        world.Step(60 * 4);
        world.Runtime.Input.SetKey(Key.W, false);
        Assert.Equal(1, recovery.Resets);
        Assert.True(Flat(car.Transform.Position - recovery.LastSpot) > 10f, $"still by the reset spot: {car.Transform.Position - origin}");
        Assert.True(controller.currentSpeed > 10f, $"at {controller.currentSpeed} mph");
    }
}
