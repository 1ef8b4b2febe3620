using System.Numerics;
using System.Runtime.InteropServices;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// Plays the active scene's sound sources through raylib. One-shots play on a sound alias of their clip, so
/// several sources of one clip sound independently; loops stream the clip round and round through an audio
/// stream, which joins the end to the start without a gap and bends the pitch as it goes. Without a device it
/// logs one line and stays silent.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    // Each half of a loop's stream holds 372 ms: the frame loop refills it once a frame, and a frame slower than
    // a half (a software renderer under load, a hitch) would otherwise let the device run dry and click.
    private const int StreamFrames = 16384;

    private readonly Dictionary<int, ClipData> clips = [];
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];
    private readonly short[] scratch = new short[StreamFrames];
    private long stamp;

    private DesktopAudio(bool ready)
    {
        Ready = ready;
    }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; }

    /// <summary>Sources sounding at the moment (started and not stopped by the engine).</summary>
    public int Playing { get; private set; }

    public static DesktopAudio Open(GameLog log, bool enabled)
    {
        if (!enabled) return new DesktopAudio(false);
        AlsaMessages.Silence();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Warn("sound: no audio device; running silent");
            return new DesktopAudio(false);
        }
        SetAudioStreamBufferSizeDefault(StreamFrames);
        return new DesktopAudio(true);
    }

    /// <summary>Brings every source of <paramref name="runtime"/>'s scene to the device; call once per frame after the simulation.</summary>
    public void Update(GameRuntime runtime, Vector3 listener)
    {
        if (!Ready) return;
        stamp++;
        int playing = 0;
        var all = runtime.Scene.Registry<AudioSource>();
        for (int i = 0; i < all.Count; i++)
        {
            var src = all[i];
            var clip = src.Clip;
            if (clip == null || clip.Samples.Length == 0) continue;
            ref var v = ref CollectionsMarshal.GetValueRefOrAddDefault(voices, src, out bool exists);
            v.Stamp = stamp;
            if (!exists || !ReferenceEquals(v.Clip, clip) || v.Loop != src.Loop)
            {
                if (exists) Release(ref v);
                Prepare(ref v, clip, src.Loop);
                v.PlayCount = src.PlayCount - 1; // a source already playing when first seen starts now
            }
            bool shouldPlay = src.IsPlaying && src.IsActiveAndEnabled;
            if (shouldPlay && src.PlayCount != v.PlayCount) Start(ref v);
            else if (!shouldPlay && v.Playing) Halt(ref v);
            v.PlayCount = src.PlayCount;
            if (!v.Playing) continue;
            playing++;
            float volume = AudioMix.VolumeOf(src, runtime);
            if (src.SpatialBlend > 0f)
            {
                float d = Vector3.Distance(src.Transform.Position, listener);
                float fade = 1f / (1f + 0.08f * MathF.Max(0f, d - 2f));
                volume *= 1f + (fade - 1f) * Math.Clamp(src.SpatialBlend, 0f, 1f);
            }
            float pitch = float.IsFinite(src.Pitch) ? Math.Clamp(src.Pitch, 0.05f, 4f) : 1f;
            if (volume != v.Volume || pitch != v.Pitch)
            {
                v.Volume = volume;
                v.Pitch = pitch;
                if (v.Streaming)
                {
                    SetAudioStreamVolume(v.Stream, volume);
                    SetAudioStreamPitch(v.Stream, pitch);
                }
                else
                {
                    SetSoundVolume(v.Alias, volume);
                    SetSoundPitch(v.Alias, pitch);
                }
            }
            if (v.Streaming) Feed(ref v);
            else if (!IsSoundPlaying(v.Alias)) v.Playing = false;
        }
        Playing = playing;
        if (voices.Count != CountStamped()) DropGone();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var src in voices.Keys) gone.Add(src);
        foreach (var src in gone)
        {
            ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, src);
            Release(ref v);
        }
        voices.Clear();
        foreach (var c in clips.Values) UnloadSound(c.Sound);
        clips.Clear();
        CloseAudioDevice();
    }

    private int CountStamped()
    {
        int n = 0;
        foreach (var (_, v) in voices)
        {
            if (v.Stamp == stamp) n++;
        }
        return n;
    }

    private void DropGone()
    {
        gone.Clear();
        foreach (var (src, v) in voices)
        {
            if (v.Stamp != stamp) gone.Add(src);
        }
        foreach (var src in gone)
        {
            ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, src);
            Release(ref v);
            voices.Remove(src);
        }
        gone.Clear();
    }

    private void Prepare(ref Voice v, AudioClip clip, bool loop)
    {
        var data = ClipOf(clip);
        v.Clip = clip;
        v.Loop = loop;
        v.Samples = data.Samples;
        v.Playing = false;
        v.Volume = -1f;
        v.Pitch = -1f;
        v.Cursor = 0;
        if (loop)
        {
            v.Streaming = true;
            v.Stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
        }
        else
        {
            v.Streaming = false;
            v.Alias = LoadSoundAlias(data.Sound);
        }
    }

    private static void Release(ref Voice v)
    {
        if (v.Clip == null) return;
        if (v.Streaming)
        {
            StopAudioStream(v.Stream);
            UnloadAudioStream(v.Stream);
        }
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
        v.Clip = null;
        v.Playing = false;
    }

    private void Start(ref Voice v)
    {
        v.Playing = true;
        if (v.Streaming)
        {
            StopAudioStream(v.Stream);
            v.Cursor = 0;
            Feed(ref v);
            PlayAudioStream(v.Stream);
        }
        else
        {
            StopSound(v.Alias);
            PlaySound(v.Alias);
        }
    }

    private static void Halt(ref Voice v)
    {
        v.Playing = false;
        if (v.Streaming) StopAudioStream(v.Stream);
        else StopSound(v.Alias);
    }

    /// <summary>Refills the stream's free halves with the next stretch of the clip, wrapping at its end.</summary>
    private void Feed(ref Voice v)
    {
        var samples = v.Samples!;
        for (int guard = 0; guard < 2 && IsAudioStreamProcessed(v.Stream); guard++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                scratch[i] = samples[v.Cursor];
                if (++v.Cursor == samples.Length) v.Cursor = 0;
            }
            fixed (short* p = scratch) UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private ClipData ClipOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var data)) return data;
        var samples = new short[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = clip.Samples[i];
            samples[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * 32767f : 0f);
        }
        // LoadSoundFromWave copies the samples into the device's format; the wave is ours to free.
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 16,
            Channels = 1,
        };
        Sound sound;
        fixed (short* p = samples)
        {
            wave.Data = p;
            sound = LoadSoundFromWave(wave);
        }
        data = new ClipData(samples, sound);
        clips[clip.Id] = data;
        return data;
    }

    private readonly record struct ClipData(short[] Samples, Sound Sound);

    private struct Voice
    {
        public AudioClip? Clip;
        public short[]? Samples;
        public bool Loop;
        public bool Streaming;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;
        public int PlayCount;
        public bool Playing;
        public float Volume;
        public float Pitch;
        public long Stamp;
    }
}
