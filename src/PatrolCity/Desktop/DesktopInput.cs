using System.Numerics;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = PatrolCity.Engine.Input.Key;

namespace PatrolCity.Desktop;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad into the engine's input model once per frame.
/// The left mouse button is finger 0; real touches, where the platform reports them, are fingers 1 and up.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxTouches = 10;
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private readonly Touch[] current = new Touch[MaxTouches + 1];
    private readonly Vector2[] lastTouch = new Vector2[MaxTouches];
    private readonly int[] lastTouchId = new int[MaxTouches];
    private readonly int[] nextTouchId = new int[MaxTouches];
    private readonly Vector2[] nextTouch = new Vector2[MaxTouches];
    private int lastTouchCount;
    private bool mouseDown;
    private Vector2 lastMouse;
    private bool leftTriggerLive, rightTriggerLive;

    /// <summary>Fills <paramref name="input"/> and the hover position from the devices.</summary>
    public void Read(InputState input, UiSystem ui)
    {
        // Start on the pad works like Escape: it opens and closes the menus.
        bool padStart = ReadGamepad(input);
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] == KeyboardKey.Null) continue;
            bool down = IsKeyDown(KeyMap[k]);
            if (k == (int)EngineKey.Escape) down |= padStart;
            // The pad's face buttons stand in for the driving keys: A hand brake, B reverse, Y camera.
            else if (k == (int)EngineKey.Space) down |= input.Gamepad.HandBrake;
            else if (k == (int)EngineKey.R) down |= input.Gamepad.Reverse;
            else if (k == (int)EngineKey.C) down |= input.Gamepad.Camera;
            else if (k == (int)EngineKey.Enter) down |= IsKeyDown(KeyboardKey.KpEnter);
            // The pad's cross stands in for the arrows (menus and steering alike).
            else if (k == (int)EngineKey.Up) down |= PadButton(GamepadButton.LeftFaceUp);
            else if (k == (int)EngineKey.Down) down |= PadButton(GamepadButton.LeftFaceDown);
            else if (k == (int)EngineKey.Left) down |= PadButton(GamepadButton.LeftFaceLeft);
            else if (k == (int)EngineKey.Right) down |= PadButton(GamepadButton.LeftFaceRight);
            input.SetKey((EngineKey)k, down);
        }

        var mouse = GetMousePosition();
        input.MouseDelta = GetMouseDelta();
        input.Scroll = GetMouseWheelMove();
        ui.HoverPosition = IsCursorOnScreen() ? mouse : null;

        int n = 0;
        bool pressed = IsMouseButtonDown(MouseButton.Left);
        if (pressed && !mouseDown) current[n++] = new Touch(0, TouchPhase.Began, mouse, Vector2.Zero);
        else if (pressed) current[n++] = new Touch(0, mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary, mouse, mouse - lastMouse);
        else if (mouseDown) current[n++] = new Touch(0, TouchPhase.Ended, mouse, mouse - lastMouse);
        mouseDown = pressed;
        lastMouse = mouse;
        n = ReadTouches(n, mouse);
        input.SetTouches(current.AsSpan(0, n));
    }

    private int ReadTouches(int n, Vector2 mouse)
    {
        // On the desktop raylib reports the pressed mouse as touch point 0; only other points are real fingers.
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, mouse) < 1f && IsMouseButtonDown(MouseButton.Left)) continue;
            int id = GetTouchPointId(i);
            nextTouchId[kept] = id;
            nextTouch[kept] = p;
            kept++;
            int before = IndexOf(lastTouchId, lastTouchCount, id);
            int finger = 1 + Math.Abs(id % 1000);
            if (before < 0) current[n++] = new Touch(finger, TouchPhase.Began, p, Vector2.Zero);
            else current[n++] = new Touch(finger, p != lastTouch[before] ? TouchPhase.Moved : TouchPhase.Stationary, p, p - lastTouch[before]);
        }
        for (int j = 0; j < lastTouchCount && n < current.Length; j++)
        {
            if (IndexOf(nextTouchId, kept, lastTouchId[j]) < 0)
            {
                current[n++] = new Touch(1 + Math.Abs(lastTouchId[j] % 1000), TouchPhase.Ended, lastTouch[j], Vector2.Zero);
            }
        }
        Array.Copy(nextTouchId, lastTouchId, kept);
        Array.Copy(nextTouch, lastTouch, kept);
        lastTouchCount = kept;
        return n;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }

    /// <summary>Reads pad 0 into the input model; returns whether its start button is held.</summary>
    private bool ReadGamepad(InputState input)
    {
        // Checked every frame: a pad unplugged mid-drive simply reads as disconnected.
        if (!IsGamepadAvailable(0))
        {
            if (input.Gamepad.Connected) input.Gamepad = default;
            leftTriggerLive = rightTriggerLive = false;
            return false;
        }
        float lt = GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
        float rt = GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
        // Triggers rest at -1; until one has been seen at rest its 0 means "no report yet", not half throttle.
        leftTriggerLive |= lt < -0.5f;
        rightTriggerLive |= rt < -0.5f;
        bool start = IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        input.Gamepad = new GamepadState(
            Connected: true,
            LeftX: Axis(GetGamepadAxisMovement(0, GamepadAxis.LeftX)),
            LeftY: -Axis(GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            RightX: Axis(GetGamepadAxisMovement(0, GamepadAxis.RightX)),
            RightY: -Axis(GetGamepadAxisMovement(0, GamepadAxis.RightY)),
            LeftTrigger: leftTriggerLive ? Trigger(lt) : 0f,
            RightTrigger: rightTriggerLive ? Trigger(rt) : 0f,
            HandBrake: IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Camera: IsGamepadButtonDown(0, GamepadButton.RightFaceUp),
            Start: start,
            Reverse: IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
            Back: IsGamepadButtonDown(0, GamepadButton.MiddleLeft),
            Accept: IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Cancel: IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        return start;
    }

    private static bool PadButton(GamepadButton button) => IsGamepadAvailable(0) && IsGamepadButtonDown(0, button);

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static float Trigger(float v) => float.IsFinite(v) ? Math.Clamp((v + 1f) / 2f, 0f, 1f) : 0f;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)EngineKey.Count];
        foreach (EngineKey k in Enum.GetValues<EngineKey>())
        {
            if (k is EngineKey.None or EngineKey.Count) continue;
            map[(int)k] = Map(k);
        }
        return map;
    }

    internal static KeyboardKey Map(EngineKey k) => k switch
    {
        >= EngineKey.Alpha0 and <= EngineKey.Alpha9 => KeyboardKey.Zero + (k - EngineKey.Alpha0),
        >= EngineKey.F1 and <= EngineKey.F12 => KeyboardKey.F1 + (k - EngineKey.F1),
        EngineKey.Up => KeyboardKey.Up,
        EngineKey.Down => KeyboardKey.Down,
        EngineKey.Left => KeyboardKey.Left,
        EngineKey.Right => KeyboardKey.Right,
        EngineKey.Space => KeyboardKey.Space,
        EngineKey.Enter => KeyboardKey.Enter,
        EngineKey.Escape => KeyboardKey.Escape,
        EngineKey.Tab => KeyboardKey.Tab,
        EngineKey.Backspace => KeyboardKey.Backspace,
        EngineKey.LeftShift => KeyboardKey.LeftShift,
        EngineKey.RightShift => KeyboardKey.RightShift,
        EngineKey.LeftControl => KeyboardKey.LeftControl,
        EngineKey.RightControl => KeyboardKey.RightControl,
        // Letters share their names with raylib's keys.
        _ => Enum.TryParse<KeyboardKey>(k.ToString(), out var key) ? key : KeyboardKey.Null,
    };
}
