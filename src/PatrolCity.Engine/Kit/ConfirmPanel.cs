using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// A yes / no question in front of an action that cannot be undone (erasing the saved game): <see cref="Ask"/>
/// shows the panel, <see cref="Yes"/> hides it and runs the action, <see cref="No"/> only hides it.
/// </summary>
public sealed class ConfirmPanel : Behaviour
{
    private Action? pending;

    /// <summary>The panel with the question and its two buttons; this component's own object when unset.</summary>
    public GameObject? Panel;

    /// <summary>Shows the question; a second question replaces the first.</summary>
    public void Ask(Action action)
    {
        pending = action;
        (Panel ?? GameObject).SetActive(true);
    }

    /// <summary>Closes the panel and runs the action it was asked about.</summary>
    public void Yes()
    {
        var action = pending;
        pending = null;
        (Panel ?? GameObject).SetActive(false);
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Runtime.ReportException(this, "confirmed action", e);
        }
    }

    /// <summary>Closes the panel and forgets the action.</summary>
    public void No()
    {
        pending = null;
        (Panel ?? GameObject).SetActive(false);
    }
}
