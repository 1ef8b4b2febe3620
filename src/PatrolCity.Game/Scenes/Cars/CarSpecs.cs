using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The driving numbers of the eight police cars in one table, so they are retuned in one place. Heavier cars get
/// more power, more brake and stiffer springs (about 22 N/m and 2 N·s/m per kilogram, which sags a car 0.11 m).
/// At full throttle each driven wheel gets at most the engine power as torque, so the launch is
/// 2 × power / wheel radius / mass: every car sits between 5.0 and 5.8 m/s², and forward grip × 4.9 m/s²
/// (half the weight rests on the driven rear axle) stays above it so the tyres do not just spin.
/// The centre of mass sits about 0.4 m above the ground, in the car's own axes. Brake power is about
/// 0.9 × wheel radius × a quarter of the weight × forward grip, so the hand brake locks the rear wheels into a slide
/// and full braking does not lock the fronts. Sideways grip sets how hard a car corners: the sports car and the
/// interceptor most, the van and the pickup least. On grass a tyre keeps its car's GrassGrip share (0.6 for road
/// tyres, 0.92 for the 4×4), so the trail car is the one to take across the fields.
/// </summary>
public static class CarSpecs
{
    /// <summary>Torque multiplier of each of the ten gears.</summary>
    public static readonly float[] StandardGears = [6.0f, 4.5f, 3.6f, 3.0f, 2.5f, 2.1f, 1.8f, 1.55f, 1.35f, 1.2f];

    /// <summary>A shorter, punchier box for the light sports car.</summary>
    public static readonly float[] SportsGears = [6.4f, 4.9f, 3.9f, 3.2f, 2.7f, 2.3f, 1.95f, 1.7f, 1.5f, 1.3f];

    private static readonly Color White = new(0.93f, 0.94f, 0.95f);
    private static readonly Color Navy = new(0.1f, 0.16f, 0.36f);
    private static readonly Color Night = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Silver = new(0.62f, 0.65f, 0.68f);
    private static readonly Color Sky = new(0.2f, 0.45f, 0.8f);
    private static readonly Color Olive = new(0.3f, 0.34f, 0.24f);

    /// <summary>Car1 … Car8 in garage order.</summary>
    public static readonly IReadOnlyList<CarSpec> All =
    [
        //   idx style                  livery                 mass   power  brake  fGrip  sGrip  radius susp  spring  damper COM                        gears          paints
        new(0, BodyStyle.Sedan,       Livery.BlackAndWhite, 1500f, 1400f, 1490f, 1.25f,  1.10f, 0.36f, 0.20f, 33000f, 3000f, new Vector3(0f, 0.40f, 0.05f), StandardGears, [White, Navy, Night]),
        new(1, BodyStyle.Hatchback,   Livery.Checker,       1250f, 1150f, 1140f, 1.25f,  1.12f, 0.33f, 0.20f, 27500f, 2500f, new Vector3(0f, 0.38f, 0.10f), StandardGears, [White, Sky, Silver]),
        new(2, BodyStyle.Suv,         Livery.Stripe,        2000f, 2100f, 2150f, 1.22f,  1.02f, 0.40f, 0.22f, 44000f, 4000f, new Vector3(0f, 0.48f, 0.05f), StandardGears, [White, Night, Silver]),
        new(3, BodyStyle.Pickup,      Livery.BlackAndWhite, 2100f, 2150f, 2260f, 1.22f,  0.95f, 0.40f, 0.22f, 46000f, 4200f, new Vector3(0f, 0.48f, 0.20f), StandardGears, [White, Navy, Olive]),
        new(4, BodyStyle.Van,         Livery.Checker,       2300f, 2200f, 2350f, 1.22f,  0.93f, 0.38f, 0.22f, 50000f, 4600f, new Vector3(0f, 0.52f, 0.10f), StandardGears, [White, Silver, Navy]),
        new(5, BodyStyle.Sports,      Livery.Stripe,        1350f, 1330f, 1370f, 1.35f,  1.30f, 0.34f, 0.16f, 32000f, 2900f, new Vector3(0f, 0.34f, 0.00f), SportsGears,   [Navy, White, Night]),
        new(6, BodyStyle.Interceptor, Livery.Stripe,        1650f, 1700f, 1730f, 1.32f,  1.22f, 0.36f, 0.19f, 36500f, 3300f, new Vector3(0f, 0.40f, 0.05f), StandardGears, [Night, White, Silver]),
        new(7, BodyStyle.OffRoader,   Livery.Checker,       2200f, 2400f, 2670f, 1.25f,  1.02f, 0.44f, 0.26f, 48000f, 4400f, new Vector3(0f, 0.52f, 0.00f), StandardGears, [White, Olive, Night]) { GrassGrip = 0.92f },
    ];
}
