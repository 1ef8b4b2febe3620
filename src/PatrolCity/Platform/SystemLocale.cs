using System.Globalization;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Platform;

/// <summary>The player's system language, as the game's language column (English, Turkish, German, French, Japanese).</summary>
internal static class SystemLocale
{
    /// <summary>
    /// The column of the first locale variable set (LC_ALL, LC_MESSAGES, LANG, as POSIX orders them), else of the
    /// process's UI culture; null when that language is none of the five ("C" and "POSIX" included).
    /// </summary>
    public static int? Column(Func<string, string?> environment)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return Texts.ColumnOfLocale(value);
        }
        return Texts.ColumnOfLocale(CultureInfo.CurrentUICulture.Name);
    }
}
