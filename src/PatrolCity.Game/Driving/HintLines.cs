/*
 * Builds the one-line control help for three screens out of the bindings passed in. For picks the
 * screen's method; Track, City or OnFoot then collects segments in display order, turns bindings
 * into names and joins the segments with spaces. Word supplies the translated text for key names
 * and for the formats that Add fills. An empty name means there is nothing to show: Join and Add
 * both drop empties, so no stray separator or label is left. No state is kept, so a caller has to
 * ask again after a rebinding, a device change or a language change.
 */
using System.Text;
using PatrolCity.Engine.Input;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The controls lines, written from the current bindings: the keys while the keyboard was used last, the pad's
/// buttons while the pad was. With the default keys they read exactly as the game has always shown them.
/// </summary>
public static class HintLines
{
    /// <summary>Which screen's line.</summary>
    public enum Kind
    {
        /// <summary>
        /// Also the line For falls back to for a value other than City and OnFoot.
        /// </summary>
        Track,
        City,
        OnFoot,
    }

    /// <summary>The line of <paramref name="kind"/> in language column <paramref name="column"/> (0 English, the default).</summary>
    public static string For(Kind kind, InputBindings b, bool pad, int column = 0) => kind switch
    {
        Kind.City => City(b, pad, column),
        Kind.OnFoot => OnFoot(b, pad, column),
        _ => Track(b, pad, column),
    };

    /// <summary>The test track's line.</summary>
    public static string Track(InputBindings b, bool pad, int column = 0)
    {
        var s = new List<string>();
        // The pad side reads the one pad slot of each action, while the keyboard side shows slots
        // 0 and 1 for gas, brake and steering.
        if (pad)
        {
            Add(s, column, "hints.track.gas", Pad(b, InputAction.Accelerate));
            Add(s, column, "hints.track.brake", Pad(b, InputAction.Brake));
            Add(s, column, "hints.track.steer", PadPair(b, InputAction.SteerLeft, InputAction.SteerRight, " "));
        }
        else
        {
            Add(s, column, "hints.track.gas", Keys(b, InputAction.Accelerate, " / ", column));
            Add(s, column, "hints.track.brake", Keys(b, InputAction.Brake, " / ", column));
            // Steering is grouped by slot, not by action, so each left and right pair reads
            // together: A and D in slot 0 with J and L in slot 1 give "A D / J L". If slot 1 holds
            // Key.None for both, only "A D" remains.
            string first = Join(" ", KeyName(b.Get(InputAction.SteerLeft, 0), column), KeyName(b.Get(InputAction.SteerRight, 0), column));
            string second = Join(" ", KeyName(b.Get(InputAction.SteerLeft, 1), column), KeyName(b.Get(InputAction.SteerRight, 1), column));
            Add(s, column, "hints.track.steer", Join(" / ", first, second));
        }
        Add(s, column, "hints.track.hand_brake", Name(b, InputAction.HandBrake, pad, column));
        Add(s, column, "hints.track.reverse", Name(b, InputAction.Reverse, pad, column));
        Add(s, column, "hints.track.camera", Name(b, InputAction.NextCamera, pad, column));
        Add(s, column, "hints.track.reset", Name(b, InputAction.Recover, pad, column));
        Add(s, column, "hints.track.hints", Name(b, InputAction.Hints, pad, column));
        // Fixed text rather than a binding, so this segment stays the same whatever the player
        // rebinds.
        Add(s, column, "hints.track.garage", pad ? "Start" : Word("hints.key.escape", column));
        return string.Join("    ", s);
    }

