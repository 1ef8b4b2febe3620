namespace PatrolCity.Tests.Soak;

/// <summary>
/// The two-hour drive in bench/soak is the soak generator's drive, written out: it must stay the same drive as the
/// one the tests play. PATROLCITY_WRITE_SOAK=1 writes it anew after a change of the generator.
/// </summary>
public sealed class SoakScriptFileTests
{
    public const int Seed = 20261225;

    public const double Minutes = 120;

    public const double ProbeSeconds = 60;

    internal static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root (PatrolCity.slnx) is not above the test's folder");
        return Path.Combine(dir!.FullName, relative);
    }

    [Fact]
    public void BenchTwoHourDrive_IsTheGeneratorsDrive()
    {
        string path = RepoFile(Path.Combine("bench", "soak", "city-two-hours.txt"));
        string expected = DrivePatterns.Script(Seed, Minutes, ProbeSeconds);
        if (Environment.GetEnvironmentVariable("PATROLCITY_WRITE_SOAK") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, expected);
        }
        Assert.True(File.Exists(path), $"{path} is missing; run this test with PATROLCITY_WRITE_SOAK=1");
        Assert.True(File.ReadAllText(path).ReplaceLineEndings("\n") == expected, $"{path} is not the generator's drive; run this test with PATROLCITY_WRITE_SOAK=1");
    }
}
