using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Options;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Core;

/// <summary>
/// The engine: clock, input, saved state, scenes and the frame loop. A host (window, headless run, test)
/// fills <see cref="Input"/>, calls <see cref="Frame"/>, draws, then calls <see cref="EndFrame"/>.
/// </summary>
/// <remarks>
/// One frame: scaled time; pending starts; physics steps (each: physics step hooks, one world step, poses
/// written back, trigger and collision reports); interpolated bodies placed between their last two poses; the
/// ads provider's tick (loads, overlays, reward events on real time); UI pointer events; frame updates; timed
/// sequences; late updates. Then the host draws, and the end of the frame resumes end-of-frame waits, removes
/// destroyed objects and runs a pending scene load.
/// </remarks>
public sealed class GameRuntime
{
    private readonly Dictionary<string, int> reportedFaults = [];
    private float listenerVolume = 1f;
    private int targetFrameRate = 60;
    private PlayerOptions options = PlayerOptions.Default;
    private bool focusPaused;
    private float scaleBeforeFocusLoss = 1f;
    private float volumeBeforeFocusLoss = 1f;

    public GameRuntime(ISavedState savedState, GameLog log, bool headless = true)
    {
        SavedState = savedState;
        Log = log;
        Headless = headless;
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Links = new OutsideLinks(log, headless);
    }

    /// <summary>Ad unit ids, outside links and house-ad behaviour; the built-in defaults unless the host loads a file.</summary>
    public GameSettings Settings { get; init; } = GameSettings.Default;

    /// <summary>The player's system locale as the platform names it ("de_DE.UTF-8", "ja-JP"); null when unknown. Set by the host before the first scene.</summary>
    public string? SystemLocale { get; set; }

    /// <summary>The advertising provider for the whole application; it outlives scenes.</summary>
    public IAdsSdk Ads { get; set; } = new NoFillAds();

