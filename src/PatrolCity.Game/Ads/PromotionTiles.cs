using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Ads;

/// <summary>
/// Builds the promotion corner of a panel: the eight tiles of an <see cref="AdsOwn"/>, one of which shows at a
/// time, each a button with the title's picture that opens its store page, and a MORE GAMES button below.
/// Tiles 1 to 7 open links A to G, the eighth (`AdsPromoJ1`) link J; pictures "promo-0" … "promo-9" are drawn
/// by the host, one per link.
/// </summary>
public static class PromotionTiles
{
    public const string MoreGamesCaption = "MORE GAMES";

    /// <summary>The titles the tiles show, by link (A … J), matching the store pages of the shipped settings.</summary>
    public static readonly IReadOnlyList<string> Titles =
    [
        "FIRE TRUCK RESCUE", "AMBULANCE DRIVER", "TOW TRUCK CITY", "TAXI RUSH", "BUS ROUTE SIMULATOR",
        "CARGO TRUCK DELIVERY", "STREET RACER", "MONSTER WHEELS", "HARBOUR CRANE", "AIRPORT SHUTTLE",
    ];

    private static readonly Color TileColor = new(0.1f, 0.13f, 0.22f, 0.95f);
    private static readonly Color Accent = new(1f, 0.78f, 0.12f);

    /// <summary>
    /// An object named "Promotion" under <paramref name="parent"/>, 260 × 210 canvas units at <paramref name="anchor"/>
    /// with <paramref name="offset"/>, holding the tiles and the component; the component wakes with its scene.
    /// </summary>
    public static AdsOwn Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var root = UiBuilder.Element("Promotion", parent, anchor, new Vector2(260f, 210f), offset);
        var own = root.AddComponent<AdsOwn>();
        Action[] open = [own.AdsPromoA, own.AdsPromoB, own.AdsPromoC, own.AdsPromoD, own.AdsPromoE, own.AdsPromoF, own.AdsPromoG, own.AdsPromoJ];
        int[] link = [0, 1, 2, 3, 4, 5, 6, 9];
        string[] names = ["Ads1", "Ads2", "Ads3", "Ads4", "Ads5", "Ads6", "Ads7", "AdsPromoJ1"];
        var tiles = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var tile = UiBuilder.Button(names[i], root.Transform, new Vector2(0.5f, 0f), new Vector2(260f, 150f), Vector2.Zero, "", TileColor, open[i]);
            var label = tile.GameObject.GetComponentInChildren<TextLabel>()!;
            label.Text = Titles[link[i]];
            label.FontSize = 20f;
            label.Color = Accent;
            var rect = label.GameObject.GetComponent<RectTransform>()!;
            rect.Place(new Vector2(0.5f, 1f), new Vector2(248f, 30f), new Vector2(0f, -4f));
            var picture = UiBuilder.Element("Picture", tile.Transform, new Vector2(0.5f, 0f), new Vector2(248f, 108f), new Vector2(0f, 6f)).AddComponent<Image>();
            picture.Sprite = "promo-" + link[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            picture.RaycastTarget = false;
            tiles[i] = tile.GameObject;
        }
        (own.Ads1, own.Ads2, own.Ads3, own.Ads4, own.Ads5, own.Ads6, own.Ads7, own.AdsPromoJ1) =
            (tiles[0], tiles[1], tiles[2], tiles[3], tiles[4], tiles[5], tiles[6], tiles[7]);
        UiBuilder.Button("MoreGames", root.Transform, new Vector2(0.5f, 1f), new Vector2(260f, 48f), Vector2.Zero, MoreGamesCaption, new Color(0.07f, 0.4f, 0.78f), own.AdsMoreGames, 22f).Localise("promo.more_games");
        return own;
    }
}
