namespace PatrolCity.Game.Scenes.Cars;

/// <summary>How a police car's sides are marked.</summary>
public enum Livery
{
    /// <summary>Black nose, tail and bonnet, painted doors.</summary>
    BlackAndWhite,

    /// <summary>A band of blue and yellow squares along the sides.</summary>
    Checker,

    /// <summary>A blue stripe over a thin red one along the sides.</summary>
    Stripe,
}
