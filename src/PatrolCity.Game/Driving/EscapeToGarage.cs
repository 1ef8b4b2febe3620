using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Driving;

/// <summary>Escape (or the pad's Start) leaves the driving scene for the garage.</summary>
public sealed class EscapeToGarage : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) SceneManager.LoadScene(GameScenes.Garage);
    }
}
