using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;

namespace PatrolCity.Game.SceneSetup;

/// <summary>
/// Escape (and the pad's start button, which the host reports as Escape) pauses the city with the menu's
/// <see cref="Fps.Dur"/> and a second press continues with <see cref="Fps.Devamet"/>. While a panel that holds the
/// game on its own is open (the control chooser), the key does nothing.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Fps? menu;

    /// <summary>Panels during which the key is ignored.</summary>
    public List<GameObject> blockers = [];

    /// <summary>The options screen over the pause menu: Escape there backs out of it, not out of the pause.</summary>
    public Options.OptionsMenu? options;

    public override void Update()
    {
        if (menu == null || !Input.GetKeyDown(Key.Escape)) return;
        if (options != null && options.HoldsEscape) return;
        for (int i = 0; i < blockers.Count; i++)
        {
            if (blockers[i] != null && blockers[i].ActiveInHierarchy) return;
        }
        if (menu.Durdur != null && menu.Durdur.ActiveSelf) menu.Devamet();
        else menu.Dur();
    }
}
