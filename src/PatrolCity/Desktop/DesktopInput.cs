using System.Numerics;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = PatrolCity.Engine.Input.Key;

namespace PatrolCity.Desktop;

/// <summary>
/// Reads the keyboard, mouse, touch screen and every connected gamepad into the engine's input model once per frame.
/// The left mouse button is finger 0; real touches, where the platform reports them, are fingers 1 and up. Pads are
/// merged (buttons of any, the stick pushed furthest), and looked for every frame, so one plugged in mid-game works.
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
    /// <summary>Pads looked at (raylib's limit).</summary>
    public const int MaxPads = 4;

    private readonly bool[] leftTriggerLive = new bool[MaxPads];
    private readonly bool[] rightTriggerLive = new bool[MaxPads];
    private uint padButtons;

    private static readonly (GamepadButton Raylib, PadButton Ours)[] PadButtonMap =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftThumb),
        (GamepadButton.RightThumb, PadButton.RightThumb),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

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
            else if (k == (int)EngineKey.Enter) down |= IsKeyDown(KeyboardKey.KpEnter);
            // The pad's cross stands in for the arrows (menus and steering alike); the other pad controls reach the
            // game through the bindings.
            else if (k == (int)EngineKey.Up) down |= PadDown(PadButton.DPadUp);
            else if (k == (int)EngineKey.Down) down |= PadDown(PadButton.DPadDown);
            else if (k == (int)EngineKey.Left) down |= PadDown(PadButton.DPadLeft);
            else if (k == (int)EngineKey.Right) down |= PadDown(PadButton.DPadRight);
            // Only a change of state: a key held on the keyboard must not take the "used last" mark from the pad every frame.
            if (input.GetKey((EngineKey)k) != down) input.SetKey((EngineKey)k, down);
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

    /// <summary>Reads every connected pad into the input model; returns whether a start button is held.</summary>
    private bool ReadGamepad(InputState input)
    {
        // Checked every frame: a pad unplugged mid-drive simply reads as disconnected, one plugged in joins.
        bool any = false;
        uint buttons = 0;
        float lx = 0f, ly = 0f, rx = 0f, ry = 0f, lt = 0f, rt = 0f;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!IsGamepadAvailable(pad))
            {
                leftTriggerLive[pad] = rightTriggerLive[pad] = false;
                continue;
            }
            any = true;
            foreach (var (raylib, ours) in PadButtonMap)
            {
                if (IsGamepadButtonDown(pad, raylib)) buttons |= GamepadState.Bit(ours);
            }
            lx = Furthest(lx, Axis(GetGamepadAxisMovement(pad, GamepadAxis.LeftX)));
            ly = Furthest(ly, -Axis(GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            rx = Furthest(rx, Axis(GetGamepadAxisMovement(pad, GamepadAxis.RightX)));
            ry = Furthest(ry, -Axis(GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
            float l = GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger);
            float r = GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger);
            // Triggers rest at -1; until one has been seen at rest its 0 means "no report yet", not half throttle.
            leftTriggerLive[pad] |= l < -0.5f;
            rightTriggerLive[pad] |= r < -0.5f;
            if (leftTriggerLive[pad]) lt = MathF.Max(lt, Trigger(l));
            if (rightTriggerLive[pad]) rt = MathF.Max(rt, Trigger(r));
        }
        padButtons = buttons;
        if (!any)
        {
            if (input.Gamepad.Connected) input.Gamepad = default;
            return false;
        }
        bool Has(PadButton b) => (buttons & GamepadState.Bit(b)) != 0;
        input.Gamepad = new GamepadState(
            Connected: true,
            LeftX: lx,
            LeftY: ly,
            RightX: rx,
            RightY: ry,
            LeftTrigger: lt,
            RightTrigger: rt,
            HandBrake: false,
            Camera: false,
            Start: Has(PadButton.Start),
            Reverse: false,
            Back: Has(PadButton.Back),
            Accept: Has(PadButton.South),
            Cancel: Has(PadButton.East),
            Interact: false,
            Buttons: buttons);
        return Has(PadButton.Start);
    }

    private bool PadDown(PadButton button) => (padButtons & GamepadState.Bit(button)) != 0;

    private static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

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
