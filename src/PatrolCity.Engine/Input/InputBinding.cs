namespace PatrolCity.Engine.Input;

/// <summary>What can be bound to an action.</summary>
public enum BindingKind
{
    None,
    Key,
    PadButton,
    PadAxis,
}

/// <summary>One key, pad button or pad axis direction; <see cref="None"/> binds nothing.</summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static readonly InputBinding None;

    public static InputBinding Of(Key key) => key == Input.Key.None ? None : new(BindingKind.Key, (int)key);

    public static InputBinding Of(PadButton button) => button == Input.PadButton.None ? None : new(BindingKind.PadButton, (int)button);

    public static InputBinding Of(PadAxis axis) => axis == Input.PadAxis.None ? None : new(BindingKind.PadAxis, (int)axis);

    public bool IsNone => Kind == BindingKind.None;

    public bool IsPad => Kind is BindingKind.PadButton or BindingKind.PadAxis;

    public Key Key => Kind == BindingKind.Key ? (Key)Code : Input.Key.None;

    public PadButton PadButton => Kind == BindingKind.PadButton ? (PadButton)Code : Input.PadButton.None;

    public PadAxis PadAxis => Kind == BindingKind.PadAxis ? (PadAxis)Code : Input.PadAxis.None;

    /// <summary>The name kept in the options file: a key's name ("W", "Alpha1"), "Pad.South" or "Axis.LeftTrigger"; "" for none.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => Key.ToString(),
        BindingKind.PadButton => "Pad." + PadButton,
        BindingKind.PadAxis => "Axis." + PadAxis,
        _ => "",
    };

    /// <summary>Reads <see cref="ToString"/>'s form back; false for a name that is no key, button or axis.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrEmpty(text)) return true;
        if (text.StartsWith("Pad.", StringComparison.Ordinal))
        {
            if (!Enum.TryParse(text.AsSpan(4), out PadButton b) || b is Input.PadButton.None or Input.PadButton.Count || !Enum.IsDefined(b)) return false;
            binding = Of(b);
            return true;
        }
        if (text.StartsWith("Axis.", StringComparison.Ordinal))
        {
            if (!Enum.TryParse(text.AsSpan(5), out PadAxis a) || a is Input.PadAxis.None or Input.PadAxis.Count || !Enum.IsDefined(a)) return false;
            binding = Of(a);
            return true;
        }
        if (!Enum.TryParse(text, out Key k) || k is Input.Key.None or Input.Key.Count || !Enum.IsDefined(k) || char.IsDigit(text[0])) return false;
        binding = Of(k);
        return true;
    }
}
