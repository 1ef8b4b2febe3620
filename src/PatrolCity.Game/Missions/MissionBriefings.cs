using System.Globalization;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The short briefing each mission of the ladder opens with, in English, Turkish, German, French and Japanese (the
/// column order of the caption tables). Entry i is mission i; the ladder's content follows this order of kinds.
/// </summary>
public static class MissionBriefings
{
    public const int LanguageCount = 5;

    /// <summary>One briefing per mission (its key in <see cref="MissionCaptions.BriefingKeys"/>): English, Turkish, German, French, Japanese.</summary>
    private static readonly string[][] Table = [.. MissionCaptions.BriefingKeys.Select(Texts.Row)];

    /// <summary>"Mission n" headings, n counted from 1, in the five languages.</summary>
    private static readonly string[] HeadingFormat = Texts.Row("mission.heading");

    /// <summary>How many missions have a briefing.</summary>
    public static int Count => Table.Length;

    /// <summary>
    /// The column for the language saved in "dilSec" (1 Turkish, 2 English, 3 German, 4 French, 5 Japanese);
    /// with no choice saved, English.
    /// </summary>
    public static int LanguageIndex(int savedCode) => savedCode switch
    {
        1 => 1,
        3 => 2,
        4 => 3,
        5 => 4,
        _ => 0,
    };

    /// <summary>The briefing of mission <paramref name="mission"/> in column <paramref name="language"/>; empty past the table.</summary>
    public static string Text(int mission, int language)
    {
        if (mission < 0 || mission >= Table.Length) return "";
        return Table[mission][Math.Clamp(language, 0, LanguageCount - 1)];
    }

    /// <summary>
    /// The briefing under caption key <paramref name="key"/> (a mission file's <c>briefing=</c>) in column
    /// <paramref name="language"/>; empty for a key the table does not hold. The key, not the file's place in the
    /// ladder, picks the text, so a ladder with a file missing still briefs each mission with its own words.
    /// </summary>
    public static string Text(string key, int language)
    {
        int row = -1;
        for (int i = 0; i < MissionCaptions.BriefingKeys.Count; i++)
        {
            if (MissionCaptions.BriefingKeys[i] == key) row = i;
        }
        return Text(row, language);
    }

    /// <summary>"Mission 4" for mission index 3, in column <paramref name="language"/>.</summary>
    public static string Heading(int mission, int language) =>
        string.Format(CultureInfo.InvariantCulture, HeadingFormat[Math.Clamp(language, 0, LanguageCount - 1)], mission + 1);

    /// <summary>Every briefing and heading in every language, so a font can hold each character the table uses.</summary>
    public static IEnumerable<string> AllText()
    {
        foreach (var row in Table)
        {
            foreach (var text in row) yield return text;
        }
        foreach (var format in HeadingFormat) yield return format;
    }

    /// <summary>The language column of the player's saved choice.</summary>
    public static int SavedLanguage(Engine.Storage.ISavedState state) => LanguageIndex(state.GetInt(SavedKeys.Language));
}
