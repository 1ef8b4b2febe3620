using System.Globalization;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Garage;

/// <summary>
/// The garage's car carousel: pages through the cars on the display point, shows price and lock, sells cars
/// through the coin wallet, opens the garage's menus and starts a game mode. Everything that leads into the game
/// or into a car's menus works only for an owned car ("Car" + N holds 3). The first garage start grants car 0.
/// </summary>
public sealed class VehicleSelect : Behaviour
{
    public const string LevelMenuPath = "Canvas/CarSelect/Levels";
    public const string TopMenuPath = "Canvas/Top";
    public const string CustomTopPath = "Canvas/Kostumize/CustomizeMenu/Top";
    public const string CustomMenuPath = "Canvas/Kostumize/CustomizeMenu/Menu";
    public const string FreeMenuPath = "Canvas/FreeSurus/FreeDrive";
    public const string Buy2Path = "Canvas/CarSelect/Buy_Button";
    public const string Lock2Path = "Canvas/CarSelect/Lock";
    public const string DrivePath = "Canvas/AnaMenu";
    public const string BackPath = "Canvas/Kostumize/CustomizeMenu/Back";

    /// <summary>The car templates in index order.</summary>
    public List<Template> vehicles = [];

    /// <summary>The display point: cars are created at its position and rotation.</summary>
    public Transform? point;

    /// <summary>Price of each car, in coins.</summary>
    public List<int> Values = [];

    public GameObject? Lock;

    /// <summary>The "NOT ENOUGH!" notice.</summary>
    public GameObject? Shop;

    public GameObject? Buy;

    /// <summary>Index of the car on display.</summary>
    public int ID;

    public TextLabel? vehiclePriceText;

    public GameObject? Loading;

    public GameObject? levelMenu;

    public GameObject? topMenu;

    public GameObject? customDene;

    public GameObject? customDene2;

    public GameObject? freeMenu;

    public GameObject? Buy2;

    public GameObject? Lock2;

    public GameObject? drive;

    public GameObject? back;

    public AudioSource? BoxSound;

    /// <summary>The scene <see cref="SelectCar"/> loads.</summary>
    public string levelName = "Day_Scene";

    public CoinWallet? tMoney;

    public GameObject? mainMenu;

    public GameObject? customizeMenu;

    public GameObject? selectButtons;

    /// <summary>The car object on display, or null before the first copy.</summary>
    public GameObject? ShownCar { get; private set; }

    /// <summary>Whether the car on display is owned.</summary>
    public bool IsOwned => SavedState.GetInt(SavedKeys.Car(ID)) == SavedKeys.Owned;

    public override void Start()
    {
        customDene = Find(CustomTopPath);
        customDene2 = Find(CustomMenuPath);
        levelMenu = Find(LevelMenuPath);
        topMenu = Find(TopMenuPath);
        freeMenu = Find(FreeMenuPath);
        Buy2 = Find(Buy2Path);
        Lock2 = Find(Lock2Path);
        drive = Find(DrivePath);
        back = Find(BackPath);
        BoxSound = GetComponent<AudioSource>();
        tMoney = FindObjectOfType<CoinWallet>();

        if (SavedState.GetInt(SavedKeys.FirstRun) != SavedKeys.Owned)
        {
            SavedState.SetInt(SavedKeys.Car(0), SavedKeys.Owned);
            SavedState.SetInt(SavedKeys.FirstRun, SavedKeys.Owned);
        }

        ID = SavedState.GetInt(SavedKeys.CarId);
        if (ID < 0 || ID >= vehicles.Count)
        {
            // Only a damaged store gets here: show the first car rather than fail.
            Log.Warn($"garage: saved CarID {ID} is not one of the {vehicles.Count} cars; showing car 0");
            ID = 0;
        }
        SpawnShown();
        tMoney?.Redraw();
        ShowPrice();
        bool owned = IsOwned;
        Lock?.SetActive(!owned);
        Buy?.SetActive(!owned);
        Buy2?.SetActive(false);
        Lock2?.SetActive(false);
    }

    public override void Update()
    {
        if (IsOwned) SavedState.SetInt(SavedKeys.CarId, ID);
        customDene?.SetActive(AnyActiveNamed("Car1(Clone)"));
    }

    public void NextCar()
    {
        if (ID < vehicles.Count - 1) ID++;
        Page();
    }

    public void PrevCar()
    {
        customDene2?.SetActive(false);
        if (ID > 0) ID--;
        Page();
    }

