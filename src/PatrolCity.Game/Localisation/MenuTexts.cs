namespace PatrolCity.Game.Localisation;

/// <summary>
/// Captions of the garage and the shop beyond the two caption tables (confirmations, loading, the shop's own
/// words), in the same five columns: English, Turkish, German, French, Japanese. The Japanese words use kana and
/// the characters the game's font carries.
/// </summary>
public static class MenuTexts
{
    public static readonly string[] Quit = ["QUIT", "ÇIKIŞ", "BEENDEN", "QUITTER", "しゅうりょう"];
    public static readonly string[] Reset = ["RESET", "SIFIRLA", "ZURÜCKSETZEN", "RÉINITIALISER", "リセット"];
    public static readonly string[] ResetQuestion =
    [
        "Erase all progress, cars and coins?",
        "Tüm ilerleme, arabalar ve altınlar silinsin mi?",
        "Alle Fortschritte, Autos und Münzen löschen?",
        "Effacer progression, voitures et pièces ?",
        "すべてのデータをけしますか?",
    ];
    public static readonly string[] Yes = ["YES", "EVET", "JA", "OUI", "はい"];
    public static readonly string[] No = ["NO", "HAYIR", "NEIN", "NON", "いいえ"];
    public static readonly string[] Loading = ["LOADING...", "YÜKLENİYOR...", "LADEN...", "CHARGEMENT...", "よみこみちゅう..."];
    public static readonly string[] Day = ["DAY", "GÜNDÜZ", "TAG", "JOUR", "ひる"];
    public static readonly string[] Sunset = ["SUNSET", "GÜN BATIMI", "ABEND", "COUCHANT", "ゆうがた"];
    public static readonly string[] TestDrive = ["TEST DRIVE", "TEST SÜRÜŞÜ", "PROBEFAHRT", "ESSAI", "テストドライブ"];
    public static readonly string[] Later = ["LATER", "SONRA", "SPÄTER", "PLUS TARD", "あとで"];
    public static readonly string[] Paint = ["PAINT", "BOYA", "LACK", "PEINTURE", "いろ"];
    public static readonly string[] CoinShop = ["COIN SHOP", "ALTIN MAĞAZASI", "MÜNZSHOP", "BOUTIQUE", "コインショップ"];
    public static readonly string[] WatchForCoins =
    [
        "Watch a short video to earn coins",
        "Kısa bir video izle, altın kazan",
        "Kurzes Video ansehen und Münzen verdienen",
        "Regardez une vidéo, gagnez des pièces",
        "ビデオをみてコインをゲット",
    ];
    public static readonly string[] Watching = ["Playing video...", "Video oynatılıyor...", "Video läuft...", "Vidéo en cours...", "ビデオさいせいちゅう..."];
    public static readonly string[] Earned = ["Coins added!", "Altınlar eklendi!", "Münzen erhalten!", "Pièces ajoutées !", "コインをゲット!"];
    public static readonly string[] NoVideo = ["No video right now", "Şu an video yok", "Gerade kein Video", "Pas de vidéo", "いまはビデオがありません"];
    public static readonly string[] Back = ["BACK", "GERI", "ZURÜCK", "RETOUR", "バック"];
}
