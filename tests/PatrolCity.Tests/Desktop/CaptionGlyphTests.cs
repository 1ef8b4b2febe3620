/*
 * Runs once per caption table and checks that the font atlas set holds every code point of its
 * captions.
 */
using PatrolCity.Desktop;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Tests.Desktop;

public sealed class CaptionGlyphTests
{
    public static TheoryData<string> Tables => ["FrontEnd", "InGame", "MenuTexts"];

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryCaptionOfTheGame_HasItsGlyphsInTheFontAtlas(string table)
    {
        var set = new HashSet<int>(FontCharset.Codepoints());
        // The menu texts are separate static fields, so reflection gathers them and a newly added
        // public one is covered without editing this test.
        IEnumerable<string[]?> rows = table switch
        {
            "FrontEnd" => Captions.FrontEnd,
            "InGame" => Captions.InGame,
            _ => typeof(MenuTexts).GetFields().Select(f => (string[]?)f.GetValue(null)),
        };
        int checkedCaptions = 0;
        foreach (var caption in rows.Where(r => r != null).SelectMany(r => r!))
        {
            for (int i = 0; i < caption.Length; i++)
            {
                int cp = char.ConvertToUtf32(caption, i);
                if (char.IsHighSurrogate(caption[i])) i++;
                Assert.True(set.Contains(cp), $"U+{cp:X4} of \"{caption}\" is not in the atlas");
            }
            checkedCaptions++;
        }
        // Guards against an empty pass: with no rows, the loop would assert nothing.
        Assert.True(checkedCaptions >= 5 * 15, "every column of the table was read");
    }
}
