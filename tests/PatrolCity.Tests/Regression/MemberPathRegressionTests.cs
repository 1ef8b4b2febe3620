/*
 * Runs single script lines against a small scene to check how a dotted member path is resolved,
 * refused or cached. Harness registers the scene, whose one object carries a TwinProbe, two
 * AudioSource components and a ReachProbe. Run puts a scene command first and the tested line
 * second, which is why expected errors begin with "test.txt:2:". The names and starting values of
 * the probes' members appear in the expected texts, so the two must change together.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Scripting;
using PatrolCity.Tests.Scripting;

namespace PatrolCity.Tests.Regression;

/// <summary>
/// Member paths that could mean two things are refused with a reason; resolved ones are looked up once; no path leaves
/// the game for the runtime's own objects.
/// </summary>
public sealed class MemberPathRegressionTests
{
    /// <summary>
    /// Names both the scene and its object, and is repeated literally in the expected AudioSource
    /// messages.
    /// </summary>
    private const string SceneName = "Twins";

    /// <summary>
    /// LEVEL equals neither level nor Level exactly and matches both when case is ignored, so
    /// nothing is chosen. AudioSource is not a member of TwinProbe, and the fallback to components
    /// finds two.
    /// </summary>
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

    /// <summary>
    /// An exact name wins over its twin: level reads 1 and Level reads 2. Single has no exact match
    /// but only one when case is ignored, so it reads 3, and the output repeats the path as it was
    /// typed.
    /// </summary>
    [Theory]
    [InlineData("print field TwinProbe.level", "field TwinProbe.level = 1\n")]
    [InlineData("print field TwinProbe.Level", "field TwinProbe.Level = 2\n")]
    [InlineData("print field TwinProbe.single", "field TwinProbe.single = 3\n")]
    [InlineData("print field twinprobe.Single", "field twinprobe.Single = 3\n")]
    [InlineData("call TwinProbe.reset", "")]
    public void ExactNamesAndOneCaseInsensitiveMatch_StillRead(string line, string output)
    {
        var r = Run(line);

        // The error is compared first, so a refused line fails with its reason and not just with
        // missing output.
        Assert.Equal("", r.Error);
        Assert.Equal(output, r.Output);
    }

    /// <summary>
    /// The message names the first value that is refused: Callback.Method.Module stops at Callback.
    /// Numbers may be read as data, yet its Clear operation and Capacity property are refused.
    /// </summary>
    [Theory]
    [InlineData("print field ReachProbe.Callback.Method.Module.Assembly.Location", "ReachProbe.Callback is a System.Action, not the game's data")]
    [InlineData("call ReachProbe.Callback.Method.Module.Assembly.GetType \"System.IO.File\"", "ReachProbe.Callback is a System.Action, not the game's data")]
    [InlineData("call ReachProbe.Callbacks.0.Invoke", "ReachProbe.Callbacks is a System.Collections.Generic.List<Action>, not the game's data")]
    [InlineData("print field ReachProbe.Kind.Assembly", "ReachProbe.Kind is a System.RuntimeType, not the game's data")]
    [InlineData("print field ReachProbe.Anything.Length", "ReachProbe.Anything is a System.Text.StringBuilder, not the game's data")]
    [InlineData("print field ReachProbe.Things.0", "ReachProbe.Things is a System.Collections.Generic.List<Object>, not the game's data")]
    [InlineData("call ReachProbe.GetType", "ReachProbe has no public operation 'GetType'")]
    [InlineData("call ReachProbe.Numbers.Clear", "List`1 has no public operation 'Clear'")]
    [InlineData("call ReachProbe.Transform.ToString", "Transform has no public operation 'ToString'")]
    [InlineData("call ReachProbe.Describe", "what ReachProbe.Describe returned is a System.RuntimeType, not the game's data")]
    [InlineData("print field ReachProbe.Numbers.Capacity", "List`1 (ReachProbe.Numbers) has no public field or property 'Capacity'")]
    public void APathToTheRuntimesOwnObjects_IsAnUnreadableLineWithTheReason(string line, string reason)
    {
        var r = Run(line);

        Assert.Equal(ScriptExit.Unreadable, r.Code);
        Assert.StartsWith($"test.txt:2: {reason}", r.Error, StringComparison.Ordinal);
        // An assembly's location would normally show up as a path with slashes on Unix-like
        // systems.
        Assert.DoesNotContain("/", r.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists, vectors, enums and strings are readable as data, and an element that is a game object
    /// can be followed further, as in Twins.0.single.
    /// </summary>
    [Theory]
    [InlineData("print field ReachProbe.Numbers", "field ReachProbe.Numbers = [4, 5]\n")]
    [InlineData("print field ReachProbe.Numbers.1", "field ReachProbe.Numbers.1 = 5\n")]
    [InlineData("print field ReachProbe.Numbers.Count", "field ReachProbe.Numbers.Count = 2\n")]
    [InlineData("print field ReachProbe.Where.Y", "field ReachProbe.Where.Y = 2\n")]
    [InlineData("print field ReachProbe.Mode", "field ReachProbe.Mode = \"Local\"\n")]
    [InlineData("print field ReachProbe.Title.Length", "field ReachProbe.Title.Length = 5\n")]
    [InlineData("print field ReachProbe.Transform.Position.X", "field ReachProbe.Transform.Position.X = 0\n")]
    [InlineData("print field ReachProbe.Twins.0.single", "field ReachProbe.Twins.0.single = 3\n")]
    [InlineData("call ReachProbe.Add 7", "ReachProbe.Add 7 = 9\n")]
    public void TheGamesOwnObjectsAndTheirData_AreStillReached(string line, string output)
    {
        var r = Run(line);

        Assert.Equal("", r.Error);
        Assert.Equal(output, r.Output);
    }

    [Fact]
    public void APathReadEveryFrame_IsResolvedByReflectionOnce()
    {
        // One harness serves both runs: the second script has no scene command and relies on the
        // scene loaded by the first.
        using var harness = Harness();
        Assert.Equal(0, harness.Run($"scene {SceneName}\nprint field TwinProbe.single").Code);
        Assert.Equal(1, MemberPath.ResolutionsOf(typeof(TwinProbe), "single"));

        // The field is read 200 times with a frame after each read; the count of resolutions must
        // still be 1 afterwards.
        var r = harness.Run(string.Concat(Enumerable.Repeat("expect field TwinProbe.single 3\nframes 1\n", 200)));

        Assert.Equal(0, r.Code);
        Assert.Equal(1, MemberPath.ResolutionsOf(typeof(TwinProbe), "single"));
    }

    /// <summary>
    /// Each call gets a fresh harness, so what one line changes in the probes does not reach the
    /// next.
    /// </summary>
    private static ScriptResult Run(string line)
    {
        using var harness = Harness();
        return harness.Run($"scene {SceneName}\n{line}");
    }

    /// <summary>
    /// Only registers the scene; a script still has to load it by name. The caller disposes the
    /// harness.
    /// </summary>
    private static ScriptHarness Harness()
    {
        var harness = new ScriptHarness();
        harness.Game.Runtime.Scenes.Register(SceneName, 101, s =>
        {
            var twins = s.CreateObject(SceneName);
            var twin = twins.AddComponent<TwinProbe>();
            // Two components of the same type make the name AudioSource ambiguous; with one, the
            // refusal rows would lose their cause.
            twins.AddComponent<AudioSource>();
            twins.AddComponent<AudioSource>();
            // Puts the TwinProbe in the list so that ReachProbe.Twins.0.single leads to its value
            // 3.
            twins.AddComponent<ReachProbe>().Twins.Add(twin);
        });
        return harness;
    }
}

/// <summary>Members that differ only in case, as a scene's scripts sometimes have them.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the clash of names is what it tests")]
public sealed class TwinProbe : Behaviour
{
    /// <summary>
    /// The values of level and Level differ so that the output shows which of them was read.
    /// </summary>
    public int level = 1;
    public int Level = 2;
    public int single = 3;
    public int resets;

    public void reset() => resets++;

    /// <summary>
    /// Adds 10 where reset adds 1, so the total tells which of the two ran.
    /// </summary>
    public void Reset() => resets += 10;
}

/// <summary>Public members that lead out of the game: delegates, types, the runtime's own objects; beside plain data.</summary>
public sealed class ReachProbe : Behaviour
{
    public Action Callback = static () => { };
    public List<Action> Callbacks = [static () => { }];
    public Type Kind = typeof(int);
    /// <summary>
    /// Declared as object, yet the expected refusal names StringBuilder, so the value's own type is
    /// what counts.
    /// </summary>
    public object Anything = new System.Text.StringBuilder("hello");
    /// <summary>
    /// Refused as a whole because its elements are typed object, even though the one it holds is a
    /// plain string.
    /// </summary>
    public List<object> Things = ["a"];
    public List<int> Numbers = [4, 5];
    public List<TwinProbe> Twins = [];
    public System.Numerics.Vector3 Where = new(1f, 2f, 3f);
    public DateTimeKind Mode = DateTimeKind.Local;
    public string Title = "hello";

    /// <summary>
    /// The call itself is allowed; it is the returned Type that is refused, hence the message "what
    /// ReachProbe.Describe returned".
    /// </summary>
    public Type Describe() => GetType();

    /// <summary>
    /// Shows that an argument goes in and a result comes out: 7 gives 9.
    /// </summary>
    public int Add(int n) => n + 2;
}
