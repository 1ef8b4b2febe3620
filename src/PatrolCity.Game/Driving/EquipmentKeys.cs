using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Game.Driving;

/// <summary>The equipment from its bound keys and pad buttons (by default 1 wail, 2 yelp, 3 emergency lamps, 4 headlights, Q and E the signals).</summary>
public sealed class EquipmentKeys : Behaviour
{
    public Loading? Equipment;

    public override void Update()
    {
        var e = Equipment;
        if (e == null) return;
        if (Input.GetActionDown(InputAction.Siren1)) e.Siren1();
        if (Input.GetActionDown(InputAction.Siren2)) e.Siren2();
        if (Input.GetActionDown(InputAction.Lamps)) e.Lamp();
        if (Input.GetActionDown(InputAction.Headlights)) e.isikAc();
        if (Input.GetActionDown(InputAction.SignalLeft)) e.SinyalSolON();
        if (Input.GetActionDown(InputAction.SignalRight)) e.SinyalSagON();
    }
}
