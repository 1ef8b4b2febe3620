namespace PatrolCity.Engine.Core;

/// <summary>
/// The game clock. It moves only when the frame loop steps it: scripts and tests step it by a fixed
/// 1/60 s, free play in the window by the measured frame time (capped at <see cref="MaxFrameTime"/>).
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>The longest real frame time the clock accepts, seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Seconds of scaled time of this frame; inside a physics step hook, the physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of scaled time of this frame, also inside physics step hooks.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Real seconds since the game started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Scales the game clock: 1 normal, 0 paused (no physics steps, scaled waits stand still).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames begun since the game started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics step hooks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double TimeExact { get; private set; }

    internal double UnscaledTimeExact { get; private set; }

    internal double Accumulator;

    /// <summary>
    /// How far the clock is past the last physics step, as a part of one step (0..1): what interpolated bodies are
    /// drawn by. Read after the frame's physics steps.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(Accumulator / FixedDeltaTime, 0.0, 1.0);

    internal void BeginFrame(float realDeltaTime)
    {
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        UnscaledDeltaTime = MathF.Min(realDeltaTime, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        TimeExact += FrameDeltaTime;
        UnscaledTimeExact += UnscaledDeltaTime;
        Accumulator += FrameDeltaTime;
        FrameCount++;
    }
}
