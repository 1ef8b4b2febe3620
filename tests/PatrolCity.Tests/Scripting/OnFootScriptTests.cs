/*
 * Drives the switch between car and walking figure through scripts, with the Karakter object
 * active on foot and the driving controls hidden meanwhile. One test walks round the car on the
 * test track, boards and measures the speed reached; the other boards in the city and checks which
 * screen objects come back. Both use a fresh game per run.
 */
using System.Globalization;

namespace PatrolCity.Tests.Scripting;

/// <summary>The test track played on foot through the script console: out of the car, round it, back in and away.</summary>
public sealed class OnFootScriptTests
{
    /// <summary>
    /// The legs nearly cancel out: W for 2 s and 1.9 s against S for 4 s, and D for 1.6 s against A
    /// for 1.6 s. The walk thus closes its loop beside the car, where GET IN must be on offer
    /// again. Changing one duration means rebalancing the opposite leg.
    /// </summary>
    private const string RoundTheCar =
        """
        # the car faces +X on the start line; the driver steps out on its left
        set CarID 3
        scene Day_Scene
        frames 30
        press Canvas/AractanCik
        frames 5
        expect active Karakter true
        expect active Canvas/AractanCik false
        expect active Canvas/Gosterge false
        expect active Canvas/KarakterCanvas/Bin true
        key W down
        seconds 2
        key W up
        expect active Canvas/KarakterCanvas/Bin false
        key D down
        seconds 1.6
        key D up
        key S down
        seconds 4
        key S up
        key A down
        seconds 1.6
        key A up
        key W down
        seconds 1.9
        key W up
        frames 5
        expect active Canvas/KarakterCanvas/Bin true
        click "GET IN"
        frames 2
        expect active Karakter false
        expect active Canvas/Gosterge true
        key W down
        seconds 3
        key W up
        print field VehicleController2017.currentSpeed
        """;

    [Fact]
    public void Driver_GetsOut_WalksRoundTheCar_GetsBackIn_AndDrivesOff()
    {
        var r = ScriptHarness.RunFresh(RoundTheCar);

        Assert.Equal((0, ""), (r.Code, r.Error));
        // Single throws unless the speed was printed exactly once.
        var speed = r.Output.Split('\n').Single(l => l.StartsWith("field VehicleController2017.currentSpeed = ", StringComparison.Ordinal));
        // Adding 2 to the index of the equals sign skips the sign and the space after it, leaving
        // just the number.
        float mph = float.Parse(speed[(speed.IndexOf('=') + 2)..], CultureInfo.InvariantCulture);
        Assert.True(mph > 15f, $"the car reached only {mph} mph after boarding");
    }

    /// <summary>
    /// The two hints must stay hidden after boarding, while Gosterge must return; all three are
    /// hidden on foot.
    /// </summary>
    [Theory]
    [InlineData("StraightHint", false)]
    [InlineData("LeftHint", false)]
    [InlineData("Gosterge", true)]
    public void GettingBackIn_InTheCity_ShowsOnlyWhatShowedBefore(string screenObject, bool shown)
    {
        // The bool is spelled out in lower case because C# would format it as True or False.
        var r = ScriptHarness.RunFresh($"""
            set CarID 0
            set startGame 2
            set KontrollerFirst 1
            scene missions
            frames 30
            press Canvas/AractanCik
            frames 10
            expect active Karakter true
            expect active Canvas/{screenObject} false
            click "GET IN"
            frames 2
            expect active Karakter false
            expect active Canvas/{screenObject} {(shown ? "true" : "false")}
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }
}
