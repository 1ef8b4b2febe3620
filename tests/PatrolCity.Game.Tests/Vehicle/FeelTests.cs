/*
 * Holds the car's acceleration, cornering, braking and rest to numeric limits. Each test settles
 * the rig briefly, brings it to the wanted state, then samples it at 60 frames per second.
 * Measured figures are written to the test output before the assertions, so they are there to read
 * when a limit fails.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;
using Xunit.Abstractions;

namespace PatrolCity.Game.Tests.Vehicle;

/// <summary>The driving targets, each measured in a headless run of the reference car on flat ground.</summary>
public class FeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// The numbers scale power, mass and grip, in that order, and are passed straight to Scaled.
    /// </summary>
    public static TheoryData<string, float, float, float> Variants => new()
    {
        { "reference", 1f, 1f, 1f },
        { "light and strong", 1.05f, 0.9f, 1.1f },
        { "heavy and soft", 1f, 1.15f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void FullThrottle_Passes60WithinFourToTenSeconds_AndLevelsOutFrom74(string name, float power, float mass, float grip)
    {
        var rig = new CarRig(tuning: CarTuning.Reference.Scaled(power, mass, grip));
        rig.Drive(0.5f, 0f);
        float t60 = rig.AccelerateTo(60f);
        // The 25 s let the speed level out, so the 600 frames that follow measure the plateau and
        // not the climb.
        rig.Drive(25f, 1f);
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 600; i++)
        {
            rig.DriveFrame(1f);
            low = MathF.Min(low, rig.SpeedMph);
            high = MathF.Max(high, rig.SpeedMph);
        }
        output.WriteLine($"{name}: 0-60 mph {t60:F2} s, then {low:F2}..{high:F2} mph");
        Assert.InRange(t60, 4f, 10f);
        Assert.InRange(high, 74f, 110f);
        // Together with the bound on the high value, this catches a car that touches top speed but
        // cannot hold it.
        Assert.True(low > 73f, $"sagged to {low} mph");
    }

    [Theory]
    [InlineData(20f, 120f)]
    [InlineData(60f, 45f)]
    public void FullSteering_TurnsTheCar_WithoutRollingOrFlipping(float mph, float minTurnDegrees)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(mph);
        var heading0 = rig.Car!.Transform.Forward;
        float maxTilt = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.DriveFrame(0.3f, 1f);
            float upY = Math.Clamp(rig.Car.Transform.Up.Y, -1f, 1f);
            maxTilt = MathF.Max(maxTilt, MathF.Acos(upY) * MathX.Rad2Deg);
        }
        var heading = rig.Car.Transform.Forward;
        // The arc cosine gives 0 to 180 degrees, so this is the angle between the two headings and
        // not the path turned: a 200 degree turn would read as 160.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading0, heading), -1f, 1f)) * MathX.Rad2Deg;
        output.WriteLine($"{mph} mph: turned {turned:F0} degrees in 4 s, largest lean {maxTilt:F2} degrees");
        Assert.True(turned >= minTurnDegrees, $"turned only {turned} degrees");
        Assert.True(maxTilt < 8f, $"leaned {maxTilt} degrees");
        // An up component of 0.99 is a lean of about 8 degrees, so this checks that the car also
        // ends upright.
        Assert.True(rig.Car.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 55f)]
    public void From60Mph_BrakingStopsWithinItsDistance(bool handBrake, float limitMetres)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(60f);
        var start = rig.Car!.Transform.Position;
        int frames = 0;
        // Leaving the loop near zero speed matters with the throttle backwards, since holding it
        // longer would drive the car off in reverse and add to the distance.
        while (rig.ForwardSpeed > 0.01f && frames < 1200)
        {
            if (handBrake) rig.DriveFrame(0f, 0f, true);
            else rig.DriveFrame(-1f);
            frames++;
        }
        float distance = (rig.Car.Transform.Position - start).Length();
        output.WriteLine($"{(handBrake ? "hand brake" : "throttle backwards")}: stopped in {distance:F1} m, {frames / 60f:F2} s");
        // The loop also ends after 1200 frames, so a real stop has to be told apart from running
        // out of time.
        Assert.True(rig.ForwardSpeed <= 0.01f, "never stopped");
        Assert.True(distance <= limitMetres, $"took {distance} m");
        Assert.True(MathF.Abs(rig.Car.Transform.Position.X - start.X) < 1f, "pulled to a side");
    }

    [Fact]
    public void AtRestOnFlatGround_DriftsLessThanOneCentimetreInTenSeconds()
    {
        var rig = new CarRig();
        rig.Drive(1f, 0f);
        var start = rig.Car!.Transform.Position;
        // The first second lets the car settle, so that movement is not counted as drift.
        rig.Drive(10f, 0f);
        var drift = rig.Car.Transform.Position - start;
        output.WriteLine($"drift in 10 s: {drift.Length() * 1000f:F2} mm");
        Assert.True(drift.Length() < 0.01f, $"drifted {drift.Length() * 1000f:F1} mm");
    }
}
