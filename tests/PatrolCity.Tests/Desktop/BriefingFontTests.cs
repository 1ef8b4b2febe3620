/*
 * Checks each mission briefing, code point by code point, against the set the font atlas is built
 * from.
 */
using PatrolCity.Desktop;
using PatrolCity.Game.Missions;

namespace PatrolCity.Tests.Desktop;

public sealed class BriefingFontTests
{
    [Fact]
    public void FontCharset_HoldsEveryCharacterOfTheMissionBriefings()
    {
        var set = new HashSet<int>(FontCharset.Codepoints());
        foreach (var text in MissionBriefings.AllText())
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                // The pair was read as one code point; stopping on its low half would make
                // ConvertToUtf32 throw.
                if (char.IsHighSurrogate(text[i])) i++;
                Assert.True(set.Contains(cp), $"U+{cp:X4} of \"{text}\" is not in the atlas");
            }
        }
        Assert.Contains('輸', set); // a kanji of a Japanese briefing that no caption uses
    }
}
