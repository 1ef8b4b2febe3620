using PatrolCity.Engine.Input;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Options;

/// <summary>
/// The words of the options screen in the five columns of the caption tables: English, Turkish, German, French,
/// Japanese.
/// </summary>
public static class OptionsTexts
{
    public static readonly string[] Options = ["OPTIONS", "AYARLAR", "OPTIONEN", "OPTIONS", "せってい"];
    public static readonly string[] General = ["GENERAL", "GENEL", "ALLGEMEIN", "GÉNÉRAL", "いっぱん"];
    public static readonly string[] Controls = ["CONTROLS", "KONTROLLER", "STEUERUNG", "COMMANDES", "そうさ"];
    public static readonly string[] ResetControls = ["RESET TO DEFAULTS", "VARSAYILANA DÖN", "STANDARD", "PAR DÉFAUT", "しょきせってい"];
    public static readonly string[] Cancel = ["CANCEL", "İPTAL", "ABBRECHEN", "ANNULER", "キャンセル"];
    public static readonly string[] Keys = ["KEY", "TUŞ", "TASTE", "TOUCHE", "キー"];
    public static readonly string[] SecondKey = ["KEY 2", "TUŞ 2", "TASTE 2", "TOUCHE 2", "キー 2"];
    public static readonly string[] Pad = ["PAD", "GAMEPAD", "GAMEPAD", "MANETTE", "パッド"];
    public static readonly string[] PressKey =
    [
        "Press a key for", "Bir tuşa basın:", "Taste drücken für", "Appuyez sur une touche :", "キーをおしてください:",
    ];
    public static readonly string[] PressPad =
    [
        "Press a pad button or push a stick for", "Gamepad düğmesine basın:", "Gamepad-Taste drücken für", "Bouton de manette pour :", "パッドのボタンをおしてください:",
    ];
    public static readonly string[] EscCancels = ["Esc cancels", "Esc iptal eder", "Esc bricht ab", "Échap annule", "Escでキャンセル"];
    public static readonly string[] UsedBy = ["{0} is used by {1}.", "{0} şurada kullanılıyor: {1}.", "{0} ist belegt: {1}.", "{0} sert déjà : {1}.", "{0} は「{1}」でつかわれています。"];
    public static readonly string[] SwapQuestion = ["Swap the two?", "Yer değiştirilsin mi?", "Beide tauschen?", "Échanger les deux ?", "いれかえますか?"];
    public static readonly string[] Swapped = ["Swapped with", "Yer değişti:", "Getauscht mit", "Échangé avec", "いれかえ:"];

    public static readonly string[] On = ["ON", "AÇIK", "AN", "OUI", "オン"];
    public static readonly string[] Off = ["OFF", "KAPALI", "AUS", "NON", "オフ"];
    public static readonly string[] Fullscreen = ["FULLSCREEN", "TAM EKRAN", "VOLLBILD", "PLEIN ÉCRAN", "フルスクリーン"];
    public static readonly string[] Windowed = ["WINDOW", "PENCERE", "FENSTER", "FENÊTRE", "ウィンドウ"];
    public static readonly string[] Unlimited = ["UNLIMITED", "SINIRSIZ", "UNBEGRENZT", "ILLIMITÉ", "むせいげん"];
    public static readonly string[] Low = ["LOW", "DÜŞÜK", "NIEDRIG", "BAS", "ひくい"];
    public static readonly string[] Medium = ["MEDIUM", "ORTA", "MITTEL", "MOYEN", "ふつう"];
    public static readonly string[] High = ["HIGH", "YÜKSEK", "HOCH", "ÉLEVÉ", "たかい"];
    public static readonly string[] Custom = ["CUSTOM", "ÖZEL", "EIGENE", "PERSO", "カスタム"];

