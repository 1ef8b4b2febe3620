using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Puts the player's car back on the road when it cannot drive on: on the reset key (Backspace, the pad's Back),
/// after <see cref="OverturnedSeconds"/> on its side or roof, after <see cref="StuckSeconds"/> pushing against
/// something without moving, and at once when it falls below <see cref="FloorY"/>. The car lands upright on the
/// nearest point of <see cref="Road"/>, facing along it, at rest.
/// </summary>
public sealed class CarRecovery : Behaviour
{
    /// <summary>Seconds on the side or roof before the car is put back.</summary>
    public const float OverturnedSeconds = 3f;

    /// <summary>Seconds of throttle without moving before the car is put back.</summary>
    public const float StuckSeconds = 5f;

    // The car counts as overturned when its up axis leans more than 60 degrees from the vertical.
    private const float OverturnedUpY = 0.5f;

    // Metres per second below which a car with the throttle held counts as stuck.
    private const float StuckSpeed = 0.7f;

    // The car is set down this far above the road, so its springs settle it without a jolt.
    private const float DropHeight = 0.05f;

    private float overturned;
    private float stuck;
    private Rigidbody? body;
    private VehicleController2017? controller;

    public string TargetTag = "Player";

    /// <summary>The car watched; found by <see cref="TargetTag"/> while unset.</summary>
    public GameObject? Car;

    /// <summary>Points along the road's centre line in world space, in driving order (closed: the last leads to the first).</summary>
    public List<Vector3> Road = [];

    /// <summary>Where the car goes when <see cref="Road"/> is empty, and which way it faces (Euler degrees).</summary>
    public Vector3 FallbackPosition;

    public Vector3 FallbackEuler;

    /// <summary>World height below which the car has left the world and is put back at once.</summary>
    public float FloorY = float.NegativeInfinity;

    /// <summary>How many times the car has been put back in this scene.</summary>
    public int Resets { get; private set; }

    /// <summary>Seconds the car has been on its side or roof so far.</summary>
    public float OverturnedFor => overturned;

    /// <summary>Seconds the car has been stuck so far.</summary>
    public float StuckFor => stuck;

    private readonly TagSearch carSearch = new();

    public override void Update()
    {
        if (Car == null || Car.IsDestroyed || !Car.ActiveInHierarchy)
        {
            Car = carSearch.Find(Scene, TargetTag);
            body = Car?.GetComponent<Rigidbody>();
            controller = Car?.GetComponent<VehicleController2017>();
            overturned = stuck = 0f;
            if (Car == null) return;
        }

        if (Input.GetActionDown(InputAction.Recover))
        {
            PutBack();
            return;
        }

        var t = Car.Transform;
        if (!(t.Position.Y >= FloorY))
        {
            PutBack();
            return;
        }

        float dt = Time.DeltaTime;
        overturned = t.Up.Y < OverturnedUpY ? overturned + dt : 0f;

        var v = body?.Velocity ?? Vector3.Zero;
        bool pushing = controller != null && MathF.Abs(controller.throttleInput) > 0.3f && !controller.handBrake;
        stuck = pushing && (v with { Y = 0f }).Length() < StuckSpeed ? stuck + dt : 0f;

        if (overturned >= OverturnedSeconds || stuck >= StuckSeconds) PutBack();
    }

    /// <summary>Puts the car upright on the nearest road point, facing along the road, at rest.</summary>
    public void PutBack()
    {
        if (Car == null) return;
        NearestRoadPose(Car.Transform.Position, out var position, out var rotation);
        Car.SetActive(false);
        Car.Transform.SetPositionAndRotation(position + Vector3.UnitY * DropHeight, rotation);
        Car.SetActive(true);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        overturned = stuck = 0f;
        Resets++;
    }

    /// <summary>The road point nearest to <paramref name="from"/> (across the ground) and the rotation that faces along the road there.</summary>
    public void NearestRoadPose(Vector3 from, out Vector3 position, out Quaternion rotation)
    {
        if (Road.Count == 0)
        {
            position = FallbackPosition;
            rotation = MathX.Euler(FallbackEuler);
            return;
        }
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Road.Count; i++)
        {
            var d = Road[i] - from;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestD)
            {
                bestD = d2;
                best = i;
            }
        }
        position = Road[best];
        var ahead = Road.Count > 1 ? Road[(best + 1) % Road.Count] - position : Vector3.UnitZ;
        ahead.Y = 0f;
        rotation = ahead.LengthSquared() > 1e-6f ? MathX.LookRotation(Vector3.Normalize(ahead)) : Quaternion.Identity;
    }
}
