using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>
/// The garage by keys alone: Left and Right page the cars while no panel is open, Up and Down walk the buttons,
/// Enter presses, and Escape backs out of the open menu (on the main menu it only moves the focus to QUIT, so a
/// stray press never closes the game).
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public VehicleSelect? Select;

    /// <summary>The garage's own canvas, whose cancel button follows the open menu.</summary>
    public Canvas? Main;

    public Button? Quit;

    /// <summary>Panels over the garage; while one is open the arrows belong to it.</summary>
    public List<GameObject> Modals = [];

    /// <summary>Menus on the garage's canvas with the button that leaves each, checked in order.</summary>
    public List<(GameObject Menu, Button Back)> Menus = [];

    public override void Update()
    {
        if (Main == null) return;
        bool panelOpen = false;
        for (int i = 0; i < Modals.Count; i++) panelOpen |= Modals[i].ActiveInHierarchy;

        Button? back = null;
        for (int i = 0; i < Menus.Count && back == null; i++)
        {
            if (Menus[i].Menu.ActiveInHierarchy) back = Menus[i].Back;
        }
        Main.CancelButton = back ?? Quit;
        Main.CancelOnlyFocuses = back == null;

        if (panelOpen || back != null || Select == null) return;
        if (Input.GetKeyDown(Key.Right)) Select.NextCar();
        else if (Input.GetKeyDown(Key.Left)) Select.PrevCar();
    }
}
