namespace PatrolCity.Engine.Input;

/// <summary>
/// The named axes as numbers, for code that reads them every frame: "Horizontal", "Vertical", "Mouse X", "Mouse Y",
/// "Mouse ScrollWheel" (<see cref="InputState.GetAxis(InputAxis)"/>); scripts and settings keep the names.
/// </summary>
public enum InputAxis
{
    Horizontal,
    Vertical,
    MouseX,
    MouseY,
    MouseScrollWheel,
}
