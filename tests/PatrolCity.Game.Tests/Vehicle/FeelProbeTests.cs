/*
 * Prints how the car turns and brakes, for tuning by eye. There are no assertions, so a probe
 * fails only when something throws. Both probes let the car settle for half a second, bring it up
 * to speed, then drive it frame by frame.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace PatrolCity.Game.Tests.Vehicle;

public class FeelProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void ProbeTurn(float mph)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(mph);
        float maxTilt = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.DriveFrame(i < 240 ? 0.3f : 0f, 1f);
            var up = rig.Car!.Transform.Up;
            // The lean is the angle between the car's up axis and the vertical. Clamping stops a
            // rounding error just above 1 from turning the arc cosine into NaN.
            maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * MathX.Rad2Deg);
            if (i % 20 == 0) output.WriteLine($"i={i} pos={rig.Car.Transform.Position} mph={rig.SpeedMph:F1} yaw={rig.Car.Transform.EulerAngles.Y:F1} tilt={MathF.Acos(up.Y) * MathX.Rad2Deg:F2} steer={rig.Controller.Wheel_Colliders[0].SteerAngle:F1}");
        }
        output.WriteLine($"maxTilt={maxTilt}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProbeBrake(bool hand)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        float t = rig.AccelerateTo(60f);
        var start = rig.Car!.Transform.Position;
        int frames = 0;
        // The cap of 1200 frames, 20 s at 60 frames per second, ends the loop if the car never
        // stops.
        while (rig.ForwardSpeed > 0.01f && frames < 1200)
        {
            if (hand) rig.DriveFrame(0f, 0f, true); else rig.DriveFrame(-1f);
            frames++;
        }
        output.WriteLine($"t60={t} stop dist={(rig.Car.Transform.Position - start).Length():F1} time={frames / 60f:F2} yaw={rig.Car.Transform.EulerAngles.Y}");
    }
}
