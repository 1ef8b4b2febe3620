/*
 * Plays short scripts against the garage and the test track, each in its own fresh game, so the
 * rows share no saved keys. A row is a name and a script; the expectations sit inside the script,
 * and the test only checks that it ended with exit code 0. Keys are sent as down, a frame, then
 * up, so that the game sees one press.
 */
namespace PatrolCity.Tests.Scripting;

/// <summary>The driving screen and the garage, played through scripts as a player's keys would.</summary>
public sealed class DrivingScriptTests
{
    /// <summary>
    /// In the first row Right moves CarID from 0 to 1 and Left takes it back to 0, which is why the
    /// test drive at the end expects CarID 0 and Car1(Clone). In the reset row the notice must show
    /// two frames after the key is released and be gone three seconds later.
    /// </summary>
    [Theory]
    [InlineData("garage menus by keys", """
        erase
        scene Garage
        frames 2
        key Right down
        frames 1
        key Right up
        frames 1
        expect key CarID 1
        key Left down
        frames 1
        key Left up
        frames 1
        # the first Down shows the focus on DRIVE!, Enter opens the drive menu, Escape backs out of it
        key Down down
        frames 1
        key Down up
        frames 1
        key Enter down
        frames 1
        key Enter up
        frames 2
        expect active Canvas/FreeSurus/FreeDrive true
        key Escape down
        frames 1
        key Escape up
        frames 2
        expect active Canvas/FreeSurus/FreeDrive false
        expect active Canvas/AnaMenu true
        # on the main menu Escape only moves the focus: the game goes on
        key Escape down
        frames 1
        key Escape up
        frames 2
        expect scene Garage
        press Canvas/AnaMenu/Drive
        press Canvas/FreeSurus/FreeDrive/TestDrive
        seconds 0.3
        expect scene Day_Scene
        expect key CarID 0
        expect active Car1(Clone) true
        """)]
    [InlineData("the reset key", """
        scene Day_Scene
        frames 5
        key W down
        seconds 2
        key W up
        key Backspace down
        frames 1
        key Backspace up
        frames 2
        expect field CarRecovery.Resets 1
        expect active Canvas/Notice/Caption true
        expect text Canvas/Notice/Caption/Text "Back on the road"
        seconds 3
        expect active Canvas/Notice/Caption false
        """)]
    [InlineData("hints and F1", """
        scene Day_Scene
        frames 2
        expect active Canvas/Hints true
        key F1 down
        frames 1
        key F1 up
        frames 1
        expect active Canvas/Hints false
        """)]
    public void Script_PlaysThrough(string name, string script)
    {
        var result = ScriptHarness.RunFresh(script);
        // The row's name and the script's error go into the message, as the exit code alone would
        // not say which line failed.
        Assert.True(result.Code == 0, $"{name}: {result.Error}");
    }
}
