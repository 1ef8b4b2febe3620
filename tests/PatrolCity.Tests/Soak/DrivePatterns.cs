using System.Globalization;
using System.Text;

namespace PatrolCity.Tests.Soak;

/// <summary>
/// A long free drive through the city as a script: stretches of cruising, weaving, ramming straight on at full
/// throttle (into traffic, walls and the edge of the map, wherever the road leads), braking, reversing, hand-brake
/// slides and resets, picked by a seeded generator, so that every run of one seed is the same drive. The script is
/// split into steps by "# step" lines; every <c>probeSeconds</c> of game time a probe prints the car's state.
/// </summary>
internal static class DrivePatterns
{
    public const string StepMarker = "# step";

    public const string ProbeMarker = "# probe";

    /// <summary>The lines a probe prints: the reset count, the car's pose and speed.</summary>
    public static readonly string[] ProbeLines =
    [
        "print field CarRecovery.Resets",
        "print field VehicleController2017.rigid.Position",
        "print field VehicleController2017.rigid.Rotation",
        "print field VehicleController2017.currentSpeed",
    ];

    public static string Script(int seed, double minutes, double probeSeconds)
    {
        var random = new Random(seed);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"""
            # A free drive of {minutes} minutes of game time through the city with its traffic, seed {seed}: cruising,
            # weaving, ramming at full throttle, braking, reversing, hand-brake slides and resets. Generated; see
            # tests/PatrolCity.Tests/Soak/DrivePatterns.cs.
            set CarID 0
            set startGame 2
            set KontrollerFirst 1
            scene missions
            frames 60

            """);
        double total = minutes * 60.0, time = 0.0, nextProbe = probeSeconds;
        while (time < total)
        {
            text.Append(StepMarker).Append('\n');
            int kind = random.Next(100);
            double took;
            if (kind < 25) took = Cruise(text, random);
            else if (kind < 45) took = Weave(text, random);
            else if (kind < 65) took = Ram(text, random);
            else if (kind < 75) took = Brake(text, random);
            else if (kind < 85) took = Reverse(text, random);
            else if (kind < 95) took = Slide(text, random);
            else took = Reset(text);
            time += took;
            while (time >= nextProbe)
            {
                Probe(text);
                nextProbe += probeSeconds;
            }
        }
        text.Append(StepMarker).Append('\n');
        text.Append("key W up\naxis Horizontal off\n");
        Probe(text);
        return text.ToString();
    }

    private static void Probe(StringBuilder text)
    {
        text.Append(ProbeMarker).Append('\n');
        foreach (var line in ProbeLines) text.Append(line).Append('\n');
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static double Cruise(StringBuilder text, Random r)
    {
        double d = 3 + r.NextDouble() * 5;
        text.Append(CultureInfo.InvariantCulture, $"key W down\naxis Horizontal {F((r.NextDouble() - 0.5) * 0.4)}\nseconds {F(d)}\naxis Horizontal off\n");
        return Math.Ceiling(d * 60) / 60;
    }

    private static double Weave(StringBuilder text, Random r)
    {
        double took = 0;
        text.Append("key W down\n");
        int turns = 2 + r.Next(4);
        for (int i = 0; i < turns; i++)
        {
            double s = 0.4 + r.NextDouble() * 1.1;
            double steer = (r.Next(2) == 0 ? -1 : 1) * (0.3 + r.NextDouble() * 0.7);
            text.Append(CultureInfo.InvariantCulture, $"axis Horizontal {F(steer)}\nseconds {F(s)}\n");
            took += Math.Ceiling(s * 60) / 60;
        }
        text.Append("axis Horizontal off\n");
        return took;
    }

    // Straight on at full throttle for long enough to reach whatever stands ahead.
    private static double Ram(StringBuilder text, Random r)
    {
        double d = 4 + r.NextDouble() * 6;
        text.Append(CultureInfo.InvariantCulture, $"key W down\naxis Horizontal off\nseconds {F(d)}\n");
        return Math.Ceiling(d * 60) / 60;
    }

    private static double Brake(StringBuilder text, Random r)
    {
        double d = 1 + r.NextDouble() * 2;
        text.Append(CultureInfo.InvariantCulture, $"key W up\nkey S down\nseconds {F(d)}\nkey S up\n");
        return Math.Ceiling(d * 60) / 60;
    }

    private static double Reverse(StringBuilder text, Random r)
    {
        double d = 1 + r.NextDouble() * 2;
        text.Append(CultureInfo.InvariantCulture, $"key W up\nkey R down\nframes 1\nkey R up\nkey W down\nseconds {F(d)}\nkey W up\nkey R down\nframes 1\nkey R up\n");
        return Math.Ceiling(d * 60) / 60 + 2 / 60.0;
    }

    private static double Slide(StringBuilder text, Random r)
    {
        double d = 1 + r.NextDouble();
        text.Append(CultureInfo.InvariantCulture, $"key W down\naxis Horizontal {(r.Next(2) == 0 ? -1 : 1)}\nkey Space down\nseconds {F(d)}\nkey Space up\naxis Horizontal off\n");
        return Math.Ceiling(d * 60) / 60;
    }

    private static double Reset(StringBuilder text)
    {
        text.Append("key Backspace down\nframes 1\nkey Backspace up\nframes 5\n");
        return 6 / 60.0;
    }
}
