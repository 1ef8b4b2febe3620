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
            finally
            {
                Time.InFixedStep = false;
            }
            Time.Accumulator -= GameTime.FixedDeltaTime;
            steps++;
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
            ReportEngineFault("ads", e);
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

    private void ReportEngineFault(string where, Exception e)
    {
        FaultCount++;
        string key = "engine|" + where + "|" + e.GetType().Name + "|" + e.Message;
        reportedFaults.TryGetValue(key, out int seen);
        reportedFaults[key] = seen + 1;
        if (seen == 0) Log.Error($"engine: the {where} failed: {e.GetType().Name}: {e.Message}");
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
