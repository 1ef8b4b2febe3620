/*
 * Tests AdsOwn, which shows one of eight promotion tiles according to a saved rotation key and
 * opens links on request. BuildPanel makes a panel with all tiles visible, so whatever is hidden
 * afterwards was hidden by the component. Loading the scene activates it and picks the tile;
 * NextAd moves the key on and refreshes. The key lives in the world's saved values and so outlasts
 * a scene load, while the link tests read their results from the log.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Game.Ads;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Ads;

public sealed class AdsOwnTests
{
    /// <summary>
    /// The position in this array is the key value that shows the tile: 0 for Ads1, 7 for
    /// AdsPromoJ1. The rotation test also uses it as the expected order.
    /// </summary>
    private static readonly string[] TileNames = ["Ads1", "Ads2", "Ads3", "Ads4", "Ads5", "Ads6", "Ads7", "AdsPromoJ1"];

    /// <summary>The failure panel of the city with its eight tiles, all designed visible.</summary>
    private static void BuildPanel(Scene scene)
    {
        var panel = scene.CreateObject("Failed");
        var own = panel.AddComponent<AdsOwn>();
        // ToArray creates the objects once; indexing a lazy query would create new tiles at each
        // access.
        var tiles = TileNames.Select(n => scene.CreateObject(n, panel.Transform)).ToArray();
        (own.Ads1, own.Ads2, own.Ads3, own.Ads4, own.Ads5, own.Ads6, own.Ads7, own.AdsPromoJ1) =
            (tiles[0], tiles[1], tiles[2], tiles[3], tiles[4], tiles[5], tiles[6], tiles[7]);
    }

    /// <summary>
    /// Relies on Find giving null for a hidden tile, so a tile counts as visible only while it is
    /// active.
    /// </summary>
    private static string[] Visible(AdWorld world) =>
        TileNames.Where(n => world.Scene.Find("Failed/" + n) != null).ToArray();

    /// <summary>
    /// Keys outside 0 to 7, including -1, fall back to the first tile and are stored again as 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Ads1", 0)]
    [InlineData(3, "Ads4", 3)]
    [InlineData(6, "Ads7", 6)]
    [InlineData(7, "AdsPromoJ1", 7)]
    [InlineData(8, "Ads1", 0)]
    [InlineData(9, "Ads1", 0)]
    [InlineData(20, "Ads1", 0)]
    [InlineData(-1, "Ads1", 0)]
    public void Activation_ShowsExactlyTheTileOfTheKey_AndRestartsAt8OrMore(int? saved, string tile, int keyAfter)
    {
        var world = new AdWorld();
        if (saved is { } value) world.Saved.SetInt(SavedKeys.AdsOwn, value);
        world.Load("missions", BuildPanel);

        Assert.Equal([tile], Visible(world));
        Assert.Equal(keyAfter, world.Saved.GetInt(SavedKeys.AdsOwn));
        // A missing key reads as 0 above, but activation must not write it: the store stays empty.
        if (saved is null) Assert.Empty(world.Saved.Snapshot());
    }

    [Fact]
    public void NextAd_AtSeven_Writes8ThenResetsTo0_AndShowsTheFirstTile()
    {
        var world = new AdWorld();
        world.Saved.SetInt(SavedKeys.AdsOwn, 7);
        world.Load("missions", BuildPanel);
        var own = world.Scene.FindObjectOfType<AdsOwn>()!;
        Assert.Equal(["AdsPromoJ1"], Visible(world));

        own.NextAd();

        // Raising 7 gives 8, which has no tile, so the key wraps to 0 within the same call and the
        // display follows at once.
        Assert.Equal(["Ads1"], Visible(world));
        Assert.Equal(0, world.Saved.GetInt(SavedKeys.AdsOwn));
    }

    [Fact]
    public void EachCrash_MovesTheRotationOnByOne_FromAnAbsentKey()
    {
        var world = new AdWorld();
        world.Load("missions", BuildPanel);
        var own = world.Scene.FindObjectOfType<AdsOwn>()!;
        // Single throws unless exactly one tile is visible, so this also checks that tiles never
        // overlap or vanish between steps.
        var shown = new List<string> { Visible(world).Single() };
        for (int crash = 0; crash < 9; crash++)
        {
            own.NextAd();
            shown.Add(Visible(world).Single());
        }

        // The starting tile plus nine steps makes ten entries: all eight tiles, then the first two
        // again.
        Assert.Equal([.. TileNames, "Ads1", "Ads2"], shown);
    }

    [Fact]
    public void TwoFinishesAfterSeven_RestartAtTheFirstTileOnTheNextActivation()
    {
        var world = new AdWorld();
        world.Saved.SetInt(SavedKeys.AdsOwn, 7);
        world.Load("missions", BuildPanel);
        // The gate and parking finishes raise the key directly, without a refresh.
        world.Saved.SetInt(SavedKeys.AdsOwn, world.Saved.GetInt(SavedKeys.AdsOwn) + 1);
        world.Saved.SetInt(SavedKeys.AdsOwn, world.Saved.GetInt(SavedKeys.AdsOwn) + 1);
        // The key is now 9, but nothing has refreshed the panel, so the old tile stays up until
        // the next activation.
        Assert.Equal(["AdsPromoJ1"], Visible(world));

        world.Load("missions", BuildPanel);

        Assert.Equal(0, world.Saved.GetInt(SavedKeys.AdsOwn));
        Assert.Equal(["Ads1"], Visible(world));
    }

    /// <summary>
    /// A title of -1 stands for the developer page; other numbers index OtherTitles.
    /// </summary>
    [Theory]
    [InlineData("AdsPromoA", 0)]
    [InlineData("AdsPromoB", 1)]
    [InlineData("AdsPromoC", 2)]
    [InlineData("AdsPromoD", 3)]
    [InlineData("AdsPromoE", 4)]
    [InlineData("AdsPromoF", 5)]
    [InlineData("AdsPromoG", 6)]
    [InlineData("AdsMoreGames", -1)]
    [InlineData("AdsPromoH", 7)]
    [InlineData("AdsPromoI", 8)]
    [InlineData("AdsPromoJ", 9)]
    public void LinkOperations_HandTheirLinkToTheOpener(string operation, int title)
    {
        var world = new AdWorld();
        world.Load("missions", BuildPanel);
        var own = world.Scene.FindObjectOfType<AdsOwn>()!;
        var links = world.Runtime.Settings.Links;
        string expected = title < 0 ? links.Developer : links.OtherTitles[title];

        // The operation is found by name at run time, so renaming one of these public methods
        // breaks the test without a compile error.
        typeof(AdsOwn).GetMethod(operation)!.Invoke(own, null);

        Assert.Equal("info: link: " + expected, world.Log.Lines[^1]);
        // The link must appear in the log once, so a double call to the opener would fail here.
        Assert.Equal(1, world.LinesContaining(expected));
    }

    [Fact]
    public void LinkThatIsNotWeb_IsRefusedWithALogLine()
    {
        // Only title 2 and the developer link are replaced, and these are the two that AdsPromoC
        // and AdsMoreGames open.
        var world = new AdWorld(links: l => l with { OtherTitles = [.. l.OtherTitles.Select((t, i) => i == 2 ? "javascript:alert(1)" : t)], Developer = "file:///etc/passwd" });
        world.Load("missions", BuildPanel);
        var own = world.Scene.FindObjectOfType<AdsOwn>()!;

        own.AdsPromoC();
        own.AdsMoreGames();

        Assert.Equal(2, world.LinesContaining("link refused"));
        // A refused link must not also be logged as opened.
        Assert.Equal(0, world.LinesContaining("info: link:"));
    }
}
