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
        Track,
        City,
        OnFoot,
    }

    public static string For(Kind kind, InputBindings b, bool pad) => kind switch
    {
        Kind.City => City(b, pad),
        Kind.OnFoot => OnFoot(b, pad),
        _ => Track(b, pad),
    };

    /// <summary>The test track's line.</summary>
    public static string Track(InputBindings b, bool pad)
    {
        var s = new List<string>();
        if (pad)
        {
            Add(s, "{0}: gas", Pad(b, InputAction.Accelerate));
            Add(s, "{0}: brake", Pad(b, InputAction.Brake));
            Add(s, "{0}: steer", PadPair(b, InputAction.SteerLeft, InputAction.SteerRight, " "));
        }
        else
        {
            Add(s, "{0}: gas", Keys(b, InputAction.Accelerate, " / "));
            Add(s, "{0}: brake", Keys(b, InputAction.Brake, " / "));
            string first = Join(" ", KeyName(b.Get(InputAction.SteerLeft, 0)), KeyName(b.Get(InputAction.SteerRight, 0)));
            string second = Join(" ", KeyName(b.Get(InputAction.SteerLeft, 1)), KeyName(b.Get(InputAction.SteerRight, 1)));
            Add(s, "{0}: steer", Join(" / ", first, second));
        }
        Add(s, "{0}: hand brake", Name(b, InputAction.HandBrake, pad));
        Add(s, "{0}: reverse", Name(b, InputAction.Reverse, pad));
        Add(s, "{0}: camera", Name(b, InputAction.NextCamera, pad));
        Add(s, "{0}: reset", Name(b, InputAction.Recover, pad));
        Add(s, "{0}: hints", Name(b, InputAction.Hints, pad));
        s.Add((pad ? "Start" : "Esc") + ": garage");
        return string.Join("    ", s);
    }

    /// <summary>The city's line.</summary>
    public static string City(InputBindings b, bool pad)
    {
        var s = new List<string>();
        string gas = Name(b, InputAction.Accelerate, pad), brake = Name(b, InputAction.Brake, pad);
        Add(s, "{0} gas, brake", Join("/", gas, brake));
        string steer = pad ? PadPair(b, InputAction.SteerLeft, InputAction.SteerRight, "/") : Join("/", Name(b, InputAction.SteerLeft, false), Name(b, InputAction.SteerRight, false));
        Add(s, "{0} steer", steer);
        Add(s, "{0} hand brake", Name(b, InputAction.HandBrake, pad));
        Add(s, "{0} reverse", Name(b, InputAction.Reverse, pad));
        Add(s, "{0} camera", Name(b, InputAction.NextCamera, pad));
        Add(s, "{0} siren", Join(" ", Name(b, InputAction.Siren1, pad), Name(b, InputAction.Siren2, pad)));
        Add(s, "{0} lamps", Name(b, InputAction.Lamps, pad));
        Add(s, "{0} lights", Name(b, InputAction.Headlights, pad));
        Add(s, "{0} signals", Join(" ", Name(b, InputAction.SignalLeft, pad), Name(b, InputAction.SignalRight, pad)));
        Add(s, "{0} maps", Join(" ", Name(b, InputAction.Map, pad), Name(b, InputAction.CityMap, pad)));
        s.Add((pad ? "Start" : "Esc") + " pause");
        return string.Join("   ", s);
    }

    /// <summary>The walking screen's line.</summary>
    public static string OnFoot(InputBindings b, bool pad)
    {
        var s = new List<string>();
        if (pad)
        {
            string walk = Pad(b, InputAction.WalkForward) == "LS up" && Pad(b, InputAction.WalkBack) == "LS down"
                && Pad(b, InputAction.WalkLeft) == "LS left" && Pad(b, InputAction.WalkRight) == "LS right"
                ? "LS"
                : Join(" ", Pad(b, InputAction.WalkForward), Pad(b, InputAction.WalkLeft), Pad(b, InputAction.WalkBack), Pad(b, InputAction.WalkRight));
            Add(s, "{0}: walk", walk);
        }
        else
        {
            string first = Join(" ", KeyName(b.Get(InputAction.WalkForward, 0)), KeyName(b.Get(InputAction.WalkLeft, 0)), KeyName(b.Get(InputAction.WalkBack, 0)), KeyName(b.Get(InputAction.WalkRight, 0)));
            var arrows = (b.Get(InputAction.WalkForward, 1).Key, b.Get(InputAction.WalkLeft, 1).Key, b.Get(InputAction.WalkBack, 1).Key, b.Get(InputAction.WalkRight, 1).Key);
            string second = arrows == (Key.Up, Key.Left, Key.Down, Key.Right)
                ? "arrows"
                : Join(" ", KeyName(b.Get(InputAction.WalkForward, 1)), KeyName(b.Get(InputAction.WalkLeft, 1)), KeyName(b.Get(InputAction.WalkBack, 1)), KeyName(b.Get(InputAction.WalkRight, 1)));
            Add(s, "{0}: walk", Join(" / ", first, second));
        }
        Add(s, "{0}: run", pad ? Pad(b, InputAction.Run) : Distinct(KeyName(b.Get(InputAction.Run, 0)), KeyName(b.Get(InputAction.Run, 1))));
        Add(s, "{0}: turn camera", pad ? PadPair(b, InputAction.LookLeft, InputAction.LookRight, " ") : Join(" ", Name(b, InputAction.LookLeft, false), Name(b, InputAction.LookRight, false)));
        Add(s, "{0}: jump", Name(b, InputAction.Jump, pad));
        Add(s, "{0}: get in by the car's door", Name(b, InputAction.LeaveBoard, pad));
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

    private static string KeyName(InputBinding b) => KeyName(b.Key);

    private static string Name(InputBindings b, InputAction a, bool pad) => pad ? Pad(b, a) : KeyName(b.PrimaryKey(a));

    private static string Pad(InputBindings b, InputAction a) => BindingName(b.Get(a, InputBindings.PadSlot));

    private static string Keys(InputBindings b, InputAction a, string separator) =>
        Join(separator, KeyName(b.Get(a, 0)), KeyName(b.Get(a, 1)));

    // A stick pushed both ways reads as the stick alone ("LS").
    private static string PadPair(InputBindings b, InputAction left, InputAction right, string separator)
    {
        string l = Pad(b, left), r = Pad(b, right);
        if (l.EndsWith(" left", StringComparison.Ordinal) && r.EndsWith(" right", StringComparison.Ordinal) && l[..2] == r[..2]) return l[..2];
        return Join(separator, l, r);
    }

    private static string Distinct(string a, string b) => a == b ? a : Join(" ", a, b);

    private static string Join(string separator, params string[] parts)
    {
        var sb = new StringBuilder();
        foreach (var p in parts)
        {
            if (p.Length == 0) continue;
            if (sb.Length > 0) sb.Append(separator);
            sb.Append(p);
        }
        return sb.ToString();
    }

    private static void Add(List<string> segments, string format, string keys)
    {
        if (keys.Length > 0) segments.Add(format.Replace("{0}", keys, StringComparison.Ordinal));
    }
}
