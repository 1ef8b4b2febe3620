namespace PatrolCity.Game.Localisation;

/// <summary>
/// Captions of the garage and the shop beyond the two caption tables (confirmations, loading, the shop's own
/// words), in the same five columns: English, Turkish, German, French, Japanese. The Japanese words use kana and
/// the characters the game's font carries.
/// </summary>
public static class MenuTexts
{
    public static readonly string[] Quit = Texts.Row("garage.quit");
    public static readonly string[] Reset = Texts.Row("garage.reset");
    public static readonly string[] ResetQuestion = Texts.Row("garage.reset_question");
    public static readonly string[] Yes = Texts.Row("garage.yes");
    public static readonly string[] No = Texts.Row("garage.no");
    public static readonly string[] Loading = Texts.Row("garage.loading");
    public static readonly string[] Day = Texts.Row("garage.day");
    public static readonly string[] Sunset = Texts.Row("garage.sunset");
    public static readonly string[] TestDrive = Texts.Row("garage.test_drive");
    public static readonly string[] Later = Texts.Row("garage.later");
    public static readonly string[] Paint = Texts.Row("garage.paint");
    public static readonly string[] CoinShop = Texts.Row("garage.coin_shop");
    public static readonly string[] WatchForCoins = Texts.Row("garage.watch_for_coins");
    public static readonly string[] Watching = Texts.Row("garage.watching");
    public static readonly string[] Earned = Texts.Row("garage.earned");
    public static readonly string[] NoVideo = Texts.Row("garage.no_video");
    public static readonly string[] Back = Texts.Row("garage.back");
}
