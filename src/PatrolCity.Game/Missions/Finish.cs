using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Missions;

/// <summary>A mission reward paid by a scene event through <see cref="finish"/>; it shows, freezes and plays nothing itself.</summary>
public sealed class Finish : Behaviour
{
    public int Para;
    public TextLabel? FinishScoreText;
    public Image? coinSimge;

    private bool paid;

    /// <summary>Whether the reward has been paid in this scene's life.</summary>
    public bool Paid => paid;

    /// <summary>Pays <see cref="Para"/> and counts the mission as passed, once per scene life.</summary>
    public void finish()
    {
        if (paid) return;
        paid = true;
        LevelCompletion.Record(SavedState, Para, FinishScoreText);
    }
}
