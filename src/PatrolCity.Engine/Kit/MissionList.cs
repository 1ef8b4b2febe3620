using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// The garage's mission picker. While it is shown it keeps at least one mission unlocked ("LevelNum" 0, or a
/// negative count from a damaged or edited save, becomes 1)
/// and offers missions 0 … "LevelNum" − 1; the others show their lock and take no clicks. Picking a mission writes
/// "startGame" 1 and, when the mission is unlocked, "LevelID" and loads <see cref="SceneName"/> at once.
/// </summary>
public sealed class MissionList : Behaviour
{
    /// <summary>The value of the game-mode key that starts the mission set-up.</summary>
    public const int MissionMode = 1;

    /// <summary>One button per mission, mission 0 first.</summary>
    public List<Button> Buttons = [];

    /// <summary>The lock mark of each mission's button, same order; entries may be null.</summary>
    public List<GameObject?> Locks = [];

    /// <summary>The scene that plays the missions.</summary>
    public string SceneName = "missions";

    /// <summary>The saved key counting the unlocked missions.</summary>
    public string UnlockedKey = "LevelNum";

    /// <summary>The saved key of the mission to play.</summary>
    public string LevelKey = "LevelID";

    /// <summary>The saved key of the game mode.</summary>
    public string ModeKey = "startGame";

    /// <summary>Number of unlocked missions as last shown.</summary>
    public int Unlocked { get; private set; }

    // Shown means updated: the list refreshes every frame it is on screen, so progress written elsewhere shows.
    /// <inheritdoc/>
    public override void Update()
    {
        if (SavedState.GetInt(UnlockedKey) < 1) SavedState.SetInt(UnlockedKey, 1);
        Unlocked = SavedState.GetInt(UnlockedKey);
        for (int i = 0; i < Buttons.Count; i++)
        {
            bool open = i < Unlocked;
            if (Buttons[i] is { } b) b.Interactable = open;
            if (i < Locks.Count) Locks[i]?.SetActive(!open);
        }
    }

    /// <summary>Picks mission <paramref name="index"/>: writes the mission mode, then starts it if it is unlocked.</summary>
    public void Pick(int index)
    {
        // The mode and the mission are saved together.
        using (var pick = SavedState.BeginTransaction())
        {
            SavedState.SetInt(ModeKey, MissionMode);
            if (index >= 0 && index < SavedState.GetInt(UnlockedKey)) SavedState.SetInt(LevelKey, index);
            pick.Commit();
        }
        if (index < 0 || index >= SavedState.GetInt(UnlockedKey)) return;
        SceneManager.LoadScene(SceneName);
    }
}