    public void BuyCar()
    {
        int price = PriceOf(ID);
        int balance = tMoney?.Balance() ?? 0;
        if (price > balance)
        {
            Shop?.SetActive(true);
            return;
        }
        // The car and its price are saved together: a kill in between neither gives the car away nor takes the coins.
        using (var purchase = SavedState.BeginTransaction())
        {
            SavedState.SetInt(SavedKeys.Car(ID), SavedKeys.Owned);
            tMoney?.Add(-price);
            purchase.Commit();
        }
        Lock?.SetActive(false);
        Buy?.SetActive(false);
        customDene?.SetActive(true);
        customDene2?.SetActive(true);
        back?.SetActive(true);
        BoxSound?.Play();
        tMoney?.Redraw();
    }

    public void SelectCar()
    {
        if (!IsOwned) return;
        SavedState.SetInt(SavedKeys.CarId, ID);
        Loading?.SetActive(true);
        SceneManager.LoadSceneAsync(levelName);
    }

    public void DaytimeNew() => StartMode(SavedKeys.ModeFreeDrive);

    public void SunsetNew() => StartMode(SavedKeys.ModeFreeDriveSunset);

    public void ParkPlay() => StartMode(SavedKeys.ModeParking);

    public void missionsMenu()
    {
        bool owned = IsOwned;
        levelMenu?.SetActive(owned);
        topMenu?.SetActive(!owned);
    }

    public void FreeDriveMenu() => freeMenu?.SetActive(IsOwned);

    public void GoBaslat()
    {
        if (!IsOwned) return;
        drive?.SetActive(false);
        freeMenu?.SetActive(true);
    }

    public void OpenCustomizeMenu()
    {
        if (!IsOwned) return;
        mainMenu?.SetActive(false);
        customizeMenu?.SetActive(true);
        selectButtons?.SetActive(false);
    }

    public void GoToCustomize(GameObject target)
    {
        if (!IsOwned) return;
        target?.SetActive(false);
    }

    public void CustomDeni()
    {
        bool owned = IsOwned;
        customDene?.SetActive(owned);
        Lock?.SetActive(!owned);
        Buy?.SetActive(!owned);
    }

    public void buyFromShop()
    {
        Loading?.SetActive(true);
        SceneManager.LoadSceneAsync(Scenes.GameScenes.Shop);
    }

    /// <summary>Erases every saved key. The garage on screen stays as it is; the shown car counts as not owned from now on.</summary>
    public void Resetle() => SavedState.DeleteAll();

    /// <summary>The price of car <paramref name="index"/>; 0 where the price list is shorter than the car list.</summary>
    public int PriceOf(int index) => index >= 0 && index < Values.Count ? Values[index] : 0;

    private void StartMode(int mode)
    {
        if (!IsOwned) return;
        using (var start = SavedState.BeginTransaction())
        {
            SavedState.SetInt(SavedKeys.CarId, ID);
            Loading?.SetActive(true);
            SavedState.SetInt(SavedKeys.StartGame, mode);
            start.Commit();
        }
        SceneManager.LoadSceneAsync(Scenes.GameScenes.Missions);
    }

    private void Page()
    {
        SavedState.SetInt(SavedKeys.CarId, ID);
        if (DisplayedCar() is { } old) Destroy(old);
        ID = SavedState.GetInt(SavedKeys.CarId);
        SpawnShown();
        bool owned = IsOwned;
        customDene?.SetActive(owned);
        customDene2?.SetActive(owned);
        Lock?.SetActive(!owned);
        Buy?.SetActive(!owned);
        back?.SetActive(owned);
        ShowPrice();
    }

    // Scene.Find would split the path every frame; a bare name needs no split.
    private bool AnyActiveNamed(string name)
    {
        var all = Scene.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].ActiveInHierarchy && all[i].Name == name) return true;
        }
        return false;
    }

    // The car tagged "Player"; one already on its way out this frame does not count, so two pages in one frame
    // still leave one car.
    private GameObject? DisplayedCar()
    {
        foreach (var car in Scene.FindAllWithTag(Scenes.Cars.PoliceCars.PlayerTag))
        {
            if (!car.IsDestroyPending) return car;
        }
        return null;
    }

    private void SpawnShown()
    {
        if (ID < 0 || ID >= vehicles.Count) return;
        var at = point ?? Transform;
        ShownCar = Instantiate(vehicles[ID], at.Position, at.Rotation);
        ShowroomCar.Hold(ShownCar, at);
    }

    private void ShowPrice()
    {
        if (vehiclePriceText != null) vehiclePriceText.Text = PriceOf(ID).ToString(CultureInfo.InvariantCulture);
    }
}
