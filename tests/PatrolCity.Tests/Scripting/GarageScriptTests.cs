/*
 * Plays the garage through scripts whose expectations are written between the actions, so the
 * order of lines carries the meaning. NewPlayer is one continuous story in which coins, the owned
 * car, paint and language carry over from step to step. The other two tests start a fresh game
 * each, which opens in the garage without a scene command, and look closely at the timing of the
 * free-coins panel and of the shop's video. A run counts as passed when the exit code is 0 and the
 * error text is empty.
 */
namespace PatrolCity.Tests.Scripting;

/// <summary>The garage played through the script console the way a new player plays it.</summary>
public sealed class GarageScriptTests
{
    /// <summary>
    /// The balance ties the steps together: the four rewards bring it to 6500, the car costs 5000,
    /// and 1500 must remain. Car 1 has to be bought before the modes are started, because a locked
    /// car keeps the scene at Garage and startGame at 0. LevelNum reads 0 when the mission list
    /// opens and 1 a frame later, after which Mission 2 still does nothing and Mission 1 starts
    /// with LevelID 0. Button captions are in German after the second language switch, so the
    /// clicks below it depend on dilSec being 3.
    /// </summary>
    private const string NewPlayer =
        """
        # a fresh install: car 0 is granted and shown, nothing else is owned
        erase
        scene Garage
        frames 1
        expect key Car0 3
        expect key FirstRun 3
        expect text Canvas/Select/Price/Name "PATROL SEDAN  1/8"
        expect active Canvas/Select/Price/Buy false
        # the next car is locked: its price shows and nothing starts
        press Canvas/Select/Next
        frames 1
        expect key CarID 1
        expect text Canvas/Select/Price/Text "5000"
        expect active Canvas/Select/Price/Lock true
        call VehicleSelect.DaytimeNew
        call VehicleSelect.SelectCar
        frames 5
        expect scene Garage
        expect key startGame 0
        # not enough coins yet
        click "Buy"
        expect active Canvas/Shop true
        click "Close"
        expect active Canvas/Shop false
        # earn coins on the free-coins panel
        click "Free Coin"
        frames 61
        press Canvas/ExtraMenu/Box/RateUs
        press Canvas/ExtraMenu/Box/Instagram
        press Canvas/ExtraMenu/Box/Download
        press Canvas/ExtraMenu/Box/DailyCoin
        expect key Coins 6500
        click "BACK"
        frames 67
        expect active Canvas/ExtraMenu false
        expect text Canvas/Top/Coins/Text "6,500"
        # buy the car and paint it
        click "Buy"
        expect key Car1 3
        expect key Coins 1500
        frames 1
        click "GARAGE"
        press "Canvas/Kostumize/CustomizeMenu/Menu/Paint 2"
        expect key CarColor1 1
        click "BACK"
        # German, then every mode starts with this car
        click "LANGUAGE"
        expect key dilSec 1
        expect text Canvas/AnaMenu/Customize "GARAJ"
        click "DIL"
        expect key dilSec 3
        click "BEGINNEN!"
        click "TAG"
        seconds 0.2
        expect scene missions
        expect key startGame 2
        expect key CarID 1
        scene Garage
        frames 1
        click "BEGINNEN!"
        click "ABEND"
        seconds 0.2
        expect scene missions
        expect key startGame 3
        scene Garage
        frames 1
        click "BEGINNEN!"
        click "PARKMODUS"
        seconds 0.2
        expect key startGame 4
        scene Garage
        frames 1
        click "BEGINNEN!"
        click "MISSIONEN"
        expect key LevelNum 0
        frames 1
        expect key LevelNum 1
        press "Canvas/CarSelect/Levels/Box/Mission 2"
        frames 1
        expect scene Garage
        press "Canvas/CarSelect/Levels/Box/Mission 1"
        frames 1
        expect scene missions
        expect key startGame 1
        expect key LevelID 0
        scene Garage
        frames 1
        click "BEGINNEN!"
        click "PROBEFAHRT"
        seconds 0.2
        expect scene Day_Scene
        expect key CarID 1
        """;

    [Fact]
    public void NewPlayer_EarnsBuysPaintsSwitchesLanguageAndStartsEveryMode()
    {
        // Disposal closes the game and deletes its temporary save folder even when an assertion
        // throws.
        using var harness = new ScriptHarness();

        var r = harness.Run(NewPlayer);

        Assert.Equal("", r.Error);
        Assert.Equal(0, r.Code);
    }

    /// <summary>
    /// The waits straddle the fade: 0.6 s is 36 frames, past the half second of fading but before
    /// the panel is switched off, which NewPlayer expects after 67 frames. The click on DRIVE!
    /// therefore lands while the faded panel is still active, and would fail if the panel kept
    /// covering the menu.
    /// </summary>
    [Fact]
    public void FreeCoins_ClosedWithBack_LeavesTheMenuUnderItClickableOnceFaded()
    {
        var r = ScriptHarness.RunFresh(
            """
            frames 5
            click "Free Coin"
            seconds 1.2
            expect active Canvas/ExtraMenu true
            click "BACK"
            # the panel fades out in half a second; the menu under it answers before the panel is put away
            seconds 0.6
            expect active Canvas/ExtraMenu true
            click "DRIVE!"
            frames 2
            expect active Canvas/FreeSurus/FreeDrive true
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }

    /// <summary>
    /// One video adds 250, taking 2500 to 2750. The button still reads Not Ready after 0.2 s and
    /// Watch after 1.2 s more, and 5.5 s outlasts the video's five. The balance is read again after
    /// Ok is pressed, so a second payment on closing the panel would be caught.
    /// </summary>
    [Fact]
    public void CoinShop_PaysOneVideoIntoTheWalletAndLeadsBack()
    {
        var r = ScriptHarness.RunFresh(
            """
            set Coins 2500
            click "+"
            seconds 0.2
            expect scene Shop
            expect text Canvas/Coins/Text "2,500"
            expect text Canvas/Rewarded/Watch "Not Ready"
            expect field MainMenu.Loading.active false
            # the house video loads within a second, plays five and pays once
            seconds 1.2
            expect text Canvas/Rewarded/Watch "Watch"
            click "Watch"
            expect active Canvas/Rewarded/Playing true
            seconds 5.5
            expect key Coins 2750
            expect text Canvas/Coins/Text "2,750"
            expect active Canvas/Rewarded/Earned true
            expect active Canvas/Rewarded/Playing false
            press Canvas/Rewarded/Earned/Ok
            frames 2
            expect key Coins 2750
            click "BACK"
            frames 1
            expect scene Garage
            """);

        Assert.Equal((0, ""), (r.Code, r.Error));
    }
}
