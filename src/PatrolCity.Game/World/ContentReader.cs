using System.Text;

namespace PatrolCity.Game.World;

/// <summary>
/// Splits the text of a content file into records, one per line: <c>kind name=value name="a value"</c>.
/// Blank lines and everything after <c>#</c> (outside quotes) are skipped.
/// </summary>
public static class ContentReader
{
    /// <summary>Reads a file from disk; a missing or unreadable file is a <see cref="ContentException"/> on line 0.</summary>
    public static string ReadFile(string path, string label)
    {
        try
        {
            // A file of gigabytes is no layout: refuse it before reading it into memory.
            long bytes = new FileInfo(path).Length;
            if (bytes > ContentLimits.FileBytes) throw new ContentException(label, 0, $"is {bytes} bytes long; a content file holds at most {ContentLimits.FileBytes}");
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(label, 0, "cannot be read: " + e.Message);
        }
    }

    public static List<ContentRecord> Parse(string label, string text)
    {
        var records = new List<ContentRecord>();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            var record = ParseLine(label, lineNo, raw.TrimEnd('\r'));
            if (record != null) records.Add(record);
        }
        return records;
    }

    /// <summary>One line as a record, or null for a blank or comment line.</summary>
    public static ContentRecord? ParseLine(string label, int lineNo, string line)
    {
        var words = Words(label, lineNo, line);
        if (words.Count == 0) return null;
        string kind = words[0];
        if (kind.Contains('=', StringComparison.Ordinal)) throw new ContentException(label, lineNo, $"a line starts with a kind word, not '{kind}'");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < words.Count; i++)
        {
            string w = words[i];
            int eq = w.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) throw new ContentException(label, lineNo, $"'{w}' is not name=value");
            string name = w[..eq];
            if (!fields.TryAdd(name, w[(eq + 1)..])) throw new ContentException(label, lineNo, $"'{name}' is given twice");
        }
        return new ContentRecord(label, lineNo, kind, fields);
    }

    private static List<string> Words(string label, int lineNo, string line)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool inQuotes = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                if (c == '"') inQuotes = false;
                else current.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                inQuotes = true;
                any = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (any) words.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }
        if (inQuotes) throw new ContentException(label, lineNo, "a quoted value is not closed");
        if (any) words.Add(current.ToString());
        return words;
    }
}
