using System.Diagnostics;
using PatrolCity.Engine.Services;
using PatrolCity.Hosting;
using PatrolCity.Scripting;

namespace PatrolCity.Cli;

/// <summary>Starts the host the options ask for and runs it to the end; returns the process exit code.</summary>
internal static class Launcher
{
    /// <summary>Frames a headless run without a script plays: one second of game time.</summary>
    public const int HeadlessFrames = 60;

    /// <summary>The largest script read; a longer file (or a device that never ends) is refused.</summary>
    public const int MaxScriptBytes = 64 * BoundedFile.Megabyte;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        string? scriptFile = options.ScriptFile ?? options.TimedemoFile;
        Script? script = null;
        if (scriptFile != null)
        {
            script = Load(scriptFile, stderr);
            if (script == null) return ScriptExit.Unreadable;
        }

        // A settings file the player named and that is far too big is a mistake to stop on, not to run past.
        if (options.SettingsFile != null && GameSettings.IsTooLarge(options.SettingsFile))
        {
            stderr.WriteLine($"{options.SettingsFile}: the settings file is larger than {GameSettings.MaxFileBytes / BoundedFile.Megabyte} MB; it is not read");
            return 2;
        }

        bool timedemo = options.TimedemoFile != null;
        bool display = CommandLine.HasDisplay(environment);
        bool windowed = !options.Headless && (display || !timedemo);
        // Decided before anything touches raylib: opening a window with no display kills the process.
        if (windowed && !display)
        {
            stderr.WriteLine("no display found; use --headless to run without a window");
            return 2;
        }

        PatrolCity.Game.Scenes.MissionsSceneBuilder.TouchMode = options.Touch;
        using var game = new GameBootstrap(options.SaveDir, options.SettingsFile, headless: !windowed, stdout, optionsFile: OptionsFolder.FileFor(options.OptionsFile, options.SaveDir));
        IGameHost? host = windowed ? WindowHostFactory.CreateWindowHost(game, options.Realtime, freePlay: script == null) : new HeadlessHost(game.Runtime);
        if (host == null)
        {
            if (!timedemo) return 2;
            stderr.WriteLine("timedemo: running headless instead");
            host = new HeadlessHost(game.Runtime);
        }
        using (host)
        {
            if (timedemo) return RunTimedemo(script!, host, stdout, stderr);
            if (script != null) return new ScriptRunner(host, stdout, stderr).Run(script);
            return windowed ? FreePlay(host) : HeadlessCheck(host, stdout);
        }
    }

    private static Script? Load(string file, TextWriter stderr)
    {
        string text;
        try
        {
            if (!BoundedFile.TryReadAllBytes(file, MaxScriptBytes, out var bytes))
            {
                stderr.WriteLine($"{file}: cannot read the script: it is larger than {MaxScriptBytes / BoundedFile.Megabyte} MB");
                return null;
            }
            text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{file}: cannot read the script: {e.Message}");
            return null;
        }
        try
        {
            return ScriptParser.Parse(file, text);
        }
        catch (ScriptError e)
        {
            stderr.WriteLine(ScriptError.Describe(file, e.Line, e.LineText, e.Message));
            return null;
        }
    }

    private static int RunTimedemo(Script script, IGameHost host, TextWriter stdout, TextWriter stderr)
    {
        host.Runtime.TargetFrameRate = -1;
        var recorder = new TimedemoRecorder(host);
        int code = new ScriptRunner(recorder, stdout, stderr).Run(script);
        stdout.WriteLine(recorder.Summary());
        return code;
    }

    private static int HeadlessCheck(IGameHost host, TextWriter stdout)
    {
        int frames = 0;
        while (frames < HeadlessFrames && !host.Runtime.QuitRequested)
        {
            host.RunFrame(ScriptRunner.FrameTime, scripted: true);
            frames++;
        }
        stdout.WriteLine($"headless: ran {frames} frames of {host.Runtime.Scene.Name}; {host.Runtime.FaultCount} faults in game code");
        return 0;
    }

    /// <summary>Free play: frames follow the clock until the game quits (the window host quits when its window closes).</summary>
    private static int FreePlay(IGameHost host)
    {
        if (host is Desktop.DesktopHost window) return window.RunInteractive();
        long last = Stopwatch.GetTimestamp();
        while (!host.Runtime.QuitRequested)
        {
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            host.RunFrame(dt, scripted: false);
        }
        return 0;
    }
}
