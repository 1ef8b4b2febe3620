namespace PatrolCity.Game.State;

/// <summary>Every saved key of the game. Composite keys are a prefix and a plain decimal index.</summary>
public static class SavedKeys
{
    public const string StartGame = "startGame";
    public const string CarId = "CarID";
    public const string CarPrefix = "Car";
    public const string FirstRun = "FirstRun";
    public const string Coins = "Coins";
    public const string LevelId = "LevelID";
    public const string LevelNum = "LevelNum";
    public const string TotalPassed = "TotalPassed";
    public const string PassedLevels = "PassedLevels";
    public const string ParkLevel = "ParkLevel";
    public const string AdsOwn = "AdsOwn";
    public const string ReklamAds = "reklamAds";
    public const string Extra1 = "Extra1";
    public const string Extra2 = "Extra2";
    public const string Extra3 = "Extra3";
    public const string Extra4 = "Extra4";
    public const string Extra5 = "Extra5";
    public const string Language = "dilSec";
    public const string ControlType = "ControlType";
    public const string ControlsConfirmed = "KontrollerFirst";
    public const string CarColorPrefix = "CarColor";

    /// <summary>Values of "startGame".</summary>
    public const int ModeMissions = 1;
    public const int ModeFreeDrive = 2;
    public const int ModeFreeDriveSunset = 3;
    public const int ModeParking = 4;

    /// <summary>"Car" + N holds this when car N is owned; "FirstRun" holds it once the first-run grant is made.</summary>
    public const int Owned = 3;

    // The garage reads ownership and paint every frame; the keys of the first cars are built once.
    private const int CachedKeys = 32;
    private static readonly string[] CarKeys = Build(CarPrefix);
    private static readonly string[] CarColorKeys = Build(CarColorPrefix);

    /// <summary>"Car2" for car index 2.</summary>
    public static string Car(int index) => index is >= 0 and < CachedKeys ? CarKeys[index] : Compose(CarPrefix, index);

    /// <summary>"CarColor1" for car index 1.</summary>
    public static string CarColor(int index) => index is >= 0 and < CachedKeys ? CarColorKeys[index] : Compose(CarColorPrefix, index);

    private static string Compose(string prefix, int index) => prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Build(string prefix)
    {
        var keys = new string[CachedKeys];
        for (int i = 0; i < keys.Length; i++) keys[i] = Compose(prefix, i);
        return keys;
    }
}
