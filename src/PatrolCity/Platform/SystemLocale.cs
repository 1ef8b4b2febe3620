using System.Globalization;

namespace PatrolCity.Platform;

/// <summary>The player's system language, which a first run of the game speaks when it is one of the game's five.</summary>
internal static class SystemLocale
{
    /// <summary>
    /// The first locale variable set (LC_ALL, LC_MESSAGES, LANG, as POSIX orders them), else the process's UI
    /// culture's name; null when neither names one.
    /// </summary>
    public static string? Name(Func<string, string?> environment)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        string culture = CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture : null;
    }
}
