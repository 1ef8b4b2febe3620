/*
 * Compares the caption tables that the game exposes with expected words written out here. There is
 * one table for the garage menus and one for the city, each a list of slots with five languages
 * per slot. Each test checks the number of slots first and then every slot by position, so a
 * missing, extra or reordered entry fails as surely as a changed letter. Changing a caption
 * therefore means editing both the language file and the row here.
 */
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Tests.Localisation;

/// <summary>The garage's and the city's caption slots read, from the language files, exactly the words they have always had.</summary>
public sealed class CaptionTableTests
{
    /// <summary>
    /// Columns run English, Turkish, German, French, Japanese, and the order matters because rows
    /// are compared by position. Slot textN sits at index N - 1, so text14 is row 13. Repeated
    /// rows, such as BACK at text7, text8, text9 and text13, are separate slots and can't be merged
    /// without shifting those after them.
    /// </summary>
    private static readonly string[][] FrontEnd =
    [
        ["DRIVE!", "OYNA!", "BEGINNEN!", "CONDUIRE!", "ドライブ!"], // text1
        ["GARAGE", "GARAJ", "GARAGE", "GARAGE", "ガレージ"], // text2
        ["RATE US", "PUAN VER", "MÖGEN", "J'aime ça", "レート"], // text3
        ["LANGUAGE", "DIL", "SPRACHE", "LA LANGUE", "言語"], // text4
        ["MISSIONS", "GOREVLER", "MISSIONEN", "MISSIONS", "ミッション"], // text5
        ["FREE DRIVE", "SERBEST", "FREIE", "Free Drive", "フリードライブ"], // text6
        ["BACK", "GERI", "ZURÜCK", "RETOUR", "バック"], // text7
        ["BACK", "GERI", "ZURÜCK", "RETOUR", "バック"], // text8
        ["BACK", "GERI", "ZURÜCK", "RETOUR", "バック"], // text9
        ["Mirror", "Ayna", "Spiegel", "Miroir", "鏡"], // text10
        ["Spoiler", "Ruzgarlik", "Spoiler", "Becquet", "スポイラー"], // text11
        ["Ring", "Teker", "Ring", "Bague", "リング"], // text12
        ["BACK", "GERI", "ZURÜCK", "RETOUR", "バック"], // text13
        ["Buy", "Satın Al", "Kaufen", "Acheter", "購入"], // text14
        ["Buy", "Satın Al", "Kaufen", "Acheter", "購入"], // text15
        ["NOT ENOUGH!", "YETERSIZ", "NICHT GENUG!", "PAS ASSEZ!", "十分ではない！"], // text16
        ["Close", "Kapat", "Schließen", "Fermer", "閉じる"], // text17
        ["MORE", "DAHA FAZLA OYUN", "MEHR SPIELE", "PLUS DE JEUX", "他のゲーム"], // text18
        ["PARKING MODE", "PARK ETME MODU", "PARKMODUS", "LE PARKING", "パーキング"], // text19
        ["FOLLOW US", "TAKIP ET", "Folge uns", "Suivez nous", "フォローする"], // text20
        ["Free Coin", "Bedava Altın Kazan", "Freie Münze", "Pièce gratuite", "無料のコイン"], // text21
        ["Rate Us", "Bize Puan Ver", "Bewerten Sie uns", "Évaluez nous", "私たちを評価してください"], // text22
        ["Rate us on the Play Store", "Play Store'den bize puan ver", "Bewerten Sie uns im Play Store", "Évaluez-nous sur le Play Store", "Playストアで評価してください"], // text23
        ["Follow on Instagram", "Instagram takip et", "Folgen Sie Instagram", "Suivez Instagram", "Instagramをフォロー"], // text24
        ["Download our Game", "Oyunumuzu indir", "Spiel herunterladen", "Téléchargez le jeu", "ゲームをダウンロードする"], // text25
        ["FREE COINS", "Bedava Altın", "Freie Münzen", "FREE COINS", "無料のコイン"], // text26
        ["Daily Coin", "Altın Kazan", "Freie Münzen", "Daily Coin", "フリーコイン"], // text27
        ["Click here to get free coins.", "Tıkla ve bedava altın kazan.", "Klicke und hole Münzen.", "Cliquez et obtenez des pièces.", "クリックしてコインを取得します。"], // text28
    ];


