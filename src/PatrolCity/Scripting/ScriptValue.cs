/*
 * Turns one script token into a typed value and compares that value with something read from the
 * game. A quoted token becomes text at once; a bare one is tried as null, true or false, a 64-bit
 * integer and then a finite number, and is refused if none fits. Kind tells which of the record's
 * fields counts, and Matches and ToString both switch on it. Parsing and writing use the invariant
 * culture, so the machine's locale doesn't change what a script means.
 */
using System.Globalization;
using PatrolCity.Engine.Core;

namespace PatrolCity.Scripting;

internal enum ScriptValueKind
{
    Null,
    Bool,
    Integer,
    Number,
    Text,
}

/// <summary>A value written in a script: an integer, a number, true/false, a quoted text or null.</summary>
internal readonly record struct ScriptValue(ScriptValueKind Kind, long Integer, double Number, bool Bool, string? Text)
{
    /// <summary>Numbers are equal when they differ by at most this much.</summary>
    public const double Tolerance = 1e-4;

    public static ScriptValue Of(bool b) => new(ScriptValueKind.Bool, 0, 0, b, null);

    public static ScriptValue Of(double n) => new(ScriptValueKind.Number, 0, n, false, null);

    public static ScriptValue Of(string text) => new(ScriptValueKind.Text, 0, 0, false, text);

    /// <exception cref="ScriptError">A bare word that is none of the value forms.</exception>
    public static ScriptValue Parse(ScriptToken token) =>
        TryParse(token, out var value)
            ? value
            : throw ScriptError.Unreadable($"'{token.Text}' is not a value; write an integer, a number, true, false, null or a \"quoted text\"");

    /// <summary>
    /// On failure the value is left at its default, whose Kind is Null, so only the returned flag
    /// tells a refused word from a written null.
    /// </summary>
    public static bool TryParse(ScriptToken token, out ScriptValue value)
    {
        value = default;
        if (token.Quoted)
        {
            value = Of(token.Text);
            return true;
        }
        string t = token.Text;
        if (t == "null")
        {
            value = new(ScriptValueKind.Null, 0, 0, false, null);
            return true;
        }
        if (t is "true" or "false")
        {
            value = Of(t == "true");
            return true;
        }
        // Tried before the number form so that whole numbers keep all 64 bits. "1.0", "1e3" and
        // integers too large for a long fail here and become Number below.
        if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long i))
        {
            // Number is filled too, because Matches compares an integer literal with a fractional
            // game value through it: 3 matches 3.00005.
            value = new(ScriptValueKind.Integer, i, i, false, null);
            return true;
        }
        if (!TryParseNumber(t, out double d)) return false;
        value = Of(d);
        return true;
    }

    /// <summary>
    /// The finite check refuses "NaN" and "Infinity", and also "1e999", which parses to infinity.
    /// </summary>
    public static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Whether a value read from the game equals this one: numbers within <see cref="Tolerance"/>, texts exactly, enums by name or number.</summary>
    public bool Matches(object? actual)
    {
        actual = ScriptFormat.Unwrap(actual);
        switch (Kind)
        {
            case ScriptValueKind.Null:
                return actual == null;
            case ScriptValueKind.Bool:
                return actual is bool b && b == Bool;
            case ScriptValueKind.Integer:
            case ScriptValueKind.Number:
                // An enum's numeric value matches only an integer literal: 2 can match, 2.0 can't.
                if (actual is Enum e) return Kind == ScriptValueKind.Integer && Convert.ToInt64(e, CultureInfo.InvariantCulture) == Integer;
                if (!ScriptFormat.TryNumber(actual, out double n)) return false;
                // Two integers are compared exactly, since large neighbouring longs can round to
                // the same double.
                if (Kind == ScriptValueKind.Integer && ScriptFormat.IsInteger(actual)) return Convert.ToInt64(actual, CultureInfo.InvariantCulture) == Integer;
                return Math.Abs(n - Number) <= Tolerance;
            default:
                return actual switch
                {
                    string s => s == Text,
                    Enum en => en.ToString() == Text,
                    GameObject go => go.Name == Text,
                    _ => false,
                };
        }
    }

    /// <summary>The value as a script writes it.</summary>
    public override string ToString() => Kind switch
    {
        ScriptValueKind.Null => "null",
        ScriptValueKind.Bool => Bool ? "true" : "false",
        ScriptValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        ScriptValueKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        _ => ScriptFormat.Quote(Text ?? ""),
    };
}
