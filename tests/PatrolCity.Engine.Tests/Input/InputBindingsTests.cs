/*
 * Checks how actions are bound to keys and pad controls, and how a changed binding shows in
 * InputState. InputBindings keeps the slots of an action: 0 and 1 take keys, and PadSlot takes a
 * pad button or axis. Some tests work on the bindings alone, for swaps, conflicts, reset and
 * refused controls; others bind through input.Bindings, feed keys or a GamepadState, and read
 * axes, actions and PadUsedLast. Presses are edges between frames, so EndFrame has to be called
 * for a held control to stop counting as new.
 */
using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.Tests.Input;

/// <summary>Rebinding: a new key drives, a taken one swaps, reset restores, and the pad's controls count as the action.</summary>
public sealed class InputBindingsTests
{
    private static InputState Input() => new();

    [Theory]
    [InlineData(InputAction.Accelerate, Key.I, InputState.Vertical, 1f)]
    [InlineData(InputAction.Brake, Key.K, InputState.Vertical, -1f)]
    [InlineData(InputAction.SteerLeft, Key.J, InputState.Horizontal, -1f)]
    [InlineData(InputAction.SteerRight, Key.L, InputState.Horizontal, 1f)]
    public void ReboundKey_DrivesTheAxis_AndTheOldKeyNoLonger(InputAction action, Key key, string axis, float expected)
    {
        var input = Input();
        // Read before Bind, which overwrites the slot.
        Key old = input.Bindings.Get(action, 0).Key;
        Assert.True(input.Bindings.Bind(action, 0, InputBinding.Of(key)));

        input.SetKey(key, true);
        Assert.Equal(expected, input.GetAxis(axis));
        // The new key is let go first, so that the reading below can come from the old key alone.
        input.SetKey(key, false);
        input.SetKey(old, true);
        Assert.Equal(0f, input.GetAxis(axis));
    }

    [Fact]
    public void ReboundKey_GivesTheActionItsEdges()
    {
        var input = Input();
        input.Bindings.Bind(InputAction.Siren1, 0, InputBinding.Of(Key.T));
        input.SetKey(Key.T, true);
        Assert.True(input.GetActionDown(InputAction.Siren1));
        Assert.True(input.GetAction(InputAction.Siren1));
        // Ends the frame in which T went down. T is still held, but its press is no longer new.
        input.EndFrame();
        Assert.False(input.GetActionDown(InputAction.Siren1));
        // Alpha1 was this slot's default, so pressing it must no longer reach the action.
        input.SetKey(Key.Alpha1, true);
        Assert.False(input.GetActionDown(InputAction.Siren1));
    }

    // (action rebound, slot, new key, action that held it, slot there, what that action gets back)
    [Theory]
    [InlineData(InputAction.SteerLeft, 0, Key.D, InputAction.SteerRight, 0, Key.A)]
    [InlineData(InputAction.Siren1, 0, Key.C, InputAction.NextCamera, 0, Key.Alpha1)]
    [InlineData(InputAction.Accelerate, 0, Key.Up, InputAction.Accelerate, 1, Key.W)]
    [InlineData(InputAction.Jump, 0, Key.LeftShift, InputAction.Run, 0, Key.Space)]
    [InlineData(InputAction.LeaveBoard, 0, Key.Q, InputAction.SignalLeft, 0, Key.F)]
    public void TakenKey_SwapsWithTheActionThatHadIt(InputAction action, int slot, Key key, InputAction holder, int holderSlot, Key back)
    {
        var b = new InputBindings();
        // Asked before the change, this names the action and slot that hold the key. The holder
        // may be the same action: Up on Accelerate's slot 0 conflicts with its own slot 1.
        Assert.Equal((holder, holderSlot), b.ConflictFor(action, slot, InputBinding.Of(key)));
        // Bind does not refuse a taken key. It gives the holder the key this slot had: SteerLeft
        // takes D, and SteerRight gets A.
        b.Bind(action, slot, InputBinding.Of(key));
        Assert.Equal(key, b.Get(action, slot).Key);
        Assert.Equal(back, b.Get(holder, holderSlot).Key);
        // Because the keys trade places, no key is left serving two actions that would clash.
        Assert.Null(b.FirstClash());
    }

    [Theory]
    [InlineData(InputAction.WalkForward, Key.C)]   // C switches the car's camera; walking never reads it
    [InlineData(InputAction.Jump, Key.Alpha1)]
    public void KeyOfTheOtherContext_IsNoClash(InputAction action, Key key)
    {
        var b = new InputBindings();
        // Both keys are taken by default, C by NextCamera and Alpha1 by Siren1. A conflict is
        // reported only between actions that can be read in the same situation.
        Assert.Null(b.ConflictFor(action, 0, InputBinding.Of(key)));
    }

