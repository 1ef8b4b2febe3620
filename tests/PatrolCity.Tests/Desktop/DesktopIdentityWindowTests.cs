using System.Diagnostics;
using System.Text.RegularExpressions;
using PatrolCity.Desktop;
using PatrolCity.Platform;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The real executable's window as the window manager sees it: its icon in three sizes, its title, and a terminal
/// kept free of the sound library's complaints when there is no sound device.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class DesktopIdentityWindowTests
{
    [ToolFact("Xvfb", "xprop", "xwininfo")]
    public void TheWindow_CarriesTheIconAndTitle_AndTheTerminalOnlyTheGamesOwnSoundLine()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-identity-").FullName;
        string script = Path.Combine(dir, "wait.txt");
        // Long enough to be looked at; the test ends the run itself.
        File.WriteAllText(script, "seconds 60\n");
        string icon = "", name = "";
        string output;
        using (var display = XvfbDisplay.Start())
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PatrolCity.dll"));
            foreach (var a in new[] { "--script", script, "--realtime", "--save-dir", Path.Combine(dir, "saves") }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("WAYLAND_DISPLAY");
            // No sound server to reach: the sound library falls back to ALSA, which finds no card on a test machine.
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-such-socket");
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            try
            {
                string? window = null;
                var clock = Stopwatch.StartNew();
                while (window == null && clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
                {
                    Thread.Sleep(200);
                    window = WindowId().Match(Tool(display, "xwininfo", "-root", "-tree")) is { Success: true } m ? m.Groups[1].Value : null;
                }
                Assert.True(window != null, "the window did not appear");
                // The icon is set right after the window opens; give the game a moment to get there.
                for (int i = 0; i < 50 && !icon.Contains("Icon (", StringComparison.Ordinal); i++)
                {
                    Thread.Sleep(100);
                    icon = Tool(display, "xprop", "-id", window, "_NET_WM_ICON");
                }
                name = Tool(display, "xprop", "-id", window, "WM_NAME", "WM_CLASS");
            }
            finally
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        }

        Assert.Equal(AppIcon.WindowSizes.Select(s => $"Icon ({s} x {s})"), IconSizes().Matches(icon).Select(m => m.Value));
        Assert.Contains($"\"{WindowIdentity.Title}\"", name);
        if (GameVersion.IsDebugBuild) Assert.Contains($"Patrol City {GameVersion.Number} (debug)", name);
        // What the desktop entry's StartupWMClass names.
        Assert.Contains($"WM_CLASS(STRING) = \"{DesktopHost.Title}\", \"{DesktopHost.Title}\"", name);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.True(Regex.Count(output, "no audio device") <= 1, output);
        Directory.Delete(dir, recursive: true);
    }

    private static string Tool(XvfbDisplay display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        _ = err.GetAwaiter().GetResult();
        return text;
    }

    [GeneratedRegex(@"^\s*(0x[0-9a-f]+) ""Patrol City", RegexOptions.Multiline)]
    private static partial Regex WindowId();

    [GeneratedRegex(@"Icon \(\d+ x \d+\)")]
    private static partial Regex IconSizes();
}