    /// <summary>The city's line.</summary>
    public static string City(InputBindings b, bool pad, int column = 0)
    {
        var s = new List<string>();
        // Unlike the track's line, the city's names one key per action, the one PrimaryKey
        // returns, which keeps its longer list of segments short.
        string gas = Name(b, InputAction.Accelerate, pad, column), brake = Name(b, InputAction.Brake, pad, column);
        // When only one of the two has a name, Join leaves out the slash and shows that one alone.
        Add(s, column, "hints.city.gas_brake", Join("/", gas, brake));
        string steer = pad ? PadPair(b, InputAction.SteerLeft, InputAction.SteerRight, "/") : Join("/", Name(b, InputAction.SteerLeft, false, column), Name(b, InputAction.SteerRight, false, column));
        Add(s, column, "hints.city.steer", steer);
        Add(s, column, "hints.city.hand_brake", Name(b, InputAction.HandBrake, pad, column));
        Add(s, column, "hints.city.reverse", Name(b, InputAction.Reverse, pad, column));
        Add(s, column, "hints.city.camera", Name(b, InputAction.NextCamera, pad, column));
        // Both sirens share one segment, which disappears only when neither has a name.
        Add(s, column, "hints.city.siren", Join(" ", Name(b, InputAction.Siren1, pad, column), Name(b, InputAction.Siren2, pad, column)));
        Add(s, column, "hints.city.lamps", Name(b, InputAction.Lamps, pad, column));
        Add(s, column, "hints.city.lights", Name(b, InputAction.Headlights, pad, column));
        Add(s, column, "hints.city.signals", Join(" ", Name(b, InputAction.SignalLeft, pad, column), Name(b, InputAction.SignalRight, pad, column)));
        Add(s, column, "hints.city.maps", Join(" ", Name(b, InputAction.Map, pad, column), Name(b, InputAction.CityMap, pad, column)));
        Add(s, column, "hints.city.pause", pad ? "Start" : Word("hints.key.escape", column));
        return string.Join("   ", s);
    }

    /// <summary>The walking screen's line.</summary>
    public static string OnFoot(InputBindings b, bool pad, int column = 0)
    {
        var s = new List<string>();
        if (pad)
        {
            // The four directions shrink to "LS" only when each sits on its own left-stick
            // direction; with one moved elsewhere, all four names are written out. The test
            // compares names from BindingName, which does not translate pad inputs, so it holds in
            // every language column.
            string walk = Pad(b, InputAction.WalkForward) == "LS up" && Pad(b, InputAction.WalkBack) == "LS down"
                && Pad(b, InputAction.WalkLeft) == "LS left" && Pad(b, InputAction.WalkRight) == "LS right"
                ? "LS"
                : Join(" ", Pad(b, InputAction.WalkForward), Pad(b, InputAction.WalkLeft), Pad(b, InputAction.WalkBack), Pad(b, InputAction.WalkRight));
            Add(s, column, "hints.foot.walk", walk);
        }
        else
        {
            // The order is forward, left, back, right, so W, A, S and D read as "W A S D".
            string first = Join(" ", KeyName(b.Get(InputAction.WalkForward, 0), column), KeyName(b.Get(InputAction.WalkLeft, 0), column), KeyName(b.Get(InputAction.WalkBack, 0), column), KeyName(b.Get(InputAction.WalkRight, 0), column));
            var arrows = (b.Get(InputAction.WalkForward, 1).Key, b.Get(InputAction.WalkLeft, 1).Key, b.Get(InputAction.WalkBack, 1).Key, b.Get(InputAction.WalkRight, 1).Key);
            // The single word for the arrows needs all four second keys to match in this same
            // order; if one differs, the four are named one by one.
            string second = arrows == (Key.Up, Key.Left, Key.Down, Key.Right)
                ? Word("hints.foot.arrows", column)
                : Join(" ", KeyName(b.Get(InputAction.WalkForward, 1), column), KeyName(b.Get(InputAction.WalkLeft, 1), column), KeyName(b.Get(InputAction.WalkBack, 1), column), KeyName(b.Get(InputAction.WalkRight, 1), column));
            Add(s, column, "hints.foot.walk", Join(" / ", first, second));
        }
        // Left and right Shift are both named "Shift", so Distinct writes the word once instead of
        // "Shift Shift".
        Add(s, column, "hints.foot.run", pad ? Pad(b, InputAction.Run) : Distinct(KeyName(b.Get(InputAction.Run, 0), column), KeyName(b.Get(InputAction.Run, 1), column)));
        Add(s, column, "hints.foot.turn_camera", pad ? PadPair(b, InputAction.LookLeft, InputAction.LookRight, " ") : Join(" ", Name(b, InputAction.LookLeft, false, column), Name(b, InputAction.LookRight, false, column)));
        Add(s, column, "hints.foot.jump", Name(b, InputAction.Jump, pad, column));
        Add(s, column, "hints.foot.get_in", Name(b, InputAction.LeaveBoard, pad, column));
        return string.Join("    ", s);
    }

