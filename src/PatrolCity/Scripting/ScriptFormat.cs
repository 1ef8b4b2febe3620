/*
 * Writes game values as text and sorts out which of them count as numbers. Value is the entry
 * point for printing: it unwraps destroyed objects, picks a form by runtime type and hands lists
 * to List, which calls Value again for each entry, so nested lists work. The type tests are also
 * used when script arguments are converted. Nothing here keeps state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using PatrolCity.Engine.Core;

namespace PatrolCity.Scripting;

/// <summary>How values read from the game are written by <c>print</c>: in the form a script would write them, invariant culture.</summary>
internal static class ScriptFormat
{
    /// <summary>
    /// Bounds the printed line for long lists. It applies to each nested list separately.
    /// </summary>
    private const int MaxListEntries = 50;

    /// <summary>
    /// Escapes the quote, the backslash and the line feed, which keeps the closing quote
    /// unmistakable; other characters pass through unchanged. The capacity of length + 2 covers the
    /// two outer quotes, and escapes make the builder grow.
    /// </summary>
    public static string Quote(string text)
    {
        var b = new StringBuilder(text.Length + 2);
        b.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"':
                    b.Append("\\\"");
                    break;
                case '\\':
                    b.Append("\\\\");
                    break;
                case '\n':
                    b.Append("\\n");
                    break;
                default:
                    b.Append(c);
                    break;
            }
        }
        b.Append('"');
        return b.ToString();
    }

    /// <summary>A destroyed component or object reads as null, as the game sees it.</summary>
    public static object? Unwrap(object? value) => value switch
    {
        Component { IsDestroyed: true } => null,
        GameObject { IsDestroyed: true } => null,
        _ => value,
    };

    /// <summary>
    /// Tests the boxed type exactly, so an enum, a char or a bool is no integer here.
    /// </summary>
    public static bool IsInteger(object? v) => v is sbyte or byte or short or ushort or int or uint or long or ulong;

    /// <summary>
    /// The same eight types as IsInteger, for a declared type instead of a value; keep the two in
    /// step. A nullable type does not match and must be unwrapped by the caller.
    /// </summary>
    public static bool IsIntegerType(Type t) =>
        t == typeof(sbyte) || t == typeof(byte) || t == typeof(short) || t == typeof(ushort)
        || t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong);

    /// <summary>
    /// Widening keeps a float's own rounding: 0.1f comes out as 0.10000000149011612. A long beyond
    /// 2 to the power 53 may lose its last digits.
    /// </summary>
    public static bool TryNumber(object? v, out double n)
    {
        switch (v)
        {
            case float f:
                n = f;
                return true;
            case double d:
                n = d;
                return true;
            case decimal m:
                n = (double)m;
                return true;
            default:
                if (IsInteger(v))
                {
                    n = Convert.ToDouble(v, CultureInfo.InvariantCulture);
                    return true;
                }
                n = 0;
                return false;
        }
    }

    /// <summary>
    /// The order of cases matters: string must come before IEnumerable, or it would print as a list
    /// of characters, and Enum before IFormattable, or it would lose its quotes.
    /// </summary>
    public static string Value(object? value)
    {
        value = Unwrap(value);
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return Quote(s);
            case bool b:
                return b ? "true" : "false";
            case char c:
                return Quote(c.ToString());
            case float f:
                return f.ToString(CultureInfo.InvariantCulture);
            case double d:
                return d.ToString(CultureInfo.InvariantCulture);
            case Enum e:
                return Quote(e.ToString());
            case Vector2 v:
                return Tuple(v.X, v.Y);
            case Vector3 v:
                return Tuple(v.X, v.Y, v.Z);
            case Vector4 v:
                return Tuple(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                return Tuple(q.X, q.Y, q.Z, q.W);
            case Color c:
                return Tuple(c.R, c.G, c.B, c.A);
            case GameObject go:
                return "<" + go.Path + ">";
            case Component comp:
                return "<" + comp.GameObject.Path + ":" + comp.GetType().Name + ">";
            // Catches the integers and decimal, which have no case of their own, along with other
            // formattable values.
            case IFormattable fmt:
                return fmt.ToString(null, CultureInfo.InvariantCulture);
            case IEnumerable list:
                return List(list);
            default:
                return value.ToString() ?? value.GetType().Name;
        }
    }

    private static string Tuple(params float[] parts) =>
        "(" + string.Join(", ", parts.Select(p => p.ToString(CultureInfo.InvariantCulture))) + ")";

    private static string List(IEnumerable list)
    {
        var b = new StringBuilder("[");
        int n = 0;
        foreach (object? item in list)
        {
            if (n > 0) b.Append(", ");
            // Checked before the entry is written, so exactly 50 entries print in full and a 51st
            // is replaced by dots. The separator is already there, which makes the end read ",
            // ...]".
            if (n == MaxListEntries)
            {
                b.Append("...");
                break;
            }
            b.Append(Value(item));
            n++;
        }
        return b.Append(']').ToString();
    }
}
