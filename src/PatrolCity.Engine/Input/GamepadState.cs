namespace PatrolCity.Engine.Input;

/// <summary>
/// A gamepad's state this frame; axes -1..1, triggers 0..1. <see cref="Back"/> is the small button left of the
/// pad's centre (Back, Select, View); <see cref="Accept"/> and <see cref="Cancel"/> are the face buttons that press
/// and leave menus. <see cref="Interact"/> is the west face button (leave and board the car). <see cref="Buttons"/>
/// holds every button by <see cref="PadButton"/> bit (1 &lt;&lt; button); the named flags count as their buttons too.
/// </summary>
public readonly record struct GamepadState(
    bool Connected,
    float LeftX,
    float LeftY,
    float RightX,
    float RightY,
    float LeftTrigger,
    float RightTrigger,
    bool HandBrake,
    bool Camera,
    bool Start,
    bool Reverse,
    bool Back = false,
    bool Accept = false,
    bool Cancel = false,
    bool Interact = false,
    uint Buttons = 0)
{
    /// <summary>Stick travel (0..1) past which a stick direction counts as a pressed button.</summary>
    public const float AxisPress = 0.5f;

    /// <summary>The bit of <paramref name="button"/> in <see cref="Buttons"/>.</summary>
    public static uint Bit(PadButton button) => button is > PadButton.None and < PadButton.Count ? 1u << (int)button : 0u;

    public bool IsDown(PadButton button)
    {
        if (!Connected) return false;
        if ((Buttons & Bit(button)) != 0) return true;
        return button switch
        {
            PadButton.South => HandBrake || Accept,
            PadButton.East => Reverse || Cancel,
            PadButton.North => Camera,
            PadButton.West => Interact,
            PadButton.Back => Back,
            PadButton.Start => Start,
            _ => false,
        };
    }

    /// <summary>How far the stick is pushed that way or the trigger pulled, 0..1 (raw, no dead zone); 0 when not connected.</summary>
    public float Travel(PadAxis axis)
    {
        if (!Connected) return 0f;
        float v = axis switch
        {
            PadAxis.LeftStickLeft => -LeftX,
            PadAxis.LeftStickRight => LeftX,
            PadAxis.LeftStickUp => LeftY,
            PadAxis.LeftStickDown => -LeftY,
            PadAxis.RightStickLeft => -RightX,
            PadAxis.RightStickRight => RightX,
            PadAxis.RightStickUp => RightY,
            PadAxis.RightStickDown => -RightY,
            PadAxis.LeftTrigger => LeftTrigger,
            PadAxis.RightTrigger => RightTrigger,
            _ => 0f,
        };
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    /// <summary>True when any button is held or a stick or trigger is moved past its dead zone (the pad was used).</summary>
    public bool AnyActivity
    {
        get
        {
            if (!Connected) return false;
            if (Buttons != 0 || HandBrake || Camera || Start || Reverse || Back || Accept || Cancel || Interact) return true;
            const float dead = 0.3f;
            return Math.Abs(LeftX) > dead || Math.Abs(LeftY) > dead || Math.Abs(RightX) > dead || Math.Abs(RightY) > dead
                || LeftTrigger > dead || RightTrigger > dead;
        }
    }
}
