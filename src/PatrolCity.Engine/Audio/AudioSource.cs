using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Audio;

/// <summary>
/// Plays one clip. The engine tracks whether it is playing (a clip that does not loop ends after its length
/// divided by the pitch); the host turns the state into sound, scaled by the runtime's listener volume.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (IsPlaying) Stop();
        }
    }

    public bool Loop;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch factor; 1 plays the clip as recorded.</summary>
    public float Pitch = 1f;

    public bool Mute;

    /// <summary>0 plain sound, 1 positional in the world.</summary>
    public float SpatialBlend;

    public bool PlayOnAwake;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Bumped by every <see cref="Play"/>, so the host restarts the sound even if it was already playing.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (clip == null) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <summary>Plays a clip once on this source (replacing its clip).</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        Loop = false;
        Play();
    }

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    private long disabledInFrame = -1;

    // A source switched off and on again within one frame (a car put back after a crash) plays on; one that
    // stayed off for a frame has stopped.
    public override void OnDisable() => disabledInFrame = Runtime.Time.FrameCount;

    public override void OnEnable()
    {
        if (IsPlaying && disabledInFrame >= 0 && disabledInFrame != Runtime.Time.FrameCount) Stop();
        disabledInFrame = -1;
    }

    public override void Update()
    {
        if (!IsPlaying || clip == null) return;
        PlaybackTime += Runtime.Time.UnscaledDeltaTime * MathF.Max(0f, Pitch);
        if (PlaybackTime >= clip.Length)
        {
            if (Loop && clip.Length > 0f) PlaybackTime %= clip.Length;
            else IsPlaying = false;
        }
    }

    protected internal override void OnAttached() => Scene.Registry<AudioSource>().Add(this);

    protected internal override void OnRemoved()
    {
        IsPlaying = false;
        Scene.Registry<AudioSource>().Remove(this);
    }
}
