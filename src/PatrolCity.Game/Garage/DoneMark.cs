using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>A done mark laid over a free-coins row: while it shows, the row's button takes no clicks.</summary>
public sealed class DoneMark : Behaviour
{
    public Button? Row;

    public override void OnEnable()
    {
        if (Row != null) Row.Interactable = false;
    }
}
