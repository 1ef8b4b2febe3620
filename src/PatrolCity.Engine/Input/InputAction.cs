namespace PatrolCity.Engine.Input;

/// <summary>
/// What the player can do with a key, a pad button or a pad stick, each bound in <see cref="InputBindings"/>.
/// Driving, equipment and camera actions are read in the car, the walking ones on foot; <see cref="LeaveBoard"/>
/// and <see cref="Hints"/> in both.
/// </summary>
public enum InputAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Reverse,
    Recover,
    NextCamera,
    Siren1,
    Siren2,
    Lamps,
    Headlights,
    SignalLeft,
    SignalRight,
    Map,
    CityMap,
    LeaveBoard,
    Hints,
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    Run,
    Jump,
    LookLeft,
    LookRight,
    Count,
}

/// <summary>When an action is read: a binding clashes only with actions read at the same time.</summary>
public enum ActionContext
{
    Driving,
    OnFoot,
    Both,
}