    public static readonly string[] MasterVolume = ["Master volume", "Ana ses", "Gesamtlautstärke", "Volume général", "マスターおんりょう"];
    public static readonly string[] EffectsVolume = ["Effects", "Efektler", "Effekte", "Effets", "こうかおん"];
    public static readonly string[] SirenVolume = ["Siren", "Siren", "Sirene", "Sirène", "サイレン"];
    public static readonly string[] InterfaceVolume = ["Interface", "Arayüz", "Menüs", "Interface", "メニューおん"];
    public static readonly string[] Mute = ["Mute", "Sessiz", "Stumm", "Muet", "ミュート"];
    public static readonly string[] Display = ["Display", "Ekran", "Anzeige", "Affichage", "ひょうじ"];
    public static readonly string[] WindowSize = ["Window size", "Pencere boyutu", "Fenstergröße", "Taille fenêtre", "ウィンドウサイズ"];
    public static readonly string[] VSync = ["Vsync", "Dikey senkron", "VSync", "Synchro verticale", "ブイシンク"];
    public static readonly string[] FrameCap = ["Frame cap", "Kare sınırı", "Bildrate", "Limite d'images", "フレームせいげん"];
    public static readonly string[] Units = ["Speed units", "Hız birimi", "Einheiten", "Unités", "たんい"];
    public static readonly string[] HintsLine = ["Controls line", "Kontrol satırı", "Tastenhilfe", "Aide des touches", "そうさガイド"];
    public static readonly string[] Graphics = ["Graphics", "Grafik", "Grafik", "Graphismes", "グラフィック"];
    public static readonly string[] SunShadows = ["Sun shadows", "Güneş gölgesi", "Sonnenschatten", "Ombres", "かげ"];
    public static readonly string[] Halos = ["Lamp halos", "Lamba ışıması", "Lichthöfe", "Halos", "ライトのひかり"];
    public static readonly string[] DrawDistance = ["Draw distance", "Görüş mesafesi", "Sichtweite", "Distance de vue", "みえるきょり"];
    public static readonly string[] Traffic = ["Traffic", "Trafik", "Verkehr", "Circulation", "こうつうりょう"];
    public static readonly string[] OrbitSensitivity = ["Car camera speed", "Araç kamerası hızı", "Autokamera Tempo", "Vitesse caméra auto", "くるまカメラそくど"];
    public static readonly string[] OrbitInvert = ["Car camera invert", "Araç kamerası ters", "Autokamera invertiert", "Caméra auto inversée", "くるまカメラはんてん"];
    public static readonly string[] FootSensitivity = ["Walk camera speed", "Yürüyüş kamerası hızı", "Laufkamera Tempo", "Vitesse caméra à pied", "あるきカメラそくど"];
    public static readonly string[] FootInvert = ["Walk camera invert", "Yürüyüş kamerası ters", "Laufkamera invertiert", "Caméra à pied inversée", "あるきカメラはんてん"];
    public static readonly string[] FocusPause = ["Pause in background", "Arka planda duraklat", "Pause im Hintergrund", "Pause en arrière-plan", "バックでていし"];

    /// <summary>Action names, in the order of <see cref="InputAction"/>.</summary>
    public static readonly string[][] Actions =
    [
        ["Accelerate", "Gaz", "Gas", "Accélérer", "アクセル"],
        ["Brake", "Fren", "Bremse", "Freiner", "ブレーキ"],
        ["Steer left", "Sola dön", "Links lenken", "Gauche", "ひだりへ"],
        ["Steer right", "Sağa dön", "Rechts lenken", "Droite", "みぎへ"],
        ["Hand brake", "El freni", "Handbremse", "Frein à main", "サイドブレーキ"],
        ["Reverse", "Geri vites", "Rückwärts", "Marche arrière", "バック"],
        ["Back on the road", "Yola dön", "Zurück auf die Straße", "Remettre sur la route", "みちにもどる"],
        ["Next camera", "Sonraki kamera", "Nächste Kamera", "Caméra suivante", "つぎのカメラ"],
        ["Siren wail", "Siren 1", "Sirene 1", "Sirène 1", "サイレン 1"],
        ["Siren yelp", "Siren 2", "Sirene 2", "Sirène 2", "サイレン 2"],
        ["Emergency lamps", "Tepe lambaları", "Blaulicht", "Gyrophares", "パトランプ"],
        ["Headlights", "Farlar", "Scheinwerfer", "Phares", "ヘッドライト"],
        ["Signal left", "Sol sinyal", "Blinker links", "Clignotant gauche", "ひだりウィンカー"],
        ["Signal right", "Sağ sinyal", "Blinker rechts", "Clignotant droit", "みぎウィンカー"],
        ["Map", "Harita", "Karte", "Carte", "マップ"],
        ["City map", "Şehir haritası", "Stadtplan", "Plan de la ville", "まちのちず"],
        ["Get out / in", "İn / bin", "Aus- / einsteigen", "Descendre / monter", "のりおり"],
        ["Controls line", "Kontrol satırı", "Tastenhilfe", "Aide des touches", "そうさガイド"],
        ["Walk forward", "İleri yürü", "Vorwärts gehen", "Avancer", "まえへあるく"],
        ["Walk back", "Geri yürü", "Rückwärts gehen", "Reculer", "うしろへあるく"],
        ["Walk left", "Sola yürü", "Links gehen", "Aller à gauche", "ひだりへあるく"],
        ["Walk right", "Sağa yürü", "Rechts gehen", "Aller à droite", "みぎへあるく"],
        ["Run", "Koş", "Rennen", "Courir", "はしる"],
        ["Jump", "Zıpla", "Springen", "Sauter", "ジャンプ"],
        ["Turn camera left", "Kamerayı sola çevir", "Kamera links", "Caméra à gauche", "カメラひだり"],
        ["Turn camera right", "Kamerayı sağa çevir", "Kamera rechts", "Caméra à droite", "カメラみぎ"],
    ];

    /// <summary>The column of the saved language; English while none is saved.</summary>
    public static int Column(ISavedState saved)
    {
        int code = saved.GetInt(SavedKeys.Language);
        return Captions.IndexOfCode(code) is float index ? Math.Clamp((int)index, 0, Captions.LanguageCount - 1) : 0;
    }

    public static string Pick(string[] words, int column) => words[Math.Clamp(column, 0, words.Length - 1)];

    /// <summary>Every word of every column (the font rasterises what these use).</summary>
    public static IEnumerable<string> AllText()
    {
        foreach (var f in typeof(OptionsTexts).GetFields())
        {
            if (f.GetValue(null) is string[] words) foreach (var w in words) yield return w;
            else if (f.GetValue(null) is string[][] table) foreach (var row in table) foreach (var w in row) yield return w;
        }
    }
}
