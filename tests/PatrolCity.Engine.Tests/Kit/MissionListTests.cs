/*
 * Covers the mission list, which unlocks buttons by the saved LevelNum and starts a picked
 * mission, and the statistics panel, which shows saved counters. Shown builds a canvas with five
 * buttons and locks, registers a second scene to load, and runs one step so the list has reacted
 * before a test looks at it. The statistics test builds its own world and alternates store writes
 * with steps.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Kit;

public class MissionListTests
{
    /// <summary>
    /// LevelNum is stored before the world is created, because the list reads it when it is shown.
    /// With shown false the panel is switched off while the scene is still being built, so it does
    /// not appear even for one frame.
    /// </summary>
    private static (GameRuntime Rt, MissionList List, MemorySavedState Store) Shown(int levelNum, bool shown = true)
    {
        var store = new MemorySavedState();
        store.SetInt("LevelNum", levelNum);
        MissionList? list = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            var panel = UiBuilder.Element("Levels", canvas.Transform, Vector2.Zero, new Vector2(800f, 400f));
            list = panel.AddComponent<MissionList>();
            for (int i = 0; i < 5; i++)
            {
                list.Buttons.Add(UiBuilder.Button("M" + i, panel.Transform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(i * 110f, 0f), "", Color.White));
                list.Locks.Add(s.CreateObject("Lock" + i, list.Buttons[i].Transform));
            }
            panel.SetActive(shown);
        }, store: store);
        // Picking an unlocked mission loads this scene by name, so it has to be registered before
        // Pick is called.
        rt.Scenes.Register("missions", 1, s => s.CreateObject("City"));
        rt.Step();
        return (rt, list!, store);
    }

    /// <summary>
    /// LevelNum 0 still opens one mission. LevelNum 9 opens all five buttons, and the list must not
    /// run past them.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void WhenShown_OffersMissionsBelowLevelNumAndLocksTheRest(int levelNum, int open)
    {
        var (_, list, store) = Shown(levelNum);

        // Showing the list raises a stored 0 to 1 but leaves 9 as it is, even though there are
        // only five buttons.
        Assert.Equal(Math.Max(levelNum, 1), store.GetInt("LevelNum"));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i < open, list.Buttons[i].Interactable);
            Assert.Equal(i >= open, list.Locks[i]!.ActiveSelf);
        }
    }

    /// <summary>
    /// Raising LevelNum to 1 is an effect of showing the list, so a hidden list must leave the key
    /// alone however many steps run.
    /// </summary>
    [Fact]
    public void NeverShown_LeavesLevelNumAtZero()
    {
        var (rt, _, store) = Shown(0, shown: false);
        rt.Step(3);

        Assert.Equal(0, store.GetInt("LevelNum"));
    }

    /// <summary>
    /// With LevelNum 3, indexes 0 to 2 are open: pick 2 is the last that starts and 3 the first
    /// that is refused. A negative pick is refused too, without an exception.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(0, 1, true)]
    [InlineData(3, 3, false)]
    [InlineData(-1, 3, false)]
    public void Picking_WritesTheMissionModeAndStartsOnlyAnUnlockedMission(int pick, int levelNum, bool starts)
    {
        var (rt, list, store) = Shown(levelNum);
        // 7 matches none of the picks, so finding it afterwards shows that a refused pick did not
        // touch LevelID.
        store.SetInt("LevelID", 7);

        list.Pick(pick);
        rt.Step();

        // startGame becomes 1 for refused picks as well; only LevelID and the scene change depend
        // on the lock.
        Assert.Equal(1, store.GetInt("startGame"));
        Assert.Equal(starts ? pick : 7, store.GetInt("LevelID"));
        Assert.Equal(starts ? "missions" : "Test", rt.Scene.Name);
    }

    [Fact]
    public void StatisticsPanel_ShowsCompletionsFirstPassesAndTheBalance()
    {
        var store = new MemorySavedState();
        StatisticsPanel? panel = null;
        var rt = World.Create(s =>
        {
            panel = s.CreateObject("Stats").AddComponent<StatisticsPanel>();
            panel.TotalText = s.CreateObject("Total").AddComponent<TextLabel>();
            panel.PassedText = s.CreateObject("Passed").AddComponent<TextLabel>();
            panel.CoinsText = s.CreateObject("Coins").AddComponent<TextLabel>();
        }, store: store);
        store.SetInt("TotalPassed", 12);
        store.SetInt("PassedLevels", 4);
        store.SetInt("Coins", 25000);
        rt.Step();

        Assert.Equal(("12", "4", "25,000"), (panel!.TotalText!.Text, panel.PassedText!.Text, panel.CoinsText!.Text));
        // A second write after the first display shows that the panel follows the store and does
        // not read it just once.
        store.SetInt("TotalPassed", 13);
        rt.Step();
        Assert.Equal("13", panel.TotalText.Text);

        // A damaged or edited save: negative figures show as 0.
        store.SetInt("TotalPassed", -3);
        store.SetInt("PassedLevels", int.MinValue);
        store.SetInt("Coins", -1);
        rt.Step();
        Assert.Equal(("0", "0", "0"), (panel.TotalText.Text, panel.PassedText.Text, panel.CoinsText.Text));
    }
}
