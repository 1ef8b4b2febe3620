using PatrolCity.Engine.Audio;

namespace PatrolCity.Game.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and shared afterwards. Every clip is the same on every run.
/// The loops ("SirenWail", "SirenYelp", "EngineLoop") hold whole cycles of every tone they contain, so they
/// repeat without a click.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>Lowest and highest pitch of the wail, Hz; the yelp sweeps the same band faster.</summary>
    public const float SirenLowHz = 620f;

    public const float SirenHighHz = 1280f;

    /// <summary>Fundamental of <see cref="EngineLoop"/> at pitch 1, Hz.</summary>
    public const float EngineHz = 55f;

    private static readonly Lazy<AudioClip> sirenWail = new(() => Siren("SirenWail", cycleSeconds: 4f, cycles: 1));
    private static readonly Lazy<AudioClip> sirenYelp = new(() => Siren("SirenYelp", cycleSeconds: 0.32f, cycles: 6));
    private static readonly Lazy<AudioClip> engineLoop = new(BuildEngineLoop);
    private static readonly Lazy<AudioClip> signalTick = new(BuildSignalTick);
    private static readonly Lazy<AudioClip> signalLoop = new(BuildSignalLoop);
    private static readonly Lazy<AudioClip> crash = new(BuildCrash);
    private static readonly Lazy<AudioClip> success = new(BuildSuccess);
    private static readonly Lazy<AudioClip> click = new(BuildClick);
    private static readonly Lazy<AudioClip> gearShift = new(BuildGearShift);
    private static readonly Lazy<AudioClip> impact = new(BuildImpact);

    /// <summary>The long rising and falling siren, one 4 s cycle, loops.</summary>
    public static AudioClip SirenWail => sirenWail.Value;

    /// <summary>The fast siren, loops.</summary>
    public static AudioClip SirenYelp => sirenYelp.Value;

    /// <summary>One second of engine tone; the engine sound bends its pitch with the revolutions.</summary>
    public static AudioClip EngineLoop => engineLoop.Value;

    public static AudioClip SignalTick => signalTick.Value;

    /// <summary>Seconds of one turn-signal flash and dark spell (1.5 flashes a second).</summary>
    public const float SignalPeriod = 1f / 1.5f;

    /// <summary>
    /// The turn signal's relay, one <see cref="SignalPeriod"/> long, loops: a tick as the lamp lights, a softer tock
    /// as it goes dark half a period later, silence between.
    /// </summary>
    public static AudioClip SignalLoop => signalLoop.Value;

    public static AudioClip Crash => crash.Value;

    public static AudioClip Success => success.Value;

    public static AudioClip Click => click.Value;

    public static AudioClip GearShift => gearShift.Value;

    /// <summary>A car striking something: a dull thump, a crunch of metal and a short ring; played at a volume that follows the blow.</summary>
    public static AudioClip Impact => impact.Value;

    public static IReadOnlyList<string> Names { get; } =
        ["SirenWail", "SirenYelp", "EngineLoop", "SignalTick", "SignalLoop", "Crash", "Success", "Click", "GearShift"];

    /// <summary>A clip by name, or null for a name not in <see cref="Names"/>.</summary>
    public static AudioClip? Get(string name) => name switch
    {
        "SirenWail" => SirenWail,
        "SirenYelp" => SirenYelp,
        "EngineLoop" => EngineLoop,
        "SignalTick" => SignalTick,
        "SignalLoop" => SignalLoop,
        "Crash" => Crash,
        "Success" => Success,
        "Click" => Click,
        "GearShift" => GearShift,
        _ => null,
    };

    private static AudioClip Siren(string name, float cycleSeconds, int cycles)
    {
        int n = (int)MathF.Round(cycleSeconds * cycles * SampleRate);
        var samples = new float[n];
        double mid = (SirenLowHz + SirenHighHz) / 2.0, half = (SirenHighHz - SirenLowHz) / 2.0;
        // The sweep is a raised cosine, so its average frequency is the middle of the band; scaling the
        // frequency slightly makes the loop hold a whole number of cycles and close without a click.
        double cyclesTotal = Math.Round(mid * n / SampleRate);
        double scale = cyclesTotal / (mid * n / SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double sweep = 0.5 - 0.5 * Math.Cos(2 * Math.PI * cycles * i / n);
            double f = (SirenLowHz + half * 2 * sweep) * scale;
            phase += f / SampleRate;
            double x = 2 * Math.PI * phase;
            // A little third harmonic gives the horn its edge without adding zero crossings.
            samples[i] = (float)(0.55 * (Math.Sin(x) + 0.3 * Math.Sin(3 * x)));
        }
        return new AudioClip(name, samples, SampleRate) { Kind = SoundKind.Siren };
    }

    private static AudioClip BuildEngineLoop()
    {
        int n = SampleRate;
        var samples = new float[n];
        var noise = PeriodicNoise(n, seed: 3, smoothing: 0.02f);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double x = 2 * Math.PI * EngineHz * t;
            // Whole-number multiples of 1 Hz over one second: every partial closes the loop exactly.
            double firing = 0.5 * Math.Sin(x) + 0.3 * Math.Sin(2 * x + 0.4) + 0.18 * Math.Sin(3 * x + 1.1) + 0.1 * Math.Sin(4 * x + 2.0);
            double throb = 1.0 + 0.12 * Math.Sin(2 * Math.PI * 5 * t);
            samples[i] = (float)Math.Clamp(0.6 * firing * throb + 0.5 * noise[i], -1.0, 1.0);
        }
        return new AudioClip("EngineLoop", samples, SampleRate);
    }

    private static AudioClip BuildSignalTick()
    {
        int n = (int)(0.06f * SampleRate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double env = Math.Exp(-t * 90);
            samples[i] = (float)(0.7 * env * (Math.Sin(2 * Math.PI * 2400 * t) * 0.6 + Math.Sin(2 * Math.PI * 1200 * t) * 0.4));
        }
        return new AudioClip("SignalTick", samples, SampleRate);
    }

    private static AudioClip BuildSignalLoop()
    {
        int n = (int)MathF.Round(SignalPeriod * SampleRate);
        var samples = new float[n];
        var tick = SignalTick.Samples;
        for (int i = 0; i < tick.Length && i < n; i++) samples[i] = tick[i];
        // The tock starts half a period on, at a lower pitch, and has died away long before the loop closes.
        int tock = n / 2;
        for (int i = 0; tock + i < n && i < tick.Length; i++)
        {
            double t = (double)i / SampleRate;
            double env = Math.Exp(-t * 110);
            samples[tock + i] = (float)(0.45 * env * (Math.Sin(2 * Math.PI * 1600 * t) * 0.6 + Math.Sin(2 * Math.PI * 800 * t) * 0.4));
        }
        return new AudioClip("SignalLoop", samples, SampleRate);
    }

    private static AudioClip BuildCrash()
    {
        int n = (int)(1.1f * SampleRate);
        var samples = new float[n];
        var random = new Random(11);
        double low = 0, lowest = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double white = random.NextDouble() * 2 - 1;
            low += (white - low) * 0.25;
            lowest += (white - lowest) * 0.02;
            double env = Math.Exp(-t * 4.5) * Math.Min(1.0, t * 400);
            double thump = Math.Sin(2 * Math.PI * 48 * t) * Math.Exp(-t * 9);
            double rattle = (random.NextDouble() < 0.002 * Math.Exp(-t * 3) ? 1 : 0) * 0.8;
            samples[i] = (float)Math.Clamp(env * (0.55 * low + 1.6 * lowest) + 0.6 * thump + rattle * env, -1.0, 1.0);
        }
        return new AudioClip("Crash", samples, SampleRate);
    }

    private static AudioClip BuildSuccess()
    {
        // A rising major arpeggio: C5 E5 G5 C6.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float step = 0.12f;
        int n = (int)((step * notes.Length + 0.45f) * SampleRate);
        var samples = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * step * SampleRate);
            float hold = k == notes.Length - 1 ? 0.55f : 0.3f;
            int len = Math.Min(n - start, (int)(hold * SampleRate));
            for (int i = 0; i < len; i++)
            {
                double t = (double)i / SampleRate;
                double env = Math.Min(1.0, t * 200) * Math.Exp(-t * (k == notes.Length - 1 ? 4 : 9));
                double x = 2 * Math.PI * notes[k] * t;
                samples[start + i] += (float)(0.32 * env * (Math.Sin(x) + 0.25 * Math.Sin(2 * x)));
            }
        }
        return new AudioClip("Success", samples, SampleRate) { Kind = SoundKind.Interface };
    }

    private static AudioClip BuildClick()
    {
        int n = (int)(0.025f * SampleRate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            samples[i] = (float)(0.6 * Math.Exp(-t * 260) * Math.Sin(2 * Math.PI * 1800 * t));
        }
        return new AudioClip("Click", samples, SampleRate) { Kind = SoundKind.Interface };
    }

    private static AudioClip BuildGearShift()
    {
        int n = (int)(0.22f * SampleRate);
        var samples = new float[n];
        var random = new Random(23);
        double low = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double white = random.NextDouble() * 2 - 1;
            low += (white - low) * 0.3;
            // A mechanical clunk: a short knock, then a softer second one as the gear meshes.
            double knock = Math.Exp(-t * 70) + 0.6 * Math.Exp(-Math.Max(0, t - 0.09) * 80) * (t >= 0.09 ? 1 : 0);
            double body = Math.Sin(2 * Math.PI * 140 * t) * 0.5;
            samples[i] = (float)Math.Clamp(0.7 * knock * (0.7 * low + body), -1.0, 1.0);
        }
        return new AudioClip("GearShift", samples, SampleRate);
    }

    private static AudioClip BuildImpact()
    {
        int n = (int)(0.7f * SampleRate);
        var samples = new float[n];
        var random = new Random(31);
        double crunch = 0;
        // Inharmonic partials of a struck panel.
        double[] ring = [317, 731, 1183, 1949];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double white = random.NextDouble() * 2 - 1;
            crunch += (white - crunch) * 0.45;
            double attack = Math.Min(1.0, t * 900);
            double thump = Math.Sin(2 * Math.PI * (70 - 30 * t) * t) * Math.Exp(-t * 14);
            double metal = 0;
            for (int k = 0; k < ring.Length; k++) metal += Math.Sin(2 * Math.PI * ring[k] * t + k) * Math.Exp(-t * (9 + 4 * k)) / (k + 1.5);
            double grind = crunch * Math.Exp(-t * 11) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 23 * t));
            samples[i] = (float)Math.Clamp(attack * (0.8 * thump + 0.55 * grind + 0.5 * metal), -1.0, 1.0);
        }
        return new AudioClip("Impact", samples, SampleRate);
    }

    /// <summary>Low-passed noise that wraps around: the filter runs over the buffer twice, so its end meets its start.</summary>
    private static float[] PeriodicNoise(int n, int seed, float smoothing)
    {
        var random = new Random(seed);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = (float)(random.NextDouble() * 2 - 1);
        var result = new float[n];
        double y = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                y += (white[i] - y) * smoothing;
                if (pass == 1) result[i] = (float)y;
            }
        }
        float peak = 1e-6f;
        foreach (float v in result) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < n; i++) result[i] /= peak;
        return result;
    }
}
