namespace PatrolCity.Desktop;

/// <summary>The characters the game's font atlas holds; only these are rasterised.</summary>
internal static class FontCharset
{
    /// <summary>Every character of the Japanese captions (front end and in game), so they render letter for letter.</summary>
    public const string JapaneseCaptions =
        "。いくけさしじすただちてでなのはまるをアイウォガキクグゲコシジスダッテトドニバパフブポミムメュョラリルレロンー" +
        "一了他価停入再分十印取完左得択料時止正無矢私続行言評試語購選鏡閉！";

    /// <summary>Symbols the interface may show beside words.</summary>
    public const string Symbols = "•…←↑→↓↔★☆✓✔€™©®°±×÷–—‘’“”‚„‹›「」";

    /// <summary>
    /// ASCII, Latin-1, Latin Extended-A (Turkish ı ş ğ İ and the like), the whole of hiragana and katakana,
    /// Japanese punctuation and full-width forms, the Japanese caption characters, every caption of the language files and <see cref="Symbols"/>;
    /// sorted, without repeats.
    /// </summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) set.Add(c);
        for (int c = 0x3000; c <= 0x303F; c++) set.Add(c);
        for (int c = 0x3041; c <= 0x30FF; c++) set.Add(c);
        for (int c = 0xFF01; c <= 0xFF5E; c++) set.Add(c);
        AddAll(set, JapaneseCaptions);
        AddAll(set, Symbols);
        foreach (var text in Game.Missions.MissionBriefings.AllText()) AddAll(set, text);
        foreach (var text in Game.Missions.MissionCaptions.AllText()) AddAll(set, text);
        var table = Game.Localisation.Texts.Table;
        foreach (var key in table.Keys)
        {
            foreach (var text in table.Find(key)!) AddAll(set, text);
        }
        return [.. set];
    }

    private static void AddAll(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            set.Add(cp);
        }
    }
}
