/*
 * Builds the promotion tiles and the rewarded coin offer on a bare canvas and works them as a
 * player would, by pressing buttons. Results are read from the log, the saved values and the scene
 * tree. AdWorld supplies the runtime, the saved store and the ads, and its clock is stepped by
 * hand.
 */
using System.Numerics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Ads;

public sealed class AdBuildersTests
{
    /// <summary>
    /// Tile position and title index are not the same thing: rotation 7 shows the eighth tile,
    /// which opens title 9. An absent key acts as 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Ads1", 0)]
    [InlineData(3, "Ads4", 3)]
    [InlineData(7, "AdsPromoJ1", 9)]
    public void PromotionTiles_TheVisibleTileOpensItsTitle_AndMoreGamesTheDeveloperPage(int? rotation, string tile, int title)
    {
        var world = new AdWorld();
        if (rotation is { } r) world.Saved.SetInt(SavedKeys.AdsOwn, r);
        world.Load("missions", s => PromotionTiles.Build(UiBuilder.Canvas(s, "Canvas").Transform, new Vector2(1f, 1f), Vector2.Zero));
        world.Step();
        var links = world.Runtime.Settings.Links;

        world.Runtime.Ui.Press(world.Scene.Find("Canvas/Promotion/" + tile)!);
        Assert.Equal("info: link: " + links.OtherTitles[title], world.Log.Lines[^1]);
        world.Runtime.Ui.Press(world.Scene.Find("Canvas/Promotion/MoreGames")!);
        Assert.Equal("info: link: " + links.Developer, world.Log.Lines[^1]);
        // Exactly one active button may carry this title's caption.
        Assert.Single(world.Runtime.Ui.ActiveButtons(world.Scene), b => b.Caption == PromotionTiles.Titles[title]);
    }

    [Fact]
    public void RewardedOffer_WatchPaysAndOkBringsTheOfferBack()
    {
        var world = new AdWorld();
        world.Load("Shop", s => RewardedOffer.Build(UiBuilder.Canvas(s, "Canvas").Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 300));
        // The ad needs time to load; until then no button has the ready caption and the lookup on
        // the next line would find nothing.
        world.Seconds(1.1f);

        world.Runtime.Ui.Press(world.Runtime.Ui.FindButton(world.Scene, Rewarded.ReadyCaption)!.GameObject);
        // Just past the five-second video, so the reward is due.
        world.Seconds(5.1f);
        Assert.Equal(300, world.Saved.GetInt(SavedKeys.Coins));
        Assert.Equal("+300 COINS!", world.Scene.Find("Canvas/FreeCoins/Reward/Text")!.GetComponent<TextLabel>()!.Text);

        world.Runtime.Ui.Press(world.Runtime.Ui.FindButton(world.Scene, RewardedOffer.OkCaption)!.GameObject);
        world.Step();
        Assert.NotNull(world.Scene.Find("Canvas/FreeCoins/Offer"));
        Assert.Null(world.Scene.Find("Canvas/FreeCoins/Reward"));
        // The offer is back, but its video has been used up, so the watch button starts as not
        // ready.
        Assert.Equal(Rewarded.NotReadyCaption, world.Scene.Find("Canvas/FreeCoins/Offer/Watch")!.GetComponent<Button>()!.Caption);
    }
}
