using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// The control chooser's buttons: each writes its scheme number under "ControlType", then tells
/// <see cref="Chosen"/> (the scene confirms the choice there) and closes <see cref="Panel"/>.
/// </summary>
public sealed class ControlSelection : Behaviour
{
    /// <summary>Steering wheel, arrow buttons and tilt, as the buttons pass them.</summary>
    public const int SteeringWheel = 0;
    public const int Arrows = 1;
    public const int Tilt = 3;

    public string ControlKey = "ControlType";

    /// <summary>The chooser panel, closed after a choice; null leaves it open.</summary>
    public GameObject? Panel;

    /// <summary>Runs after the scheme is stored, before the panel closes.</summary>
    public readonly List<Action> Chosen = [];

    /// <summary>Stores <paramref name="scheme"/>, confirms it and closes the panel.</summary>
    public void Choose(int scheme)
    {
        SavedState.SetInt(ControlKey, scheme);
        for (int i = 0; i < Chosen.Count; i++)
        {
            try
            {
                Chosen[i]();
            }
            catch (Exception e)
            {
                Runtime.ReportException(this, "control chosen", e);
            }
        }
        Panel?.SetActive(false);
    }
}
