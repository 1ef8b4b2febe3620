using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The near camera that rides with a car: placed behind and above it by the car's heading alone, so the horizon
/// stays level when the car leans, pitches over a ramp or lies on its side. Sits on a child of the car.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private Vector3 heading = Vector3.UnitZ;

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
        Transform.SetPositionAndRotation(position, MathX.LookRotation(look - position));
    }
}
