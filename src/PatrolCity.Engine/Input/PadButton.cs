namespace PatrolCity.Engine.Input;

/// <summary>A gamepad button by its place on the pad (south is A on most pads, east B, west X, north Y).</summary>
public enum PadButton
{
    None,
    South,
    East,
    West,
    North,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftThumb,
    RightThumb,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}

/// <summary>A stick pushed one way or a trigger pulled, read as a button past half travel or as an analogue 0..1.</summary>
public enum PadAxis
{
    None,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
    LeftTrigger,
    RightTrigger,
    Count,
}
