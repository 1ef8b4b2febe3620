using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.SceneSetup;

/// <summary>The "Time's up" screen's buttons: try the city again in the same mode, or go back to the garage. Enter and Escape (the pad's start) do the same.</summary>
public sealed class GameOverMenu : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) Retry();
        else if (Input.GetKeyDown(Key.Escape)) Garage();
    }

    /// <summary>Back into the city; "startGame" still holds the mode that was played.</summary>
    public void Retry() => Leave(GameScenes.Missions);

    public void Garage() => Leave(GameScenes.Garage);

    private void Leave(string scene)
    {
        // Whatever paused the city before, the next scene starts running and heard.
        Runtime.Time.TimeScale = 1f;
        Runtime.ListenerVolume = 1f;
        SceneManager.LoadScene(scene);
    }
}
