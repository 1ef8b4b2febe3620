using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace PatrolCity.Bench;

/// <summary>
/// Process start to the end of the first frame of the garage, headless: a fresh `dotnet PatrolCity.dll`
/// that runs a one-line script (`frames 1`) and exits. Goal: at most 0.5 s.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class StartupBenchmarks
{
    private string dir = "";
    private string script = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "patrolcity-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        script = Path.Combine(dir, "one-frame.txt");
        File.WriteAllText(script, "frames 1\n");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public int HeadlessFirstFrame()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(typeof(PatrolCity.Program).Assembly.Location);
        foreach (string a in new[] { "--headless", "--script", script, "--save-dir", Path.Combine(dir, "saves") }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException("PatrolCity exited with " + process.ExitCode);
    }
}