    /// <summary>Opens the game's outside links (http and https only).</summary>
    public OutsideLinks Links { get; init; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ISavedState SavedState { get; }

    public GameLog Log { get; }

    public SceneManager Scenes { get; }

    public UiSystem Ui { get; }

    /// <summary>True when no window and no sound exist (scripts, tests, benchmarks).</summary>
    public bool Headless { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Scenes.Active;

    /// <summary>Window size in pixels; the UI scales from its 1280 × 720 reference to this.</summary>
    /// <summary>The smallest and largest interface scale a player may choose (90 % to 150 %).</summary>
    public const float MinUiScale = 0.9f, MaxUiScale = 1.5f;

    /// <summary>
    /// The player's interface scale (the options' <see cref="PlayerOptions.UiScale"/>), 1 for the designed size; every
    /// canvas's scale factor is multiplied by it. Clamped to <see cref="MinUiScale"/>..<see cref="MaxUiScale"/>; a value
    /// that is not a number counts as 1.
    /// </summary>
    public float UiScale
    {
        get => float.IsFinite(options.UiScale) ? Math.Clamp(options.UiScale, MinUiScale, MaxUiScale) : 1f;
        set => Options = options with { UiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f };
    }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Global volume of everything heard, 0..1; 0 while paused. Survives scene loads.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Frames per second the window aims for; -1 for no limit.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : Math.Min(value, 1000);
    }

    /// <summary>The player's options; setting them bumps <see cref="OptionsVersion"/> so hosts and screens apply them.</summary>
    public PlayerOptions Options
    {
        get => options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Equals(value, options)) return;
            options = value;
            OptionsVersion++;
        }
    }

    /// <summary>Counts changes of <see cref="Options"/> (and of the bindings through <see cref="SaveOptions"/>).</summary>
    public int OptionsVersion { get; private set; }

    /// <summary>The options file, or null to keep them in memory only (tests, benchmarks).</summary>
    public string? OptionsFile { get; set; }

    /// <summary>Writes <see cref="Options"/> and the input bindings to <see cref="OptionsFile"/>; false when it cannot be written.</summary>
    public bool SaveOptions()
    {
        OptionsVersion++;
        return OptionsFile == null || PlayerOptionsFile.Save(OptionsFile, options, Input.Bindings, Log);
    }

    /// <summary>True while the game is held because its window lost the focus.</summary>
    public bool FocusPaused => focusPaused;

    /// <summary>
    /// The window lost or regained the focus. With <see cref="PlayerOptions.PauseOnFocusLoss"/> a loss pauses the game
    /// the way the pause menu does (time scale 0, listener volume 0) and the return gives back what was there, unless
    /// the game changed them meanwhile (a menu pressed in the background).
    /// </summary>
    public void SetWindowFocus(bool focused)
    {
        if (!focused && !focusPaused && options.PauseOnFocusLoss)
        {
            focusPaused = true;
            scaleBeforeFocusLoss = Time.TimeScale;
            volumeBeforeFocusLoss = ListenerVolume;
            Time.TimeScale = 0f;
            ListenerVolume = 0f;
            Log.Info("focus: the window is in the background; the game waits, silent");
        }
        else if (focused && focusPaused)
        {
            focusPaused = false;
            Log.Info("focus: the window is back; the game goes on");
            if (Time.TimeScale == 0f) Time.TimeScale = scaleBeforeFocusLoss;
            if (ListenerVolume == 0f) ListenerVolume = volumeBeforeFocusLoss;
        }
    }

    /// <summary>Set by the game's quit operation; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions caught from game code since start.</summary>
    public int FaultCount { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("quit requested");
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame of simulation, up to and including late updates.</summary>
    /// <param name="realDeltaTime">Real seconds since the previous frame; scripts and tests pass 1/60.</param>
    public void Frame(float realDeltaTime)
    {
        frameFailed = false;
        frameStepped = false;
        try
        {
            FrameCore(realDeltaTime);
        }
        catch (Exception e)
        {
            // Game code is guarded hook by hook; this catches a fault of the engine itself, so no exception
            // leaves the frame loop and the next frame runs.
            ReportEngineFault("frame", e);
        }
        NoteFrameOutcome();
    }

    /// <summary>
    /// Frames in a row, up to the last one, in which the engine's own frame work failed (0 after a good frame that ran
    /// a physics step; frames without a step leave the count as it is).
    /// </summary>
    public int FailedFramesInARow { get; private set; }

    /// <summary>Frames since start in which the engine's own frame work failed.</summary>
    public int FailedFrames { get; private set; }

    /// <summary>
    /// Raised after <see cref="FailedFramesBeforeRecovery"/> failed frames in a row, and again every
    /// <see cref="FailedFramesBetweenRecoveries"/> frames while they go on: the game puts the player back somewhere
    /// safe rather than leave a car frozen on a failing step. Handlers run in the frame loop, after the frame.
    /// </summary>
    public event Action? FramesFailing;

    /// <summary>Failed frames in a row that ask the game to recover.</summary>
    public const int FailedFramesBeforeRecovery = 3;

    /// <summary>Further failed frames in a row between two recovery requests.</summary>
    public const int FailedFramesBetweenRecoveries = 120;

    private bool frameFailed;
    private bool frameStepped;

    private void NoteFrameOutcome()
    {
        if (!frameFailed)
        {
            // A frame with no physics step (frames come faster than steps) proves nothing either way.
            if (frameStepped) FailedFramesInARow = 0;
            return;
        }
        FailedFrames++;
        FailedFramesInARow++;
        int n = FailedFramesInARow;
        if (n != FailedFramesBeforeRecovery && (n < FailedFramesBeforeRecovery || (n - FailedFramesBeforeRecovery) % FailedFramesBetweenRecoveries != 0)) return;
        Log.Warn($"engine: {n} frames in a row failed; asking the game to recover");
        try
        {
            FramesFailing?.Invoke();
        }
        catch (Exception e)
        {
            FaultCount++;
            Log.Error("engine: the recovery after failed frames failed: " + e);
        }
    }

    private void FrameCore(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);
        var scene = Scenes.Active;
        scene.RunPendingStarts();

        int steps = 0;
        while (Time.Accumulator >= GameTime.FixedDeltaTime - 1e-7 && steps < GameTime.MaxStepsPerFrame)
        {
            // Interpolated bodies were drawn between steps; physics goes on from their simulated poses.
            if (steps == 0 && scene.HasPhysics) scene.Physics.RestoreSimulatedPoses();
            Time.InFixedStep = true;
            try
            {
                scene.RunFixedUpdates();
                if (scene.HasPhysics) scene.Physics.Step(GameTime.FixedDeltaTime);
            }
            catch (Exception e)
            {
                // A failed step costs that step; the frame's updates still run (the recovery among them).
                ReportEngineFault("physics step", e);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.Accumulator -= GameTime.FixedDeltaTime;
            steps++;
            frameStepped = true;
        }
        if (steps == GameTime.MaxStepsPerFrame && Time.Accumulator >= GameTime.FixedDeltaTime)
        {
            // Too far behind: drop the backlog rather than spiral.
            Time.Accumulator = 0;
        }
        if (scene.HasPhysics) scene.Physics.ShowInterpolatedPoses(Time.StepFraction);

        TickAds();
        Ui.DispatchPointer(scene);
        scene.RunUpdates();
        scene.Sequences.ResumeFramePass();
        scene.RunLateUpdates();
    }

    // The provider raises reward events into game code; a fault there costs the ads' tick, not the frame.
    private void TickAds()
    {
        try
        {
            Ads.Tick(Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            ReportEngineFault("ads", e, failsFrame: false);
        }
    }

    /// <summary>Ends the frame after drawing: end-of-frame waits, removal of destroyed objects, a pending scene load.</summary>
    public void EndFrame()
    {
        try
        {
            EndFrameCore();
        }
        catch (Exception e)
        {
            ReportEngineFault("end of frame", e);
        }
    }

    private void EndFrameCore()
    {
        var scene = Scenes.Active;
        scene.Sequences.ResumeEndOfFrame();
        scene.FlushDestroyed();
        Input.EndFrame();
        Scenes.ProcessPending();
    }

    /// <summary>Frame and EndFrame together, for hosts that draw nothing.</summary>
    public void Step(float realDeltaTime = 1f / 60f)
    {
        Frame(realDeltaTime);
        EndFrame();
    }

    /// <summary>Logs an exception thrown by game code once per place and message, so a faulty frame hook cannot flood the log.</summary>
    internal void ReportException(Component source, string where, Exception e)
    {
        FaultCount++;
        string key = source.GetType().Name + "|" + where + "|" + e.GetType().Name + "|" + e.Message;
        reportedFaults.TryGetValue(key, out int seen);
        reportedFaults[key] = seen + 1;
        if (seen == 0)
        {
            string path = source.IsDestroyed ? "(destroyed)" : SafePath(source);
            Log.Error($"{source.GetType().Name} on '{path}' failed in {where}: {e.GetType().Name}: {e.Message}");
        }
    }

    // A fault of the frame's own work (the physics, the loop) fails the frame; one of a side service (the ads) does not.
    private void ReportEngineFault(string where, Exception e, bool failsFrame = true)
    {
        FaultCount++;
        if (failsFrame) frameFailed = true;
        string key = "engine|" + where + "|" + e.GetType().Name + "|" + e.Message;
        reportedFaults.TryGetValue(key, out int seen);
        reportedFaults[key] = seen + 1;
        // The first time with its stack, so the fault can be found; then at 10, 100, 1000 … repeats, so a fault that
        // keeps coming back shows in the log without flooding it.
        if (seen == 0) Log.Error($"engine: the {where} failed: {e}");
        else if (IsPowerOfTen(seen + 1)) Log.Error($"engine: the {where} failed again ({seen + 1} times): {e.GetType().Name}: {e.Message}");
    }

    private static bool IsPowerOfTen(int n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string SafePath(Component c)
    {
        try
        {
            return c.GameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
