/*
 * Tests choosing, buying and starting with a car in the complete garage scene. The selector's ID
 * is the car shown, the saved CarID is the car remembered, and a saved Car key of 3 marks that car
 * as owned. Paging replaces the car object, buying spends coins and sets the key, and the start
 * operations store a game mode and load the city only for an owned car. Part of the state is
 * refreshed per frame rather than by the operations, so many tests step once before checking.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Garage;

public sealed class VehicleSelectTests
{
    private const string Lock = "Canvas/Select/Price/Lock";
    private const string Buy = "Canvas/Select/Price/Buy";

    /// <summary>
    /// An empty save gets Car0 = 3 and FirstRun = 3, which makes car 0 owned and hides both sets of
    /// lock and buy controls. Prefab names count from 1, so ID 0 appears as "Car1(Clone)".
    /// </summary>
    [Fact]
    public void FreshInstall_GrantsCarZeroAndShowsItUnlocked()
    {
        var g = new GarageWorld();

        Assert.Equal((3, 3), (g.Key("Car0"), g.Key("FirstRun")));
        Assert.Equal(0, g.Select.ID);
        Assert.Equal("Car1(Clone)", Assert.Single(g.Cars()).Name);
        Assert.False(g.Active(Lock));
        Assert.False(g.Active(Buy));
        Assert.False(g.Active(VehicleSelect.Buy2Path));
        Assert.False(g.Active(VehicleSelect.Lock2Path));
        Assert.Equal("0", g.Select.vehiclePriceText!.Text);
        var s = g.Select;
        // These references are expected to be filled by the time the scene has started; a missing
        // one would otherwise surface only when its menu is used.
        Assert.All([s.customDene, s.customDene2, s.levelMenu, s.topMenu, s.freeMenu, s.Buy2, s.Lock2, s.drive, s.back], Assert.NotNull);
        Assert.NotNull(s.BoxSound);
        Assert.NotNull(s.tMoney);

        g.Press("Canvas/AnaMenu/Drive");
        Assert.False(g.Active(VehicleSelect.DrivePath));
        Assert.True(g.Active(VehicleSelect.FreeMenuPath));
        g.Press("Canvas/FreeSurus/FreeDrive/Daytime");
        Assert.True(g.Active("Canvas/Loading"));
        Assert.Equal(2, g.Key("startGame"));
        // The loading screen appears at once, but the scene changes in a later frame.
        g.Step(3);
        Assert.Equal(GameScenes.Missions, g.Runtime.Scene.Name);
    }

    /// <summary>
    /// IDs run from 0 to 7. Paging back from 0 or forward from 7 neither wraps nor does nothing:
    /// the old object is destroyed and the same car is created again, so 7 gives a new
    /// "Car8(Clone)".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    public void PagingPastEitherEnd_RecreatesTheSameCarAndWritesTheSameCarId(int start, bool forward)
    {
        var g = new GarageWorld(s => s.SetInt("CarID", start));
        var before = Assert.Single(g.Cars());

        if (forward) g.Select.NextCar();
        else g.Select.PrevCar();
        g.Step();

        var after = Assert.Single(g.Cars());
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal("Car" + (start + 1) + "(Clone)", after.Name);
        Assert.Equal((start, start), (g.Select.ID, g.Key("CarID")));
    }

    /// <summary>
    /// Car 1 is replaced before a frame has passed, so this catches a leftover "Car2(Clone)" as
    /// well as the first car.
    /// </summary>
    [Fact]
    public void TwoPagesInOneFrame_LeaveOneCar()
    {
        var g = new GarageWorld();
        g.Select.NextCar();
        g.Select.NextCar();
        g.Step();

        Assert.Equal("Car3(Clone)", Assert.Single(g.Cars()).Name);
    }

    /// <summary>
    /// The stored numbers are a contract with saved data: 2 for day, 3 for sunset and 4 for
    /// parking. CarID 0 is checked too, since the mode and the car are saved together.
    /// </summary>
    [Theory]
    [InlineData("DaytimeNew", 2)]
    [InlineData("SunsetNew", 3)]
    [InlineData("ParkPlay", 4)]
    public void EachModeButton_WritesItsOwnGameMode_AndLoadsTheCity(string operation, int mode)
    {
        var g = new GarageWorld();
        g.Step();

        typeof(VehicleSelect).GetMethod(operation)!.Invoke(g.Select, null);

        Assert.Equal(mode, g.Key("startGame"));
        Assert.Equal(0, g.Key("CarID"));
        Assert.True(g.Active("Canvas/Loading"));
    }

    public static TheoryData<string> GatedStarts => ["SelectCar", "DaytimeNew", "SunsetNew", "ParkPlay", "GoBaslat", "OpenCustomizeMenu"];

    /// <summary>
    /// Each operation is run by name on car 1 with no Car1 key saved. A refusal must leave the
    /// scene, startGame, the loading screen and the menus as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(GatedStarts))]
    public void OnACarNotOwned_StartsAndMenusAreRefused(string operation)
    {
        var g = new GarageWorld();
        g.Select.NextCar();
        g.Step();
        // Paging alone stores the ID, even for a car that isn't owned.
        Assert.Equal(1, g.Key("CarID"));
        Assert.True(g.Active(Lock));
        Assert.True(g.Active(Buy));

        typeof(VehicleSelect).GetMethod(operation)!.Invoke(g.Select, null);
        g.Step(3);

        Assert.Equal(GameScenes.Garage, g.Runtime.Scene.Name);
        Assert.Equal(0, g.Key("startGame"));
        Assert.False(g.Active("Canvas/Loading"));
        Assert.True(g.Active(VehicleSelect.DrivePath));
        Assert.False(g.Active("Canvas/Kostumize/CustomizeMenu"));
    }

    /// <summary>
    /// Car 1 costs 5000. With 5000 coins the balance ends at 0, Car1 becomes 3 and the sound plays
    /// once; with 4999 nothing is spent and the shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void Purchase_SucceedsAtABalanceEqualToThePriceAndNotOneCoinShort(int coins, bool bought)
    {
        var g = new GarageWorld(s => s.SetInt("Coins", coins));
        g.Select.NextCar();
        g.Step();
        var sound = g.Select.GetComponent<AudioSource>()!;

        g.Press(Buy);

        Assert.Equal(bought ? 3 : 0, g.Key("Car1"));
        Assert.Equal(bought ? 0 : coins, g.Key("Coins"));
        Assert.Equal(bought ? 1 : 0, sound.PlayCount);
        Assert.Equal(!bought, g.Active("Canvas/Shop"));
        Assert.Equal(!bought, g.Active(Lock));
        Assert.Equal(!bought, g.Active(Buy));
        // The coin label is read after a further frame, and it shows thousands separators: 4999
        // reads "4,999".
        g.Step();
        Assert.Equal(bought ? "0" : "4,999", g.Scene.Find("Canvas/Top/Coins/Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);

        if (!bought)
        {
            g.Press("Canvas/Shop/Box/Close");
            Assert.False(g.Active("Canvas/Shop"));
        }
    }

    [Fact]
    public void AfterAPurchase_TheNextFrameWritesCarId()
    {
        var g = new GarageWorld(s => s.SetInt("Coins", 20000));
        g.Select.NextCar();
        g.Select.NextCar();
        g.Step();
        // 5 is a marker that differs from the shown ID 2, so any write of CarID by a frame or by
        // BuyCar would show up.
        g.Saved.SetInt("CarID", 5);
        g.Step();
        Assert.Equal(5, g.Key("CarID")); // not owned: the frame leaves it alone

        g.Select.BuyCar();
        Assert.Equal(5, g.Key("CarID"));
        g.Step();
        Assert.Equal(2, g.Key("CarID"));
    }

    /// <summary>
    /// The top part is on for ID 0 and off for ID 1. BuyCar switches it on directly, but the frame
    /// update has the last word, so a change made in an operation alone wouldn't last.
    /// </summary>
    [Fact]
    public void CustomizeTop_FollowsCarOneEveryFrameWhateverTheOperationsSet()
    {
        var g = new GarageWorld(s => s.SetInt("Coins", 100000));
        g.Select.OpenCustomizeMenu();
        g.Step();
        Assert.True(g.Active(VehicleSelect.CustomTopPath));

        g.Select.NextCar();
        g.Select.BuyCar(); // switches the top part on ...
        Assert.True(g.Active(VehicleSelect.CustomTopPath));
        g.Step(2);
        Assert.False(g.Active(VehicleSelect.CustomTopPath)); // ... and the frame switches it off again

        g.Select.PrevCar();
        g.Step(2);
        Assert.True(g.Active(VehicleSelect.CustomTopPath));
    }

    [Fact]
    public void Resetle_ErasesEverythingLeavesTheScreenAndTheNextStartGrantsAgain()
    {
        var g = new GarageWorld(s => s.SetInt("Coins", 700));
        g.Press("Canvas/Top/Reset");
        Assert.Equal(700, g.Key("Coins")); // the confirmation comes first
        g.Press("Canvas/ResetConfirm/Box/No");
        Assert.Equal(700, g.Key("Coins"));

        g.Press("Canvas/Top/Reset");
        g.Press("Canvas/ResetConfirm/Box/Yes");

        // Resetle erases at once and changes nothing on screen ...
        Assert.Empty(g.Saved.Snapshot());
        Assert.Single(g.Cars());
        // Ownership is read from the saved keys, so erasing them takes the displayed car away at
        // once, and DaytimeNew is refused.
        Assert.False(g.Select.IsOwned);
        g.Select.DaytimeNew();
        Assert.Equal(0, g.Key("startGame"));

        // ... and the confirmation opens the garage afresh, where the grant is made again.
        var before = g.Scene;
        g.Step(2);
        Assert.NotSame(before, g.Scene);
        Assert.Equal(3, g.Key("Car0"));
        Assert.Equal("0", g.Scene.Find("Canvas/Top/Coins/Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);
    }

    /// <summary>
    /// 8 is the first ID past the end and -1 the last one before the start. Each falls back to car
    /// 0 with a single log line naming CarID and no engine fault.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ASavedCarIdOutsideTheList_ShowsCarZeroAndLogsOneLine(int id)
    {
        var g = new GarageWorld(s => s.SetInt("CarID", id));

        Assert.Equal("Car1(Clone)", Assert.Single(g.Cars()).Name);
        Assert.Equal(0, g.Select.ID);
        Assert.Single(g.Runtime.Log.Lines, l => l.Contains("CarID", StringComparison.Ordinal));
        Assert.Equal(0, g.Runtime.FaultCount);
    }
}
