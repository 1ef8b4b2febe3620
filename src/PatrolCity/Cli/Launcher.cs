using System.Diagnostics;
using PatrolCity.Engine.Services;
using PatrolCity.Hosting;
using PatrolCity.Platform;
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

        // A settings file the player named and that is a pipe, a device or far too big is a mistake to stop on, not to run past.
        if (options.SettingsFile != null && FileKind.IsRegularFile(options.SettingsFile) == false)
        {
            stderr.WriteLine($"{options.SettingsFile}: the settings file is not a regular file (a folder, a pipe or a device); it is not read");
            return 2;
        }
        if (options.SettingsFile != null && GameSettings.IsTooLarge(options.SettingsFile))
        {
            stderr.WriteLine($"{options.SettingsFile}: the settings file is larger than {GameSettings.MaxFileBytes / BoundedFile.Megabyte} MB; it is not read");
            return 2;
        }

        bool timedemo = options.TimedemoFile != null;
        bool display = CommandLine.HasDisplay(Platform.HostOsInfo.Current, environment);
        bool windowed = !options.Headless && (display || !timedemo);
        // Decided before anything touches raylib: opening a window with no display kills the process.
        if (windowed && !display)
        {
            stderr.WriteLine("no display found; use --headless to run without a window");
            return 2;
        }

        var folders = PlatformFolders.Current(options.SaveDir, environment);
        using var logOutput = StartLog(folders, stdout, out var log);
        folders = MoveOldSave(folders, options, environment, log);

        PatrolCity.Game.Scenes.MissionsSceneBuilder.TouchMode = options.Touch;
        foreach (var problem in PatrolCity.Game.Localisation.Texts.Table.Problems) log.Warn("captions: " + problem);
        // Only a first run, with no language saved, follows the system's language.
        using var game = new GameBootstrap(folders.Data, options.SettingsFile, headless: !windowed, stdout, log: log, optionsFile: OptionsFolder.FileFor(options.OptionsFile, folders), systemLocale: Platform.SystemLocale.Name(environment));
        IGameHost? host = windowed ? WindowHostFactory.CreateWindowHost(game, folders, options.Realtime, freePlay: script == null) : new HeadlessHost(game.Runtime);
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

    /// <summary>
    /// The log of this run: standard output and the log file, and the crash report pointed at the same folder. The
    /// file starts with the version; standard output does not, as what a script prints is compared line by line.
    /// Dispose the returned writer at exit (it closes the file).
    /// </summary>
    private static TeeWriter? StartLog(PlatformFolders folders, TextWriter stdout, out GameLog log)
    {
        var file = LogFile.OpenForNewRun(folders.Logs, out string error);
        file?.WriteLine("info: " + GameVersion.Line);
        var output = file != null ? new TeeWriter(stdout, file) : null;
        log = new GameLog(output ?? stdout);
        if (output == null) log.Warn(error);
        CrashReport.Install(folders.Logs, log);
        return output;
    }

    // Earlier versions kept the saves in the Linux place everywhere; a save there moves to this system's own place.
    private static PlatformFolders MoveOldSave(PlatformFolders folders, LaunchOptions options, Func<string, string?> environment, GameLog log)
    {
        if (options.SaveDir != null || HostOsInfo.Current == HostOs.Linux) return folders;
        string old = PlatformFolders.OldData(environment, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return folders with { Data = OldSaveMove.MoveIfNeeded(old, folders.Data, log) };
    }

    private static Script? Load(string file, TextWriter stderr)
    {
        if (FileKind.IsRegularFile(file) == false)
        {
            stderr.WriteLine($"{file}: cannot read the script: it is not a regular file (a folder, a pipe or a device)");
            return null;
        }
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
