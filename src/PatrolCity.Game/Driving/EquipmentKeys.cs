using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Game.Driving;

/// <summary>The equipment from the keyboard: 1 wail, 2 yelp, 3 emergency lamps, 4 headlights, Q and E the signals.</summary>
public sealed class EquipmentKeys : Behaviour
{
    public Loading? Equipment;

    public override void Update()
    {
        var e = Equipment;
        if (e == null) return;
        if (Input.GetKeyDown(Key.Alpha1)) e.Siren1();
        if (Input.GetKeyDown(Key.Alpha2)) e.Siren2();
        if (Input.GetKeyDown(Key.Alpha3)) e.Lamp();
        if (Input.GetKeyDown(Key.Alpha4)) e.isikAc();
        if (Input.GetKeyDown(Key.Q)) e.SinyalSolON();
        if (Input.GetKeyDown(Key.E)) e.SinyalSagON();
    }
}
