using System.Globalization;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.State;

/// <summary>
/// What every completed mission records: the coin reward, the reward on the completion panel, one more
/// completion, and the next mission unlocked when the highest unlocked one was just completed.
/// </summary>
public static class LevelCompletion
{
    /// <summary>
    /// Runs the bookkeeping. A null <paramref name="reward"/> credits nothing; a null <paramref name="scoreText"/>
    /// shows nothing. Each counter is a read-modify-write of its own key, and all of them are one transaction: the
    /// coins, the completion and the unlock are saved together or not at all.
    /// </summary>
    public static void Record(ISavedState state, int? reward, TextLabel? scoreText)
    {
        using var completion = state.BeginTransaction();
        if (reward is int credit)
        {
            int coins = state.GetInt(SavedKeys.Coins);
            state.SetInt(SavedKeys.Coins, Counters.AddToBalance(coins, credit));
        }
        if (scoreText != null && reward is int shown)
        {
            scoreText.Text = shown.ToString(CultureInfo.InvariantCulture);
        }
        int total = state.GetInt(SavedKeys.TotalPassed);
        state.SetInt(SavedKeys.TotalPassed, Counters.AddToBalance(total, 1));

        int levelId = state.GetInt(SavedKeys.LevelId);
        int levelNum = state.GetInt(SavedKeys.LevelNum);
        // Exact equality: replaying an earlier mission unlocks nothing, and "LevelNum" 0 never matches from mission 0.
        if (unchecked(levelId + 1) == levelNum)
        {
            int unlocked = state.GetInt(SavedKeys.LevelNum);
            state.SetInt(SavedKeys.LevelNum, Counters.Add(unlocked, 1));
            int passed = state.GetInt(SavedKeys.PassedLevels);
            state.SetInt(SavedKeys.PassedLevels, Counters.AddToBalance(passed, 1));
        }
        completion.Commit();
    }
}
