using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = PatrolCity.Engine.Rendering.Camera;

namespace PatrolCity.Desktop;

/// <summary>
/// The game in a native window: reads the devices into the input model, runs the engine's frame, draws the scene
/// and the UI, plays the sound sources, ends the frame. Free play follows the real clock with vsync and the
/// engine's target frame rate; scripts and the timedemo step it with a fixed time and no pacing.
/// </summary>
internal sealed class DesktopHost : IGameHost
{
    public const string Title = "Patrol City";

    private readonly DesktopOptions options;
    private int windowedWidth;
    private int windowedHeight;
    private readonly DesktopInput input = new();
    private readonly FontAtlas largeFont;
    private readonly FontAtlas smallFont;
    private readonly SpriteAtlas sprites;
    private readonly SceneRenderer renderer;
    private readonly UiRenderer ui;
    private readonly DesktopAudio audio;
    private readonly HashSet<string> reportedFaults = [];
    private bool? appliedVSync;
    private int appliedFrameRate = int.MinValue;
    private int appliedOptions = -1;
    private readonly FocusWatch focus = new();
    private bool appliedFullscreen;
    private (int Width, int Height) appliedWindowSize;
    private string? pendingCapture;
    private bool captureOk;
    private string captureError = "";
    private bool disposed;
    private readonly Action drawFrame;
    private readonly Action updateSound;

