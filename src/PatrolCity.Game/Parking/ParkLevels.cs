using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Parking;

/// <summary>
/// The parking ladder's holder: when it starts it shows the level that "ParkLevel" selects, or sends the player to
/// the garage once the ladder is done; <see cref="NextLevel"/> is the finish panel's next-level button. It belongs to
/// the parking set-up only, since its start leaves the city whenever the ladder is complete.
/// </summary>
public sealed class ParkLevels : Behaviour
{
    public const int LadderComplete = 15;
    public const int SlotCount = 20;
    public const string LogPrefix = "ParkLevel: ";

    public GameObject? Level0;
    public GameObject? Level1;
    public GameObject? Level2;
    public GameObject? Level3;
    public GameObject? Level4;
    public GameObject? Level5;
    public GameObject? Level6;
    public GameObject? Level7;
    public GameObject? Level8;
    public GameObject? Level9;
    public GameObject? Level10;
    public GameObject? Level11;
    public GameObject? Level12;
    public GameObject? Level13;
    public GameObject? Level14;
    public GameObject? Level15;
    public GameObject? Level16;
    public GameObject? Level17;
    public GameObject? Level18;
    public GameObject? Level19;

    /// <summary>
    /// The ladder position a stored "ParkLevel" stands for: 0-19 as they are; any other number (only a damaged or
    /// edited save holds one) is past the ladder and reads as <see cref="LadderComplete"/>.
    /// </summary>
    public static int Position(int stored) => stored is >= 0 and < SlotCount ? stored : LadderComplete;

    public override void Start()
    {
        int stored = SavedState.GetInt(SavedKeys.ParkLevel);
        Log.Info(LogPrefix + stored.ToString(CultureInfo.InvariantCulture));
        int v = Position(stored);
        if (v != stored)
        {
            Log.Warn($"parking: {SavedKeys.ParkLevel} {stored.ToString(CultureInfo.InvariantCulture)} is past the ladder (0-19); the ladder counts as complete");
        }
        if (v == LadderComplete)
        {
            SceneManager.LoadSceneAsync(GameScenes.Garage);
            return;
        }
        var level = Slot(v);
        if (level == null)
        {
            Log.Warn($"parking: slot Level{v.ToString(CultureInfo.InvariantCulture)} holds no level object; none shown");
            return;
        }
        level.SetActive(true);
    }

    /// <summary>Reloads the city for the next level; with the ladder complete the garage is requested last, so it wins.</summary>
    public void NextLevel()
    {
        SceneManager.LoadSceneAsync(GameScenes.Missions);
        if (Position(SavedState.GetInt(SavedKeys.ParkLevel)) == LadderComplete) SceneManager.LoadSceneAsync(GameScenes.Garage);
    }

    /// <summary>The level object of slot <paramref name="n"/> (0–19); null for an empty slot or another number.</summary>
    public GameObject? Slot(int n) => n switch
    {
        0 => Level0,
        1 => Level1,
        2 => Level2,
        3 => Level3,
        4 => Level4,
        5 => Level5,
        6 => Level6,
        7 => Level7,
        8 => Level8,
        9 => Level9,
        10 => Level10,
        11 => Level11,
        12 => Level12,
        13 => Level13,
        14 => Level14,
        15 => Level15,
        16 => Level16,
        17 => Level17,
        18 => Level18,
        19 => Level19,
        _ => null,
    };

    /// <summary>Puts a level object in slot <paramref name="n"/> (scene builders fill the twenty fields in a loop); other numbers are ignored.</summary>
    public void SetSlot(int n, GameObject? level)
    {
        switch (n)
        {
            case 0: Level0 = level; break;
            case 1: Level1 = level; break;
            case 2: Level2 = level; break;
            case 3: Level3 = level; break;
            case 4: Level4 = level; break;
            case 5: Level5 = level; break;
            case 6: Level6 = level; break;
            case 7: Level7 = level; break;
            case 8: Level8 = level; break;
            case 9: Level9 = level; break;
            case 10: Level10 = level; break;
            case 11: Level11 = level; break;
            case 12: Level12 = level; break;
            case 13: Level13 = level; break;
            case 14: Level14 = level; break;
            case 15: Level15 = level; break;
            case 16: Level16 = level; break;
            case 17: Level17 = level; break;
            case 18: Level18 = level; break;
            case 19: Level19 = level; break;
            default: break;
        }
    }
}
