using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace PatrolCity.Tests.Scripting;

/// <summary>
/// Braking on the test track played as keys: full throttle down the start straight until past 60 mph, then the
/// brake (R then W: all four wheels) or the hand brake (Space); the script prints the car's pose every tenth of a
/// second and the test reads how far it went from the moment it passed 60 mph.
/// </summary>
public sealed partial class BrakingScriptTests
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
