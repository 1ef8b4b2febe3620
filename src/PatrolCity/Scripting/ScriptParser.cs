/*
 * Turns script text into a list of typed commands that ScriptRunner later executes. Parse cuts the
 * text into lines, has ScriptLexer split each into tokens and passes these to ParseLine, which
 * picks the command by its first word and leaves the second word of expect and print to
 * ParseExpect and ParsePrint. The small helpers at the end check argument counts and convert
 * single tokens. They throw a ScriptError that knows nothing of its position, and Parse adds the
 * line number and text on the way out.
 */
using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Input;

namespace PatrolCity.Scripting;

/// <summary>
/// Reads a whole script before any of it runs, so a line that cannot be read stops the run with exit code 2
/// before the game has done anything. Names that only the running game knows (scenes, component classes,
/// members) are checked when their line runs.
/// </summary>
internal static class ScriptParser
{
    /// <summary>
    /// Has to agree with ScriptRunner.FrameTime, which is 1/60 s; if only one of them changed, a
    /// seconds command would run for the wrong length of game time.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Serves both as the list of accepted verbs and as the source of the error texts. ParseLine
    /// lower-cases the verb before an ordinal lookup, so each key here must be lower case or it
    /// could not be found.
    /// </summary>
    private static readonly Dictionary<string, string> Usage = new(StringComparer.Ordinal)
    {
        ["scene"] = "scene <name>",
        ["frames"] = "frames <count>",
        ["seconds"] = "seconds <time>",
        ["set"] = "set <Key> <integer>",
        ["erase"] = "erase",
        ["press"] = "press <object path>",
        ["click"] = "click \"<caption>\"",
        ["hold"] = "hold <object path>",
        ["release"] = "release <object path>",
        ["key"] = "key <name> down|up",
        ["axis"] = "axis <name> <value>|off",
        ["tilt"] = "tilt <x> <y> <z>",
        ["call"] = "call <Component>.<Operation> [arguments]",
        ["expect"] = "expect key|text|active|scene|field|timescale ...",
        ["print"] = "print key|text|field|scene|state|buttons ...",
        ["screenshot"] = "screenshot <file.png>",
        ["reload"] = "reload",
        ["window"] = "window <width> <height>",
        ["uiscale"] = "uiscale <percent, 90 to 150>",
    };

