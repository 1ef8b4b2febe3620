namespace PatrolCity.Game.Driving;

/// <summary>The city map's words in English, Turkish, German, French and Japanese (the caption tables' column order).</summary>
public static class MapCaptions
{
    public static readonly string[] Legend =
    [
        "Blue arrow: you    Red dot: target    Green: the way    P: car park    Tab or click: close",
        "Mavi ok: sen    Kırmızı nokta: hedef    Yeşil: yol    P: otopark    Tab ya da tıkla: kapat",
        "Blauer Pfeil: du    Roter Punkt: Ziel    Grün: der Weg    P: Parkhaus    Tab oder Klick: schließen",
        "Flèche bleue : toi    Point rouge : cible    Vert : le chemin    P : parking    Tab ou clic : fermer",
        "青い矢印：自分    赤い点：目標    緑：ルート    P：駐車場    Tab かクリック：閉じる",
    ];

    /// <summary>Every word of the map in every language, so a font can hold each character they use.</summary>
    public static IEnumerable<string> AllText() => Legend;
}
