/*
 * Drives the garage's two pop-up panels, the coin rewards menu and the purchase menu, through a
 * complete garage scene rather than an isolated component. The tests press buttons by scene path
 * or call the component directly, advance frames of 1/60 second, then read saved keys, mark
 * objects and button states. OpenPanel supplies a rewards menu that has already finished opening,
 * while the start-up and purchase tests build their own world. Saved values are seeded through the
 * world's constructor, before the scene reads them, because marks are restored at start.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Garage;

public sealed class ExtraTests
{
    private const string Panel = "Canvas/ExtraMenu";

    private static GarageWorld OpenPanel(Action<Engine.Storage.MemorySavedState>? save = null)
    {
        // The save callback goes to the constructor so that its keys are in place before the scene
        // starts.
        var g = new GarageWorld(save);
        g.Press("Canvas/AnaMenu/FreeCoins");
        // 61 frames are just over one second. Closing the panel is tested from unlocked buttons,
        // so the opening has to be over before a test goes on.
        g.Step(61);
        return g;
    }

    private static Extra Extra(GarageWorld g) => g.Scene.FindObjectOfType<Extra>()!;

    /// <summary>
    /// Row and method names differ for two rows: Instagram runs FollowInstagram and Download runs
    /// FollowTwitter. With 10 coins saved, RateUs gives 10 + 1500 = 1510 on the press and 3010
    /// after the direct call, which bypasses the locked button. DailyCoin has no link, so its log
    /// check is skipped.
    /// </summary>
    [Theory]
    [InlineData("RateUs", "Extra1", 1500, "https://example.com/patrolcity/rate")]
    [InlineData("Instagram", "Extra2", 1500, "https://example.com/social/example-studio")]
    [InlineData("Download", "Extra3", 2000, "https://example.com/store/patrol-city-highway")]
    [InlineData("DailyCoin", "Extra5", 1500, null)]
    public void EachPayingRow_PaysFlagsMarksAndLocksItsRow(string row, string flag, int coins, string? link)
    {
        var g = OpenPanel(s => s.SetInt("Coins", 10));
        string path = Panel + "/Box/" + row;
        var mark = g.Scene.AllObjects.Single(o => o.Path == path + "/Done");
        Assert.False(mark.ActiveSelf);

        g.Press(path);

        Assert.Equal(10 + coins, g.Key("Coins"));
        Assert.Equal(1, g.Key(flag));
        Assert.True(mark.ActiveInHierarchy);
        Assert.False(g.Scene.Find(path)!.GetComponent<Button>()!.Interactable);
        if (link != null) Assert.Contains("info: link: " + link, g.Runtime.Log.Lines);

        // The operation itself pays on every call; only the screen keeps a finished row from paying twice.
        typeof(Extra).GetMethod(row switch { "Instagram" => "FollowInstagram", "Download" => "FollowTwitter", _ => row })!.Invoke(Extra(g), null);
        Assert.Equal(10 + 2 * coins, g.Key("Coins"));
    }

    /// <summary>
    /// Presses 1 and 2 leave the mark hidden, and 3 and 4 show it. No coins are paid on any of
    /// them.
    /// </summary>
    [Fact]
    public void WatchVideo_CountsPressesAndShowsTheGiftMarkFromTheThird()
    {
        var g = OpenPanel();
        var extra = Extra(g);
        for (int press = 1; press <= 4; press++)
        {
            extra.WatchVideo();
            Assert.Equal(press, g.Key("Extra4"));
            Assert.Equal(press >= 3, extra.done4!.ActiveSelf);
        }
        Assert.Equal(0, g.Key("Coins"));

        var again = new GarageWorld(s => s.SetInt("Extra4", 9));
        Assert.False(Extra(again).done4!.ActiveSelf); // the counter brings back no mark
    }

    /// <summary>
    /// Extra5 restores the fourth mark and Extra4 restores none. Extra1 at 2 and Extra3 at -1 show
    /// nothing, yet Extra5 at 2 still shows its mark, so the flags don't share one rule.
    /// </summary>
    [Theory]
    [InlineData("Extra1", 1, 1)]
    [InlineData("Extra1", 2, 0)]
    [InlineData("Extra2", 1, 2)]
    [InlineData("Extra3", 1, 3)]
    [InlineData("Extra3", -1, 0)]
    [InlineData("Extra5", 1, 4)]
    [InlineData("Extra5", 2, 4)]
    [InlineData("Extra4", 3, 0)]
    public void AtStart_MarksComeBackFromTheirFlags(string key, int value, int markShown)
    {
        var g = new GarageWorld(s => s.SetInt(key, value));
        var extra = Extra(g);
        GameObject[] marks = [extra.done1!, extra.done2!, extra.done3!, extra.done4!];

        // A markShown of 0 matches no i + 1, so that case demands four hidden marks.
        for (int i = 0; i < 4; i++) Assert.Equal(i + 1 == markShown, marks[i].ActiveSelf);
    }

    [Fact]
    public void ClosingThePanel_LocksItsButtonsFor1Point1SecondsThenHidesAndUnlocksInOneFrame()
    {
        var g = OpenPanel();
        var extra = Extra(g);
        Assert.True(extra.EButton1!.Interactable);

        g.Press(Panel + "/Box/Back");
        Assert.False(extra.EButton1.Interactable);
        Assert.False(extra.PButton3!.Interactable);
        g.Step(65); // 1.083 s
        Assert.True(g.Active(Panel));
        Assert.False(extra.EButton1.Interactable);
        g.Step(2); // 1.117 s
        Assert.False(g.Active(Panel));
        Assert.True(extra.EButton1.Interactable);
        Assert.True(extra.PButton3.Interactable);
    }

    [Fact]
    public void SecondPanel_OpensWithAClickAndLocksItsThreeButtonsForOneSecond()
    {
        var g = new GarageWorld();
        var extra = Extra(g);
        var click = extra.click!;
        g.Press("Canvas/AnaMenu/RateUs");
        Assert.Equal(1, click.PlayCount);
        Assert.Equal("Extra", extra.purchase!.PlayingClip);
        Assert.All([extra.PButton1!, extra.PButton2!, extra.PButton3!], b => Assert.False(b.Interactable));
        g.Step(61);
        Assert.All([extra.PButton1!, extra.PButton2!, extra.PButton3!], b => Assert.True(b.Interactable));

        g.Press("Canvas/PurchaseMenu/Box/Later");
        // After Later the menu is still up at 59 frames and gone by 61, so it closes after about
        // one second, not the 1.1 seconds of the rewards panel.
        g.Step(59);
        Assert.True(g.Active("Canvas/PurchaseMenu"));
        g.Step(2);
        Assert.False(g.Active("Canvas/PurchaseMenu"));
    }
}
