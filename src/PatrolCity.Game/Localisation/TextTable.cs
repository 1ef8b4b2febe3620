using System.Text;

namespace PatrolCity.Game.Localisation;

/// <summary>
/// The captions of the five languages, read from one file per language (<c>en.txt</c>, <c>tr.txt</c>, <c>de.txt</c>,
/// <c>fr.txt</c>, <c>ja.txt</c>), each line <c>key = caption</c>. English is the reference: a key another file lacks
/// shows in English, a line that cannot be read is skipped, and each of these is one <c>file:line: ...</c> entry in
/// <see cref="Problems"/>. Nothing here throws on bad content.
/// </summary>
public sealed class TextTable
{
    /// <summary>The language files in column order: English, Turkish, German, French, Japanese.</summary>
    public static readonly string[] FileNames = ["en.txt", "tr.txt", "de.txt", "fr.txt", "ja.txt"];

    private readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    private readonly List<string> keys = [];
    private readonly List<string> problems = [];

    private TextTable()
    {
    }

    /// <summary>Every key of the English file, in file order.</summary>
    public IReadOnlyList<string> Keys => keys;

    /// <summary>One <c>file:line: what is wrong</c> line per fault found while reading.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The five captions of <paramref name="key"/>, or null when the English file does not have it.</summary>
    public string[]? Find(string key) => rows.TryGetValue(key, out var row) ? row : null;

    /// <summary>Reads the five files under <paramref name="folder"/>; <paramref name="label"/> names the folder in messages.</summary>
    public static TextTable Load(string folder, string label = "lang")
    {
        var texts = new string?[FileNames.Length];
        for (int i = 0; i < FileNames.Length; i++)
        {
            try
            {
                texts[i] = File.ReadAllText(Path.Combine(folder, FileNames[i]), Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                texts[i] = null;
            }
        }
        return Parse(texts, label);
    }

    /// <summary>Builds the table from the five files' text (null for a file that could not be read).</summary>
    public static TextTable Parse(IReadOnlyList<string?> files, string label = "lang")
    {
        var table = new TextTable();
        var perFile = new Dictionary<string, string>[FileNames.Length];
        var lineCounts = new int[FileNames.Length];
        for (int i = 0; i < FileNames.Length; i++)
        {
            string name = label + "/" + FileNames[i];
            string? text = i < files.Count ? files[i] : null;
            perFile[i] = new Dictionary<string, string>(StringComparer.Ordinal);
            if (text == null)
            {
                table.problems.Add($"{name}:1: the file cannot be read; English is shown instead");
                continue;
            }
            lineCounts[i] = table.ReadFile(name, text, perFile[i], i == 0 ? table.keys : null);
        }
        foreach (var key in table.keys)
        {
            var row = new string[FileNames.Length];
            string english = perFile[0][key];
            for (int i = 0; i < FileNames.Length; i++)
            {
                if (perFile[i].TryGetValue(key, out var caption)) row[i] = caption;
                else
                {
                    row[i] = english;
                    if (files.Count > i && files[i] != null) table.problems.Add($"{label}/{FileNames[i]}:{lineCounts[i] + 1}: no caption for '{key}'; English is shown");
                }
            }
            table.rows[key] = row;
        }
        for (int i = 1; i < FileNames.Length; i++)
        {
            foreach (var key in perFile[i].Keys)
            {
                if (!perFile[0].ContainsKey(key)) table.problems.Add($"{label}/{FileNames[i]}: '{key}' is not a key of {FileNames[0]}; it is never shown");
            }
        }
        return table;
    }

    // Returns the number of lines read.
    private int ReadFile(string name, string text, Dictionary<string, string> into, List<string>? order)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (n == 0 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                problems.Add($"{name}:{n + 1}: expected 'key = caption'");
                continue;
            }
            string key = line[..eq].Trim();
            if (!ValidKey(key))
            {
                problems.Add($"{name}:{n + 1}: '{key}' is not a key (letters, digits, '.', '_' and '-')");
                continue;
            }
            if (!Unescape(line[(eq + 1)..].Trim(), out string caption))
            {
                problems.Add($"{name}:{n + 1}: a backslash may only stand before 'n' or another backslash");
                continue;
            }
            if (!into.TryAdd(key, caption))
            {
                problems.Add($"{name}:{n + 1}: '{key}' is given twice; the first one counts");
                continue;
            }
            order?.Add(key);
        }
        return text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
    }

    private static bool ValidKey(string key)
    {
        if (key.Length == 0) return false;
        foreach (char c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        }
        return true;
    }

    // "\n" is a line break and "\\" a backslash; anything else after a backslash is an error.
    private static bool Unescape(string raw, out string caption)
    {
        if (!raw.Contains('\\', StringComparison.Ordinal))
        {
            caption = raw;
            return true;
        }
        var sb = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i + 1 >= raw.Length)
            {
                caption = raw;
                return false;
            }
            char next = raw[++i];
            if (next == 'n') sb.Append('\n');
            else if (next == '\\') sb.Append('\\');
            else
            {
                caption = raw;
                return false;
            }
        }
        caption = sb.ToString();
        return true;
    }
}
