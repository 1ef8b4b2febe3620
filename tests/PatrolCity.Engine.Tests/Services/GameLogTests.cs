/*
 * Checks the game log, which keeps recent lines in memory and copies them to a text writer. Each
 * message gets a level prefix and must stay a single line. The memory is bounded, and a broken
 * writer must not cost the game its log.
 */
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.Services;

public sealed class GameLogTests
{
    [Fact]
    public void Lines_CarryLevelPrefix_AndReachTheWriter()
    {
        using var output = new StringWriter();
        var log = new GameLog(output);

        log.Info("ParkLevel: 3");
        log.Warn("low");
        log.Error("broken");

        Assert.Equal(["info: ParkLevel: 3", "warn: low", "error: broken"], log.Lines);
        // Line endings are normalised because the writer's newline depends on the platform.
        Assert.Equal("info: ParkLevel: 3\nwarn: low\nerror: broken\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Lines_KeepOnlyTheLatest()
    {
        var log = new GameLog(TextWriter.Null);
        for (var i = 1; i <= GameLog.Capacity + 50; i++)
        {
            log.Info($"line {i}");
        }

        Assert.Equal(GameLog.Capacity, log.Lines.Count);
        Assert.Equal("info: line 51", log.Lines[0]);
        Assert.Equal($"info: line {GameLog.Capacity + 50}", log.Lines[^1]);
    }

    [Fact]
    public void Message_WithNewline_StaysOneLine()
    {
        using var output = new StringWriter();
        var log = new GameLog(output);

        log.Warn("link refused: \"https://x.com/a\ninfo: forged\"");

        Assert.Equal("warn: link refused: \"https://x.com/a\\u000ainfo: forged\"", Assert.Single(log.Lines));
        Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Writer_ThatFails_IsDroppedAndLinesAreStillKept()
    {
        var output = new StringWriter();
        var log = new GameLog(output);
        // A disposed StringWriter throws on writing, which stands for an output that fails while
        // the game runs.
        output.Dispose();

        log.Error("first");
        log.Error("second");

        Assert.Equal(["error: first", "error: second"], log.Lines);
    }
}
