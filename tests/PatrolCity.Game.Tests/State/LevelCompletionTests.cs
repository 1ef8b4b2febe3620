/*
 * Pins down what LevelCompletion.Record does to the saved counters and the score label when a
 * mission ends. Each case fills a MemorySavedState, calls Record once and reads the keys back. In
 * the expected values, LevelNum and PassedLevels rise only when LevelID + 1 equals LevelNum, while
 * TotalPassed rises on each finish. The last test covers the composite key names of SavedKeys
 * instead.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Tests.State;

public class LevelCompletionTests
{
    /// <summary>
    /// The defaults are the baseline for the table below: 1000 coins plus a reward of 500 gives
    /// 1500, total 4 becomes 5, and passed 2 becomes 3 on an unlock.
    /// </summary>
    private static MemorySavedState Store(int levelId, int levelNum, int coins = 1000, int total = 4, int passed = 2)
    {
        var s = new MemorySavedState();
        s.SetInt("LevelID", levelId);
        s.SetInt("LevelNum", levelNum);
        s.SetInt("Coins", coins);
        s.SetInt("TotalPassed", total);
        s.SetInt("PassedLevels", passed);
        return s;
    }

    /// <summary>
    /// A label needs a scene to live in, so a throwaway runtime loads an empty one; its saved state
    /// is separate from the one under test. The starting text "designed" shows whether Record wrote
    /// to the label.
    /// </summary>
    private static TextLabel Label()
    {
        var rt = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        rt.Scenes.Register("T", 0, _ => { });
        rt.Scenes.LoadNow("T");
        var label = rt.Scene.CreateObject("Score").AddComponent<TextLabel>();
        label.Text = "designed";
        return label;
    }

    // levelId, levelNum, reward, withText → coins, total, levelNum, passed, text
    [Theory]
    [InlineData(2, 3, 500, true, 1500, 5, 4, 3, "500")]         // highest unlocked mission: unlocks the next
    [InlineData(1, 3, 500, true, 1500, 5, 3, 2, "500")]         // an earlier mission again: coins and total only
    [InlineData(0, 0, 500, true, 1500, 5, 0, 2, "500")]         // mission list never shown: nothing unlocked
    [InlineData(9, 10, 250, false, 1250, 5, 11, 3, "designed")] // the last mission: no cap
    [InlineData(2, 3, null, false, 1000, 5, 4, 3, "designed")]  // a finish without reward still counts and unlocks
    [InlineData(5, 3, 0, true, 1000, 5, 3, 2, "0")]             // beyond the unlocked range: exact equality only
    public void Record_FollowsTheBookkeepingTable(int levelId, int levelNum, int? reward, bool withText,
        int coins, int total, int newLevelNum, int passed, string text)
    {
        var s = Store(levelId, levelNum);
        var label = Label();

        LevelCompletion.Record(s, reward, withText ? label : null);

        Assert.Equal(coins, s.GetInt("Coins"));
        Assert.Equal(total, s.GetInt("TotalPassed"));
        Assert.Equal(newLevelNum, s.GetInt("LevelNum"));
        Assert.Equal(passed, s.GetInt("PassedLevels"));
        // LevelID is only an input to the bookkeeping and must come out unchanged.
        Assert.Equal(levelId, s.GetInt("LevelID"));
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Record_OnAFreshInstall_RaisesOnlyTheTotal()
    {
        // With no keys set, LevelID and LevelNum both read as 0, so 0 + 1 does not match and
        // nothing unlocks. Coins do rise here, from 0 to 300.
        var s = new MemorySavedState();
        LevelCompletion.Record(s, 300, null);
        Assert.Equal(300, s.GetInt("Coins"));
        Assert.Equal(1, s.GetInt("TotalPassed"));
        Assert.Equal(0, s.GetInt("LevelNum"));
        Assert.Equal(0, s.GetInt("PassedLevels"));
    }

    // A damaged or edited save: counts below 0 are taken as 0, so the completion is counted from there.
    [Theory]
    [InlineData(-700, -4, int.MinValue, 500, 1, 1)]
    [InlineData(int.MinValue, int.MinValue, -1, 500, 1, 1)]
    [InlineData(100, 0, 0, 600, 1, 1)]
    public void Record_OnNegativeStoredCounts_CountsFromZero(int coins, int total, int passed, int newCoins, int newTotal, int newPassed)
    {
        var s = Store(2, 3, coins, total, passed);
        LevelCompletion.Record(s, 500, null);
        // LevelID 2 with LevelNum 3 is an unlocking finish, hence the fixed 4. Coins of -700 with
        // a reward of 500 must end at 500, not -200.
        Assert.Equal((newCoins, newTotal, 4, newPassed), (s.GetInt("Coins"), s.GetInt("TotalPassed"), s.GetInt("LevelNum"), s.GetInt("PassedLevels")));
    }

    [Fact]
    public void Record_NearTheIntegerLimit_StopsAtTheLimit()
    {
        // Plain int addition would wrap from int.MaxValue to int.MinValue here; the balance must
        // stay at the maximum instead.
        var s = Store(0, 1, coins: int.MaxValue);
        LevelCompletion.Record(s, 1, null);
        Assert.Equal(int.MaxValue, s.GetInt("Coins"));
    }

    [Theory]
    [InlineData(0, "Car0", "CarColor0")]
    [InlineData(7, "Car7", "CarColor7")]
    [InlineData(12, "Car12", "CarColor12")]
    public void CompositeKeys_ArePrefixAndPlainDecimal(int index, string car, string color)
    {
        Assert.Equal(car, SavedKeys.Car(index));
        Assert.Equal(color, SavedKeys.CarColor(index));
    }
}