    /// <param name="file">The name used in messages.</param>
    /// <param name="text">The script's text.</param>
    /// <exception cref="ScriptError">The first line that cannot be read, with its number and text.</exception>
    public static Script Parse(string file, string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at line feeds leaves a carriage return at the end of lines from Windows
            // files; it is dropped here so that it does not show up in messages.
            string source = lines[i].TrimEnd('\r');
            try
            {
                var tokens = ScriptLexer.Split(source);
                // Blank and comment lines produce no command but still advance i, so the numbers
                // in messages match what an editor shows.
                if (tokens.Count == 0) continue;
                commands.Add(ParseLine(tokens) with { Line = i + 1, Source = source.Trim() });
            }
            catch (ScriptError e)
            {
                // Helpers throw without knowing the line, so the error is rebuilt here with its
                // position. The exit code becomes Unreadable whatever the caught error carried,
                // because nothing has run yet.
                throw new ScriptError(ScriptExit.Unreadable, e.Message) { Line = i + 1, LineText = source };
            }
        }
        return new Script(file, commands);
    }

    private static ScriptCommand ParseLine(List<ScriptToken> tokens)
    {
        // A quoted first word becomes the empty verb, which is not in Usage, so "scene" in quotes
        // is reported as an unknown command, while SCENE without quotes is accepted.
        string verb = tokens[0].Quoted ? "" : tokens[0].Text.ToLowerInvariant();
        var args = tokens.Skip(1).ToList();
        if (!Usage.TryGetValue(verb, out string? usage))
        {
            throw ScriptError.Unreadable($"unknown command '{tokens[0].Text}'; the commands are {string.Join(", ", Usage.Keys)}");
        }
        switch (verb)
        {
            case "scene":
                Count(args, 1, usage);
                return new ScriptCommand.LoadScene(args[0].Text);
            case "frames":
                Count(args, 1, usage);
                return new ScriptCommand.RunFrames(NonNegativeInt(args[0], "a frame count"));
            case "seconds":
            {
                Count(args, 1, usage);
                double t = Number(args[0], "a time in seconds");
                // The upper limit keeps the cast to int in range: 1000000 s is 60000000 frames.
                // Subtracting 1e-6 before rounding up stops a product a hair above a whole number
                // from costing an extra frame: 0.5 s gives 30 frames, 0.51 s gives 30.6 and so 31.
                if (t < 0 || t > 1e6) throw ScriptError.Unreadable($"'{args[0].Text}' is not a time between 0 and 1000000 seconds");
                // Whole frames of 1/60 s; a part frame counts as one.
                return new ScriptCommand.RunFrames((int)Math.Ceiling(t * FramesPerSecond - 1e-6));
            }
            case "set":
                Count(args, 2, usage);
                return new ScriptCommand.SetKey(SavedKey(args[0]), Int(args[1]));
            case "erase":
                Count(args, 0, usage);
                return new ScriptCommand.EraseAll();
            case "reload":
                Count(args, 0, usage);
                return new ScriptCommand.Reload();
            case "press":
                Count(args, 1, usage);
                return new ScriptCommand.Press(Path(args[0]));
            case "click":
                Count(args, 1, usage);
                return new ScriptCommand.Click(args[0].Text);
            case "hold":
                Count(args, 1, usage);
                return new ScriptCommand.Hold(Path(args[0]));
            case "release":
                Count(args, 1, usage);
                return new ScriptCommand.Release(Path(args[0]));
            case "key":
                Count(args, 2, usage);
                return new ScriptCommand.KeyState(ParseKey(args[0].Text), args[1].Text.ToLowerInvariant() switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw ScriptError.Unreadable($"'{args[1].Text}' is neither down nor up; write {usage}"),
                });
            case "axis":
            {
                Count(args, 2, usage);
                // Only the bare word off, in any case, gives a null value, which the runner takes
                // as releasing the axis. A quoted "off" falls through to Number and is refused
                // there.
                if (!args[1].Quoted && args[1].Text.Equals("off", StringComparison.OrdinalIgnoreCase))
                {
                    return new ScriptCommand.Axis(args[0].Text, null);
                }
                return new ScriptCommand.Axis(args[0].Text, (float)Number(args[1], "an axis value or off"));
            }
            case "tilt":
                Count(args, 3, usage);
                return new ScriptCommand.Tilt(new Vector3((float)Number(args[0], "x"), (float)Number(args[1], "y"), (float)Number(args[2], "z")));
            case "window":
            {
                Count(args, 2, usage);
                int w = NonNegativeInt(args[0], "a width in pixels"), h = NonNegativeInt(args[1], "a height in pixels");
                // Both limits are inclusive: 320 x 240 and 7680 x 4320 are accepted.
                if (w < 320 || h < 240 || w > 7680 || h > 4320) throw ScriptError.Unreadable($"{w} x {h} is not a window size from 320 x 240 to 7680 x 4320");
                return new ScriptCommand.Window(w, h);
            }
            case "uiscale":
            {
                Count(args, 1, usage);
                int percent = NonNegativeInt(args[0], "a percentage");
                if (percent < 90 || percent > 150) throw ScriptError.Unreadable($"{percent} % is not an interface scale from 90 to 150 %");
                // The script gives percent but the runner assigns a factor, so 125 becomes 1.25.
                return new ScriptCommand.UiScale(percent / 100f);
            }
            case "call":
            {
                // Count does not fit here because the number of arguments depends on the
                // operation. They stay unconverted tokens until the runner invokes the operation,
                // and the joined words become the label in front of a printed result.
                if (args.Count < 1) throw ScriptError.Unreadable($"write {usage}");
                var path = MemberPath.Parse(args[0].Text);
                return new ScriptCommand.Call(path, args.Skip(1).ToList(), string.Join(' ', args));
            }
            case "expect":
                return ParseExpect(args);
            case "print":
                return ParsePrint(args);
            // Only screenshot gets here, since the Usage lookup has already turned away unknown
            // verbs. A verb added to Usage without its own case would be treated as a screenshot.
            default:
                Count(args, 1, usage);
                if (!args[0].Text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw ScriptError.Unreadable($"'{args[0].Text}' does not end in .png; write {usage}");
                }
                return new ScriptCommand.Screenshot(args[0].Text);
        }
    }

    private static ScriptCommand ParseExpect(List<ScriptToken> args)
    {
        // With no arguments the kind is empty and ends in the default case, which lists the
        // choices. Skip on an empty list is harmless, so rest needs no check of its own.
        string kind = args.Count == 0 ? "" : args[0].Text.ToLowerInvariant();
        var rest = args.Skip(1).ToList();
        switch (kind)
        {
            case "key":
                // Each kind passes its own usage text, because the Usage entry for expect names
                // only the kinds and not their arguments.
                Count(rest, 2, "expect key <Key> <integer>");
                return new ScriptCommand.ExpectKey(SavedKey(rest[0]), Int(rest[1]));
            case "text":
                Count(rest, 2, "expect text <path> \"<text>\"");
                return new ScriptCommand.ExpectText(Path(rest[0]), rest[1].Text);
            case "active":
                Count(rest, 2, "expect active <path> true|false");
                return new ScriptCommand.ExpectActive(Path(rest[0]), Bool(rest[1]));
            case "scene":
                Count(rest, 1, "expect scene <name>");
                return new ScriptCommand.ExpectScene(rest[0].Text);
            case "field":
                Count(rest, 2, "expect field <Component>.<member>[.<member>...] <value>");
                // The expected value is parsed now, so a malformed one stops the script before it
                // starts; whether the member exists is found out only when the line runs.
                return new ScriptCommand.ExpectField(MemberPath.Parse(rest[0].Text), ScriptValue.Parse(rest[1]));
            case "timescale":
                Count(rest, 1, "expect timescale <number>");
                return new ScriptCommand.ExpectTimeScale(Number(rest[0], "a time scale"));
            default:
                throw ScriptError.Unreadable($"expect what? write expect key, text, active, scene, field or timescale");
        }
    }

    private static ScriptCommand ParsePrint(List<ScriptToken> args)
    {
        // Works as in ParseExpect: the kind ignores case, and a missing one falls to the default
        // case.
        string kind = args.Count == 0 ? "" : args[0].Text.ToLowerInvariant();
        var rest = args.Skip(1).ToList();
        switch (kind)
        {
            case "key":
                Count(rest, 1, "print key <Key>");
                return new ScriptCommand.PrintKey(SavedKey(rest[0]));
            case "text":
                Count(rest, 1, "print text <path>");
                return new ScriptCommand.PrintText(Path(rest[0]));
            case "field":
                Count(rest, 1, "print field <Component>.<member>[.<member>...]");
                return new ScriptCommand.PrintField(MemberPath.Parse(rest[0].Text));
            case "scene":
                Count(rest, 0, "print scene");
                return new ScriptCommand.PrintScene();
            case "state":
                Count(rest, 0, "print state");
                return new ScriptCommand.PrintState();
            case "buttons":
                Count(rest, 0, "print buttons");
                return new ScriptCommand.PrintButtons();
            default:
                throw ScriptError.Unreadable("print what? write print key, text, field, scene, state or buttons");
        }
    }

    /// <summary>A key of the <see cref="Key"/> list by name, ignoring case; digits name the number row, Esc and Return their keys.</summary>
    public static Key ParseKey(string name)
    {
        // The list pattern matches a name of exactly one character, so 5 becomes Alpha5. A longer
        // number such as 10 passes through unchanged and then fails the test for a leading letter,
        // which matters because Enum.TryParse would otherwise accept digits as a numeric value.
        string n = name.ToLowerInvariant() switch
        {
            "esc" => nameof(Key.Escape),
            "return" => nameof(Key.Enter),
            [var c] when char.IsAsciiDigit(c) => "Alpha" + c,
            _ => name,
        };
        // Only whole names: Enum.TryParse would also take "W,S" and OR the two keys together.
        bool named = n.Length > 0 && char.IsLetter(n[0]) && n.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse(n, ignoreCase: true, out Key key) && key is not Key.None and not Key.Count;
        if (!named) throw ScriptError.Unreadable($"'{name}' is not a key; keys are named like W, Space, Escape, Enter, F1, Alpha1");
        // Parsed a second time because the compiler does not count key as assigned after the &&
        // chain; the checks above guarantee that this call succeeds.
        return Enum.Parse<Key>(n, ignoreCase: true);
    }

    /// <summary>
    /// Demands exactly n arguments, not counting the verb or, for expect and print, the kind, which
    /// callers have already removed.
    /// </summary>
    private static void Count(List<ScriptToken> args, int n, string usage)
    {
        if (args.Count != n) throw ScriptError.Unreadable($"{(args.Count < n ? "missing argument" : "too many arguments")}; write {usage}");
    }

    /// <summary>
    /// Takes quoted and bare tokens alike, so a path with spaces can be quoted. Empty text can only
    /// come from a pair of quotes with nothing between, as a bare word has at least one character.
    /// </summary>
    private static string Path(ScriptToken t) =>
        t.Text.Length == 0 ? throw ScriptError.Unreadable("an object path is empty") : t.Text;

    private static string SavedKey(ScriptToken t) =>
        t.Text.Length == 0 ? throw ScriptError.Unreadable("a saved key is empty") : t.Text;

    /// <summary>
    /// Allows a leading sign and digits, nothing else: -5 and +5 pass, while 5.0, 1,000 and a
    /// quoted "5" fail. A value beyond the int range, such as 2147483648, makes TryParse return
    /// false and gets the same message.
    /// </summary>
    private static int Int(ScriptToken t) =>
        !t.Quoted && int.TryParse(t.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw ScriptError.Unreadable($"'{t.Text}' is not an integer between -2147483648 and 2147483647");

    /// <summary>
    /// NumberStyles.None accepts digits alone, so even +5 is refused. The what text names the
    /// expected quantity in the message.
    /// </summary>
    private static int NonNegativeInt(ScriptToken t, string what) =>
        !t.Quoted && int.TryParse(t.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw ScriptError.Unreadable($"'{t.Text}' is not {what} (a whole number, 0 or more)");

    private static double Number(ScriptToken t, string what) =>
        !t.Quoted && ScriptValue.TryParseNumber(t.Text, out double v) ? v : throw ScriptError.Unreadable($"'{t.Text}' is not a number ({what})");

    /// <summary>
    /// Case matters here, unlike for verbs, kinds and down or up: True is refused.
    /// </summary>
    private static bool Bool(ScriptToken t) => t.Quoted ? throw NotBool(t) : t.Text switch
    {
        "true" => true,
        "false" => false,
        _ => throw NotBool(t),
    };

    /// <summary>
    /// Returns the error instead of throwing it, so that both throw expressions in Bool can share
    /// the message.
    /// </summary>
    private static ScriptError NotBool(ScriptToken t) => ScriptError.Unreadable($"'{t.Text}' is neither true nor false");
}
