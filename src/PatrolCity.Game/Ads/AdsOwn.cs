using PatrolCity.Engine.Core;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Ads;

/// <summary>
/// The promotion tiles: exactly one of the eight shows, chosen by the saved rotation "AdsOwn", and each level end
/// moves it on, so consecutive level ends advertise different titles. The link operations open the store pages
/// of the settings.
/// </summary>
public sealed class AdsOwn : Behaviour
{
    public const int TileCount = 8;

    public GameObject? Ads1;
    public GameObject? Ads2;
    public GameObject? Ads3;
    public GameObject? Ads4;
    public GameObject? Ads5;
    public GameObject? Ads6;
    public GameObject? Ads7;
    public GameObject? AdsPromoJ1;

    // Refresh runs when the component is first active, before any scene start.
    public override void Awake() => Refresh();

    /// <summary>Moves the rotation on by one and shows the tile of the new position.</summary>
    public void NextAd()
    {
        SavedState.SetInt(SavedKeys.AdsOwn, SavedState.GetInt(SavedKeys.AdsOwn) + 1);
        Refresh();
    }

    /// <summary>Hides all eight tiles, then shows the one of "AdsOwn"; 8 or more (or below 0) restarts the rotation at the first.</summary>
    public void Refresh()
    {
        var tiles = Tiles();
        foreach (var tile in tiles) tile!.SetActive(false);
        int position = SavedState.GetInt(SavedKeys.AdsOwn);
        if (position is < 0 or >= TileCount)
        {
            SavedState.SetInt(SavedKeys.AdsOwn, 0);
            position = 0;
        }
        tiles[position]!.SetActive(true);
    }

    public void AdsPromoA() => OpenOtherTitle(0);

    public void AdsPromoB() => OpenOtherTitle(1);

    public void AdsPromoC() => OpenOtherTitle(2);

    public void AdsPromoD() => OpenOtherTitle(3);

    public void AdsPromoE() => OpenOtherTitle(4);

    public void AdsPromoF() => OpenOtherTitle(5);

    public void AdsPromoG() => OpenOtherTitle(6);

    public void AdsMoreGames() => Runtime.Links.Open(Runtime.Settings.Links.Developer);

    public void AdsPromoH() => OpenOtherTitle(7);

    public void AdsPromoI() => OpenOtherTitle(8);

    public void AdsPromoJ() => OpenOtherTitle(9);

    private GameObject?[] Tiles() => [Ads1, Ads2, Ads3, Ads4, Ads5, Ads6, Ads7, AdsPromoJ1];

    private void OpenOtherTitle(int index)
    {
        var titles = Runtime.Settings.Links.OtherTitles;
        Runtime.Links.Open(index < titles.Count ? titles[index] : null);
    }
}
