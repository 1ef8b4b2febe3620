/*
 * Checks when CarRecovery puts a car back on the road and how it leaves it there. Each test gets
 * its car, road points and floor height from Rig, brings about one cause (overturned, reset
 * button, stuck, fallen off the world), and counts Resets while driving frame by frame. Afterwards
 * the car is usually driven on without throttle and checked for position, heading and rest, and
 * the count must not have risen again.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

public class CarRecoveryTests
{
    // A straight road along +X, 10 m ahead of the car, which starts at the origin facing +Z.
    private static readonly Vector3 NearestRoadPoint = new(0f, 0f, 10f);

    /// <summary>
    /// Road points lie every 2 m from x = -60 to 60, so one falls exactly on x = 0 and is the
    /// nearest to a car at the origin. The last half second lets the car settle before a test
    /// begins.
    /// </summary>
    private static (CarRig Rig, CarRecovery Recovery) Rig(Vector3? start = null, Action<Scene>? extra = null)
    {
        CarRecovery? recovery = null;
        var rig = new CarRig(position: start, extra: s =>
        {
            extra?.Invoke(s);
            recovery = s.CreateObject("Recovery").AddComponent<CarRecovery>();
            for (float x = -60f; x <= 60f; x += 2f) recovery.Road.Add(new Vector3(x, 0f, 10f));
            recovery.FloorY = -20f;
        });
        rig.Drive(0.5f, 0f);
        return (rig, recovery!);
    }

    /// <summary>
    /// Height is left out of the distance, because the car's origin need not lie at road level.
    /// Facing is checked with its sign, so a car pointing back along -X fails.
    /// </summary>
    private static void AssertOnTheRoadAtRest(CarRig rig)
    {
        var t = rig.Car!.Transform;
        Assert.True(Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(NearestRoadPoint.X, NearestRoadPoint.Z)) < 0.3f, $"at {t.Position}");
        Assert.True(t.Up.Y > 0.99f, $"up {t.Up}");
        // Facing along the road (+X).
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.99f, $"facing {t.Forward}");
        Assert.True(rig.Body.Velocity.Length() < 0.5f, $"moving at {rig.Body.Velocity.Length()} m/s");
    }

    [Fact]
    public void CarOnItsSide_IsPutBackUprightWithinFourSeconds_NotBeforeThree()
    {
        var (rig, recovery) = Rig();
        var car = rig.Car!;
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(new Vector3(0f, 1.2f, 0f), MathX.Euler(0f, 0f, 90f));
        car.SetActive(true);
        int frames = 0;
        // The cap of 240 frames is 4 s at 60 frames a second and ends the loop if no reset comes.
        // Frame 150 is 2.5 s, when the count must still be zero.
        while (recovery.Resets == 0 && frames < 240)
        {
            rig.DriveFrame(1f, -1f);
            frames++;
            if (frames == 150) Assert.Equal(0, recovery.Resets);
        }
        Assert.Equal(1, recovery.Resets);
        Assert.InRange(frames / 60f, CarRecovery.OverturnedSeconds, 4f);
        rig.Drive(0.5f, 0f);
        AssertOnTheRoadAtRest(rig);
    }

    public static TheoryData<string> ResetButtons => ["Backspace", "pad Back"];

    [Theory]
    [MemberData(nameof(ResetButtons))]
    public void ResetButton_PutsTheCarBackAtOnce(string button)
    {
        var (rig, recovery) = Rig();
        rig.Drive(1f, 1f);
        var input = rig.Runtime.Input;
        if (button == "Backspace") input.SetKey(Key.Backspace, true);
        else input.Gamepad = new GamepadState(Connected: true, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, false, Back: true);
        rig.DriveFrame(0f);
        Assert.Equal(1, recovery.Resets);
        input.SetKey(Key.Backspace, false);
        input.Gamepad = default;
        rig.Drive(0.5f, 0f);
        AssertOnTheRoadAtRest(rig);
        // One press gives one reset, even after another half second of frames.
        Assert.Equal(1, recovery.Resets);
    }

    [Fact]
    public void PushingAgainstAWall_ForFiveSeconds_PutsTheCarBack_ButTheHandBrakeDoesNot()
    {
        var (rig, recovery) = Rig(extra: s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 1f);
        });
        // Held at the line on the hand brake with the throttle down: waiting, not stuck.
        rig.Drive(6f, 1f, 0f, handBrake: true);
        Assert.Equal(0, recovery.Resets);
        // The 6 s on the hand brake must not count towards the limit, or a reset would come here.
        // The 4.5 s stay under five seconds, and the next 1.5 s bring the total to 6, leaving a
        // second for closing the gap to the wall.
        rig.Drive(4.5f, 1f);
        Assert.Equal(0, recovery.Resets);
        rig.Drive(1.5f, 1f);
        Assert.Equal(1, recovery.Resets);
    }

    [Fact]
    public void CarDrivenOffTheEdgeOfTheWorld_IsPutBackOnceBelowTheFloor()
    {
        // The ground ends 2000 m out; the car starts beyond it, over nothing.
        var (rig, recovery) = Rig(start: new Vector3(2100f, 5f, 0f));
        // With no road points left, the recovery has to use the fallback pose. Its yaw of 90
        // degrees faces +X, so the same final check applies.
        recovery.Road.Clear();
        recovery.FallbackPosition = NearestRoadPoint;
        recovery.FallbackEuler = new Vector3(0f, 90f, 0f);
        int frames = 0;
        while (recovery.Resets == 0 && frames < 300)
        {
            rig.DriveFrame(0f);
            frames++;
        }
        Assert.Equal(1, recovery.Resets);
        rig.Drive(1f, 0f);
        AssertOnTheRoadAtRest(rig);
        Assert.Equal(1, recovery.Resets);
    }
}
