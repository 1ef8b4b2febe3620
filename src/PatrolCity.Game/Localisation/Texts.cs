using System.Collections.Concurrent;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Localisation;

/// <summary>
/// Where every caption comes from: the language files under <c>assets/lang</c> beside the executable, read once on
/// first use. <see cref="Row"/> gives a key's five captions (English, Turkish, German, French, Japanese); a key the
/// English file lacks shows as the key itself in every language, so a fault is visible and never a crash.
/// </summary>
public static class Texts
{
    private static readonly Lock gate = new();
    private static readonly ConcurrentDictionary<string, byte> asked = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string[]> unknown = new(StringComparer.Ordinal);
    private static TextTable? table;

    /// <summary>The folder the language files are read from.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>The table in use, read from <see cref="Folder"/> on first use.</summary>
    public static TextTable Table
    {
        get
        {
            if (table != null) return table;
            lock (gate)
            {
                table ??= TextTable.Load(Folder);
                return table;
            }
        }
    }

    /// <summary>Every key asked for since the start, so a test can check each exists in every language.</summary>
    public static IReadOnlyList<string> Asked => [.. asked.Keys];

    /// <summary>The five captions of <paramref name="key"/>.</summary>
    public static string[] Row(string key)
    {
        asked.TryAdd(key, 0);
        return Table.Find(key) ?? unknown.GetOrAdd(key, k => [k, k, k, k, k]);
    }

    /// <summary>The caption of <paramref name="key"/> in <paramref name="column"/> (clamped to the five).</summary>
    public static string Get(string key, int column) => Row(key)[Math.Clamp(column, 0, Captions.LanguageCount - 1)];

    /// <summary>The language shown now: the saved choice, else (a first run) the system's language when it is one of the five, else English.</summary>
    public static int ColumnFor(Engine.Core.GameRuntime runtime) =>
        Captions.IndexOfCode(runtime.SavedState.GetInt(State.SavedKeys.Language)) is float index ? (int)index : ColumnOfLocale(runtime.SystemLocale) ?? 0;

    /// <summary>The language column of a saved "dilSec" code; English for none.</summary>
    public static int ColumnOfCode(int code) => Captions.IndexOfCode(code) is float index ? (int)index : 0;

    /// <summary>The language column a locale name such as "de_DE.UTF-8", "ja-JP" or "tr" stands for, or null.</summary>
    public static int? ColumnOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string lang = locale.Trim();
        int cut = lang.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) lang = lang[..cut];
        return lang.ToLowerInvariant() switch
        {
            "en" => 0,
            "tr" => 1,
            "de" => 2,
            "fr" => 3,
            "ja" => 4,
            _ => null,
        };
    }

    /// <summary>Makes <paramref name="label"/> show <paramref name="key"/> in the saved language from now on.</summary>
    public static TextLabel Localise(this TextLabel label, string key)
    {
        var localised = label.GameObject.GetComponent<LocalisedLabel>() ?? label.GameObject.AddComponent<LocalisedLabel>();
        localised.Label = label;
        localised.Key = key;
        localised.Words = Row(key);
        label.Text = localised.Words[0];
        return label;
    }

    /// <summary>As <see cref="Localise(TextLabel, string)"/>, with <paramref name="value"/> put in for "{0}" in every language.</summary>
    public static TextLabel Localise(this TextLabel label, string key, string value)
    {
        label.Localise(key);
        var localised = label.GameObject.GetComponent<LocalisedLabel>()!;
        localised.Words = [.. localised.Words.Select(w => w.Replace("{0}", value, StringComparison.Ordinal))];
        label.Text = localised.Words[0];
        return label;
    }

    /// <summary>Makes the caption of <paramref name="button"/> show <paramref name="key"/> in the saved language.</summary>
    public static Button Localise(this Button button, string key)
    {
        if (button.GetComponentInChildren<TextLabel>() is { } label) label.Localise(key);
        return button;
    }
}
