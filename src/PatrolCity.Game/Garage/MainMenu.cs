using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Garage;

/// <summary>Loads a scene by name behind the loading overlay, and quits the game.</summary>
public sealed class MainMenu : Behaviour
{
    public GameObject? Loading;

    public void LoadLevel(string scene)
    {
        Loading?.SetActive(true);
        SceneManager.LoadScene(scene);
    }

    public void Exit() => Runtime.Quit();
}
