namespace PatrolCity.Game.Localisation;

/// <summary>
/// The two caption tables: one row per caption slot, one column per language index (0 English, 1 Turkish, 2 German,
/// 3 French, 4 Japanese). The captions themselves live in the language files (see <see cref="Texts"/>); these are
/// the slots' keys.
/// </summary>
public static class Captions
{
    public const int LanguageCount = 5;

    /// <summary>The language-file keys of the front end's 28 slots, <c>text1</c> first.</summary>
    public static readonly IReadOnlyList<string> FrontEndKeys =
    [
        "front.drive", // text1
        "front.garage", // text2
        "front.rate_us", // text3
        "front.language", // text4
        "front.missions", // text5
        "front.free_drive", // text6
        "front.back_modes", // text7
        "front.back_customise", // text8
        "front.back_free_coins", // text9
        "front.mirror", // text10
        "front.spoiler", // text11
        "front.ring", // text12
        "front.back_parts", // text13
        "front.buy", // text14
        "front.buy_part", // text15
        "front.not_enough", // text16
        "front.close", // text17
        "front.more", // text18
        "front.parking_mode", // text19
        "front.follow_us", // text20
        "front.free_coin", // text21
        "front.rate_us_title", // text22
        "front.rate_us_text", // text23
        "front.follow_instagram", // text24
        "front.download_game", // text25
        "front.free_coins", // text26
        "front.daily_coin", // text27
        "front.free_coins_text", // text28
    ];

    /// <summary>The language-file keys of the city scene's 18 slots, <c>text1</c> first; slot 8 has none because no language writes it.</summary>
    public static readonly IReadOnlyList<string?> InGameKeys =
    [
        "city.hint_left", // text1
        "city.hint_right", // text2
        "city.hint_straight", // text3
        "city.paused", // text4
        "city.continue", // text5
        "city.retry", // text6
        "city.controls", // text7
        null, // text8
        "city.main_menu", // text9
        "city.crash", // text10
        "city.crash_retry", // text11
        "city.crash_main_menu", // text12
        "city.completed", // text13
        "city.completed_continue", // text14
        "city.completed_main_menu", // text15
        "city.select_control", // text16
        "city.steering", // text17
        "city.arrow", // text18
    ];

    /// <summary>The front end's 28 slots, <c>text1</c> first, each in the five languages.</summary>
    public static IReadOnlyList<string[]> FrontEnd => [.. FrontEndKeys.Select(Texts.Row)];

    /// <summary>The city scene's 18 slots, <c>text1</c> first; slot 8 is null because no language writes it.</summary>
    public static IReadOnlyList<string[]?> InGame => [.. InGameKeys.Select(k => k == null ? null : Texts.Row(k))];

    /// <summary>The column of an index: exactly 0, 1, 2, 3 or 4; -1 for anything else (fractions and NaN included).</summary>
    public static int Column(float lang)
    {
        for (int i = 0; i < LanguageCount; i++)
        {
            if (lang == i) return i;
        }
        return -1;
    }

    /// <summary>The language index a saved "dilSec" code selects, or null for a code outside 1..5.</summary>
    public static float? IndexOfCode(int code) => code switch
    {
        1 => 1f,
        2 => 0f,
        3 => 2f,
        4 => 3f,
        5 => 4f,
        _ => null,
    };

    /// <summary>The "dilSec" code of a column: English 2, Turkish 1, German 3, French 4, Japanese 5.</summary>
    public static int CodeOfColumn(int column) => column switch
    {
        0 => 2,
        1 => 1,
        _ => column + 1,
    };
}
