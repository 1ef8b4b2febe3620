/*
 * Builds three mono-style sample buffers in code instead of loading recordings. Each public
 * property reads a Lazy field, so the first read runs the matching builder and later reads return
 * the same clip. The builders sum sine waves and seeded noise sample by sample, then pass the
 * buffer to Normalise before wrapping it in an AudioClip.
 */
using PatrolCity.Engine.Audio;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The police cars' sounds, synthesised once: a seamless engine loop (pitched by the engine sound), a gear-shift
/// blip and a crash. Noise comes from fixed seeds, so every run sounds the same.
/// </summary>
public static class CarSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> Engine = new(BuildEngineLoop);
    private static readonly Lazy<AudioClip> Gear = new(BuildGearShift);
    private static readonly Lazy<AudioClip> Bang = new(BuildCrash);

    /// <summary>One second of engine at idle-ish revolutions; loops without a click.</summary>
    public static AudioClip EngineLoop => Engine.Value;

    public static AudioClip GearShift => Gear.Value;

    public static AudioClip Crash => Bang.Value;

    private static AudioClip BuildEngineLoop()
    {
        // Whole numbers of cycles per second keep the loop seamless.
        const float fundamental = 56f;
        const float firing = 28f;
        var samples = new float[SampleRate];
        var noise = new Random(4017);
        float lowNoise = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int h = 1; h <= 7; h++) v += MathF.Sin(MathF.Tau * fundamental * h * t + h * 0.7f) / h;
            // Swings between 0.30 and 1.00 once per two cycles of the 56 Hz tone, giving the
            // steady tone a throb.
            float pulse = 0.65f + 0.35f * MathF.Sin(MathF.Tau * firing * t);
            // Moves 8% of the way towards a new random value each sample, which smooths white
            // noise into a low rumble.
            lowNoise += ((float)noise.NextDouble() * 2f - 1f - lowNoise) * 0.08f;
            samples[i] = (v * pulse * 0.32f) + lowNoise * 0.25f;
        }
        Normalise(samples, 0.7f);
        return new AudioClip("engine loop", samples, SampleRate);
    }

    private static AudioClip BuildGearShift()
    {
        var samples = new float[(int)(SampleRate * 0.18f)];
        var noise = new Random(6926);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The phase is 110t - 200t², so the pitch falls as 110 - 400t: from 110 Hz to about 38
            // Hz at 0.18 s.
            float clunk = MathF.Sin(MathF.Tau * (110f - 200f * t) * t) * MathF.Exp(-t * 38f);
            float hiss = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t * 22f) * 0.35f;
            samples[i] = clunk + hiss;
        }
        Normalise(samples, 0.6f);
        return new AudioClip("gear shift", samples, SampleRate);
    }

    private static AudioClip BuildCrash()
    {
        var samples = new float[(int)(SampleRate * 0.9f)];
        var noise = new Random(276);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = (float)noise.NextDouble() * 2f - 1f;
            low += (n - low) * 0.25f;
            float thump = MathF.Sin(MathF.Tau * 62f * t) * MathF.Exp(-t * 9f);
            // The three pitches share no simple ratio, so they clang rather than form a note, and
            // they fade more slowly than the thump.
            float metal = (MathF.Sin(MathF.Tau * 431f * t) + 0.7f * MathF.Sin(MathF.Tau * 707f * t) + 0.5f * MathF.Sin(MathF.Tau * 1129f * t)) * MathF.Exp(-t * 6f) * 0.25f;
            samples[i] = low * MathF.Exp(-t * 5f) + thump + metal;
        }
        Normalise(samples, 0.9f);
        return new AudioClip("crash", samples, SampleRate);
    }

    /// <summary>
    /// Scales the buffer in place so its loudest sample lands on peak: a maximum of 2 with peak 0.7
    /// gives a factor of 0.35. An all-zero buffer returns early, avoiding a division by zero.
    /// </summary>
    private static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
