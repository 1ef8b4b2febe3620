using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Game.State;

namespace PatrolCity.Game.SceneSetup;

/// <summary>Activates the mission object that "LevelID" names, after switching every mission object off.</summary>
public sealed class LevelLoader : Behaviour
{
    /// <summary>The mission level objects; entry i is mission i.</summary>
    public List<GameObject> Levels = [];

    public override void Start()
    {
        for (int i = 0; i < Levels.Count; i++) Levels[i]?.SetActive(false);
        int id = SavedState.GetInt(SavedKeys.LevelId);
        if (Levels.Count == 0)
        {
            Log.Warn("level loader: no mission objects to choose from");
            return;
        }
        // Past the end the last mission plays; a negative index (a damaged save) plays the first.
        int index = id >= Levels.Count ? Levels.Count - 1 : id < 0 ? 0 : id;
        if (id < 0) Log.Warn($"level loader: {SavedKeys.LevelId} {id.ToString(CultureInfo.InvariantCulture)} is negative; playing mission 0");
        Levels[index]?.SetActive(true);
    }
}
