/*
 * Plays the siren through the game's own audio path into a private PulseAudio server and measures
 * what a recorder picks up there. RecordSiren does the playing and returns the samples; its
 * callback lets a test change the player's options before the scene loads. One test checks
 * loudness and pitch, then has sox measure the same samples from a WAV file. The other compares
 * the loudness of three recordings made with different volume options.
 */
using PatrolCity.Engine.Storage;
using System.Diagnostics;
using System.Globalization;
using PatrolCity.Desktop;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Audio;

namespace PatrolCity.Tests.Desktop;

/// <summary>The siren really comes out of the sound device: recorded from a PulseAudio null sink and measured.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SoundOutputTests
{
    [ToolFact("pulseaudio", "parec", "sox")]
    public void Siren_PlayedThroughTheDevice_IsLoudAndInTheSirenBand()
    {
        float[] recorded = RecordSiren(_ => { });

        // The first moments hold the device's start-up; measure from 0.4 s on.
        const int rate = 44100;
        // More than one second is required, so at least 26461 samples remain after the 17640
        // skipped below.
        Assert.True(recorded.Length > rate, $"only {recorded.Length} samples recorded");
        var part = recorded.AsSpan((int)(0.4 * rate));
        double sumSquares = 0;
        int crossings = 0;
        for (int i = 0; i < part.Length; i++)
        {
            sumSquares += part[i] * part[i];
            // A change of sign between neighbouring samples is one crossing; a sample of exactly
            // zero counts as positive.
            if (i > 0 && (part[i - 1] < 0f) != (part[i] < 0f)) crossings++;
        }
        double rms = Math.Sqrt(sumSquares / part.Length);
        // A wave crosses zero twice per cycle, so 2000 crossings in one second mean 1000 Hz. For a
        // wailing pitch this is an average over the recording.
        double hz = crossings / 2.0 / (part.Length / (double)rate);
        Assert.True(rms > 0.05, $"recording is nearly silent (RMS {rms:F4})");
        Assert.InRange(hz, SoundBank.SirenLowHz * 0.9, SoundBank.SirenHighHz * 1.1);

        // sox agrees that the recording is loud.
        string wav = Path.Combine(Directory.CreateTempSubdirectory("patrolcity-sound-").FullName, "siren.wav");
        WriteWav(wav, part, rate);
        var sox = Process.Start(new ProcessStartInfo(Tools.Find("sox")!, [wav, "-n", "stat"]) { RedirectStandardError = true, UseShellExecute = false })!;
        // sox prints its statistics to standard error. Reading to the end before waiting matters:
        // a full pipe would block sox, and the wait would never end.
        string stat = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        var line = stat.Split('\n').First(l => l.StartsWith("RMS     amplitude", StringComparison.Ordinal));
        // sox writes a decimal point, which a machine's own culture might read differently.
        double soxRms = double.Parse(line.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        Assert.True(soxRms > 0.05, "sox measured RMS " + soxRms);
    }

    [ToolFact("pulseaudio", "parec", "sox")]
    public void PlayersSirenVolumeAndMute_ReachTheDevice()
    {
        double full = Rms(RecordSiren(_ => { }));
        double quarter = Rms(RecordSiren(r => r.Options = r.Options with { SirenVolume = 0.5f, MasterVolume = 0.5f }));
        double muted = Rms(RecordSiren(r => r.Options = r.Options with { Mute = true }));
        Assert.True(full > 0.05, $"full volume is nearly silent (RMS {full:F4})");
        // Two halved volumes multiply to 0.25. The upper bound of 0.4 rejects a recording in which
        // only one of them took effect, near 0.5.
        Assert.InRange(quarter / full, 0.15, 0.4);
        Assert.True(muted < 0.005, $"muted, the siren still sounds (RMS {muted:F4})");
    }

    private static double Rms(float[] recorded)
    {
        // Skips the same 0.4 s of start-up as the test above; a recording shorter than that throws
        // here.
        var part = recorded.AsSpan((int)(0.4 * 44100));
        double sum = 0;
        foreach (float v in part) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, part.Length));
    }

    /// <summary>Plays the siren through a PulseAudio null sink for 2.5 s with the runtime set up by <paramref name="setUp"/>; returns the recording.</summary>
    private static float[] RecordSiren(Action<GameRuntime> setUp)
    {
        using var pulse = PulseNullSink.Start();
        string? before = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // Must be set before the audio device is opened, so that playback goes to this server. The
        // earlier value, or null if there was none, is put back in the finally block even when an
        // assertion fails.
        NativeEnvironment.Set("PULSE_SERVER", pulse.Server);
        float[] recorded;
        var log = new StringWriter();
        try
        {
            var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log), headless: false);
            runtime.Scenes.Register("Siren", 950, scene =>
            {
                var source = scene.CreateObject("Car").AddComponent<AudioSource>();
                source.Clip = SoundBank.SirenWail;
                source.Loop = true;
                source.PlayOnAwake = true;
            });
            // Options are applied before the scene loads, because the source plays on awake.
            setUp(runtime);
            runtime.Scenes.LoadNow("Siren");
            using var audio = DesktopAudio.Open(runtime.Log, enabled: true);
            Assert.True(audio.Ready, "no audio device although a PulseAudio server runs: " + log);
            using var recorder = pulse.Record();
            var clock = Stopwatch.StartNew();
            // Play until the recorder holds 2.5 s (the recorder needs a moment to connect), at most 15 s.
            while (recorder.Seconds < 2.5 && clock.Elapsed < TimeSpan.FromSeconds(15))
            {
                runtime.Step(1f / 60f);
                audio.Update(runtime, default);
                // Each round advances the game by 16.7 ms, so a pause of 15 ms plus the work keeps
                // it close to real time.
                Thread.Sleep(15);
            }
            // The looping siren must still be the one sound playing when recording ends.
            Assert.Equal(1, audio.Playing);
            recorded = recorder.Stop();
        }
        finally
        {
            NativeEnvironment.Set("PULSE_SERVER", before);
        }
        return recorded;
    }

    private static void WriteWav(string path, ReadOnlySpan<float> samples, int rate)
    {
        // Disposing the writer on return flushes and closes the file before sox opens it.
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The size of all that follows this field: 36 header bytes plus two per sample, so 100
        // samples give 236 in a file of 244 bytes.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Clamped before the cast, as a sample beyond full scale would not fit a short: 1.2
        // becomes 32767.
        foreach (float s in samples) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }
}
