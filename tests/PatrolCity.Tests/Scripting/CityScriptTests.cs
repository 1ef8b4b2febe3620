/*
 * Runs one long console script that starts daytime, sunset, missions and parking in turn, and
 * checks the scene, time scale, saved keys and active objects after each start. The script is a
 * single run, so each block begins from the state the block before it left. The test hands it to a
 * new ScriptHarness and judges it by the error text and exit code that come back.
 */
namespace PatrolCity.Tests.Scripting;

/// <summary>Every mode started from the garage into the city through the script console, as a player starts them.</summary>
public sealed class CityScriptTests
{
    /// <summary>
    /// The erase makes the daytime start a first start, which opens the control chooser and holds
    /// the time scale at 0; without the arrow press, the W that follows would act on a frozen game.
    /// In startGame, sunset reads 3, missions 1 and parking 4.
    /// </summary>
    private const string EveryMode =
        """
        erase
        scene Garage
        frames 1
        call VehicleSelect.DaytimeNew
        seconds 0.3
        expect scene missions
        # the first start asks for the controls with the game frozen
        expect timescale 0
        expect active Chooser/obje1 true
        press Chooser/obje1/Card/Arrow
        frames 1
        expect timescale 1
        expect key ControlType 1
        expect active Chooser/obje1 false
        expect active BotCars true
        expect active FreeSpawn true
        expect active Levels false
        expect field HavaDurumu.yazi 0
        key W down
        seconds 3
        key W up
        press Canvas/Equipment/Wail
        press Canvas/Equipment/Lamps
        expect field Loading.siren2 true
        expect field Loading.siren true
        # Escape pauses, the pause panel's main menu restores time and sound
        key Escape down
        frames 1
        key Escape up
        expect timescale 0
        expect active PauseMenu/Durdur true
        click "Main Menu"
        frames 2
        expect scene Garage
        expect timescale 1
        call VehicleSelect.SunsetNew
        seconds 0.3
        expect scene missions
        expect key startGame 3
        expect field HavaDurumu.yazi 3
        expect active BotCars true
        # the pause panel's mode buttons start the missions
        press Canvas/Pause
        expect timescale 0
        click "MISSIONS"
        seconds 0.3
        expect scene missions
        expect key startGame 1
        expect timescale 1
        expect active Levels true
        expect active "Levels/Mission 1" true
        expect active "Mission Screens/Briefing" true
        expect active FreeSpawn false
        # the garage button of the running game
        press Canvas/Buttons/Garage
        seconds 0.3
        expect scene Garage
        call VehicleSelect.ParkPlay
        seconds 0.3
        expect scene missions
        expect key startGame 4
        expect active ParkMap true
        expect active ParkLevel true
        expect active BotCars false
        expect active Karakter false
        """;

    [Fact]
    public void EveryMode_StartsFromTheGarageIntoTheCity()
    {
        using var harness = new ScriptHarness();

        var r = harness.Run(EveryMode);

        // Comparing the error text before the code puts the failing script line into the assertion
        // message.
        Assert.Equal("", r.Error);
        Assert.Equal(0, r.Code);
    }
}
