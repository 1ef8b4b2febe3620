/*
 * Checks the steering of the reference car, from the inputs given to Move through the angles of
 * the front wheels to the wheel models and the steering wheel in the cabin. Each test builds a
 * CarRig, drives it for some frames and then reads the controller's public state, so the results
 * are those of the last frame driven.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Vehicle;

public class SteeringTests
{
    /// <summary>
    /// The expected angles fit 43° up to 10 mph and 43 × 10 / mph above it: 20 mph gives 21.5°, 86
    /// mph gives 5°.
    /// </summary>
    [Theory]
    [InlineData(0f, 43f)]
    [InlineData(5f, 43f)]
    [InlineData(20f, 21.5f)]
    [InlineData(86f, 5f)]
    public void FullSteering_ShrinksAbove10Mph(float mph, float degrees)
    {
        var rig = new CarRig();
        rig.HoldSpeed(mph, 3, throttle: 0.5f, steer: 1f);
        // The limit follows the speed measured after the last physics frame, a little off the held speed.
        Assert.InRange(rig.Controller.Wheel_Colliders[0].SteerAngle, degrees - 0.2f, degrees + 0.2f);
        // Both front wheels turn by the same angle, with no difference between inner and outer,
        // and the rear wheel stays straight.
        Assert.Equal(rig.Controller.Wheel_Colliders[0].SteerAngle, rig.Controller.Wheel_Colliders[1].SteerAngle);
        Assert.Equal(0f, rig.Controller.Wheel_Colliders[2].SteerAngle);
    }

    /// <summary>
    /// Values that are not finite become 0, not the nearest limit; finite ones are cut to -1 to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f)]
    [InlineData(3f, -2.5f, 1f, -1f)]
    [InlineData(0.4f, 0.25f, 0.4f, 0.25f)]
    public void Move_ClampsBadInputs(float throttle, float steer, float expectedThrottle, float expectedSteer)
    {
        var rig = new CarRig();
        rig.Controller.Move(throttle, steer, false);
        Assert.Equal(expectedThrottle, rig.Controller.throttleInput);
        Assert.Equal(expectedSteer, rig.Controller.steerInput);
        // The raw values go in again through a whole frame, to show that they do not reach the
        // physics and spoil the car's position.
        rig.DriveFrame(throttle, steer);
        Assert.Equal(0, rig.Runtime.FaultCount);
        Assert.True(float.IsFinite(rig.Car!.Transform.Position.X));
    }

    [Fact]
    public void WheelModelsAndSteeringWheel_FollowTheWheels()
    {
        var rig = new CarRig();
        rig.HoldSpeed(5f, 30, throttle: 0.5f, steer: 0.5f);
        var c = rig.Controller;
        for (int i = 0; i < 4; i++)
        {
            c.Wheel_Colliders[i].GetWorldPose(out var pos, out var rot);
            Assert.True(System.Numerics.Vector3.Distance(pos, c.Wheel_Transforms[i].Position) < 1e-4f);
            Assert.True(MathX.Angle(rot, c.Wheel_Transforms[i].Rotation) < 0.01f);
        }
        // Half steering at 5 mph turns the wheels by 43 / 2 = 21.5°; the steering wheel turns by
        // the same angle about its own axis, with the sign reversed, on a fixed tilt of 34°.
        var expected = rig.Car!.Transform.Rotation * MathX.Euler(34f, 0f, -21.5f);
        Assert.True(MathX.Angle(expected, c.steeringWheel!.Rotation) < 0.01f);
    }

    [Fact]
    public void FewerWheelsAndMissingModels_AreReportedOnce_AndTheCarStillSteers()
    {
        var rig = new CarRig(extra: null);
        var c = rig.Controller;
        // Leaves three colliders, and the models of wheels 0 and 3 only. Both lists must be cut
        // before the first frame is driven.
        c.Wheel_Colliders.RemoveAt(3);
        c.Wheel_Transforms.RemoveRange(1, 2);
        // The set-up runs at the first frame: it sees the shortened lists.
        rig.HoldSpeed(5f, 60, throttle: 0.5f, steer: 1f);
        Assert.Equal(0, rig.Runtime.FaultCount);
        // A count of exactly 1 after 60 frames shows that the report is not repeated each frame.
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Contains("Wheel_Colliders", StringComparison.Ordinal) && l.Contains("Car1(Clone)", StringComparison.Ordinal)));
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Contains("Wheel_Transforms", StringComparison.Ordinal)));
        Assert.Equal(43f, c.Wheel_Colliders[0].SteerAngle);
    }
}
