using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The near camera that rides with a car: placed behind and above it by the car's heading alone, so the horizon
/// stays level when the car leans, pitches over a ramp or lies on its side; a wall or tree between the car and the
/// camera pulls it in. Sits on a child of the car.
/// </summary>
public sealed class CarCamera : Behaviour
{
    // Kept this far in front of whatever blocks the view, metres.
    private const float WallClearance = 0.35f;

    private readonly Predicate<Collider> notCar;
    private Vector3 heading = Vector3.UnitZ;
    private Transform? followed;
    private Camera? camera;

    public CarCamera()
    {
        notCar = c => followed == null || !c.Transform.IsChildOf(followed);
    }

    /// <summary>The camera's place in the car's heading frame (x right, y up, z forward), metres.</summary>
    public Vector3 Offset = new(0f, 2.8f, -6f);

    /// <summary>The point looked at, in the same frame.</summary>
    public Vector3 LookAt = new(0f, 1f, 3f);

    /// <summary>The car; the camera's parent when unset.</summary>
    public Transform? Car;

    public override void LateUpdate()
    {
        var car = Car ?? Transform.Parent;
        if (car == null) return;
        var f = car.Forward;
        f.Y = 0f;
        // Nose straight up or down: keep the last heading rather than spin.
        if (f.LengthSquared() > 0.01f) heading = Vector3.Normalize(f);
        var yaw = MathX.LookRotation(heading);
        var position = car.Position + Vector3.Transform(Offset, yaw);
        var look = car.Position + Vector3.Transform(LookAt, yaw);
        // Only the live camera looks for walls between it and the car (a parked car's camera costs nothing).
        camera ??= GetComponent<Camera>();
        if (camera != null && camera.Enabled)
        {
            followed = car;
            var from = car.Position + Vector3.UnitY * MathF.Max(0.5f, LookAt.Y);
            var ray = position - from;
            float length = ray.Length();
            if (length > 1e-3f && Scene.Physics.Raycast(from, ray, length + WallClearance, out var hit, notCar))
            {
                position = from + ray / length * MathF.Max(0.5f, hit.Distance - WallClearance);
            }
        }
        Transform.SetPositionAndRotation(position, MathX.LookRotation(look - position));
    }
}
