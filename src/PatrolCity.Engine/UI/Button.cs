using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>
/// A pressable widget. A click (down and up on the button) runs <see cref="OnClick"/>; pointer down and up run
/// their own operations (pedals hold while pressed). A button that is not interactable ignores pointers and
/// draws its disabled look.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;

    public readonly List<Action> OnClick = [];

    public readonly List<Action> OnPointerDownActions = [];

    public readonly List<Action> OnPointerUpActions = [];

    /// <summary>True between pointer down and up (the host draws it pressed).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The text of the first active label below the button, or "".</summary>
    public string Caption => GameObject.GetComponentInChildren<TextLabel>()?.Text ?? "";

    /// <summary>Whether pointers reach it: interactable and no non-interactable group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable) return false;
            }
            return true;
        }
    }

    public Button Click(Action action)
    {
        OnClick.Add(action);
        return this;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        Run(OnPointerDownActions, "pointer down");
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Run(OnPointerUpActions, "pointer up");
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        Runtime.Ui.NotifyClick(this);
        Run(OnClick, "click");
    }

    // A held button that disappears lets go, so a pedal hidden under the finger does not stay pressed.
    public override void OnDisable()
    {
        if (!IsPressed) return;
        IsPressed = false;
        Run(OnPointerUpActions, "pointer up");
    }

    private void Run(List<Action> actions, string what)
    {
        // A copy, so an action may rewire the button.
        var snapshot = actions.Count == 1 ? null : actions.ToArray();
        if (snapshot == null)
        {
            Invoke(actions[0], what);
            return;
        }
        foreach (var a in snapshot) Invoke(a, what);
    }

    private void Invoke(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Runtime.ReportException(this, "button " + what, e);
        }
    }
}
