using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Determinism;

/// <summary>
/// Ten seconds of driving on the test track, played by two separate processes of the real executable: both must
/// print the same poses, and those poses must hash to the value recorded here. A deliberate change of the driving
/// model changes the hash; record the new one then (the failure message prints it).
/// </summary>
public sealed class DrivingGoldenHashTests
{
    private const string GoldenHash = "ef2c143312e14bf1e87693016d911c9c184fe70ad0004761414c06a547a5b1ee";

    private const string Drive = """
        erase
        scene Day_Scene
        frames 1
        key W down
        axis Horizontal -0.4
        seconds 2
        print field VehicleController2017.Transform.Position
        seconds 2
        print field VehicleController2017.Transform.Position
        seconds 2
        print field VehicleController2017.Transform.Position
        axis Horizontal 0.6
        seconds 2
        print field VehicleController2017.Transform.Position
        key W up
        key Space down
        seconds 2
        print field VehicleController2017.Transform.Position
        print field VehicleController2017.Transform.Rotation
        print field Rigidbody.Velocity
        """;

    [Fact]
    public void TenSecondsOfDriving_GiveTheSamePosesInTwoProcesses_AndTheRecordedHash()
    {
        using var dir = new TempDir();
        var script = dir.Write("drive.txt", Drive);

        var first = Run(script, Path.Combine(dir.Path, "saves-1"));
        var second = Run(script, Path.Combine(dir.Path, "saves-2"));

        Assert.Equal(7, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(first, second);
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(first)));
        Assert.True(hash == GoldenHash, $"the drive hashes to {hash}, not {GoldenHash}; it printed\n{first}");
    }

    private static string Run(string script, string saveDir)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll"));
        foreach (var arg in (string[])["--headless", "--script", script, "--save-dir", saveDir]) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("PatrolCity did not exit within 60 s");
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.GetAwaiter().GetResult()}");
        return stdout.ReplaceLineEndings("\n");
    }
}
