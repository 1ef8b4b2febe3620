/*
 * Walks the line once with a single index that each branch leaves just past what it has read.
 * ScriptParser.Parse calls Split for each line and takes an empty list to mean a blank or comment
 * line.
 */
using System.Text;

namespace PatrolCity.Scripting;

/// <summary>Splits a script line into words: spaces separate, double quotes group, '#' at a word's start begins a comment.</summary>
internal static class ScriptLexer
{
    /// <exception cref="ScriptError">An unterminated quote or a quote inside a word.</exception>
    public static List<ScriptToken> Split(string line)
    {
        var tokens = new List<ScriptToken>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                var text = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"')
                    {
                        closed = true;
                        break;
                    }
                    // A backslash escapes only a quote or another backslash; before anything else
                    // it stays in the text, so \n inside quotes remains two characters.
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\')
                    {
                        text.Append(line[i++]);
                        continue;
                    }
                    text.Append(q);
                }
                if (!closed) throw ScriptError.Unreadable("a quoted argument has no closing quote");
                if (i < line.Length && !char.IsWhiteSpace(line[i])) throw ScriptError.Unreadable("a closing quote must be followed by a space");
                // The flag keeps "5" apart from 5, since the parser refuses a quoted token where
                // it wants a number. An empty pair of quotes still yields a token, with empty
                // text.
                tokens.Add(new ScriptToken(text.ToString(), true));
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"') throw ScriptError.Unreadable("a quote inside a word; quote the whole argument");
                i++;
            }
            // The loop stops at white space or the end, so a '#' further in, as in a#b, stays part
            // of the word.
            tokens.Add(new ScriptToken(line[start..i], false));
        }
        return tokens;
    }
}
