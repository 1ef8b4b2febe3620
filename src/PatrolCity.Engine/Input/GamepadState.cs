namespace PatrolCity.Engine.Input;

/// <summary>
/// The first gamepad's state this frame; axes -1..1, triggers 0..1. <see cref="Back"/> is the small button left of the
/// pad's centre (Back, Select, View); <see cref="Accept"/> and <see cref="Cancel"/> are the face buttons that press
/// and leave menus.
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
    bool Cancel = false);