    public DesktopHost(GameRuntime runtime, DesktopOptions options)
    {
        Runtime = runtime;
        this.options = options;
        drawFrame = DrawFrame;
        updateSound = UpdateSound;
        SetTraceLogLevel(TraceLogLevel.Error); // our own log says what matters (no sound device, a missing font)
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), Title);
        if (!IsWindowReady())
        {
            CloseWindow();
            throw new InvalidOperationException($"cannot open a window on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}; use --headless to run without a window");
        }
        // Escape belongs to the game's menus, not to closing the window.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(1, 1);
        PlaceWindow();
        string fonts = Path.Combine(options.ResolvedAssetsDirectory, "fonts");
        largeFont = FontAtlas.Load(fonts, 64, runtime.Log);
        smallFont = largeFont.FromFiles ? FontAtlas.Load(fonts, 24, runtime.Log) : largeFont;
        sprites = new SpriteAtlas(runtime.Log);
        renderer = new SceneRenderer();
        if (!renderer.ShadersValid) runtime.Log.Error("render: the scene shaders did not compile; the 3D view may stay empty");
        ui = new UiRenderer(largeFont, smallFont, sprites, runtime.Log);
        audio = DesktopAudio.Open(runtime.Log, options.Sound);
        UpdateScreenSize();
        // The window opens as the last run left it; the options show that window and move it once the player changes them.
        appliedFullscreen = IsWindowFullscreen();
        appliedWindowSize = (windowedWidth, windowedHeight);
        runtime.Options = runtime.Options with { Fullscreen = appliedFullscreen, WindowWidth = windowedWidth, WindowHeight = windowedHeight };
    }

    public GameRuntime Runtime { get; }

    public bool IsWindowed => true;

    public (double SimMs, double FrameMs) LastFrameTimes { get; private set; }

    /// <summary>Mesh draw calls of the last frame (static batches plus single renderers).</summary>
    public int LastMeshDrawCalls => renderer.MeshDrawCalls;

    internal DesktopAudio Audio => audio;

    internal SceneRenderer Renderer => renderer;

    /// <summary>Whether the last frame waited for vsync, and the frame rate it aimed for (0: no cap).</summary>
    internal (bool VSync, int FrameRate) AppliedPacing => (appliedVSync ?? false, Math.Max(0, appliedFrameRate));

    /// <summary>
    /// False, with a message for the player, when no display server is reachable. Call before any raylib call:
    /// on X11 and Wayland systems opening a window without one ends the process inside the windowing library.
    /// </summary>
    public static bool TryCheckDisplay(out string error) =>
        Platform.DisplayCheck.TryCheck(Platform.HostOsInfo.Current, Environment.GetEnvironmentVariable, Platform.DisplayCheck.LocalXServerAnswers, out error);

    /// <summary>Free play: frames follow the real clock until the window closes or the game quits. Returns the exit code.</summary>
    public int RunInteractive()
    {
        while (!WindowShouldClose() && !Runtime.QuitRequested)
        {
            float dt = GetFrameTime();
            if (!(dt > 0f)) dt = 1f / 60f;
            RunFrame(dt, scripted: false);
        }
        return 0;
    }

    public void RunFrame(float realDeltaTime, bool scripted)
    {
        long start = Stopwatch.GetTimestamp();
        SetPacing(freePlay: !scripted, realtimeScript: scripted && options.Realtime);
        UpdateScreenSize();
        if (!scripted)
        {
            input.Read(Runtime.Input, Runtime.Ui);
            HandleHostKeys();
            // A script's frames never wait on the focus; free play pauses when the focus it had is lost.
            if (focus.Report(IsWindowFocused()) is { } focused) Runtime.SetWindowFocus(focused);
        }
        ApplyOptions();
        long simStart = Stopwatch.GetTimestamp();
        Runtime.Frame(realDeltaTime);
        double simMs = Stopwatch.GetElapsedTime(simStart).TotalMilliseconds;
        Guard("draw", drawFrame);
        Guard("sound", updateSound);
        long endStart = Stopwatch.GetTimestamp();
        Runtime.EndFrame();
        simMs += Stopwatch.GetElapsedTime(endStart).TotalMilliseconds;
        LastFrameTimes = (simMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public void Resize(int width, int height)
    {
        if (IsWindowFullscreen()) ToggleFullscreen();
        SetWindowSize(width, height);
        UpdateScreenSize();
    }

    public bool TryScreenshot(string path, out string error)
    {
        if (IsWindowMinimized())
        {
            error = "the window is minimised; nothing is drawn";
            return false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot create the folder for '{path}': {e.Message}";
            return false;
        }
        // Drawing reads the engine's state only, so drawing the frame again gives the frame last shown.
        pendingCapture = path;
        captureOk = false;
        captureError = "nothing was drawn";
        Guard("screenshot", drawFrame);
        pendingCapture = null;
        error = captureOk ? "" : captureError;
        return captureOk;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (options.RememberWindow) new WindowPlacement(windowedWidth, windowedHeight, IsWindowFullscreen()).Save(options.SaveDirectory, Runtime.Log);
        audio.Dispose();
        ui.Dispose();
        renderer.Dispose();
        sprites.Dispose();
        if (!ReferenceEquals(smallFont, largeFont)) smallFont.Dispose();
        largeFont.Dispose();
        CloseWindow();
    }

    private void DrawFrame()
    {
        BeginDrawing();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (IsWindowMinimized() || w <= 0 || h <= 0)
        {
            EndDrawing();
            return;
        }
        try
        {
            renderer.Draw(Runtime.Scene, w, h);
            ui.Draw(Runtime);
            if (pendingCapture != null) Capture(pendingCapture);
        }
        finally
        {
            EndDrawing();
        }
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        captureOk = ExportImage(image, path);
        captureError = captureOk ? "" : $"cannot write '{path}'";
        UnloadImage(image);
    }

    private void UpdateSound()
    {
        var cam = EngineCamera.Current(Runtime.Scene);
        audio.Update(Runtime, cam?.Transform.Position ?? Vector3.Zero);
    }

    private void HandleHostKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreenWindow();
            // The options screen shows what F11 chose.
            appliedFullscreen = IsWindowFullscreen();
            Runtime.Options = Runtime.Options with { Fullscreen = appliedFullscreen };
        }
        // Between frames, like a script's reload: the scene is rebuilt from its files, the car kept where it is.
        if (IsKeyPressed(KeyboardKey.F5)) Game.World.SceneReload.Reload(Runtime);
        if (IsKeyPressed(KeyboardKey.F12))
        {
            string name = "patrolcity-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            string path = Path.Combine(options.ScreenshotDirectory, name);
            if (TryScreenshot(path, out string error)) Runtime.Log.Info("screenshot: saved " + path);
            else Runtime.Log.Warn("screenshot: " + error);
        }
    }

    private void ToggleFullscreenWindow()
    {
        if (!IsWindowFullscreen())
        {
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    /// <summary>
    /// Free play opens at the last run's size and fullscreen state, shrunk to at most 90 % of its screen and
    /// centred, so a small screen never cuts it off.
    /// </summary>
    private void PlaceWindow()
    {
        int width = options.Width, height = options.Height;
        (windowedWidth, windowedHeight) = (width, height);
        // A script's screenshots keep the size it asked for on every machine.
        if (!options.RememberWindow) return;
        bool fullscreen = false;
        if (WindowPlacement.Load(options.SaveDirectory, Runtime.Log) is { } kept)
        {
            (width, height, fullscreen) = (kept.Width, kept.Height, kept.Fullscreen);
        }
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        (windowedWidth, windowedHeight) = WindowPlacement.Fit(width, height, mw, mh);
        if (windowedWidth != GetScreenWidth() || windowedHeight != GetScreenHeight())
        {
            SetWindowSize(windowedWidth, windowedHeight);
            if (mw > 0 && mh > 0) SetWindowPosition((mw - windowedWidth) / 2, (mh - windowedHeight) / 2);
        }
        if (fullscreen && !options.Fullscreen && !IsWindowFullscreen()) ToggleFullscreenWindow();
    }

    private void UpdateScreenSize()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        // The size the player gave the window, kept for leaving fullscreen and for the next run.
        if (!IsWindowFullscreen() && w > 0 && h > 0) (windowedWidth, windowedHeight) = (w, h);
        Runtime.SetScreenSize(w, h);
    }

    /// <summary>Free play waits for vsync and the frame cap the player chose; scripted frames run flat out.</summary>
    private void SetPacing(bool freePlay, bool realtimeScript)
    {
        var (vsync, fps) = FramePacing.For(Runtime.Options, freePlay, realtimeScript);
        if (appliedVSync != vsync)
        {
            appliedVSync = vsync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            appliedFrameRate = int.MinValue;
        }
        if (fps != appliedFrameRate)
        {
            appliedFrameRate = fps;
            SetTargetFPS(fps);
        }
    }

    /// <summary>The options the window itself carries out: graphics switches each frame, the window when they changed.</summary>
    private void ApplyOptions()
    {
        var o = Runtime.Options;
        renderer.Halos = o.Halos;
        renderer.DrawDistance = o.DrawDistance;
        if (appliedOptions == Runtime.OptionsVersion) return;
        appliedOptions = Runtime.OptionsVersion;
        if (o.Fullscreen != appliedFullscreen)
        {
            appliedFullscreen = o.Fullscreen;
            if (o.Fullscreen != IsWindowFullscreen()) ToggleFullscreenWindow();
        }
        if ((o.WindowWidth, o.WindowHeight) != appliedWindowSize)
        {
            appliedWindowSize = (o.WindowWidth, o.WindowHeight);
            (windowedWidth, windowedHeight) = appliedWindowSize;
            if (!IsWindowFullscreen()) SetWindowSize(o.WindowWidth, o.WindowHeight);
        }
    }

    /// <summary>A fault in the host's own drawing or sound code is logged once and the frame goes on.</summary>
    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            string key = what + "|" + e.GetType().Name + "|" + e.Message;
            if (reportedFaults.Add(key)) Runtime.Log.Error($"{what}: {e.GetType().Name}: {e.Message}");
        }
    }
}
