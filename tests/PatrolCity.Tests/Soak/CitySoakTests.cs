using System.Globalization;
using System.Numerics;
using System.Text;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Vehicle;
using PatrolCity.Scripting;
using PatrolCity.Tests.Scripting;
using Xunit.Abstractions;

namespace PatrolCity.Tests.Soak;

/// <summary>
/// A long free drive through the city with its traffic, played step by step in-process: after every step the drive
/// fails on a frame that failed, a fault in game code, a car that is not a number, a frozen car (throttle held for
/// most of half a minute without getting anywhere or being put back), or a reset loop (automatic resets one on the
/// other). PATROLCITY_SOAK_MINUTES sets a longer drive (120 for two hours of game time).
/// </summary>
public sealed class CitySoakTests(ITestOutputHelper output)
{
    private const int Seed = SoakScriptFileTests.Seed;

    // Half a minute of game time with the throttle held at least this share of it and the car never farther than
    // FrozenMetres from where the half minute began, with no reset in it: the car is frozen.
    private const double FrozenWindowSeconds = 30;
    private const double FrozenThrottleShare = 0.8;
    private const float FrozenMetres = 3f;

    // More automatic resets than this in a minute of game time at one spot is a loop (a car ramming its way along
    // the edge wall is put back often, but each time somewhere else).
    private const int MaxAutomaticResetsPerMinute = 3;
    private const float LoopMetres = CarRecovery.SameSpotMetres;

    private static double Minutes()
    {
        var text = Environment.GetEnvironmentVariable("PATROLCITY_SOAK_MINUTES");
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 6;
    }

    private readonly record struct Sample(double Time, Vector3 Position, bool Throttle, int Resets);

    [Fact]
    public void FreeDriveWithSteeringThrottleAndRamming_NeverFreezesFailsOrLoops()
    {
        double minutes = Minutes();
        string script = DrivePatterns.Script(Seed, minutes, probeSeconds: 60);
        var report = Drive(script);
        output.WriteLine(report.Summary);
        Assert.True(report.Failure == null, report.Failure + "\n" + report.Summary);
        Assert.InRange(report.GameSeconds, minutes * 60, minutes * 60 + 30);
    }

    internal sealed record DriveReport(string? Failure, string Summary, double GameSeconds);

    internal static DriveReport Drive(string script)
    {
        using var harness = new ScriptHarness();
        var runtime = harness.Game.Runtime;
        var steps = script.Split(DrivePatterns.StepMarker + "\n");
        var samples = new List<Sample>();
        var automatic = new List<(double Time, Vector3 Spot, string Reason)>();
        var reasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int seenResets = 0;
        double distance = 0;
        Vector3? last = null;
        string? failure = null;
        int stepIndex = 0;
        var printed = new StringWriter();
        var error = new StringWriter();

        foreach (var step in steps)
        {
            stepIndex++;
            var parsed = ScriptParser.Parse("soak.txt", step);
            int code = new ScriptRunner(harness.Host, printed, error).Run(parsed);
            double t = runtime.Time.FrameCount / 60.0;
            if (code != 0)
            {
                failure = $"step {stepIndex} at {t:0.0} s: exit {code}: {error}";
                break;
            }
            if (runtime.Scene.Name != "missions") continue;
            var scene = runtime.Scene;
            var recovery = scene.FindObjectOfType<CarRecovery>();
            var controller = scene.FindObjectOfType<VehicleController2017>();
            var car = scene.FindWithTag("Player");
            if (recovery == null || controller == null || car == null)
            {
                failure = $"step {stepIndex} at {t:0.0} s: no car or recovery in the city";
                break;
            }
            var p = car.Transform.Position;
            if (runtime.FailedFrames > 0)
            {
                failure = $"step {stepIndex} at {t:0.0} s: {runtime.FailedFrames} frames failed";
                break;
            }
            if (runtime.FaultCount > 0)
            {
                failure = $"step {stepIndex} at {t:0.0} s: {runtime.FaultCount} faults in game code";
                break;
            }
            // The wheel and tyre maths keep every number finite themselves; the guard after the step is the last line.
            if (scene.Physics.Rescued + scene.Physics.WheelsRescued > 0)
            {
                failure = $"step {stepIndex} at {t:0.0} s: a step left {scene.Physics.Rescued} bodies and {scene.Physics.WheelsRescued} wheels not finite";
                break;
            }
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                failure = $"step {stepIndex} at {t:0.0} s: the car is at {p}";
                break;
            }
            if (recovery.Resets != seenResets)
            {
                seenResets = recovery.Resets;
                reasons[recovery.LastReason] = reasons.GetValueOrDefault(recovery.LastReason) + 1;
                if (recovery.LastReason != "key") automatic.Add((t, recovery.LastSpot, recovery.LastReason));
                last = null;
            }
            if (last is { } lp) distance += Vector3.Distance(lp, p);
            last = p;
            samples.Add(new Sample(t, p, controller.throttleInput > 0.3f && !controller.handBrake, recovery.Resets));

            failure = Frozen(samples) ?? Looping(automatic);
            if (failure != null)
            {
                failure = $"step {stepIndex} at {t:0.0} s: {failure}";
                break;
            }
        }

