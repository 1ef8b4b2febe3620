using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>Greys out a button that does nothing for a car the player does not own, so the lock explains itself.</summary>
public sealed class OwnedOnlyButton : Behaviour
{
    public VehicleSelect? Select;

    public override void Update()
    {
        if (Select != null && GetComponent<Button>() is { } button) button.Interactable = Select.IsOwned;
    }
}
