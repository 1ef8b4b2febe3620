using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.UI;

/// <summary>Which gamepad stick also feeds a <see cref="Joystick"/>.</summary>
public enum GamepadStick
{
    None,
    Left,
    Right,
}

/// <summary>
/// An on-screen joystick: a round base with a knob. A finger or the mouse that goes down on it drags the knob,
/// which follows the held pointer within the base's radius; let go, the knob springs back to the centre. Its
/// <see cref="Direction"/> has both components in -1..1, right and up positive. While no pointer holds it the
/// keys and the gamepad stick it is given stand in for the finger, so the knob moves with them too.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int pointerId = -1;
    private Vector2 held;

    /// <summary>The knob's image object, moved over the base to show the deflection; may be null.</summary>
    public RectTransform? Knob;

    /// <summary>Share of the base's half width the knob travels at full deflection (0..1).</summary>
    public float Travel = 0.5f;

    /// <summary>Canvas units per second at which the released knob returns to the centre, as drawn.</summary>
    public float ReturnSpeed = 900f;

    /// <summary>Keys standing in for a push to the left, right, down and up; empty for none.</summary>
    public List<Key> LeftKeys = [];

    public List<Key> RightKeys = [];

    public List<Key> DownKeys = [];

    public List<Key> UpKeys = [];

    /// <summary>Actions whose bound keys and pad controls push the stick left, right, down and up; null for none.</summary>
    public InputAction? LeftAction, RightAction, DownAction, UpAction;

    public GamepadStick Stick;

    private Vector2 drawn;

    /// <summary>True while a pointer holds the knob.</summary>
    public bool IsHeld => pointerId >= 0;

    /// <summary>
    /// The deflection: both components in -1..1, right and up positive, within the unit circle for a finger. Read at
    /// any time; it follows the pointer events, the keys and the pad as they are now.
    /// </summary>
    public Vector2 Direction => IsHeld ? held : Fallback();

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    public void OnPointerDown(PointerEvent e)
    {
        if (IsHeld) return;
        pointerId = e.PointerId;
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId == pointerId) Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        pointerId = -1;
        held = Vector2.Zero;
    }

    public override void OnDisable()
    {
        pointerId = -1;
        held = Vector2.Zero;
        drawn = Vector2.Zero;
        PlaceKnob();
    }

    public override void Update()
    {
        var target = Direction * KnobRange();
        if (IsHeld)
        {
            drawn = target;
        }
        else
        {
            var step = MathF.Max(0f, ReturnSpeed) * Time.UnscaledDeltaTime;
            var moved = MathX.MoveTowards(new Vector3(drawn, 0f), new Vector3(target, 0f), step);
            drawn = new Vector2(moved.X, moved.Y);
        }
        PlaceKnob();
    }

    private void Follow(Vector2 position)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null) return;
        var r = rect.GetRect();
        float radius = MathF.Max(1f, r.Width / 2f * Math.Clamp(Travel, 0.05f, 1f));
        var d = (position - r.Center) / radius;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = Vector2.Zero;
        // Screen Y grows downwards; up is positive here.
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        held = d;
    }

    private Vector2 Fallback()
    {
        var input = Input;
        float x = (AnyHeld(input, RightKeys) || Held(input, RightAction) ? 1f : 0f) - (AnyHeld(input, LeftKeys) || Held(input, LeftAction) ? 1f : 0f);
        float y = (AnyHeld(input, UpKeys) || Held(input, UpAction) ? 1f : 0f) - (AnyHeld(input, DownKeys) || Held(input, DownAction) ? 1f : 0f);
        if (x == 0f && y == 0f && Stick != GamepadStick.None && input.Gamepad.Connected)
        {
            var pad = input.Gamepad;
            x = Stick == GamepadStick.Left ? pad.LeftX : pad.RightX;
            y = Stick == GamepadStick.Left ? pad.LeftY : pad.RightY;
            // A resting stick reads a little off centre.
            if (MathF.Abs(x) < 0.15f) x = 0f;
            if (MathF.Abs(y) < 0.15f) y = 0f;
        }
        var v = new Vector2(MathX.Sanitize(x, 1f), MathX.Sanitize(y, 1f));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    // Keys only: the stick's own analogue reading below stands for the pad.
    private static bool Held(InputState input, InputAction? action)
    {
        if (action is not { } a) return false;
        var b = input.Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var k = b.Get(a, s);
            if (!k.IsNone && input.GetKey(k.Key)) return true;
        }
        // A pad button bound to walking stands in for the stick too.
        return b.Get(a, InputBindings.PadSlot).Kind == BindingKind.PadButton && input.GetAction(a);
    }

    private static bool AnyHeld(InputState input, List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKey(keys[i])) return true;
        }
        return false;
    }

    private float KnobRange()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        return rect == null ? 0f : rect.SizeDelta.X / 2f * Math.Clamp(Travel, 0.05f, 1f);
    }

    private void PlaceKnob()
    {
        if (Knob == null) return;
        Knob.AnchoredPosition = new Vector2(drawn.X, -drawn.Y);
    }
}
