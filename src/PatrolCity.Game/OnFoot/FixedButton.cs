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

    /// <summary>An action whose bound keys and pad control hold the button as well; null for none.</summary>
    public InputAction? HoldAction;

    /// <summary>Held by a pointer, the key, the action or the pad, as things are now.</summary>
    public bool IsDown => Pressed || (HoldKey != Key.None && Input.GetKey(HoldKey)) || (HoldAction is { } a && Input.GetAction(a))
        || (GamepadSouth && Input.Gamepad.IsDown(PadButton.South));

    /// <summary>How much darker the button's image is drawn while it is held (0..1).</summary>
    public float HeldShade = 0.3f;

    private Image? image;
    private Color upColor;
    private bool shaded;

    public void OnPointerDown(PointerEvent e) => Pressed = true;

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    public override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) upColor = image.Color;
    }

    public override void Update()
    {
        bool down = IsDown;
        if (image == null || down == shaded) return;
        shaded = down;
        float k = 1f - Math.Clamp(HeldShade, 0f, 1f);
        image.Color = down ? new Color(upColor.R * k, upColor.G * k, upColor.B * k, upColor.A) : upColor;
    }

    // A button hidden while held would never see its pointer come up.
    public override void OnDisable()
    {
        Pressed = false;
        if (image != null && shaded) image.Color = upColor;
        shaded = false;
    }
}