    /// <summary>
    /// Same column order and numbering as the table above. The row for text8 is null rather than
    /// left out, so that text9 to text18 keep indexes 8 to 17. It takes null! because the type
    /// allows null words inside a row but not a null row.
    /// </summary>
    private static readonly string?[][] InGame =
    [
        ["Left", "Sol", "Links", "La gauche", "左"], // text1
        ["Right", "Sag", "Recht", "Droite", "正しい"], // text2
        ["Straight", "Duz", "Gerade", "Droit", "ストレート"], // text3
        ["Paused", "Duraklat", "Pause", "En pause", "一時停止"], // text4
        ["Continue", "Devam", "Fortsetzen", "Continuer", "続ける"], // text5
        ["Retry", "Tekrar", "Wiederholen", "Réessayer", "再試行"], // text6
        ["Controls", "Kontroller", "Steuerung", "Contrôles", "コントロール"], // text7
        null!, // text8: keeps its designed text
        ["Main Menu", "Ana Menu", "Hauptmenü", "Menu principal", "メインメニュー"], // text9
        ["Crash!", "Kaza!", "Absturz!", "Crash!", "クラッシュしました。!"], // text10
        ["Retry", "Tekrar", "Wiederholen", "Réessayer", "再試行"], // text11
        ["Main Menu", "Ana Menu", "Hauptmenü", "Menu principal", "メインメニュー"], // text12
        ["Completed!", "Bravo!", "Abgeschlossen!", "Terminé!", "完了しました。!"], // text13
        ["Continue", "Devam Et", "Fortsetzen", "Continuer", "続ける"], // text14
        ["Main Menu", "Ana Menu", "Hauptmenü", "Menu principal", "メインメニュー"], // text15
        ["Select Control", "Kontrol Sec", "Wählen Sie Control", "Contrôle", "コントロールを選択"], // text16
        ["Steering", "Direksiyon", "Lenkung", "Direction", "ステアリング"], // text17
        ["Arrow", "Yon Tuslari", "Pfeil", "Flèche", "矢印"], // text18
    ];


    /// <summary>
    /// The comparison is exact: case, accents and punctuation count, including the full-width mark
    /// in the Japanese text16.
    /// </summary>
    [Fact]
    public void FrontEndSlots_ReadLetterForLetter_InAllFiveLanguages()
    {
        var rows = Captions.FrontEnd;
        // Checked before the loop, which runs over the expected rows: a surplus row would go
        // unnoticed, and a missing one would end in an index error.
        Assert.Equal(FrontEnd.Length, rows.Count);
        // Compares whole rows, so a slot with fewer or more than five languages fails too.
        for (int i = 0; i < FrontEnd.Length; i++) Assert.Equal(FrontEnd[i], rows[i]);
    }

    /// <summary>
    /// A null row means that the slot has no caption at all, which differs from a row of empty
    /// words; that slot's label keeps the text it was designed with.
    /// </summary>
    [Fact]
    public void InGameSlots_ReadLetterForLetter_AndSlotEightStaysUnwritten()
    {
        var rows = Captions.InGame;
        Assert.Equal(InGame.Length, rows.Count);
        for (int i = 0; i < InGame.Length; i++)
        {
            // Index 7 is text8. It gets its own check so that the exception stays visible and is
            // tied to that one slot.
            if (i == 7) Assert.Null(rows[i]);
            else Assert.Equal(InGame[i], rows[i]);
        }
    }
}
