using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Driving;
using PatrolCity.Game.OnFoot;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// What the city scene offers the builders of its levels and walking group: the static city, the menu, the object
/// groups <see cref="Fps"/> switches, the driving screen's panels and the ads. A level builder puts its objects
/// under <see cref="Levels"/> (missions, from their files) or <see cref="ParkLevel"/> (the parking ladder).
/// </summary>
public sealed class CityParts
{
    public required Scene Scene { get; init; }

    public required CityHandle City { get; init; }

    /// <summary>The value of "startGame" the scene was built for.</summary>
    public required int Mode { get; init; }

    public required Fps Menu { get; init; }

    public required GameObject BotCars { get; init; }

    public required GameObject Levels { get; init; }

    public required GameObject FreeSpawn { get; init; }

    public required GameObject BuyukMap { get; init; }

    public required GameObject BuyukMap2 { get; init; }

    public required GameObject ParkMap { get; init; }

    public required GameObject ParkLevel { get; init; }

    /// <summary>The parking ladder on the car park's deck: its map, levels, screen and top-down camera.</summary>
    public required Parking.ParkingArea Parking { get; init; }

    /// <summary>The mission ladder under <see cref="Levels"/>: one level per mission file and the mission screens.</summary>
    public MissionLadderHandle Missions { get; internal set; } = null!;

    /// <summary>The walking officer (tag "Oyuncu"), hidden until someone leaves the car.</summary>
    public GameObject Karakter { get; internal set; } = null!;

    public GameObject KarakterCamera { get; internal set; } = null!;

    public GameObject KarakterCanvas { get; internal set; } = null!;

    /// <summary>Leaving and boarding the car.</summary>
    public OnFootSwitch OnFoot { get; internal set; } = null!;

    /// <summary>"Others/Sesler": the scene's shared sound sources ("Crash" among them).</summary>
    public required GameObject Sounds { get; init; }

    public DrivingScreen Screen { get; internal set; } = null!;

    /// <summary>The corner map; the mission ladder hands it the missions' targets.</summary>
    public Minimap Minimap { get; internal set; } = null!;

    /// <summary>The full-screen city map (Tab).</summary>
    public CityMap CityMap { get; internal set; } = null!;

    public Loading Equipment { get; internal set; } = null!;

    public KontrolSec Chooser { get; internal set; } = null!;

    /// <summary>"Canvas/Failed": the crash panel with retry and main menu; hidden until a level shows it.</summary>
    public GameObject FailurePanel { get; internal set; } = null!;

    /// <summary>"Canvas/Success": the level-complete panel; its continue runs <see cref="Success"/>.</summary>
    public GameObject SuccessPanel { get; internal set; } = null!;

    public SuccessPanel Success { get; internal set; } = null!;

    /// <summary>The reward label of the success panel (the bare amount).</summary>
    public TextLabel RewardText { get; internal set; } = null!;

    public BannerAdsNew Banner { get; internal set; } = null!;

    /// <summary>The promotion tiles of the failure panel, for <see cref="AdsOwn.NextAd"/> on a crash.</summary>
    public AdsOwn FailureTiles { get; internal set; } = null!;

    /// <summary>The hints a road trigger shows: "Left", "Right" and "Straight" (hidden).</summary>
    public GameObject LeftHint { get; internal set; } = null!;

    public GameObject RightHint { get; internal set; } = null!;

    public GameObject StraightHint { get; internal set; } = null!;
}
