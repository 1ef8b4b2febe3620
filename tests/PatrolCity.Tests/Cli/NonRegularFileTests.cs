/*
 * Passes a named pipe, an endless device and a folder to the launcher, once as script and once as
 * settings file, and expects exit code 2 with one exact message. The run goes on a pool thread
 * under a 60-second limit, so a launcher that blocks on opening or reading ends in a
 * TimeoutException rather than a test that hangs.
 */
using System.Diagnostics;
using PatrolCity.Cli;

namespace PatrolCity.Tests.Cli;

/// <summary>A pipe with no writer or an endless device as a script or settings file is refused before it is opened.</summary>
public sealed class NonRegularFileTests
{
    [Theory]
    [InlineData("script", "fifo", "cannot read the script: it is not a regular file (a folder, a pipe or a device)")]
    [InlineData("script", "/dev/zero", "cannot read the script: it is not a regular file (a folder, a pipe or a device)")]
    [InlineData("script", "folder", "cannot read the script: it is not a regular file (a folder, a pipe or a device)")]
    [InlineData("settings", "fifo", "the settings file is not a regular file (a folder, a pipe or a device); it is not read")]
    [InlineData("settings", "/dev/zero", "the settings file is not a regular file (a folder, a pipe or a device); it is not read")]
    [InlineData("settings", "folder", "the settings file is not a regular file (a folder, a pipe or a device); it is not read")]
    public async Task ANonRegularFile_IsRefusedAtOnceWithExitTwo(string kind, string what, string message)
    {
        // The cases rely on mkfifo and /dev/zero, which Windows does not have, so there the test
        // passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The pipe and folder are made inside the temporary folder; "/dev/zero" falls through and
        // is used as the path itself.
        string file = what switch
        {
            "fifo" => MakeFifo(Path.Combine(dir.Path, "pipe")),
            "folder" => Directory.CreateDirectory(Path.Combine(dir.Path, "folder")).FullName,
            _ => what,
        };
        // The save folder is the temporary one in both cases, which keeps the run away from the
        // player's own files.
        var options = kind == "script"
            ? new LaunchOptions { Headless = true, ScriptFile = file, SaveDir = dir.Path }
            : new LaunchOptions { Headless = true, SettingsFile = file, SaveDir = dir.Path };
        var stderr = new StringWriter();

        // Opening a FIFO for reading waits for a writer; were it opened, the run would never end.
        int code = await Task.Run(() => Launcher.Run(options, new StringWriter(), stderr, _ => null)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        // Stderr is compared whole, so an extra warning or a second report of the same file would
        // fail the test.
        Assert.Equal($"{file}: {message}\n", stderr.ToString().ReplaceLineEndings("\n"));
    }

    private static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no pipe, and the launcher would be tested
        // on a missing file instead.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
