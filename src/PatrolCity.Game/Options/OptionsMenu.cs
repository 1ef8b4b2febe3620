using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Options;

/// <summary>
/// The options screen: the GENERAL page (every setting with a step down, its value and a step up) and the CONTROLS
/// page (two keys and a pad control per action). A change applies at once and is written to the options file. To
/// rebind, press a binding's button and then the new key (or pad button or stick); a control another action uses
/// asks first and then swaps the two. Escape backs out (while waiting for a key it cancels the wait).
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    private enum Wait
    {
        None,
        Key,
        Swap,
    }

    private Wait waiting;
    private InputAction waitAction;
    private int waitSlot;
    private long waitFrame = -1;
    private InputBinding pending;
    private (InputAction Action, int Slot) clash;
    private uint padHeldAtStart;
    private int axesHeldAtStart;
    private int shownOptions = -1;
    private int shownBindings = -1;
    private int shownColumn = -1;
    private long closedFrame = -1;

    /// <summary>The screen (a canvas of its own over everything else).</summary>
    public GameObject? Panel;

    public GameObject? GeneralPage;
    public GameObject? ControlsPage;

    /// <summary>The "press a key" and "swap?" box.</summary>
    public GameObject? Prompt;
    public TextLabel? PromptText;
    public GameObject? PromptYes;
    public TextLabel? PromptCancel;

    /// <summary>A line under the controls telling what the last rebinding swapped.</summary>
    public TextLabel? Note;

    /// <summary>The value labels of <see cref="OptionSetting.All"/>, in its order.</summary>
    public List<TextLabel> Values = [];

    /// <summary>The binding buttons' labels, by action and slot.</summary>
    public List<(InputAction Action, int Slot, TextLabel Label)> Bindings = [];

    /// <summary>The action-name labels, by action.</summary>
    public List<(InputAction Action, TextLabel Label)> ActionNames = [];

    /// <summary>Where the focus goes when the screen opens.</summary>
    public Button? FirstButton;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>True while the screen takes Escape: open, or closed by Escape in this very frame.</summary>
    public bool HoldsEscape => IsOpen || closedFrame == Time.FrameCount;

    /// <summary>True while waiting for a key or for the swap answer.</summary>
    public bool Waiting => waiting != Wait.None;

    public void Open()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        ShowGeneral();
        Refresh(force: true);
        if (FirstButton != null) Runtime.Ui.Focus.Focus(FirstButton);
    }

    public void Close()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        EndWait();
        Panel.SetActive(false);
        closedFrame = Time.FrameCount;
    }

    public void ShowGeneral()
    {
        GeneralPage?.SetActive(true);
        ControlsPage?.SetActive(false);
    }

    public void ShowControls()
    {
        GeneralPage?.SetActive(false);
        ControlsPage?.SetActive(true);
        if (Note != null) Note.Text = "";
    }

    /// <summary>Steps the setting at <paramref name="row"/> of <see cref="OptionSetting.All"/> one place down (-1) or up (1), applies and keeps it.</summary>
    public void Step(int row, int direction)
    {
        if (row < 0 || row >= OptionSetting.All.Count) return;
        Runtime.Options = OptionSetting.All[row].Step(Runtime.Options, Math.Sign(direction) == 0 ? 1 : Math.Sign(direction));
        Runtime.SaveOptions();
        Refresh(force: true);
    }

    /// <summary>Steps the setting named <paramref name="name"/> (its object's name on the GENERAL page).</summary>
    public void StepNamed(string name, int direction)
    {
        for (int i = 0; i < OptionSetting.All.Count; i++)
        {
            if (OptionSetting.All[i].Name == name) Step(i, direction);
        }
    }

    /// <summary>Waits for the next key (slots 0 and 1) or pad control (the pad slot) for <paramref name="action"/>.</summary>
    public void Rebind(InputAction action, int slot)
    {
        if (action is < 0 or >= InputAction.Count || slot is < 0 or >= InputBindings.SlotCount) return;
        waiting = Wait.Key;
        waitAction = action;
        waitSlot = slot;
        waitFrame = Time.FrameCount;
        var pad = Input.Gamepad;
        padHeldAtStart = 0;
        for (var b = PadButton.South; b < PadButton.Count; b++)
        {
            if (pad.IsDown(b)) padHeldAtStart |= GamepadState.Bit(b);
        }
        axesHeldAtStart = 0;
        for (var a = PadAxis.LeftStickLeft; a < PadAxis.Count; a++)
        {
            if (pad.Travel(a) > AxisCapture) axesHeldAtStart |= 1 << (int)a;
        }
        ShowPrompt();
    }

    /// <summary>
    /// Binds <paramref name="binding"/> as if it had been pressed while waiting: at once when it is free, else after the
    /// swap question. False when the slot cannot hold it.
    /// </summary>
    public bool Offer(InputBinding binding)
    {
        if (waiting != Wait.Key || !InputBindings.Fits(waitSlot, binding)) return false;
        var b = Input.Bindings;
        if (b.ConflictFor(waitAction, waitSlot, binding) is { } other)
        {
            pending = binding;
            clash = other;
            waiting = Wait.Swap;
            ShowPrompt();
            return true;
        }
        b.Bind(waitAction, waitSlot, binding);
        Kept(null);
        return true;
    }

    /// <summary>The answer to the swap question: yes swaps the two actions' controls.</summary>
    public void ConfirmSwap()
    {
        if (waiting != Wait.Swap) return;
        Input.Bindings.Bind(waitAction, waitSlot, pending);
        Kept(clash.Action);
    }

    /// <summary>Stops waiting; nothing changes.</summary>
    public void CancelWait() => EndWait();

    /// <summary>Every action back to its default keys and pad controls.</summary>
    public void ResetControls()
    {
        EndWait();
        Input.Bindings.Reset();
        Runtime.SaveOptions();
        if (Note != null) Note.Text = "";
        Refresh(force: true);
    }

    public override void Update()
    {
        if (!IsOpen) return;
        if (waiting == Wait.Key && Time.FrameCount != waitFrame) Listen();
        Refresh(force: false);
    }

    /// <summary>Stick travel that counts as a push while waiting for a pad control.</summary>
    public const float AxisCapture = 0.6f;

    private void Listen()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Escape))
        {
            EndWait();
            return;
        }
        if (waitSlot == InputBindings.PadSlot)
        {
            var pad = input.Gamepad;
            // The cross moves the menus' focus and Start opens them: those stay out of the bindings.
            for (var b = PadButton.South; b <= PadButton.RightThumb; b++)
            {
                if (b == PadButton.Start) continue;
                uint bit = GamepadState.Bit(b);
                bool down = pad.IsDown(b);
                if (!down) padHeldAtStart &= ~bit;
                else if ((padHeldAtStart & bit) == 0)
                {
                    Offer(InputBinding.Of(b));
                    return;
                }
            }
            for (var a = PadAxis.LeftStickLeft; a < PadAxis.Count; a++)
            {
                int bit = 1 << (int)a;
                bool pushed = pad.Travel(a) > AxisCapture;
                if (!pushed) axesHeldAtStart &= ~bit;
                else if ((axesHeldAtStart & bit) == 0)
                {
                    Offer(InputBinding.Of(a));
                    return;
                }
            }
            return;
        }
        for (var k = Key.W; k < Key.Count; k++)
        {
            if (IsReserved(k) || !input.GetKeyDown(k)) continue;
            Offer(InputBinding.Of(k));
            return;
        }
    }

    /// <summary>Keys that are not offered for binding: Escape (pause and back), and the window's own F5, F11 and F12.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F5 or Key.F11 or Key.F12;

    private void Kept(InputAction? swappedWith)
    {
        EndWait();
        Runtime.SaveOptions();
        if (Note != null)
        {
            int c = OptionsTexts.Column(SavedState);
            Note.Text = swappedWith is { } other ? OptionsTexts.Pick(OptionsTexts.Swapped, c) + " " + OptionsTexts.Pick(OptionsTexts.Actions[(int)other], c) : "";
        }
        Refresh(force: true);
    }

    private void EndWait()
    {
        waiting = Wait.None;
        Prompt?.SetActive(false);
    }

    private void ShowPrompt()
    {
        if (Prompt == null) return;
        Prompt.SetActive(true);
        // Nothing is focused, so the key that answers is never taken for a press of the box's buttons.
        Runtime.Ui.Focus.Focus(null);
        int c = OptionsTexts.Column(SavedState);
        string action = OptionsTexts.Pick(OptionsTexts.Actions[(int)waitAction], c);
        PromptYes?.SetActive(waiting == Wait.Swap);
        // Alone in the box the cancel button sits in the middle; beside YES on the right.
        if (PromptCancel?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } place)
        {
            place.AnchoredPosition = new System.Numerics.Vector2(waiting == Wait.Swap ? 125f : 0f, place.AnchoredPosition.Y);
        }
        if (PromptCancel != null) PromptCancel.Text = OptionsTexts.Pick(waiting == Wait.Swap ? Localisation.MenuTexts.No : OptionsTexts.Cancel, c);
        var canvas = Prompt.GetComponent<Canvas>();
        if (waiting == Wait.Swap)
        {
            // "W is used by Accelerate. Steer left ↔ Accelerate. Swap the two?" in the player's language, built from the words the screen already has.
            string used = Driving.HintLines.BindingName(pending);
            string other = OptionsTexts.Pick(OptionsTexts.Actions[(int)clash.Action], c);
            string usedBy = OptionsTexts.Pick(OptionsTexts.UsedBy, c).Replace("{0}", used, StringComparison.Ordinal).Replace("{1}", other, StringComparison.Ordinal);
            if (PromptText != null) PromptText.Text = $"{usedBy}\n{action} ↔ {other}\n{OptionsTexts.Pick(OptionsTexts.SwapQuestion, c)}";
            if (canvas != null)
            {
                canvas.CancelButton = PromptCancel?.Transform.Parent?.GameObject.GetComponent<Button>();
                canvas.DefaultFocus = canvas.CancelButton;
            }
        }
        else
        {
            string ask = OptionsTexts.Pick(waitSlot == InputBindings.PadSlot ? OptionsTexts.PressPad : OptionsTexts.PressKey, c);
            if (PromptText != null) PromptText.Text = $"{ask}\n{action}\n({OptionsTexts.Pick(OptionsTexts.EscCancels, c)})";
            // While waiting the pad's B is a control to bind, not a way out.
            if (canvas != null)
            {
                canvas.CancelButton = null;
                canvas.CancelButtonName = null;
            }
        }
    }

    private void Refresh(bool force)
    {
        int column = OptionsTexts.Column(SavedState);
        int version = Runtime.OptionsVersion;
        int bindings = Input.Bindings.Version;
        if (!force && version == shownOptions && bindings == shownBindings && column == shownColumn) return;
        shownOptions = version;
        shownBindings = bindings;
        shownColumn = column;
        var o = Runtime.Options;
        for (int i = 0; i < Values.Count && i < OptionSetting.All.Count; i++) Values[i].Text = OptionSetting.All[i].Show(o, column);
        foreach (var (action, slot, label) in Bindings)
        {
            string name = Driving.HintLines.BindingName(Input.Bindings.Get(action, slot));
            label.Text = name.Length > 0 ? name : "—";
        }
        foreach (var (action, label) in ActionNames) label.Text = OptionsTexts.Pick(OptionsTexts.Actions[(int)action], column);
    }
}
