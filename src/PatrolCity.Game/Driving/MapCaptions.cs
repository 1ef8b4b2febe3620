namespace PatrolCity.Game.Driving;

/// <summary>The city map's words in English, Turkish, German, French and Japanese (the caption tables' column order).</summary>
public static class MapCaptions
{
    public static readonly string[] Legend = Localisation.Texts.Row("map.legend");

    /// <summary>Every word of the map in every language, so a font can hold each character they use.</summary>
    public static IEnumerable<string> AllText() => Legend;
}
