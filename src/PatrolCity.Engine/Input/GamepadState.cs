namespace PatrolCity.Engine.Input;

/// <summary>The first gamepad's state this frame; axes -1..1 (up positive), triggers 0..1. <see cref="Interact"/> is the west face button (leave and board the car).</summary>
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
    bool Interact = false);
