using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// A virtual X server for window tests on a display number the server picks itself (so stale lock files of
/// servers that died elsewhere never get in the way); asked to stop cleanly on dispose, so it removes its own lock.
/// </summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process process;

    private XvfbDisplay(Process process, int number)
    {
        this.process = process;
        Number = number;
    }

    public int Number { get; }

    public string Name => ":" + Number;

    public static XvfbDisplay Start(int width = 1280, int height = 720)
    {
        string xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server takes the first free display and writes its number on standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n) && File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            return new XvfbDisplay(p, n);
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start a display");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // SIGTERM lets the server remove its lock file and socket; SIGKILL only if it hangs.
                _ = Kill(process.Id, 15);
                if (!process.WaitForExit(5000)) process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
