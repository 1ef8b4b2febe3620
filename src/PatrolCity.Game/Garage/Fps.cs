using PatrolCity.Engine.Core;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Scene set-up for the chosen game mode. This is its garage side: in the garage its start does one thing: once the parking ladder is
/// complete ("ParkLevel" 15) it hides <see cref="ParkKapat"/>, the parking entry.
/// </summary>
public sealed class Fps : Behaviour
{
    public const int ParkingLadderComplete = 15;

    /// <summary>Garage only: the parking entry, hidden once the ladder is complete.</summary>
    public GameObject? ParkKapat;

    /// <summary>The active scene's name, taken at start.</summary>
    public string sceneName = "";

    public override void Start()
    {
        sceneName = Scene.Name;
        if (sceneName == Scenes.GameScenes.Garage)
        {
            if (SavedState.GetInt(SavedKeys.ParkLevel) == ParkingLadderComplete) ParkKapat?.SetActive(false);
        }
    }
}
