/*
 * Exercises the log on disk: how old runs are rotated, how lines reach both terminal and file, and
 * what is reported when the file cannot be opened. GameLog writes to a TeeWriter, which passes
 * each line to a StringWriter standing for the terminal and to the file from
 * LogFile.OpenForNewRun. Every test works in its own TempDir, and ReadShared looks into a log that
 * is still open.
 */
using PatrolCity.Engine.Services;
using PatrolCity.Platform;
using PatrolCity.Tests.Cli;

namespace PatrolCity.Tests.Platform;

public sealed class LogFileTests
{
    [Fact]
    public void OpenForNewRun_KeepsTheLastThreeRuns()
    {
        using var dir = new TempDir();

        for (int run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so the file is closed before the next run has to
            // move it aside.
            using var file = LogFile.OpenForNewRun(dir.Path, out string error);
            Assert.NotNull(file);
            Assert.Equal("", error);
            file.WriteLine($"run {run}");
        }

        // GetFiles promises no order, hence the sort; ordinally "1" and "2" come before the "l" of
        // "log".
        Assert.Equal(
            ["patrolcity.1.log", "patrolcity.2.log", "patrolcity.log"],
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Index 0 is the newest run and higher numbers are older; runs 1 and 2 have been dropped.
        Assert.Equal("run 5\n", File.ReadAllText(LogFile.PathFor(dir.Path, 0)));
        Assert.Equal("run 4\n", File.ReadAllText(LogFile.PathFor(dir.Path, 1)));
        Assert.Equal("run 3\n", File.ReadAllText(LogFile.PathFor(dir.Path, 2)));
    }

    [Fact]
    public void TheLog_WritesTheSameLinesToTheTerminalAndTheFile_AsTheyCome()
    {
        using var dir = new TempDir();
        var terminal = new StringWriter();
        using var tee = new TeeWriter(terminal, LogFile.OpenForNewRun(dir.Path, out _)!);
        var log = new GameLog(tee);

        log.Info("Patrol City 1.0.0");
        log.Warn("roads.txt:12: a pavement of 1e30 m");
        // Read while still open: a crash after a line must not lose it.
        string inFile = ReadShared(LogFile.PathFor(dir.Path, 0));

        Assert.Equal("info: Patrol City 1.0.0\nwarn: roads.txt:12: a pavement of 1e30 m\n", terminal.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(terminal.ToString(), inFile);
    }

    [Fact]
    public void TheLog_GoesOnInTheFileWhenTheTerminalIsGone()
    {
        using var dir = new TempDir();
        var terminal = new StringWriter();
        using var tee = new TeeWriter(terminal, LogFile.OpenForNewRun(dir.Path, out _)!);
        var log = new GameLog(tee);

        log.Info("one");
        // A disposed StringWriter throws on the next write, which imitates a closed terminal;
        // "two" must still reach the file.
        terminal.Dispose();
        log.Info("two");

        Assert.Equal("info: one\ninfo: two\n", ReadShared(LogFile.PathFor(dir.Path, 0)).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void OpenForNewRun_AFolderThatCannotBeMade_SaysSo()
    {
        using var dir = new TempDir();
        // A plain file where a parent folder is needed makes creation fail whatever rights the
        // user has.
        string blocker = dir.Write("blocker", "");

        var file = LogFile.OpenForNewRun(Path.Combine(blocker, "logs"), out string error);

        Assert.Null(file);
        Assert.StartsWith("log: cannot write ", error);
    }

    private static string ReadShared(string path)
    {
        // The writer still holds the file open, so this reader has to allow writing by others; on
        // Windows a stricter share mode would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
