using System.Numerics;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.Vehicle;

/// <summary>
/// Physical set-up of a police car for <see cref="VehicleController2017"/> and the engine's ray-cast wheels. The car
/// root's origin sits on the ground under the middle of the car; +Z is forward. Wheels go in the controller's order:
/// 0 front left, 1 front right (steered), 2 rear left, 3 rear right (driven).
/// </summary>
/// <remarks>
/// At full throttle the controller clamps the motor torque of each driven wheel to <see cref="EnginePower"/>, so the
/// launch is 2 × EnginePower / WheelRadius / Mass (5.5 m/s² for <see cref="Reference"/>), whatever the gear; the
/// body's drag (0.1, and 0.3 from 74 mph) then levels the car at 74 mph. Keep <see cref="LaunchAcceleration"/>
/// within 4.6–5.8 m/s² (below 4.6 the car needs more than 10 s to 60 mph) and ForwardGrip × 4.9 above it (half the
/// weight rests on the driven rear axle), and the car meets the feel targets: 60 mph in 4–10 s, level at 74 mph, stable in full-lock turns at 20 and 60 mph,
/// stopping from 60 mph within 45 m (throttle backwards) and 55 m (hand brake, the rear wheels locked). BrakePower is
/// about 0.9 × WheelRadius × a quarter of the weight × ForwardGrip: the hand brake then beats the lightened rear
/// tyres and locks them, while the front brakes stay below the loaded front tyres' peak.
/// </remarks>
public sealed record CarTuning(
    float Mass,
    Vector3 CenterOfMass,
    Vector3 BodySize,
    Vector3 BodyCenter,
    float WheelRadius,
    float SuspensionDistance,
    float Spring,
    float Damper,
    float ForwardGrip,
    float SidewaysGrip,
    float Wheelbase,
    float Track,
    float MountHeight,
    float EnginePower,
    float BrakePower,
    IReadOnlyList<float> GearsPower)
{
    /// <summary>
    /// The tested car: 1,500 kg, centre of mass 0.45 m up, 0.34 m wheels on 0.2 m of travel with 33,000 N/m springs
    /// and 3,000 N·s/m dampers (half-way compressed at rest), 2.7 m wheelbase, 1.56 m track, ten gears.
    /// </summary>
    public static CarTuning Reference { get; } = new(
        Mass: 1500f,
        CenterOfMass: new Vector3(0f, 0.45f, 0f),
        BodySize: new Vector3(1.8f, 1.1f, 4.4f),
        BodyCenter: new Vector3(0f, 0.9f, 0f),
        WheelRadius: 0.34f,
        SuspensionDistance: 0.2f,
        Spring: 33000f,
        Damper: 3000f,
        ForwardGrip: 1.25f,
        SidewaysGrip: 1.1f,
        Wheelbase: 2.7f,
        Track: 1.56f,
        MountHeight: 0.43f,
        EnginePower: 1400f,
        BrakePower: 1400f,
        GearsPower: [6.0f, 4.5f, 3.6f, 3.0f, 2.5f, 2.1f, 1.8f, 1.55f, 1.35f, 1.2f]);

    /// <summary>
    /// A variation for another car: power and grip scale directly; mass scales the springs and dampers with it, so
    /// the ride height stays. Measured within the targets: (power, mass, grip) = (1, 1, 1), (1.05, 0.9, 1.1) and
    /// (1, 1.15, 0.9); any mix whose <see cref="LaunchAcceleration"/> stays within 4.6–5.8 m/s² behaves alike.
    /// </summary>
    public CarTuning Scaled(float power = 1f, float mass = 1f, float grip = 1f) => this with
    {
        EnginePower = EnginePower * power,
        Mass = Mass * mass,
        Spring = Spring * mass,
        Damper = Damper * mass,
        ForwardGrip = ForwardGrip * grip,
        SidewaysGrip = SidewaysGrip * grip,
    };

    /// <summary>Full-throttle launch acceleration, m/s² (before drag).</summary>
    public float LaunchAcceleration => 2f * EnginePower / WheelRadius / Mass;

    /// <summary>Mount point of wheel <paramref name="index"/> (controller order) in the car's own axes.</summary>
    public Vector3 WheelMount(int index)
    {
        float x = (index % 2 == 0 ? -0.5f : 0.5f) * Track;
        float z = (index < 2 ? 0.5f : -0.5f) * Wheelbase;
        return new Vector3(x, MountHeight, z);
    }

    /// <summary>Where the centre of wheel <paramref name="index"/> rests on flat ground, in the car's own axes (for placing models).</summary>
    public Vector3 WheelRestCenter(int index) => WheelMount(index) with { Y = WheelRadius };

    public void ApplyTo(WheelCollider wheel)
    {
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.Spring = Spring;
        wheel.Damper = Damper;
        wheel.ForwardGrip = ForwardGrip;
        wheel.SidewaysGrip = SidewaysGrip;
    }

    public void ApplyTo(Rigidbody body)
    {
        body.Mass = Mass;
        body.CenterOfMass = CenterOfMass;
    }

    public void ApplyTo(VehicleController2017 controller)
    {
        controller.enginePower = EnginePower;
        controller.brakePower = BrakePower;
        controller.COM = CenterOfMass;
        controller.gearsPower = [.. GearsPower];
    }
}
