using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// On the failure panel: when the panel first shows, whatever the player controls stops (the walker when on foot,
/// else the car) and the countdown goes away.
/// </summary>
public sealed class Failed : Behaviour
{
    public const string WalkerTag = "Oyuncu";

    public GameObject? karakter;
    public GameObject? timeleft;

    public override void Start()
    {
        bool onFoot = karakter != null && karakter.ActiveInHierarchy;
        Freezing.Freeze(Scene, onFoot ? WalkerTag : SucluCar.PlayerTag);
        timeleft?.SetActive(false);
    }
}