    /// <summary>A key's name as the controls lines write it ("1", "Esc", "Shift").</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        _ => key.ToString(),
    };

    /// <summary>A binding's name: a key's as above, a pad button by its usual letter ("A", "LB"), an axis ("LT", "LS left").</summary>
    public static string BindingName(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => KeyName(binding.Key),
        BindingKind.PadButton => binding.PadButton switch
        {
            PadButton.South => "A",
            PadButton.East => "B",
            PadButton.West => "X",
            PadButton.North => "Y",
            PadButton.LeftBumper => "LB",
            PadButton.RightBumper => "RB",
            PadButton.LeftThumb => "L3",
            PadButton.RightThumb => "R3",
            PadButton.DPadUp => "Cross up",
            PadButton.DPadDown => "Cross down",
            PadButton.DPadLeft => "Cross left",
            PadButton.DPadRight => "Cross right",
            var other => other.ToString(),
        },
        BindingKind.PadAxis => binding.PadAxis switch
        {
            PadAxis.LeftTrigger => "LT",
            PadAxis.RightTrigger => "RT",
            PadAxis.LeftStickLeft => "LS left",
            PadAxis.LeftStickRight => "LS right",
            PadAxis.LeftStickUp => "LS up",
            PadAxis.LeftStickDown => "LS down",
            PadAxis.RightStickLeft => "RS left",
            PadAxis.RightStickRight => "RS right",
            PadAxis.RightStickUp => "RS up",
            PadAxis.RightStickDown => "RS down",
            _ => "",
        },
        _ => "",
    };

    /// <summary>
    /// Reads the binding's Key without looking at its Kind, so it suits the keyboard slots 0 and 1;
    /// the pad slot goes through BindingName instead.
    /// </summary>
    private static string KeyName(InputBinding b, int column) => KeyName(b.Key, column);

    /// <summary>A key's name in language column <paramref name="column"/>: the keys with a word on them ("Space") in that language.</summary>
    public static string KeyName(Key key, int column) => key switch
    {
        Key.Space => Word("hints.key.space", column),
        Key.Backspace => Word("hints.key.backspace", column),
        Key.Up => Word("hints.key.up", column),
        Key.Down => Word("hints.key.down", column),
        Key.Left => Word("hints.key.left", column),
        Key.Right => Word("hints.key.right", column),
        Key.Enter => Word("hints.key.enter", column),
        Key.Escape => Word("hints.key.escape", column),
        _ => KeyName(key),
    };

    /// <summary>
    /// Key words and segment formats both come through here, so each needs a text under its
    /// "hints." key.
    /// </summary>
    private static string Word(string key, int column) => Localisation.Texts.Get(key, column);

    /// <summary>
    /// The column matters only for keys; pad names read the same in each language.
    /// </summary>
    private static string Name(InputBindings b, InputAction a, bool pad, int column) => pad ? Pad(b, a) : KeyName(b.PrimaryKey(a), column);

    /// <summary>
    /// A binding whose kind or axis BindingName does not know comes back empty, and Add then drops
    /// the segment.
    /// </summary>
    private static string Pad(InputBindings b, InputAction a) => BindingName(b.Get(a, InputBindings.PadSlot));

    /// <summary>
    /// Names both keyboard slots of one action. A slot holding Key.None gives an empty name, which
    /// Join skips, so a single key appears without the separator.
    /// </summary>
    private static string Keys(InputBindings b, InputAction a, string separator, int column) =>
        Join(separator, KeyName(b.Get(a, 0), column), KeyName(b.Get(a, 1), column));

    // A stick pushed both ways reads as the stick alone ("LS").
    private static string PadPair(InputBindings b, InputAction left, InputAction right, string separator)
    {
        string l = Pad(b, left), r = Pad(b, right);
        if (l.EndsWith(" left", StringComparison.Ordinal) && r.EndsWith(" right", StringComparison.Ordinal) && l[..2] == r[..2]) return l[..2];
        return Join(separator, l, r);
    }

    /// <summary>
    /// Equal names collapse to one. If just one is empty, Join returns the other; if both are, the
    /// result is empty and Add drops the segment.
    /// </summary>
    private static string Distinct(string a, string b) => a == b ? a : Join(" ", a, b);

    private static string Join(string separator, params string[] parts)
    {
        var sb = new StringBuilder();
        foreach (var p in parts)
        {
            if (p.Length == 0) continue;
            // Tests the text built so far rather than the part's position, so skipped leading
            // parts leave no separator: "" and "J L" joined with " / " give "J L".
            if (sb.Length > 0) sb.Append(separator);
            sb.Append(p);
        }
        return sb.ToString();
    }

    private static void Add(List<string> segments, int column, string formatKey, string keys)
    {
        // Without a key name the whole segment goes, label included. Plain replacement, unlike
        // string.Format, cannot throw on other braces in a translated text, and a text lacking the
        // marker is added unchanged.
        if (keys.Length > 0) segments.Add(Word(formatKey, column).Replace("{0}", keys, StringComparison.Ordinal));
    }
}
