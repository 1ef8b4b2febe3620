/*
 * Starts the built PatrolCity.dll in a child process and checks exit code, stdout and stderr from
 * outside. One test runs a passing script, a failing one, an unreadable one and an unknown option
 * in turn, expecting 0, 1, 2 and 2. Run does the process work and hands back all three results
 * once the child has ended.
 */
using System.Diagnostics;

namespace PatrolCity.Tests.Cli;

/// <summary>The built executable, started as a player or a CI job starts it.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void HeadlessScript_ExitsZeroOneOrTwoWithItsOutput()
    {
        using var dir = new TempDir();
        string saves = System.IO.Path.Combine(dir.Path, "saves");
        // The frame runs between the set and the check of the label's text. The label shows the
        // grouped "1,500", while print key gives the plain 1500.
        string pass = dir.Write("pass.txt", "set Coins 1500\nframes 1\nexpect text Canvas/Top/Coins/Text \"1,500\"\nprint key Coins\n");
        string fail = dir.Write("fail.txt", "expect scene Shop\n");
        string bad = dir.Write("bad.txt", "frames 1\nfly away\n");

        var passed = Run("--headless", "--script", pass, "--save-dir", saves);
        var failed = Run("--headless", "--script", fail, "--save-dir", saves);
        var unreadable = Run("--headless", "--script", bad, "--save-dir", saves);
        var unknown = Run("--wat");

        Assert.Equal(0, passed.Code);
        Assert.Contains("key Coins = 1500\n", passed.Stdout);
        Assert.Equal(1, failed.Code);
        Assert.Equal($"{fail}:1: expected Shop, got Garage (line: expect scene Shop)\n", failed.Stderr);
        Assert.Equal(2, unreadable.Code);
        Assert.StartsWith($"{bad}:2: unknown command 'fly'", unreadable.Stderr);
        Assert.Equal(2, unknown.Code);
        Assert.Equal("PatrolCity: unknown option '--wat'; see --help\n", unknown.Stderr);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        string dll = System.IO.Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on; without it, dotnet
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The child inherits this environment, so both display variables are dropped to give the
        // same result on a desktop as on a build machine.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Stderr is drained in the background while stdout is read here; reading them one after
        // the other could block a child that fills the second pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("PatrolCity did not exit within 60 s");
        }
        return (process.ExitCode, stdout, stderr.GetAwaiter().GetResult());
    }
}
