using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Determinism;

/// <summary>
/// Driving played by separate processes of the real executable. Ten seconds of driving on the test track, played by two separate processes of the real executable: both must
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

    // The hashes of everything printed up to each probe (every 30 s of game time) of three minutes of the soak drive
    // in the city: traffic, rams, resets and recoveries included.
    private static readonly string[] CityGoldenHashes =
    [
        "5f339d38dc1c9080", "558fb9c5c9b2d6ac", "115054adf378074c", "f3988350b430fb4e", "d3e377dac8ad9882", "fe3c66efa878745d", "1ec03bdc3579eb5c",
    ];

    /// <summary>
    /// Three minutes of the soak drive through the city with its traffic (ramming, slides, resets), played by two
    /// processes at the same time: both print the same thing, and it hashes to the recorded values at every probe, so
    /// a difference shows where it begins.
    /// </summary>
    [Fact]
    public async Task ThreeMinutesOfCityDriving_GiveTheSameResultInTwoProcessesSideBySide_AndTheRecordedHashes()
    {
        using var dir = new TempDir();
        var script = dir.Write("city.txt", Soak.DrivePatterns.Script(Soak.SoakScriptFileTests.Seed, 3, 30));

        var first = Task.Run(() => Run(script, Path.Combine(dir.Path, "saves-1")));
        var second = Task.Run(() => Run(script, Path.Combine(dir.Path, "saves-2")));
        string a = await first, b = await second;

        var hashes = ProbeHashes(a);
        Assert.Equal(CityGoldenHashes.Length, hashes.Count);
        Assert.Equal(ProbeHashes(b), hashes);
        for (int i = 0; i < hashes.Count; i++)
        {
            Assert.True(hashes[i] == CityGoldenHashes[i], $"probe {i} hashes to {hashes[i]}, not {CityGoldenHashes[i]}; all: \"{string.Join("\", \"", hashes)}\"; it printed\n{a}");
        }
    }

    /// <summary>
    /// The executable compiles each method once: code swapped for faster code while the game runs gives other
    /// floating-point results from the moment of the swap, and that moment follows the wall clock.
    /// </summary>
    [Fact]
    public void TheGameRunsWithOneCompilationPerMethod()
    {
        var config = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PatrolCity.runtimeconfig.json"));
        Assert.Contains("\"System.Runtime.TieredCompilation\": false", config, StringComparison.Ordinal);
    }

    // One hash per probe, of every line printed up to and including it (the probe's lines come in fixed groups).
    private static List<string> ProbeHashes(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("field ", StringComparison.Ordinal)).ToList();
        int group = Soak.DrivePatterns.ProbeLines.Length;
        var hashes = new List<string>();
        for (int end = group; end <= lines.Count; end += group)
        {
            var text = string.Join("\n", lines.Take(end));
            hashes.Add(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16]);
        }
        return hashes;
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
