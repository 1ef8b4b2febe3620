using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace PatrolCity.Tests.Scripting;

/// <summary>
/// The test track played as keys. Braking: full throttle down the start straight until past 60 mph, then the
/// brake (R then W: all four wheels) or the hand brake (Space); the script prints the car's pose every tenth of a
/// second and the test reads how far it went from the moment it passed 60 mph. The drift: the hand brake at
/// 50 mph with full steering swings the tail out.
/// </summary>
public sealed partial class TrackDrivingScriptTests
{
    private const float SixtyMph = 26.8224f;

    /// <summary>Tenths of a second of full throttle before the brake.</summary>
    private const int Throttle = 75;

    /// <summary>World x of the barrier that ends the run-off lane (188 m down the start straight).</summary>
    private const float Barrier = 4017.3f + 188f;

    [Theory]
    [InlineData("full braking", "key R down\nframes 1\nkey R up\nkey W down", 45f)]
    [InlineData("hand brake", "key Space down", 55f)]
    public void From60Mph_TheCarStopsWithinItsDistance(string name, string brake, float limitMetres)
    {
        var script = new StringBuilder("""
            scene Day_Scene
            frames 5
            key W down

            """);
        // Throttle for 7.5 s, printing the pose so the test finds where the car passed 60 mph.
        for (int i = 0; i < Throttle; i++) script.Append("seconds 0.1\nprint field VehicleController2017.Transform.Position\nprint field Rigidbody.Velocity\n");
        script.Append("key W up\n").Append(brake).Append('\n');
        for (int i = 0; i < 60; i++) script.Append("seconds 0.1\nprint field VehicleController2017.Transform.Position\nprint field Rigidbody.Velocity\n");

        var result = ScriptHarness.RunFresh(script.ToString());
        Assert.True(result.Code == 0, $"{name}: {result.Error}");
        var poses = Vectors(result.Output, "VehicleController2017.Transform.Position");
        var speeds = Vectors(result.Output, "Rigidbody.Velocity").Select(v => v.Length()).ToList();
        Assert.Equal(Throttle + 60, poses.Count);

        int passed = speeds.FindIndex(s => s >= SixtyMph);
        Assert.True(passed is >= 0 and < Throttle - 1, $"{name}: never reached 60 mph under throttle (top {speeds.Take(Throttle).Max():0.0} m/s)");
        // From where the car passed 60 mph: the rest of the throttle run, then the stop (the furthest point along +x,
        // since R then W reverses once the car has stopped).
        // The barrier at the end of the run-off lane would put the car back on the start line: it must stop short.
        for (int i = 1; i < poses.Count; i++) Assert.True(poses[i].X > poses[i - 1].X - 5f, $"{name}: the car jumped back at {i / 10f:0.0} s (the barrier)");
        float stopX = poses.Skip(Throttle).Max(p => p.X);
        float throttleTail = poses[Throttle - 1].X - poses[passed].X;
        // The throttle tail ran at speed above 60 mph; braking from the higher speed takes more room than from 60,
        // so scale the braking part back to 60 mph (distance grows with the square of the speed).
        float brakeFrom = speeds[Throttle - 1];
        float braking = (stopX - poses[Throttle - 1].X) * (SixtyMph * SixtyMph) / (brakeFrom * brakeFrom);
        Assert.True(speeds[^1] < 1f || poses[^1].X < stopX - 0.5f, $"{name}: still rolling forward at {speeds[^1]:0.0} m/s");
        Assert.True(braking <= limitMetres, $"{name}: {braking:0.0} m from 60 mph (braked from {brakeFrom:0.0} m/s after {throttleTail:0.0} m more of throttle)");
        Assert.True(braking > 15f, $"{name}: {braking:0.0} m is more than any tyre grips");
        Assert.True(stopX < Barrier - 3f, $"{name}: stopped at {stopX - Barrier:0.0} m from the barrier");
    }

