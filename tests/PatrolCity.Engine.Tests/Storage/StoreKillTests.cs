/*
 * Kills a separate process while it writes to a save folder, then opens the folder to check that
 * no reported value was lost. The test reads the numbers the process prints until they reach 200,
 * kills it and drains what was still in the pipe. The last complete line is then compared with the
 * stored Counter.
 */
using System.Diagnostics;
using System.Globalization;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.Storage;

public sealed class StoreKillTests
{
    [Fact]
    public async Task Kill_WhileWriting_KeepsEveryValueThatWasReported()
    {
        using var folder = new TempFolder();
        var probe = Path.Combine(AppContext.BaseDirectory, "probe", "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder.Path);

        using var process = Process.Start(start)!;
        // Read alongside the output, so a full error pipe cannot block the process.
        var errors = process.StandardError.ReadToEndAsync();
        var reported = 0;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (reported < 200 && await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                reported = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }

        // Values printed after the 200th were reported too; a last line cut by the kill was not.
        var rest = await process.StandardOutput.ReadToEndAsync();
        // "201\n202\n20" is cut to "201\n202\n". With no newline the index is -1, the slice is
        // empty and the last number read before the kill counts.
        var complete = rest.EndsWith('\n') ? rest : rest[..(rest.LastIndexOf('\n') + 1)];
        var lines = complete.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var last = lines.Length > 0 ? int.Parse(lines[^1], CultureInfo.InvariantCulture) : reported;
        Assert.True(reported >= 200, $"the probe stopped at {reported}: {await errors}");

        var log = new GameLog(TextWriter.Null);
        using var store = (SqliteSavedState)SavedStateStore.Open(folder.Path, log);
        var kept = store.GetInt("Counter");
        // One more is allowed, since the kill can fall between storing a value and reporting it:
        // after 202, both 202 and 203 pass.
        Assert.InRange(kept, last, last + 1);
        Assert.Empty(log.Lines);
    }
}
