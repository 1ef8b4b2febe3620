using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.State;

namespace PatrolCity.Game.SceneSetup;

/// <summary>
/// Sets the city up for the game mode in "startGame" when it starts, and serves the in-game menu: pause,
/// continue, back to the garage, restart, the mode buttons and the five outside links. In the garage its
/// start only hides <see cref="ParkKapat"/> once the parking ladder is complete.
/// </summary>
public sealed class Fps : Behaviour
{
    public const int LadderComplete = 15;

    public KontrolSec? script;
    public GameObject? ParkKapat;
    public GameObject? Durdur;
    public GameObject? BotCars;
    public GameObject? Levels;
    public GameObject? FreeSpawn;
    public Engine.Core.Scene? m_Scene;
    public string sceneName = "";
    public GameObject? Karakter;
    public GameObject? KarakterCamera;
    public GameObject? KarakterCanvas;
    public Camera? ArabaCamera;
    public GameObject? BuyukMap;
    public GameObject? BuyukMap2;
    public GameObject? ParkMap;
    public GameObject? ParkLevel;
    public Image? gosterge1;
    public Image? gosterge2;
    public TextLabel? gosterge3;
    public List<GameObject> canvaslar = [];

    public override void Awake() => Runtime.TargetFrameRate = 60;

    public override void Start()
    {
        m_Scene = SceneManager.Active;
        sceneName = m_Scene.Name;
        if (sceneName == GameScenes.Garage)
        {
            if (Parking.ParkLevels.Position(SavedState.GetInt(SavedKeys.ParkLevel)) == LadderComplete) ParkKapat?.SetActive(false);
            return;
        }

        int mode = SavedState.GetInt(SavedKeys.StartGame);
        if (mode == SavedKeys.ModeMissions) MissionSetUp();
        else if (mode == SavedKeys.ModeParking) ParkingSetUp();
        else FreeDriveSetUp();
    }

    private void MissionSetUp()
    {
        BotCars?.SetActive(true);
        Levels?.SetActive(true);
        FreeSpawn?.SetActive(false);
    }

    private void FreeDriveSetUp()
    {
        BotCars?.SetActive(true);
        Levels?.SetActive(false);
        FreeSpawn?.SetActive(true);
    }

    private void ParkingSetUp()
    {
        Karakter?.SetActive(false);
        KarakterCamera?.SetActive(false);
        BotCars?.SetActive(false);
        Levels?.SetActive(false);
        FreeSpawn?.SetActive(false);
        BuyukMap?.SetActive(false);
        BuyukMap2?.SetActive(false);
        ParkMap?.SetActive(true);
        ParkLevel?.SetActive(true);
        KarakterCanvas?.SetActive(false);
        if (gosterge1 != null) gosterge1.Enabled = true;
        if (gosterge2 != null) gosterge2.Enabled = true;
        if (gosterge3 != null) gosterge3.Enabled = true;
        if (ArabaCamera != null) ArabaCamera.Enabled = true;
        for (int i = 0; i < canvaslar.Count; i++) canvaslar[i]?.SetActive(true);
        script?.Kontroltest();
    }

    /// <summary>Shows the pause panel and stops time and sound.</summary>
    public void Dur()
    {
        Durdur?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
        Runtime.ListenerVolume = 0f;
    }

    /// <summary>Stops time and sound without the panel.</summary>
    public void Dur2()
    {
        Runtime.Time.TimeScale = 0f;
        Runtime.ListenerVolume = 0f;
    }

    /// <summary>Hides the pause panel; time and sound run again.</summary>
    public void Devamet()
    {
        Durdur?.SetActive(false);
        Runtime.Time.TimeScale = 1f;
        Runtime.ListenerVolume = 1f;
    }

    /// <summary>Back to the garage at once, with time and sound running.</summary>
    public void AnaMenu()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.ListenerVolume = 1f;
        SceneManager.LoadScene(GameScenes.Garage);
    }

    /// <summary>Back to the garage in the background; a pause in force stays in force there.</summary>
    public void GarageyeDon() => SceneManager.LoadSceneAsync(GameScenes.Garage);

    public void RestartLevel() => SceneManager.LoadScene(SceneManager.Active.BuildIndex);

    public void GorevSur() => Restart(SavedKeys.ModeMissions);

    public void FreeSur() => Restart(SavedKeys.ModeFreeDrive);

    /// <summary>The sunset drive (set up like free drive, traffic included).</summary>
    public void NoTraffic() => Restart(SavedKeys.ModeFreeDriveSunset);

    public void Reklam() => Runtime.Links.Open(Runtime.Settings.Links.PromotedGame);

    public void AdsNew() => Runtime.Links.Open(Runtime.Settings.Links.ParkingGame);

    public void PuanVermelisin() => Runtime.Links.Open(Runtime.Settings.Links.RateUs);

    public void InstagramNew() => Runtime.Links.Open(Runtime.Settings.Links.Instagram);

    public void MoreGames() => Runtime.Links.Open(Runtime.Settings.Links.Developer);

    private void Restart(int mode)
    {
        SavedState.SetInt(SavedKeys.StartGame, mode);
        SceneManager.LoadSceneAsync(GameScenes.Missions);
    }
}
