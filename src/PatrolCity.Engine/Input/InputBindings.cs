namespace PatrolCity.Engine.Input;

/// <summary>
/// Which keys and pad controls do each <see cref="InputAction"/>: two key slots and one pad slot per action. A
/// binding is unique among the actions read at the same time (<see cref="ContextOf"/>): binding a taken key swaps
/// the two actions' bindings. <see cref="Version"/> counts changes, so labels built from the bindings know when to
/// rebuild.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    public const int PadSlot = 2;
    public const int SlotCount = 3;

    private readonly InputBinding[] slots = new InputBinding[(int)InputAction.Count * SlotCount];

    public InputBindings() => Reset();

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The binding in <paramref name="slot"/> (0 and 1 keys, <see cref="PadSlot"/> the pad).</summary>
    public InputBinding Get(InputAction action, int slot) => slots[Index(action, slot)];

    /// <summary>The first key bound to <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key PrimaryKey(InputAction action)
    {
        var k = Get(action, 0);
        return k.IsNone ? Get(action, 1).Key : k.Key;
    }

    public static ActionContext ContextOf(InputAction action) => action switch
    {
        InputAction.LeaveBoard or InputAction.Hints => ActionContext.Both,
        >= InputAction.WalkForward => ActionContext.OnFoot,
        _ => ActionContext.Driving,
    };

    /// <summary>True when a slot can hold the binding: keys go in the key slots, pad buttons and axes in the pad slot.</summary>
    public static bool Fits(int slot, InputBinding binding) =>
        binding.IsNone || (slot == PadSlot ? binding.IsPad : binding.Kind == BindingKind.Key && slot is >= 0 and < KeySlots);

    /// <summary>The action and slot already holding <paramref name="binding"/> that would clash with <paramref name="action"/>, if any.</summary>
    public (InputAction Action, int Slot)? ConflictFor(InputAction action, int slot, InputBinding binding)
    {
        if (binding.IsNone) return null;
        var context = ContextOf(action);
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var other = (InputAction)a;
            if (!SameTime(context, ContextOf(other))) continue;
            for (int s = 0; s < SlotCount; s++)
            {
                if (other == action && s == slot) continue;
                if (slots[Index(other, s)] == binding) return (other, s);
            }
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in the slot. Where another action (or this one's other slot) holds it, that
    /// slot takes this slot's old binding, so no action loses its control without getting one back (a second clash,
    /// possible for an action read both in the car and on foot, is left without). False, changing
    /// nothing, when the slot cannot hold that kind of binding.
    /// </summary>
    public bool Bind(InputAction action, int slot, InputBinding binding)
    {
        if (action is < 0 or >= InputAction.Count || slot is < 0 or >= SlotCount || !Fits(slot, binding)) return false;
        var old = slots[Index(action, slot)];
        if (old == binding) return true;
        slots[Index(action, slot)] = binding;
        // An action read in the car and on foot can clash with one of each; every clash gives the control up.
        while (ConflictFor(action, slot, binding) is { } other)
        {
            // The swapped-in binding must not clash in its new place either; otherwise that slot is left empty.
            slots[Index(other.Action, other.Slot)] = InputBinding.None;
            if (Fits(other.Slot, old) && ConflictFor(other.Action, other.Slot, old) is null) slots[Index(other.Action, other.Slot)] = old;
        }
        Version++;
        return true;
    }

    /// <summary>Sets a slot without the swap (the options file, whose entries are checked as a whole afterwards).</summary>
    internal void SetRaw(InputAction action, int slot, InputBinding binding) => slots[Index(action, slot)] = binding;

    internal void Touch() => Version++;

    /// <summary>Every action back to its default keys and pad controls.</summary>
    public void Reset()
    {
        Array.Clear(slots);
        foreach (var (action, k1, k2, pad) in Defaults)
        {
            slots[Index(action, 0)] = InputBinding.Of(k1);
            slots[Index(action, 1)] = InputBinding.Of(k2);
            slots[Index(action, PadSlot)] = pad;
        }
        Version++;
    }

    /// <summary>True when every slot holds its default.</summary>
    public bool IsDefault
    {
        get
        {
            var d = new InputBindings();
            return slots.AsSpan().SequenceEqual(d.slots);
        }
    }

    /// <summary>Copies every slot from <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other.slots, slots, slots.Length);
        Version++;
    }

    /// <summary>The first clash among the bindings (two actions read together on one control), or null.</summary>
    public (InputAction Action, int Slot)? FirstClash()
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            for (int s = 0; s < SlotCount; s++)
            {
                var b = slots[Index((InputAction)a, s)];
                if (!b.IsNone && ConflictFor((InputAction)a, s, b) is not null) return ((InputAction)a, s);
            }
        }
        return null;
    }

    private static bool SameTime(ActionContext a, ActionContext b) => a == b || a == ActionContext.Both || b == ActionContext.Both;

    private static int Index(InputAction action, int slot) => (int)action * SlotCount + slot;

    /// <summary>The controls a new player finds: the keys of the controls line and the pad layout of the README.</summary>
    public static readonly IReadOnlyList<(InputAction Action, Key Key1, Key Key2, InputBinding Pad)> Defaults =
    [
        (InputAction.Accelerate, Key.W, Key.Up, InputBinding.Of(PadAxis.RightTrigger)),
        (InputAction.Brake, Key.S, Key.Down, InputBinding.Of(PadAxis.LeftTrigger)),
        (InputAction.SteerLeft, Key.A, Key.Left, InputBinding.Of(PadAxis.LeftStickLeft)),
        (InputAction.SteerRight, Key.D, Key.Right, InputBinding.Of(PadAxis.LeftStickRight)),
        (InputAction.HandBrake, Key.Space, Key.None, InputBinding.Of(PadButton.South)),
        (InputAction.Reverse, Key.R, Key.None, InputBinding.Of(PadButton.East)),
        (InputAction.Recover, Key.Backspace, Key.None, InputBinding.Of(PadButton.Back)),
        (InputAction.NextCamera, Key.C, Key.None, InputBinding.Of(PadButton.North)),
        (InputAction.Siren1, Key.Alpha1, Key.None, InputBinding.Of(PadButton.RightBumper)),
        (InputAction.Siren2, Key.Alpha2, Key.None, InputBinding.None),
        (InputAction.Lamps, Key.Alpha3, Key.None, InputBinding.Of(PadButton.LeftBumper)),
        (InputAction.Headlights, Key.Alpha4, Key.None, InputBinding.Of(PadButton.LeftThumb)),
        (InputAction.SignalLeft, Key.Q, Key.None, InputBinding.None),
        (InputAction.SignalRight, Key.E, Key.None, InputBinding.None),
        (InputAction.Map, Key.M, Key.None, InputBinding.Of(PadButton.RightThumb)),
        (InputAction.CityMap, Key.Tab, Key.None, InputBinding.None),
        (InputAction.LeaveBoard, Key.F, Key.None, InputBinding.Of(PadButton.West)),
        (InputAction.Hints, Key.F1, Key.None, InputBinding.None),
        (InputAction.WalkForward, Key.W, Key.Up, InputBinding.Of(PadAxis.LeftStickUp)),
        (InputAction.WalkBack, Key.S, Key.Down, InputBinding.Of(PadAxis.LeftStickDown)),
        (InputAction.WalkLeft, Key.A, Key.Left, InputBinding.Of(PadAxis.LeftStickLeft)),
        (InputAction.WalkRight, Key.D, Key.Right, InputBinding.Of(PadAxis.LeftStickRight)),
        (InputAction.Run, Key.LeftShift, Key.RightShift, InputBinding.Of(PadButton.LeftThumb)),
        (InputAction.Jump, Key.Space, Key.None, InputBinding.Of(PadButton.South)),
        (InputAction.LookLeft, Key.Q, Key.None, InputBinding.Of(PadAxis.RightStickLeft)),
        (InputAction.LookRight, Key.E, Key.None, InputBinding.Of(PadAxis.RightStickRight)),
    ];
}
