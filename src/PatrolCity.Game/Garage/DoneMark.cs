using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>A done mark laid over a free-coins row: while it shows, the row's button takes no clicks and the reward it covers is gone.</summary>
public sealed class DoneMark : Behaviour
{
    public Button? Row;

    /// <summary>What the mark replaces on the row (the coin and the amount).</summary>
    public List<GameObject> Covers = [];

    public override void OnEnable()
    {
        if (Row != null) Row.Interactable = false;
        foreach (var covered in Covers) covered.SetActive(false);
    }
}
