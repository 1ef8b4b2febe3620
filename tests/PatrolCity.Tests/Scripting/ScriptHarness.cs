using PatrolCity.Hosting;
using PatrolCity.Scripting;

namespace PatrolCity.Tests.Scripting;

/// <summary>The game, headless, with a store in memory and the probe scene registered; runs script text in-process.</summary>
internal sealed class ScriptHarness : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "patrolcity-test-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter log = new();

    /// <param name="onDisk">The shipped SQLite store in a private temporary folder instead of the in-memory one.</param>
    public ScriptHarness(bool onDisk = false)
    {
        Directory.CreateDirectory(saveDir);
        Game = new GameBootstrap(saveDir, null, headless: true, log, onDisk ? GameBootstrap.OpenOnDisk : GameBootstrap.OpenInMemory);
        ProbeScene.Register(Game.Runtime.Scenes);
        Host = new HeadlessHost(Game.Runtime);
    }

    public GameBootstrap Game { get; }

    public HeadlessHost Host { get; }

    /// <summary>Parses and runs a script; a line that cannot be read gives exit code 2 before anything runs.</summary>
    public ScriptResult Run(string text)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code;
        try
        {
            var script = ScriptParser.Parse("test.txt", text);
            code = new ScriptRunner(Host, output, error).Run(script);
        }
        catch (ScriptError e)
        {
            error.WriteLine(ScriptError.Describe("test.txt", e.Line, e.LineText, e.Message));
            code = e.ExitCode;
        }
        return new ScriptResult(code, output.ToString().ReplaceLineEndings("\n"), error.ToString().Trim());
    }

    /// <summary>Runs the text in a fresh game.</summary>
    public static ScriptResult RunFresh(string text)
    {
        using var harness = new ScriptHarness();
        return harness.Run(text);
    }

    public void Dispose()
    {
        Host.Dispose();
        Game.Dispose();
        log.Dispose();
        Directory.Delete(saveDir, recursive: true);
    }
}
