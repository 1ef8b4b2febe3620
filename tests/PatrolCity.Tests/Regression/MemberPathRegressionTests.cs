using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Scripting;
using PatrolCity.Tests.Scripting;

namespace PatrolCity.Tests.Regression;

/// <summary>Member paths that could mean two things are refused with a reason; resolved ones are looked up once.</summary>
public sealed class MemberPathRegressionTests
{
    private const string SceneName = "Twins";

    [Theory]
    [InlineData("print field TwinProbe.LEVEL", "TwinProbe: 'LEVEL' matches Level and level of TwinProbe when case is ignored; write the one meant exactly")]
    [InlineData("call TwinProbe.RESET", "'RESET' matches the operations Reset and reset of TwinProbe when case is ignored; write the one meant exactly")]
    [InlineData("print field TwinProbe.AudioSource.Volume", "TwinProbe: 'AudioSource' is no member, and 'Twins' has 2 AudioSource components, so the path cannot tell which one is meant")]
    [InlineData("print field TwinProbe.audiosource.Volume", "TwinProbe: 'audiosource' is no member, and 'Twins' has 2 AudioSource components, so the path cannot tell which one is meant")]
    public void AFallbackThatFitsTwoThings_IsAnUnreadableLineWithTheReason(string line, string reason)
    {
        var r = Run(line);

        Assert.Equal(ScriptExit.Unreadable, r.Code);
        Assert.StartsWith($"test.txt:2: {reason}", r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("print field TwinProbe.level", "field TwinProbe.level = 1\n")]
    [InlineData("print field TwinProbe.Level", "field TwinProbe.Level = 2\n")]
    [InlineData("print field TwinProbe.single", "field TwinProbe.single = 3\n")]
    [InlineData("print field twinprobe.Single", "field twinprobe.Single = 3\n")]
    [InlineData("call TwinProbe.reset", "")]
    public void ExactNamesAndOneCaseInsensitiveMatch_StillRead(string line, string output)
    {
        var r = Run(line);

        Assert.Equal("", r.Error);
        Assert.Equal(output, r.Output);
    }

    [Fact]
    public void APathReadEveryFrame_IsResolvedByReflectionOnce()
    {
        using var harness = Harness();
        Assert.Equal(0, harness.Run($"scene {SceneName}\nprint field TwinProbe.single").Code);
        Assert.Equal(1, MemberPath.ResolutionsOf(typeof(TwinProbe), "single"));

        var r = harness.Run(string.Concat(Enumerable.Repeat("expect field TwinProbe.single 3\nframes 1\n", 200)));

        Assert.Equal(0, r.Code);
        Assert.Equal(1, MemberPath.ResolutionsOf(typeof(TwinProbe), "single"));
    }

    private static ScriptResult Run(string line)
    {
        using var harness = Harness();
        return harness.Run($"scene {SceneName}\n{line}");
    }

    private static ScriptHarness Harness()
    {
        var harness = new ScriptHarness();
        harness.Game.Runtime.Scenes.Register(SceneName, 101, s =>
        {
            var twins = s.CreateObject(SceneName);
            twins.AddComponent<TwinProbe>();
            twins.AddComponent<AudioSource>();
            twins.AddComponent<AudioSource>();
        });
        return harness;
    }
}

/// <summary>Members that differ only in case, as a scene's scripts sometimes have them.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the clash of names is what it tests")]
public sealed class TwinProbe : Behaviour
{
    public int level = 1;
    public int Level = 2;
    public int single = 3;
    public int resets;

    public void reset() => resets++;

    public void Reset() => resets += 10;
}