    /// <summary>
    /// Up to 50 mph down the start straight, then full left lock for 0.8 s, with or without the hand brake; the
    /// script prints the pose and velocity every twentieth of a second.
    /// </summary>
    private static (float PeakSlip, float PeakYawRate) Turn(bool handBrake)
    {
        var script = new StringBuilder("scene Day_Scene\nframes 5\nkey W down\nseconds 5.6\nprint field Rigidbody.Velocity\nkey W up\naxis Horizontal -1\n");
        if (handBrake) script.Append("key Space down\n");
        for (int i = 0; i < 16; i++) script.Append("seconds 0.05\nprint field VehicleController2017.Transform.Rotation\nprint field Rigidbody.Velocity\n");
        var result = ScriptHarness.RunFresh(script.ToString());
        Assert.True(result.Code == 0, result.Error);
        var velocities = Vectors(result.Output, "Rigidbody.Velocity");
        var rotations = Quaternions(result.Output, "VehicleController2017.Transform.Rotation");
        Assert.InRange(velocities[0].Length(), 20.5f, 24.5f);
        float peakSlip = 0f, peakYaw = 0f;
        for (int i = 0; i < rotations.Count; i++)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotations[i]);
            var v = velocities[i + 1];
            float heading = MathF.Atan2(forward.X, forward.Z);
            if (new Vector2(v.X, v.Z).Length() > 3f)
            {
                float travel = MathF.Atan2(v.X, v.Z);
                float slip = MathF.Abs(MathF.IEEERemainder(heading - travel, 2f * MathF.PI)) * 180f / MathF.PI;
                peakSlip = MathF.Max(peakSlip, slip);
            }
            if (i > 0)
            {
                var before = Vector3.Transform(Vector3.UnitZ, rotations[i - 1]);
                float turn = MathF.Abs(MathF.IEEERemainder(heading - MathF.Atan2(before.X, before.Z), 2f * MathF.PI)) * 180f / MathF.PI;
                peakYaw = MathF.Max(peakYaw, turn / 0.05f);
            }
        }
        return (peakSlip, peakYaw);
    }

    [Fact]
    public void HandBrakeAt50Mph_WithFullSteering_SwingsTheTailOut()
    {
        var (gripSlip, gripYaw) = Turn(handBrake: false);
        var (driftSlip, driftYaw) = Turn(handBrake: true);
        Assert.True(driftSlip > 15f, $"side slip {driftSlip:0.0}° with the hand brake ({gripSlip:0.0}° without)");
        Assert.True(driftYaw >= 1.5f * gripYaw, $"yaw rate {driftYaw:0.0}°/s with the hand brake, {gripYaw:0.0}°/s without");
    }

    private static List<Quaternion> Quaternions(string output, string field)
    {
        var list = new List<Quaternion>();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("field " + field + " = ", StringComparison.Ordinal)) continue;
            var m = QuaternionPattern().Match(line);
            Assert.True(m.Success, line);
            list.Add(new Quaternion(F(m.Groups[1].Value), F(m.Groups[2].Value), F(m.Groups[3].Value), F(m.Groups[4].Value)));
        }
        return list;
    }

    [GeneratedRegex(@"\(([-0-9.E+]+), ([-0-9.E+]+), ([-0-9.E+]+), ([-0-9.E+]+)\)")]
    private static partial Regex QuaternionPattern();

    private static List<Vector3> Vectors(string output, string field)
    {
        var list = new List<Vector3>();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("field " + field + " = ", StringComparison.Ordinal)) continue;
            var m = VectorPattern().Match(line);
            Assert.True(m.Success, line);
            list.Add(new Vector3(F(m.Groups[1].Value), F(m.Groups[2].Value), F(m.Groups[3].Value)));
        }
        return list;
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\(([-0-9.E+]+), ([-0-9.E+]+), ([-0-9.E+]+)\)")]
    private static partial Regex VectorPattern();
}
