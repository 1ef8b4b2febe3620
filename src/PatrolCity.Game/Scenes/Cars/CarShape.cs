namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The body of a police car in metres, in the car's own axes: X right, Y up from the ground, Z forward, the
/// centre between the axles at Z 0. The tail is at -Length/2 and the nose at +Length/2.
/// </summary>
/// <param name="Length">Bumper to bumper.</param>
/// <param name="Width">Across the body sides.</param>
/// <param name="SillY">Bottom of the body.</param>
/// <param name="BeltY">Top of the body sides, where the windows begin.</param>
/// <param name="HoodFrontY">Top of the nose (the bonnet slopes down to it).</param>
/// <param name="TailTopY">Top of the tail (the boot slopes down to it).</param>
/// <param name="RoofY">Top of the roof.</param>
/// <param name="WindscreenBaseZ">Where the windscreen meets the bonnet.</param>
/// <param name="RoofFrontZ">Front edge of the roof.</param>
/// <param name="RoofRearZ">Rear edge of the roof.</param>
/// <param name="RearGlassBaseZ">Where the rear window meets the boot (or the bed, or the tail).</param>
/// <param name="RoofInset">How much narrower the roof is than the body on each side.</param>
/// <param name="NoseRake">How far the top of the nose sits behind its bottom.</param>
/// <param name="TailRake">How far the top of the tail sits ahead of its bottom.</param>
/// <param name="WheelBase">Distance between the axles.</param>
/// <param name="WheelWidth">Tyre width.</param>
/// <param name="Features">Extra parts.</param>
public sealed record CarShape(
    float Length,
    float Width,
    float SillY,
    float BeltY,
    float HoodFrontY,
    float TailTopY,
    float RoofY,
    float WindscreenBaseZ,
    float RoofFrontZ,
    float RoofRearZ,
    float RearGlassBaseZ,
    float RoofInset,
    float NoseRake,
    float TailRake,
    float WheelBase,
    float WheelWidth,
    CarFeatures Features)
{
    public float HalfWidth => Width / 2f;

    public float Nose => Length / 2f;

    public float Tail => -Length / 2f;

    /// <summary>Wheel centres sit so the tyre's outer face stands just proud of the body side.</summary>
    public float Track => HalfWidth + 0.03f - WheelWidth / 2f;

    public bool Has(CarFeatures f) => (Features & f) != 0;

    public static CarShape For(BodyStyle style) => style switch
    {
        //                          length width sill  belt  hoodF tailT roof  wsBase roofF  roofR  rgBase inset noseR tailR wb    tyreW features
        BodyStyle.Sedan => new(4.70f, 1.84f, 0.32f, 0.95f, 0.80f, 0.88f, 1.46f, 0.95f, 0.25f, -0.95f, -1.45f, 0.14f, 0.12f, 0.08f, 2.75f, 0.26f, CarFeatures.PushBar),
        BodyStyle.Hatchback => new(4.05f, 1.76f, 0.30f, 0.92f, 0.76f, 0.90f, 1.48f, 0.85f, 0.20f, -1.55f, -1.85f, 0.12f, 0.12f, 0.05f, 2.50f, 0.24f, CarFeatures.None),
        BodyStyle.Suv => new(4.75f, 1.92f, 0.42f, 1.12f, 0.98f, 1.08f, 1.82f, 1.00f, 0.50f, -2.05f, -2.25f, 0.10f, 0.14f, 0.04f, 2.85f, 0.28f, CarFeatures.RoofRack | CarFeatures.SideSteps | CarFeatures.PushBar),
        BodyStyle.Pickup => new(5.30f, 1.94f, 0.44f, 1.10f, 1.00f, 1.06f, 1.86f, 1.25f, 0.75f, -0.35f, -0.45f, 0.10f, 0.10f, 0.03f, 3.30f, 0.28f, CarFeatures.Bed | CarFeatures.PushBar | CarFeatures.SideSteps),
        BodyStyle.Van => new(5.20f, 1.98f, 0.38f, 1.12f, 1.02f, 1.10f, 2.30f, 1.70f, 1.25f, -2.55f, -2.58f, 0.06f, 0.16f, 0.02f, 3.30f, 0.26f, CarFeatures.PanelSides),
        BodyStyle.Sports => new(4.50f, 1.90f, 0.26f, 0.80f, 0.60f, 0.78f, 1.22f, 0.60f, -0.15f, -1.05f, -1.60f, 0.20f, 0.16f, 0.06f, 2.65f, 0.28f, CarFeatures.Spoiler),
        BodyStyle.Interceptor => new(4.95f, 1.90f, 0.32f, 0.96f, 0.82f, 0.90f, 1.45f, 1.00f, 0.30f, -1.00f, -1.55f, 0.15f, 0.12f, 0.07f, 2.95f, 0.28f, CarFeatures.PushBar | CarFeatures.Spoiler),
        BodyStyle.OffRoader => new(4.40f, 1.90f, 0.52f, 1.20f, 1.10f, 1.18f, 1.95f, 1.05f, 0.75f, -1.95f, -2.15f, 0.08f, 0.06f, 0.02f, 2.60f, 0.32f, CarFeatures.SpareWheel | CarFeatures.RoofRack | CarFeatures.PushBar),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "unknown body style"),
    };
}
