namespace PatrolCity.Game.Scenes.Cars;

/// <summary>The civilian car models of the city's traffic.</summary>
public enum TrafficCarKind
{
    Sedan,
    Hatchback,
    Van,
    Taxi,
    Pickup,
}
