using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.OnFoot;

/// <summary>An on-screen button that reports whether it is held down (the jump button).</summary>
public sealed class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True while a pointer holds the button down.</summary>
    public bool Pressed;

    /// <summary>A key that holds the button as well (Space for the jump button); <see cref="Key.None"/> for none.</summary>
    public Key HoldKey = Key.None;

    /// <summary>Whether the gamepad's south button holds it as well.</summary>
    public bool GamepadSouth;

    /// <summary>Held by a pointer, the key or the pad, as things are now.</summary>
    public bool IsDown => Pressed || (HoldKey != Key.None && Input.GetKey(HoldKey)) || (GamepadSouth && Input.Gamepad is { Connected: true, HandBrake: true });

    public void OnPointerDown(PointerEvent e) => Pressed = true;

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    // A button hidden while held would never see its pointer come up.
    public override void OnDisable() => Pressed = false;
}
