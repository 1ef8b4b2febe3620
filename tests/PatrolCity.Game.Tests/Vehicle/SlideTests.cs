using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;
using Xunit.Abstractions;

namespace PatrolCity.Game.Tests.Vehicle;

/// <summary>The tyres' peak and fall-off, measured on the reference car on flat ground: drifts, stops and locked wheels.</summary>
public class SlideTests(ITestOutputHelper output)
{
    private readonly record struct Turn(float MaxSlipDegrees, float YawRateDegrees);

    // One second of full steering from 50 mph, with or without the hand brake; the yaw rate is the average over it.
    private static Turn SteerFrom50(CarRig rig, bool handBrake)
    {
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(50f);
        var heading0 = rig.Car!.Transform.Forward;
        float slip = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.DriveFrame(0f, 1f, handBrake);
            var local = rig.Car.Transform.InverseTransformDirection(rig.Body.Velocity);
            if (local.Z > 1f) slip = MathF.Max(slip, MathF.Atan2(MathF.Abs(local.X), local.Z) * MathX.Rad2Deg);
        }
        var heading = rig.Car.Transform.Forward;
        float yaw = MathF.Acos(Math.Clamp(Vector3.Dot(heading0, heading), -1f, 1f)) * MathX.Rad2Deg;
        return new Turn(slip, yaw);
    }

    [Fact]
    public void HandBrakeAt50Mph_WithFullSteering_SwingsTheRearOut()
    {
        var grip = SteerFrom50(new CarRig(), handBrake: false);
        var drift = SteerFrom50(new CarRig(), handBrake: true);
        output.WriteLine($"without: slip {grip.MaxSlipDegrees:F1}°, {grip.YawRateDegrees:F1}°/s; hand brake: slip {drift.MaxSlipDegrees:F1}°, {drift.YawRateDegrees:F1}°/s");
        Assert.True(drift.MaxSlipDegrees > 15f, $"slid only {drift.MaxSlipDegrees}°");
        Assert.True(drift.YawRateDegrees >= 1.5f * grip.YawRateDegrees, $"turned {drift.YawRateDegrees}°/s against {grip.YawRateDegrees}°/s");
        Assert.True(grip.MaxSlipDegrees < 10f, $"slid {grip.MaxSlipDegrees}° without the hand brake");
    }

    [Fact]
    public void DriftCaughtByCountersteer_CarDrivesOnUpright()
    {
        var rig = new CarRig();
        SteerFrom50(rig, handBrake: true);
        // Let go of the hand brake, steer against the slide and give gas: the car straightens and stays on its wheels.
        rig.Drive(1.5f, 0.6f, -0.5f);
        rig.Drive(1.5f, 0.6f, 0f);
        var local = rig.Car!.Transform.InverseTransformDirection(rig.Body.Velocity);
        float slip = MathF.Atan2(MathF.Abs(local.X), MathF.Max(local.Z, 0.1f)) * MathX.Rad2Deg;
        output.WriteLine($"after catching the slide: slip {slip:F1}°, {rig.SpeedMph:F1} mph, up {rig.Car.Transform.Up.Y:F3}");
        Assert.True(rig.Car.Transform.Up.Y > 0.98f);
        Assert.True(slip < 8f, $"still sliding at {slip}°");
        Assert.True(local.Z > 3f, "stopped instead of driving on");
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 55f)]
    public void From60Mph_StopsWithinItsDistance(bool handBrake, float limitMetres)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(60f);
        var start = rig.Car!.Transform.Position;
        int frames = 0, rearLocked = 0, frontLocked = 0;
        while (rig.ForwardSpeed > 0.01f && frames < 1200)
        {
            if (handBrake) rig.DriveFrame(0f, 0f, true);
            else rig.DriveFrame(-1f);
            frames++;
            if (rig.Controller.Wheel_Colliders[2].IsLocked && rig.Controller.Wheel_Colliders[3].IsLocked) rearLocked++;
            if (rig.Controller.Wheel_Colliders[0].IsLocked || rig.Controller.Wheel_Colliders[1].IsLocked) frontLocked++;
        }
        float distance = (rig.Car.Transform.Position - start).Length();
        float g = 26.8224f * 26.8224f / (2f * distance) / 9.81f;
        output.WriteLine($"{(handBrake ? "hand brake" : "brakes")}: {distance:F1} m, {frames / 60f:F2} s, {g:F2} g on average; rear locked {rearLocked} frames, front {frontLocked}");
        Assert.True(distance <= limitMetres, $"took {distance} m");
        if (handBrake)
        {
            Assert.True(rearLocked > frames / 2, $"the rear wheels were locked in {rearLocked} of {frames} frames");
        }
        else
        {
            // The brakes give about 0.85 g; the body's drag (a tenth of the speed per second) adds the rest.
            Assert.InRange(g, 0.9f, 1.3f);
            // At most a moment's lock while the load comes forward off the launch; the front wheels steer through the stop.
            Assert.True(frontLocked < frames / 10, $"the front wheels were locked in {frontLocked} of {frames} frames");
        }
    }
}