        var physics = runtime.Scene.Name == "missions" ? runtime.Scene.Physics : null;
        var summary = new StringBuilder();
        summary.Append(CultureInfo.InvariantCulture, $"{runtime.Time.FrameCount / 60.0:0} s of game time, {distance / 1000:0.0} km driven, resets");
        foreach (var (reason, count) in reasons) summary.Append(CultureInfo.InvariantCulture, $" {reason} {count}");
        summary.Append(CultureInfo.InvariantCulture, $"; bodies put back {physics?.Rescued ?? 0}, wheels put back {physics?.WheelsRescued ?? 0}; failed frames {runtime.FailedFrames}");
        return new DriveReport(failure, summary.ToString(), runtime.Time.FrameCount / 60.0);
    }

    private static string? Frozen(List<Sample> samples)
    {
        var end = samples[^1];
        int first = samples.Count - 1;
        while (first > 0 && end.Time - samples[first - 1].Time <= FrozenWindowSeconds) first--;
        var start = samples[first];
        if (end.Time - start.Time < FrozenWindowSeconds * 0.9 || start.Resets != end.Resets) return null;
        double held = 0;
        float farthest = 0f;
        for (int i = first + 1; i < samples.Count; i++)
        {
            if (samples[i].Throttle) held += samples[i].Time - samples[i - 1].Time;
            farthest = MathF.Max(farthest, Vector3.Distance(samples[i].Position, start.Position));
        }
        if (held < FrozenThrottleShare * (end.Time - start.Time) || farthest >= FrozenMetres) return null;
        return $"frozen: throttle held {held:0} s of {end.Time - start.Time:0} s, the car never left {FrozenMetres} m of {start.Position}";
    }

    private static string? Looping(List<(double Time, Vector3 Spot, string Reason)> automatic)
    {
        if (automatic.Count < 2) return null;
        var newest = automatic[^1];
        // Resets of the last minute around the newest one's spot: a car that keeps coming back to one place.
        int inMinute = 0;
        for (int i = automatic.Count - 1; i >= 0 && newest.Time - automatic[i].Time < 60; i--)
        {
            if (Vector2.Distance(new(automatic[i].Spot.X, automatic[i].Spot.Z), new(newest.Spot.X, newest.Spot.Z)) < LoopMetres) inMinute++;
        }
        if (inMinute > MaxAutomaticResetsPerMinute)
        {
            var list = string.Join("; ", automatic.Where(a => newest.Time - a.Time < 60).Select(a => $"{a.Time:0.0} s {a.Reason} at ({a.Spot.X:0.0}, {a.Spot.Z:0.0})"));
            return $"reset loop: {inMinute} automatic resets in a minute within {LoopMetres} m: {list}";
        }
        var before = automatic[^2];
        if (newest.Time - before.Time < CarRecovery.RepeatSeconds && Vector2.Distance(new(newest.Spot.X, newest.Spot.Z), new(before.Spot.X, before.Spot.Z)) < CarRecovery.SameSpotMetres)
            return $"reset loop: put back at {newest.Spot} ({newest.Reason}) {newest.Time - before.Time:0.0} s after being put back there ({before.Reason})";
        return null;
    }
}