    [Fact]
    public void Reset_RestoresEveryDefault()
    {
        var b = new InputBindings();
        b.Bind(InputAction.Accelerate, 0, InputBinding.Of(Key.I));
        // A pad slot is changed too, so the reset is checked for both kinds of control.
        b.Bind(InputAction.HandBrake, InputBindings.PadSlot, InputBinding.Of(PadButton.RightBumper));
        Assert.False(b.IsDefault);
        int before = b.Version;
        b.Reset();
        Assert.True(b.IsDefault);
        // Reset counts as a change, so the version goes up and does not return to an earlier
        // number; code that compares versions then notices it.
        Assert.True(b.Version > before);
        Assert.Equal(Key.W, b.Get(InputAction.Accelerate, 0).Key);
        Assert.Equal(PadButton.South, b.Get(InputAction.HandBrake, InputBindings.PadSlot).PadButton);
    }

    [Theory]
    [InlineData(0, BindingKind.PadButton)]
    [InlineData(1, BindingKind.PadAxis)]
    [InlineData(InputBindings.PadSlot, BindingKind.Key)]
    public void Slot_RefusesTheOtherKindOfControl(int slot, BindingKind kind)
    {
        var b = new InputBindings();
        var binding = kind switch
        {
            BindingKind.Key => InputBinding.Of(Key.I),
            BindingKind.PadButton => InputBinding.Of(PadButton.North),
            _ => InputBinding.Of(PadAxis.LeftTrigger),
        };
        // A control of the wrong kind is turned down with false, and the slot keeps what it had.
        Assert.False(b.Bind(InputAction.Map, slot, binding));
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void PadButton_BoundToAnAction_PressesItOnce_AndMarksThePadAsUsedLast()
    {
        var input = Input();
        input.Bindings.Bind(InputAction.Map, InputBindings.PadSlot, InputBinding.Of(PadButton.LeftBumper));
        input.SetKey(Key.M, true);
        Assert.False(input.PadUsedLast);

        // Buttons is a set of bits, and Bit gives the one for a single button. Assigning a state
        // with a bound button down is enough to mark the pad as used last.
        input.Gamepad = new GamepadState(true, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, false, Buttons: GamepadState.Bit(PadButton.LeftBumper));
        Assert.True(input.PadUsedLast);
        input.EndFrame();
        input.SetKey(Key.M, false);
        input.EndFrame();
        // Held over from the last frame: no new press.
        Assert.False(input.GetActionDown(InputAction.Map));
        // A state with the bumper up has to pass through EndFrame; otherwise the next press would
        // look like the same long hold.
        input.Gamepad = new GamepadState { Connected = true };
        input.EndFrame();
        input.Gamepad = new GamepadState(true, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, false, Buttons: GamepadState.Bit(PadButton.LeftBumper));
        Assert.True(input.GetActionDown(InputAction.Map));

        input.SetKey(Key.A, true);
        // The mark follows the latest device, so one key press takes it back from the pad.
        Assert.False(input.PadUsedLast);
    }

    // (the accelerate pad control, left stick up, right trigger, the vertical axis)
    [Theory]
    [InlineData(PadAxis.RightTrigger, 0f, 0.8f, 0.7647f)]  // the default: the trigger's pull past its dead zone
    [InlineData(PadAxis.LeftStickUp, 1f, 0f, 1f)]         // rebound to the stick
    [InlineData(PadAxis.LeftStickUp, -1f, 0f, 0f)]        // pulled back: no gas
    [InlineData(PadAxis.LeftStickUp, 0f, 1f, 0f)]         // the trigger no longer accelerates
    public void AccelerateOnAPadAxis_GivesTheVerticalAxis(PadAxis axis, float leftY, float trigger, float vertical)
    {
        var input = Input();
        input.Bindings.Bind(InputAction.Accelerate, InputBindings.PadSlot, InputBinding.Of(axis));
        // leftY is the second of the six numbers and trigger the last. The trigger is rescaled
        // past a dead zone of 0.15: (0.8 - 0.15) / 0.85 = 0.7647.
        input.Gamepad = new GamepadState(true, 0f, leftY, 0f, 0f, 0f, trigger, false, false, false, false);
        Assert.Equal(vertical, input.GetAxis(InputState.Vertical), 3);
    }

    [Theory]
    [InlineData("W", BindingKind.Key, true)]
    [InlineData("Alpha1", BindingKind.Key, true)]
    [InlineData("Pad.South", BindingKind.PadButton, true)]
    [InlineData("Axis.LeftTrigger", BindingKind.PadAxis, true)]
    [InlineData("", BindingKind.None, true)]
    [InlineData("3", BindingKind.None, false)]         // a number is no key's name
    [InlineData("Pad.Count", BindingKind.None, false)]
    [InlineData("Axis.Sideways", BindingKind.None, false)]
    [InlineData("Banana", BindingKind.None, false)]
    public void BindingNames_ReadBackAsWritten(string text, BindingKind kind, bool ok)
    {
        // A bare word names a key, while Pad. and Axis. lead to the other kinds. Plain enum
        // parsing would accept a number such as 3, so that text has to be refused separately.
        Assert.Equal(ok, InputBinding.TryParse(text, out var b));
        // Refused text still sets b, to a binding of kind None.
        Assert.Equal(kind, b.Kind);
        if (ok) Assert.Equal(text, b.ToString());
    }
}
