/*
 * Seeds one saved counter with a value outside its range, then checks what the garage, the mission
 * scene or Counters.AddToBalance makes of it. The worlds take the value through their save
 * callback; the test then calls a menu action or steps frames, and reads both the screen and the
 * stored key. Reading as the nearest value does not always mean writing it back: the mission list
 * and a reward rewrite their key, while a refused purchase and the parking mode leave it as it
 * was.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.State;

/// <summary>Saved counters outside their range (a damaged or edited save) are read as the nearest meaningful value.</summary>
public sealed class TamperedSaveTests
{
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void MissionList_WithStoredLevelNum_OpensAtLeastTheFirstMission(int stored, int unlocked)
    {
        var g = new GarageWorld(s => s.SetInt("LevelNum", stored));
        g.Select.missionsMenu();
        g.Step(2);

        var list = g.Scene.FindObjectOfType<MissionList>()!;
        // Opening the list also repairs the stored key: -5 must now be saved as 1, and exactly
        // that many buttons are open.
        Assert.Equal(unlocked, g.Key("LevelNum"));
        Assert.Equal(unlocked, list.Buttons.Count(b => b.Interactable));
        Assert.True(list.Buttons[0].Interactable);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(20, false)]
    [InlineData(1000, false)]
    [InlineData(-1, false)]
    [InlineData(int.MinValue, false)]
    [InlineData(0, true)]
    [InlineData(14, true)]
    [InlineData(19, true)]
    public void Garage_WithStoredParkLevel_OffersParkingOnlyWhileTheLadderHasALevel(int stored, bool offered)
    {
        // The accepted values are not one unbroken range: 14 and 19 are offered but 15 is not, so
        // a plain check for 0 to 19 would fail here.
        var g = new GarageWorld(s => s.SetInt("ParkLevel", stored));
        Assert.Equal(offered, g.Scene.FindObjectOfType<Fps>()!.ParkKapat!.ActiveSelf);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(1000)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ParkingMode_WithStoredParkLevelPastTheLadder_GoesBackToTheGarageAsWhenComplete(int stored)
    {
        var world = new VehicleWorld(save: s =>
        {
            s.SetInt("startGame", 4);
            s.SetInt("KontrollerFirst", 1);
            s.SetInt("ParkLevel", stored);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Missions);
        // The step limit makes a scene change that never comes end in the failed assertion below
        // instead of an endless loop.
        for (int i = 0; i < 600 && world.Runtime.Scene.Name != GameScenes.Garage; i++) world.Step();

        Assert.Equal(GameScenes.Garage, world.Runtime.Scene.Name);
        Assert.Equal(stored, world.Saved.GetInt("ParkLevel"));
    }

    [Theory]
    [InlineData(int.MinValue, "0", 1500)]
    [InlineData(-1, "0", 1500)]
    [InlineData(250, "250", 1750)]
    public void Wallet_WithNegativeStoredCoins_ShowsZero_AndARewardStartsFromZero(int stored, string shown, int afterReward)
    {
        var g = new GarageWorld(s => s.SetInt("Coins", stored));
        g.Step();
        Assert.Equal(shown, g.Scene.Find("Canvas/Top/Coins/Text")!.GetComponent<TextLabel>()!.Text);

        // RateUs pays 1500 in these cases. From -1 the result must be 1500, not 1499, so the
        // negative balance is raised to 0 before the reward is added.
        g.Scene.FindObjectOfType<Extra>()!.RateUs();
        g.Step();

        Assert.Equal(afterReward, g.Key("Coins"));
        Assert.Equal(CoinWallet.Format(afterReward), g.Scene.Find("Canvas/Top/Coins/Text")!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-40)]
    public void Purchase_WithNegativeStoredCoins_IsRefused_AndWritesNoCoins(int stored)
    {
        var g = new GarageWorld(s => s.SetInt("Coins", stored));
        g.Select.NextCar();
        g.Step();
        g.Select.BuyCar();

        Assert.False(g.Select.IsOwned);
        // The refusal must leave the key exactly as stored: -40 stays -40 and is not tidied to 0.
        Assert.Equal(stored, g.Key("Coins"));
        Assert.True(g.Select.Shop!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(-500, 100, 100)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -300, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Balance_Arithmetic_NeverGoesBelowZero(int stored, int amount, int expected)
    {
        // The stored value is raised to 0 first and the sum is then held between 0 and
        // int.MaxValue: -500 + 100 gives 100, and 100 - 300 gives 0.
        Assert.Equal(expected, Counters.AddToBalance(stored, amount));
    }
}
