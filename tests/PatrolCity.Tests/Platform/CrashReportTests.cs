/*
 * Starts the built programs as child processes without a display and checks what they leave
 * behind: exit code, printed text, log file and crash file. Run does the launching and returns all
 * output once the process has ended, so the files are read only after the game has finished with
 * them. ProjectVersion reads the expected version from the project file, which keeps the tests
 * valid when the version changes.
 */
using System.Diagnostics;
using PatrolCity.Platform;
using PatrolCity.TestContent;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Platform;

/// <summary>The built game started as a player starts it: its version, its log file, its crash report.</summary>
public sealed class CrashReportTests
{
    [Fact]
    public void AnExceptionNoGuardCatches_LeavesACrashFileWithTheStackAndTheVersion()
    {
        using var dir = new TempDir();
        string script = dir.Write("crash.txt", $"scene {CrashScene.Name}\nframes 10\n");

        // The crashing scene belongs to the test content, so that program is started here and not
        // PatrolCity.dll.
        var run = Run("PatrolCity.TestContent.dll", "--headless", "--script", script, "--save-dir", dir.Path);

        Assert.NotEqual(0, run.Code);
        // Single also fails on a second crash file, so one crash must give exactly one report.
        string crash = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", crash);
        string[] lines = File.ReadAllLines(crash);
        Assert.Equal($"Patrol City {ProjectVersion()}", lines[0]);
        string text = File.ReadAllText(crash);
        Assert.Contains($"System.InvalidOperationException: {CrashScene.Message}", text);
        Assert.Contains("PatrolCity.TestContent.CrashScene", text); // the stack
        Assert.Contains("last lines of the log:\n", text);
        // The log file ends with the line that names the crash file.
        string log = File.ReadAllText(LogFile.PathFor(dir.Path, 0));
        Assert.Contains($"error: Patrol City stopped on an error it could not recover from (InvalidOperationException: {CrashScene.Message}). The details are in {crash}", log);
    }

    [Fact]
    public void Version_PrintsTheProjectFilesVersion_WhichAlsoOpensTheLog()
    {
        using var dir = new TempDir();

        var version = Run("PatrolCity.dll", "--version");
        // Without a script the headless game runs 60 frames of the Garage and stops by itself, as
        // the summary removed below shows.
        var headless = Run("PatrolCity.dll", "--headless", "--save-dir", dir.Path);

        Assert.Equal(0, version.Code);
        Assert.Equal($"Patrol City {ProjectVersion()}\n", version.Stdout);
        // The summary is removed only if it matches exactly. A run with one fault would keep its
        // line in the expected text and fail the comparison.
        Assert.Equal(0, headless.Code);
        // The log file: the version, then the lines the terminal got (the run's summary is no log line).
        Assert.Equal($"info: Patrol City {ProjectVersion()}\n" + headless.Stdout.Replace("headless: ran 60 frames of Garage; 0 faults in game code\n", "", StringComparison.Ordinal),
            File.ReadAllText(LogFile.PathFor(dir.Path, 0)));
    }

    /// <summary>The version written in the game's project file, read from the source tree.</summary>
    internal static string ProjectVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string project = File.ReadAllText(Path.Combine(dir.FullName, "src", "PatrolCity", "PatrolCity.csproj"));
        // Takes the text between the first pair of Version tags, so the version has to be written
        // out literally in the project file.
        var match = System.Text.RegularExpressions.Regex.Match(project, "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "the project file states no <Version>");
        return match.Groups[1].Value;
    }

    private static (int Code, string Stdout, string Stderr) Run(string dll, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child uses
        // the same installation; the search path is the fallback.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args) start.ArgumentList.Add(a);
        // With both variables gone, the child cannot open a window on the developer's desktop.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // A crash must not leave a core file behind in the test folder.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var process = Process.Start(start)!;
        // Any read from standard input now meets end of file at once and cannot wait for a key.
        process.StandardInput.Close();
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could deadlock on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 60 s");
        }
        return (process.ExitCode, stdout.ReplaceLineEndings("\n"), stderr.GetAwaiter().GetResult());
    }
}
