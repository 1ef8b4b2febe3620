using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// Everything that makes one police car differ: its body, marking and paints, and its driving numbers.
/// Masses in kilograms, lengths in metres, torques in newton-metres, spring in newtons per metre, damper in
/// newton-seconds per metre. The car's origin is on the ground between its wheels.
/// </summary>
public sealed record CarSpec(
    int Index,
    BodyStyle Style,
    Livery Livery,
    float Mass,
    float EnginePower,
    float BrakePower,
    float ForwardGrip,
    float SidewaysGrip,
    float WheelRadius,
    float SuspensionDistance,
    float Spring,
    float Damper,
    Vector3 CenterOfMass,
    float[] GearsPower,
    Color[] Paints)
{
    /// <summary>Share of its grip a tyre keeps on grass: road tyres slither, the 4×4's knobbly ones bite.</summary>
    public float GrassGrip { get; init; } = 0.6f;

    /// <summary>"Car1" for index 0: the template's name.</summary>
    public string Name => "Car" + (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The paint the car is modelled in (entry 0, which a fresh save selects).</summary>
    public Color BodyColor => Paints[0];

    /// <summary>
    /// Height of the wheel mounts above the ground: the suspension hangs <see cref="SuspensionDistance"/> below
    /// the mount at full extension and sags by a quarter of the weight over the spring at rest, so at rest the
    /// tyres just touch the ground under the origin.
    /// </summary>
    public float MountHeight => WheelRadius + SuspensionDistance - MathF.Min(SuspensionDistance, Mass * 9.81f / (4f * Spring));
}
