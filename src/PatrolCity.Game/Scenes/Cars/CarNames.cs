/*
 * Turns a body style into fixed upper-case display text through one switch; a style with no entry
 * falls back to its own name in culture-invariant capitals, whereas CarShape.For throws.
 */
namespace PatrolCity.Game.Scenes.Cars;

/// <summary>The names the garage shows for each kind of police car.</summary>
public static class CarNames
{
    public static string For(BodyStyle style) => style switch
    {
        BodyStyle.Sedan => "PATROL SEDAN",
        BodyStyle.Hatchback => "CITY HATCH",
        BodyStyle.Suv => "K-9 SUV",
        BodyStyle.Pickup => "RANGER PICKUP",
        BodyStyle.Van => "RESPONSE VAN",
        BodyStyle.Sports => "PURSUIT GT",
        BodyStyle.Interceptor => "INTERCEPTOR",
        BodyStyle.OffRoader => "TRAIL 4X4",
        _ => style.ToString().ToUpperInvariant(),
    };
}
