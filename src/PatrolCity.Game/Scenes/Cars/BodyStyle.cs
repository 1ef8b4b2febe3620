namespace PatrolCity.Game.Scenes.Cars;

/// <summary>The shape family of a police car's body.</summary>
public enum BodyStyle
{
    Sedan,
    Hatchback,
    Suv,
    Pickup,
    Van,
    Sports,
    Interceptor,
    OffRoader,
}
