/*
 * Pins down the script language: what each command does, what it prints, and how a run ends. Most
 * tests build a short script, run it in a fresh game through ScriptHarness.RunFresh, and compare
 * exit code, output and error text exactly. Failures fall into two kinds, Failed for an
 * expectation or action that did not work out and Unreadable for a line that makes no sense. The
 * rows rely on the objects and starting values of ProbeScene and ProbeBehaviour.
 */
using PatrolCity.Scripting;

namespace PatrolCity.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// A fresh game opens in the garage, so no scene command is needed. The state line lists keys
    /// in ordinal order, capitals before small letters, and includes keys the script never set,
    /// such as Car0 and FirstRun. No frame runs between erase and the last print, so nothing has
    /// been written again and the state is empty.
    /// </summary>
    [Fact]
    public void GarageScript_WritesKeysAndPrintsInTheDocumentedForms()
    {
        var r = ScriptHarness.RunFresh(
            """
            # the wallet shows a credit within a frame
            set Coins 1500
            frames 1
            expect text Canvas/Top/Coins/Text "1,500"
            expect key Coins 1500
            print key Coins
            print text Canvas/Top/Coins/Text
            print field CoinWallet.BalanceKey
            print scene
            set CarID 2
            print state
            print buttons
            erase
            print state
            """);

        Assert.Equal("", r.Error);
        Assert.Equal(0, r.Code);
        // The blank last line of the literal supplies the newline that ends the output.
        Assert.Equal(
            """
            key Coins = 1500
            text Canvas/Top/Coins/Text = "1,500"
            field CoinWallet.BalanceKey = "Coins"
            scene = Garage
            state = {"Car0":3,"CarID":2,"Coins":1500,"FirstRun":3,"dilSec":2,"reklamAds":1}
            buttons = 13
            Canvas/Top/Quit | QUIT | true
            Canvas/Top/Reset | RESET | true
            Canvas/Top/AddCoins | + | true
            Canvas/AnaMenu/Drive | DRIVE! | true
            Canvas/AnaMenu/Customize | GARAGE | true
            Canvas/AnaMenu/RateUs | RATE US | true
            Canvas/AnaMenu/FreeCoins | Free Coin | true
            Canvas/AnaMenu/More | MORE | true
            Canvas/AnaMenu/Follow | FOLLOW US | true
            Canvas/AnaMenu/Language | LANGUAGE | true
            Canvas/AnaMenu/Options | OPTIONS | true
            Canvas/Select/Previous |  | true
            Canvas/Select/Next |  | true
            state = {}

            """, r.Output);
    }

    /// <summary>
    /// Half a second is 30 frames, which with the first one makes 31 updates. 0.01 s is only 0.6 of
    /// a frame, yet it runs a whole one and gives 32. Start has not run until the first frame after
    /// the scene loads.
    /// </summary>
    [Fact]
    public void FramesAndSeconds_RunWholeFramesOfOneSixtieth()
    {
        var r = ScriptHarness.RunFresh(
            """
            scene Probe
            expect field ProbeBehaviour.started false
            frames 1
            expect field ProbeBehaviour.started true
            seconds 0.5
            expect field ProbeBehaviour.updates 31
            seconds 0.01
            expect field ProbeBehaviour.updates 32
            expect scene Probe
            expect timescale 1
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>
    /// Key names ignore case, so "key w down" and "key W up" act on the same key. The axis command
    /// sets Horizontal to -0.25 directly and has to be switched off before the Left key can show
    /// its own value of -1.
    /// </summary>
    [Fact]
    public void KeysAxesAndTilt_ReachTheInputModel()
    {
        var r = ScriptHarness.RunFresh(
            """
            scene Probe
            key w down
            frames 1
            expect field ProbeBehaviour.sawKeyDown true
            expect field ProbeBehaviour.vertical 1
            key W up
            axis Horizontal -0.25
            frames 1
            expect field ProbeBehaviour.vertical 0
            expect field ProbeBehaviour.horizontal -0.25
            axis Horizontal off
            key Left down
            tilt 0.5 -1 0
            frames 1
            expect field ProbeBehaviour.horizontal -1
            expect field ProbeBehaviour.tilt.X 0.5
            expect field ProbeBehaviour.tilt.Y -1
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>
    /// The two clicks counted come from the press by path and the click by caption on Go. Clicking
    /// LOCKED, which is not interactable, adds nothing but does not fail the script either. The
    /// down and up counts are read with no frame in between, so hold and release must act at once.
    /// </summary>
    [Fact]
    public void PressClickHoldRelease_GoThroughThePointerAsTheMouseDoes()
    {
        var r = ScriptHarness.RunFresh(
            """
            scene Probe
            frames 1
            press Canvas/Go
            click "GO"
            click LOCKED
            hold Canvas/Pedal
            expect field ProbeBehaviour.downs 1
            expect field ProbeBehaviour.ups 0
            frames 2
            release Canvas/Pedal
            expect field ProbeBehaviour.ups 1
            expect field ProbeBehaviour.clicks 2
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>
    /// Class and member names ignore case, Count works on arrays as well as lists, and a path can
    /// step from an object to one of its components or straight to a component's member, as in
    /// target.text. Doubled is 0 because no frame has run since the scene was loaded.
    /// </summary>
    [Theory]
    [InlineData("ProbeBehaviour.numbers.1", "5")]
    [InlineData("ProbeBehaviour.numbers.Count", "3")]
    [InlineData("ProbeBehaviour.numbers", "[3, 5, 8]")]
    [InlineData("ProbeBehaviour.slots.Count", "2")]
    [InlineData("ProbeBehaviour.speed", "1.5")]
    [InlineData("ProbeBehaviour.SPEED", "1.5")]
    [InlineData("probebehaviour.title", "\"probe\"")]
    [InlineData("ProbeBehaviour.nothing", "null")]
    [InlineData("ProbeBehaviour.mode", "\"Chase\"")]
    [InlineData("ProbeBehaviour.active", "true")]
    [InlineData("ProbeBehaviour.enabled", "true")]
    [InlineData("ProbeBehaviour.name", "\"Probe\"")]
    [InlineData("ProbeBehaviour.Doubled", "0")]
    [InlineData("ProbeBehaviour.label.text", "\"Hello road\"")]
    [InlineData("ProbeBehaviour.target", "<Canvas/Title>")]
    [InlineData("ProbeBehaviour.target.text", "\"Hello road\"")]
    [InlineData("ProbeBehaviour.target.TextLabel.FontSize", "28")]
    [InlineData("ProbeBehaviour.label.Color", "(1, 1, 1, 1)")]
    [InlineData("ProbeBehaviour.Transform.Position", "(0, 0, 0)")]
    [InlineData("Button.Interactable", "true")]
    public void PrintField_FollowsMemberPaths(string path, string printed)
    {
        // Simple values are also fed back through "expect field", which proves that what is
        // printed can be used as an expectation. For "5" the third line becomes "expect field
        // ProbeBehaviour.numbers.1 5"; for "[3, 5, 8]" it stays empty and is skipped.
        string expect = ExpectedFor(printed) is { } value ? $"expect field {path} {value}" : "";
        var r = ScriptHarness.RunFresh($"scene Probe\nprint field {path}\n{expect}");

        Assert.Equal("", r.Error);
        // A passing expectation prints nothing, so the output holds just the one print line.
        Assert.Equal($"field {path} = {printed}\n", r.Output);
    }

    /// <summary>
    /// The printed line repeats the arguments as they were typed, then gives the result. Object
    /// paths turn into a GameObject or a component on it, "idle" matches an enum name whatever its
    /// case, and an omitted argument takes its default, so Optional 1 gives 1 + 10 = 11. A void
    /// method prints nothing.
    /// </summary>
    [Theory]
    [InlineData("call ProbeBehaviour.Sum 2 0.5", "ProbeBehaviour.Sum 2 0.5 = 2.5")]
    [InlineData("call ProbeBehaviour.Echo \"two words\"", "ProbeBehaviour.Echo \"two words\" = \"two words!\"")]
    [InlineData("call ProbeBehaviour.NameOf Canvas/Go", "ProbeBehaviour.NameOf Canvas/Go = \"Go\"")]
    [InlineData("call ProbeBehaviour.CaptionOf Canvas/Title", "ProbeBehaviour.CaptionOf Canvas/Title = \"Hello road\"")]
    [InlineData("call ProbeBehaviour.Switch idle", "ProbeBehaviour.Switch idle = \"Idle\"")]
    [InlineData("call ProbeBehaviour.Optional 1", "ProbeBehaviour.Optional 1 = 11")]
    [InlineData("call ProbeBehaviour.Add 4", "")]
    public void Call_ConvertsArgumentsAndPrintsTheResult(string line, string printed)
    {
        var r = ScriptHarness.RunFresh("scene Probe\n" + line);

        Assert.Equal((0, ""), (r.Code, r.Error));
        Assert.Equal(printed.Length == 0 ? "" : printed + "\n", r.Output);
    }

    /// <summary>
    /// Calling Tick starts a coroutine: its first part runs during the call, so ticks is already 1,
    /// and the frame after that resumes it to reach 2.
    /// </summary>
    [Fact]
    public void Call_OfAnOperationWithEffects_ChangesTheGame()
    {
        var r = ScriptHarness.RunFresh(
            """
            scene Probe
            call ProbeBehaviour.Add 4
            expect field ProbeBehaviour.clicks 4
            call ProbeBehaviour.Tick
            expect field ProbeBehaviour.ticks 1
            frames 1
            expect field ProbeBehaviour.ticks 2
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>
    /// An empty message marks a row that must pass. Numbers are compared with a small tolerance:
    /// 1.50002 matches 1.5, but 1.6 does not. Strings are compared by case, null differs from an
    /// empty string, and an enum matches its name or its number. A path that cannot be followed
    /// counts as a failed expectation here, with the cause after "got nothing".
    /// </summary>
    [Theory]
    [InlineData("expect key Coins 5", "expected 5, got 0")]
    [InlineData("expect text Canvas/Title \"Bye\"", "expected \"Bye\", got \"Hello road\"")]
    [InlineData("expect text Canvas/Nope \"Bye\"", "expected \"Bye\", got no active text label at 'Canvas/Nope'")]
    [InlineData("expect active Canvas/Off true", "expected true, got false")]
    [InlineData("expect active Canvas/Go false", "expected false, got true")]
    [InlineData("expect scene Garage", "expected Garage, got Probe")]
    [InlineData("expect timescale 0", "expected 0, got 1")]
    [InlineData("expect field ProbeBehaviour.speed 1.6", "expected 1.6, got 1.5")]
    [InlineData("expect field ProbeBehaviour.speed 1.50002", "")]
    [InlineData("expect field ProbeBehaviour.title \"Probe\"", "expected \"Probe\", got \"probe\"")]
    [InlineData("expect field ProbeBehaviour.nothing \"\"", "expected \"\", got null")]
    [InlineData("expect field ProbeBehaviour.updates true", "expected true, got 0")]
    [InlineData("expect field ProbeBehaviour.mode 0", "expected 0, got \"Chase\"")]
    [InlineData("expect field ProbeBehaviour.mode \"Idle\"", "expected \"Idle\", got \"Chase\"")]
    [InlineData("expect field ProbeBehaviour.mode 1", "")]
    [InlineData("expect field ProbeBehaviour.numbers.7 1", "expected 1, got nothing: ProbeBehaviour.numbers has 3 entries, so there is no entry 7")]
    [InlineData("expect field ProbeBehaviour.nothing.Length 1", "expected 1, got nothing: ProbeBehaviour.nothing is null, so 'Length' cannot be read")]
    [InlineData("expect field CoinWallet.Balance 0", "expected 0, got nothing: no active CoinWallet in scene 'Probe'")]
    public void FailingExpectation_ExitsOneWithExpectedAndActual(string line, string message)
    {
        // The two lines after the tested one reveal whether the script went on: they print "key
        // Reached = 1" only if the expectation held.
        var r = ScriptHarness.RunFresh("scene Probe\n" + line + "\nset Reached 1\nprint key Reached");

        if (message.Length == 0)
        {
            Assert.Equal((0, "key Reached = 1\n"), (r.Code, r.Output));
            return;
        }
        Assert.Equal(ScriptExit.Failed, r.Code);
        // The tested line is the second of the script, after the scene command, hence the 2 in the
        // location.
        Assert.Equal($"test.txt:2: {message} (line: {line})", r.Error);
        Assert.Equal("", r.Output);
    }

    /// <summary>
    /// These lines are well formed but cannot be carried out in the scene as it stands. An inactive
    /// object is reported in the same way as a missing one, and the caption list for a failed click
    /// includes buttons that are locked or covered.
    /// </summary>
    [Theory]
    [InlineData("press Canvas/Nope", "cannot press 'Canvas/Nope': no active object has that path")]
    [InlineData("press Canvas/Off", "cannot press 'Canvas/Off': no active object has that path")]
    [InlineData("press Probe", "cannot press 'Probe': it is not a UI element")]
    [InlineData("press Canvas/Hidden", "cannot press 'Canvas/Hidden': its centre is covered by 'Canvas/Cover'")]
    [InlineData("hold Canvas/Nope", "cannot hold 'Canvas/Nope': no active object has that path")]
    [InlineData("release Canvas/Pedal", "'Canvas/Pedal' is not held; hold it first")]
    [InlineData("click \"STOP\"", "no active button shows \"STOP\"; the active buttons are \"GO\", \"PEDAL\", \"LOCKED\", \"HIDDEN\"")]
    [InlineData("call ProbeBehaviour.Fail", "ProbeBehaviour.Fail threw InvalidOperationException: probe failed on purpose")]
    [InlineData("call ProbeBehaviour.NameOf Canvas/Nope", "no active object at 'Canvas/Nope'")]
    [InlineData("call ProbeBehaviour.CaptionOf Canvas/Go", "'Canvas/Go' has no TextLabel")]
    [InlineData("screenshot shot.png", "screenshot needs a window; run without --headless")]
    [InlineData("print text Canvas/Nope", "no active text label at 'Canvas/Nope'")]
    public void FailingAction_ExitsOneWithTheReason(string line, string message)
    {
        var r = ScriptHarness.RunFresh("scene Probe\n" + line + "\nprint scene");

        Assert.Equal(ScriptExit.Failed, r.Code);
        Assert.Equal($"test.txt:2: {message} (line: {line})", r.Error);
        // The "print scene" that follows would leave output behind if the run had not stopped.
        Assert.Equal("", r.Output);
    }

    /// <summary>
    /// The key rows "12" and "W,S" matter because Enum.TryParse alone accepts numbers and
    /// comma-separated names. 2147483648 is one more than the largest int.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("frames", "missing argument; write frames <count>")]
    [InlineData("frames -1", "'-1' is not a frame count")]
    [InlineData("frames 2 3", "too many arguments; write frames <count>")]
    [InlineData("seconds soon", "'soon' is not a number")]
    [InlineData("set Coins lots", "'lots' is not an integer")]
    [InlineData("set Coins 2147483648", "'2147483648' is not an integer")]
    [InlineData("erase all", "too many arguments; write erase")]
    [InlineData("reload now", "too many arguments; write reload")]
    [InlineData("key Jump down", "'Jump' is not a key")]
    [InlineData("key None down", "'None' is not a key")]
    [InlineData("key 12 down", "'12' is not a key")]
    [InlineData("key \"W,S\" down", "'W,S' is not a key")]
    [InlineData("key W sideways", "'sideways' is neither down nor up")]
    [InlineData("axis Horizontal full", "'full' is not a number")]
    [InlineData("tilt 1 2", "missing argument; write tilt <x> <y> <z>")]
    [InlineData("click \"GO", "a quoted argument has no closing quote")]
    [InlineData("click \"GO\"X", "a closing quote must be followed by a space")]
    [InlineData("press Can\"vas", "a quote inside a word")]
    [InlineData("call ProbeBehaviour", "'ProbeBehaviour' is not a member path")]
    [InlineData("expect", "expect what?")]
    [InlineData("expect field ProbeBehaviour.title probe", "'probe' is not a value")]
    [InlineData("expect field ProbeBehaviour..title 1", "'ProbeBehaviour..title' is not a member path")]
    [InlineData("expect active Canvas/Go yes", "'yes' is neither true nor false")]
    [InlineData("expect timescale \"1\"", "'1' is not a number")]
    [InlineData("print everything", "print what?")]
    [InlineData("print scene now", "too many arguments; write print scene")]
    [InlineData("screenshot shot.jpg", "'shot.jpg' does not end in .png")]
    [InlineData("window 800", "missing argument; write window <width> <height>")]
    [InlineData("window 100 100", "100 x 100 is not a window size")]
    [InlineData("uiscale 200", "200 % is not an interface scale from 90 to 150 %")]
    [InlineData("uiscale 1.25", "'1.25' is not a percentage")]
    public void UnreadableLine_ExitsTwoBeforeAnythingRuns(string line, string reason)
    {
        // The bad line comes third, after a print and a blank line, so the blank line must be
        // counted in the location. The print stays silent because the whole text is parsed before
        // the first command runs.
        var r = ScriptHarness.RunFresh("print scene\n\n" + line);

        Assert.Equal(ScriptExit.Unreadable, r.Code);
        // Only the beginning and the end are checked, which leaves room for extra advice between
        // the reason and the quoted line.
        Assert.StartsWith("test.txt:3: " + reason, r.Error);
        Assert.EndsWith($"(line: {line})", r.Error);
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void WindowAndUiScale_SetTheScreenTheInterfaceIsLaidOutFor()
    {
        // The harness is kept open here because the test reads the runtime after the script has
        // ended; RunFresh would already have disposed it.
        using var harness = new ScriptHarness();
        var r = harness.Run("window 800 600\nuiscale 125\nframes 1");

        Assert.Equal(ScriptExit.Passed, r.Code);
        Assert.Equal((800, 600), (harness.Host.Runtime.ScreenWidth, harness.Host.Runtime.ScreenHeight));
        Assert.Equal(1.25f, harness.Host.Runtime.UiScale);
    }

    /// <summary>
    /// Scene, class and member names are looked up when their line is reached, not during parsing.
    /// Such a line still ends the run as Unreadable, but the commands before it have taken effect.
    /// </summary>
    [Theory]
    [InlineData("scene Nowhere", "no scene named 'Nowhere'; the scenes are Garage")]
    [InlineData("print field NoSuchThing.x", "there is no component class named 'NoSuchThing'")]
    [InlineData("print field ProbeBehaviour.wings", "ProbeBehaviour (ProbeBehaviour) has no public field or property 'wings'")]
    [InlineData("print field ProbeBehaviour.speed.0", "ProbeBehaviour.speed is not a list, so '0' cannot select an entry")]
    [InlineData("call ProbeBehaviour.Fly", "ProbeBehaviour has no public operation 'Fly'")]
    [InlineData("call ProbeBehaviour.Add many", "the arguments do not fit ProbeBehaviour.Add(Int32 n)")]
    [InlineData("call ProbeBehaviour.Sum 1", "the arguments do not fit ProbeBehaviour.Sum(Int32 a, Single b)")]
    public void UnknownNameWhenItsLineRuns_ExitsTwo(string line, string reason)
    {
        var r = ScriptHarness.RunFresh("scene Probe\nprint scene\n" + line);

        Assert.Equal(ScriptExit.Unreadable, r.Code);
        Assert.StartsWith($"test.txt:3: {reason}", r.Error, StringComparison.Ordinal);
        Assert.EndsWith($" (line: {line})", r.Error, StringComparison.Ordinal);
        // The earlier print did run, unlike for a line that fails to parse.
        Assert.Equal("scene = Probe\n", r.Output);
    }

    /// <summary>
    /// Quitting ends the script as passed, even though the skipped expectation of 99 coins would
    /// have failed. The error text is not empty in this case, so it cannot be taken as a sign of
    /// failure by itself.
    /// </summary>
    [Fact]
    public void Quit_EndsTheRunAndSaysWhatWasSkipped()
    {
        var r = ScriptHarness.RunFresh(
            """
            click "QUIT"
            expect key Coins 99
            frames 10
            """);

        Assert.Equal(ScriptExit.Passed, r.Code);
        Assert.Equal("test.txt:1: the game quit; 2 later command(s) not run", r.Error);
    }

    /// <summary>
    /// Saved keys differ from member paths in this respect: coins and Coins are two keys, and the
    /// one that was never set reads 0.
    /// </summary>
    [Fact]
    public void SavedKeys_AreCaseSensitiveAndSurviveSceneLoads()
    {
        var r = ScriptHarness.RunFresh(
            """
            set coins 7
            scene Probe
            scene Garage
            expect key coins 7
            expect key Coins 0
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>What <c>expect field</c> takes for a printed value; references and tuples are compared by a member instead.</summary>
    private static string? ExpectedFor(string printed) => printed[0] is '<' or '(' or '[' ? null : printed;

    /// <summary>
    /// No frame runs between the reload and the second print, so the two positions must agree to
    /// the last printed digit.
    /// </summary>
    [Fact]
    public void Reload_RebuildsTheTrackWithTheCarWhereItWas()
    {
        var r = ScriptHarness.RunFresh("scene Day_Scene\nkey W down\nseconds 1\nprint field VehicleController2017.Transform.Position.X\nreload\nprint field VehicleController2017.Transform.Position.X\nexpect scene Day_Scene");

        Assert.Equal(ScriptExit.Passed, r.Code);
        var xs = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, xs.Length);
        // Comparing the printed text rather than parsed numbers allows no tolerance.
        Assert.Equal(xs[0].Split(" = ")[1], xs[1].Split(" = ")[1]);
        // Equal positions would prove nothing if the car had stayed put. BrakingScriptTests
        // measures the straight from x = 4017.3, so this asks for more than a metre of travel.
        Assert.True(double.Parse(xs[0].Split(" = ")[1], System.Globalization.CultureInfo.InvariantCulture) > 4018.3, "the car had moved off the start");
    }
}
