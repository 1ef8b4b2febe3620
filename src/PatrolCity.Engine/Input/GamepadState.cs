namespace PatrolCity.Engine.Input;

/// <summary>The first gamepad's state this frame; axes -1..1, triggers 0..1.</summary>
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
    bool Reverse);
