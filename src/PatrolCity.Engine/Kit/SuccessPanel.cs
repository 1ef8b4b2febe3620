using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Kit;

/// <summary>The panel shown when a mission is completed. Its continue button goes on to the next mission.</summary>
public sealed class SuccessPanel : Behaviour
{
    /// <summary>The saved key holding the mission index.</summary>
    public string LevelKey = "LevelID";

    /// <summary>Writes the mission index + 1 and reloads the current scene at once.</summary>
    public void Continue()
    {
        SavedState.SetInt(LevelKey, Counters.Add(SavedState.GetInt(LevelKey), 1));
        SceneManager.LoadScene(SceneManager.Active.BuildIndex);
    }
}
