using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The controls line on its backing panel: shown when driving starts, hidden after <see cref="ShowFor"/> seconds of
/// game time, and switched on and off with F1 at any time (once F1 is used the panel stays as the player left it).
/// </summary>
public sealed class DrivingHints : Behaviour
{
    /// <summary>Seconds of game time the hints show before they hide by themselves.</summary>
    public const float ShowSeconds = 60f;

    /// <summary>Seconds this panel shows before it hides by itself.</summary>
    public float ShowFor = ShowSeconds;

    private float shown;
    private bool playerChose;
    private bool lastAllowed = true;

    /// <summary>The panel shown and hidden (the hint backing with its text).</summary>
    public GameObject? Panel;

    public bool Visible => Panel != null && Panel.ActiveSelf;

    public override void Update()
    {
        if (Panel == null) return;
        // The hints line switched off in the options stays off; switched on again, it shows again.
        bool allowed = Runtime.Options.Hints;
        if (allowed != lastAllowed)
        {
            lastAllowed = allowed;
            playerChose = false;
            shown = 0f;
            Panel.SetActive(allowed);
        }
        if (!allowed) return;
        if (Input.GetActionDown(InputAction.Hints))
        {
            playerChose = true;
            Panel.SetActive(!Panel.ActiveSelf);
            return;
        }
        if (playerChose || !Panel.ActiveSelf) return;
        shown += Time.DeltaTime;
        if (shown >= ShowFor) Panel.SetActive(false);
    }
}
