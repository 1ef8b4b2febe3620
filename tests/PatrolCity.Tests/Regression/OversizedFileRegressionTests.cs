using PatrolCity.Cli;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Regression;

/// <summary>A script or settings file far too big to be meant (or a device that never ends) stops the run at once.</summary>
public sealed class OversizedFileRegressionTests
{
    [Theory]
    [InlineData("script", 64L * 1024 * 1024 + 1, "cannot read the script: it is larger than 64 MB")]
    [InlineData("settings", 1024L * 1024 + 1, "the settings file is larger than 1 MB; it is not read")]
    [InlineData("script", 0L, "cannot read the script: it is not a regular file (a folder, a pipe or a device)")]
    [InlineData("settings", 0L, "the settings file is not a regular file (a folder, a pipe or a device); it is not read")]
    public void AFileOverItsLimit_ExitsTwoWithOneLine(string kind, long size, string message)
    {
        // Size 0 stands for /dev/zero, which reports no length and never ends: refused as a device before it is read.
        if (size == 0 && !File.Exists("/dev/zero")) return;
        using var dir = new TempDir();
        var file = size == 0 ? "/dev/zero" : dir.Write(kind + ".txt", "");
        if (size > 0)
        {
            // Sparse: the file is long without taking the disk; all its bytes are zero.
            using var stream = File.OpenWrite(file);
            stream.SetLength(size);
        }

        var options = kind == "script"
            ? new LaunchOptions { Headless = true, ScriptFile = file }
            : new LaunchOptions { Headless = true, SettingsFile = file, SaveDir = dir.Path };
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Launcher.Run(options, stdout, stderr, _ => null);

        Assert.Equal(2, code);
        Assert.Equal($"{file}: {message}\n", stderr.ToString().ReplaceLineEndings("\n"));
    }
}
