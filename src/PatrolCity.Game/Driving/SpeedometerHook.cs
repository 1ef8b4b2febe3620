using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Driving;

/// <summary>Puts the speedometer (<see cref="GostergeObje"/>) on the player's car once the vehicle loader has spawned it.</summary>
public sealed class SpeedometerHook : Behaviour
{
    public const string PlayerTag = "Player";

    public override void Start()
    {
        var car = FindWithTag(PlayerTag);
        if (car == null)
        {
            Log.Warn("speedometer: no player car; the dial stays at rest");
            return;
        }
        if (car.GetComponent<GostergeObje>() == null) car.AddComponent<GostergeObje>();
    }
}
