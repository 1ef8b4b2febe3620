using System.Numerics;

namespace PatrolCity.Engine.Input;

/// <summary>
/// What the player does this frame: keys, named axes, touches, mouse, tilt and gamepad. The host fills it
/// from the devices before each frame; a script or test sets it directly. Edges (pressed, released) last
/// one frame.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] released = new bool[(int)Key.Count];
    // Held overrides: the known axes by number, any other name (a script's own) by name.
    private readonly bool[] heldAxes = new bool[Enum.GetValues<InputAxis>().Length];
    private readonly float[] heldAxisValues = new float[Enum.GetValues<InputAxis>().Length];
    private readonly Dictionary<string, float> axisOverride = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = [];
    private readonly bool[] padHeldBefore = new bool[(int)InputAction.Count];
    private GamepadState gamepad;

    /// <summary>Device acceleration in g, x sideways (right positive), y up the screen, z out of the screen.</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>The pads' state this frame (every connected pad merged); using it marks the pad as used last.</summary>
    public GamepadState Gamepad
    {
        get => gamepad;
        set
        {
            gamepad = value;
            if (value.AnyActivity) PadUsedLast = true;
        }
    }

    /// <summary>True while the pad, not the keyboard, was the last used (the hints then name pad buttons).</summary>
    public bool PadUsedLast { get; set; }

    /// <summary>The keys and pad controls of each action; the defaults until the player's options say otherwise.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>True while any key or pad control bound to <paramref name="action"/> is held.</summary>
    public bool GetAction(InputAction action) => KeyHeld(action) || PadHeld(action);

    /// <summary>True in the frame a key bound to <paramref name="action"/> went down, or its pad control was pressed.</summary>
    public bool GetActionDown(InputAction action)
    {
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var k = b.Get(action, s);
            if (!k.IsNone && pressed[(int)k.Key]) return true;
        }
        return PadHeld(action) && !padHeldBefore[(int)action];
    }

    /// <summary>True in the frame a key bound to <paramref name="action"/> came up, or its pad control was let go.</summary>
    public bool GetActionUp(InputAction action)
    {
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var k = b.Get(action, s);
            if (!k.IsNone && released[(int)k.Key]) return true;
        }
        return !PadHeld(action) && padHeldBefore[(int)action];
    }

    /// <summary>The action's pad control, 0..1: a stick's travel or a trigger's pull, 1 for a held button; 0 without a pad.</summary>
    public float PadValue(InputAction action)
    {
        var p = Bindings.Get(action, InputBindings.PadSlot);
        return p.Kind switch
        {
            BindingKind.PadAxis => gamepad.Travel(p.PadAxis),
            BindingKind.PadButton => gamepad.IsDown(p.PadButton) ? 1f : 0f,
            _ => 0f,
        };
    }

    private bool PadHeld(InputAction action)
    {
        var p = Bindings.Get(action, InputBindings.PadSlot);
        return p.Kind switch
        {
            BindingKind.PadButton => gamepad.IsDown(p.PadButton),
            BindingKind.PadAxis => gamepad.Travel(p.PadAxis) > GamepadState.AxisPress,
            _ => false,
        };
    }

    private bool KeyHeld(InputAction action)
    {
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var k = b.Get(action, s);
            if (!k.IsNone && held[(int)k.Key]) return true;
        }
        return false;
    }

    /// <summary>Mouse movement this frame in pixels; read through the "Mouse X" / "Mouse Y" axes.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Scroll this frame in notches (positive away from the player).</summary>
    public float Scroll { get; set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressed[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => released[(int)key];

    public bool AnyKeyHeld
    {
        get
        {
            for (int i = 1; i < held.Length; i++)
            {
                if (held[i]) return true;
            }
            return false;
        }
    }

    /// <summary>Sets a key's state; a change raises this frame's pressed or released edge.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i <= 0 || i >= held.Length) return;
        if (held[i] == down) return;
        held[i] = down;
        if (down)
        {
            pressed[i] = true;
            PadUsedLast = false;
        }
        else released[i] = true;
    }

    /// <summary>
    /// A named axis: "Horizontal" follows the steering actions' keys, else their pad sticks (-1..1); "Vertical" the
    /// accelerate and brake keys, else their pad triggers;
    /// "Mouse X"/"Mouse Y" the mouse movement; "Mouse ScrollWheel" the scroll. A held override wins.
    /// </summary>
    public float GetAxis(string name)
    {
        if (TryAxis(name, out var axis)) return GetAxis(axis);
        return axisOverride.TryGetValue(name, out float v) ? v : 0f;
    }

    /// <summary>The axis <see cref="GetAxis(string)"/> reads under its name, without looking the name up.</summary>
    public float GetAxis(InputAxis axis)
    {
        int i = (int)axis;
        if ((uint)i < (uint)heldAxes.Length && heldAxes[i]) return heldAxisValues[i];
        switch (axis)
        {
            case InputAxis.Horizontal:
            {
                float k = (KeyHeld(InputAction.SteerRight) ? 1f : 0f) - (KeyHeld(InputAction.SteerLeft) ? 1f : 0f);
                if (k != 0f) return k;
                return gamepad.Connected ? StickResponse(PadValue(InputAction.SteerRight) - PadValue(InputAction.SteerLeft)) : 0f;
            }
            case InputAxis.Vertical:
            {
                float k = (KeyHeld(InputAction.Accelerate) ? 1f : 0f) - (KeyHeld(InputAction.Brake) ? 1f : 0f);
                if (k != 0f) return k;
                if (!gamepad.Connected) return 0f;
                float pad = PadValue(InputAction.Accelerate) - PadValue(InputAction.Brake);
                return Math.Clamp(DeadZone(pad), -1f, 1f);
            }
            case InputAxis.MouseX:
                return MouseDelta.X * 0.1f;
            case InputAxis.MouseY:
                return -MouseDelta.Y * 0.1f;
            case InputAxis.MouseScrollWheel:
                return Scroll * 0.1f;
            default:
                return 0f;
        }
    }

    /// <summary>The axis an axis name stands for; false for a name the input model does not know.</summary>
    public static bool TryAxis(string name, out InputAxis axis)
    {
        switch (name)
        {
            case Horizontal: axis = InputAxis.Horizontal; return true;
            case Vertical: axis = InputAxis.Vertical; return true;
            case MouseX: axis = InputAxis.MouseX; return true;
            case MouseY: axis = InputAxis.MouseY; return true;
            case MouseScrollWheel: axis = InputAxis.MouseScrollWheel; return true;
            default: axis = default; return false;
        }
    }

    /// <summary>Holds an axis at a value (clamped to -1..1 for the driving axes) until <see cref="ReleaseAxis"/>.</summary>
    public void HoldAxis(string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        if (name is Horizontal or Vertical) value = Math.Clamp(value, -1f, 1f);
        if (TryAxis(name, out var axis))
        {
            heldAxes[(int)axis] = true;
            heldAxisValues[(int)axis] = value;
            return;
        }
        axisOverride[name] = value;
    }

    public void ReleaseAxis(string name)
    {
        if (TryAxis(name, out var axis)) heldAxes[(int)axis] = false;
        else axisOverride.Remove(name);
    }

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (var t in current) touches.Add(t);
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    public void ClearTouches() => touches.Clear();

    /// <summary>Called at the end of each frame: edges and per-frame movement end.</summary>
    internal void EndFrame()
    {
        for (int a = 0; a < padHeldBefore.Length; a++) padHeldBefore[a] = PadHeld((InputAction)a);
        Array.Clear(pressed);
        Array.Clear(released);
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
    }

    /// <summary>Stick and trigger travel, -1..1, that reads as nothing: worn pads rest a little off centre.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Power of the stick's response curve: gentle near the centre for fine steering, full at the edge.</summary>
    public const float StickCurve = 1.6f;

    /// <summary>
    /// A stick axis as the game reads it: 0 inside <see cref="StickDeadZone"/>, then rising from 0 (no jump at the
    /// dead zone's edge) along a power curve of <see cref="StickCurve"/> to ±1 at full travel. NaN reads as 0.
    /// </summary>
    public static float StickResponse(float v)
    {
        float x = Rescaled(v);
        return MathF.CopySign(MathF.Pow(MathF.Abs(x), StickCurve), x);
    }

    private static float DeadZone(float v) => Rescaled(v);

    // Travel past the dead zone, stretched back to 0..1.
    private static float Rescaled(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a < StickDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), v);
    }
}
