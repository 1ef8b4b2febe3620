using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// A soft dark patch on the ground under a car: found by a ray straight down each frame, turned with the car's
/// heading, and fading as the car leaves the ground; it also hands the ground's height to the car's
/// <see cref="SunShadow"/>. Sits on a child of the car, with two renderers (a wide faint rim and a darker core).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    // Metres above the ground at which the shadow has faded out.
    private const float FadeHeight = 4f;

    // Lifted off the ground against z-fighting.
    private const float Lift = 0.03f;

    private readonly Predicate<Collider> notCar;
    private Transform? car;

    public BlobShadow()
    {
        notCar = c => car == null || !c.Transform.IsChildOf(car);
    }

    /// <summary>The shadow's size on the ground at full strength (width, length), metres.</summary>
    public Vector2 Size = new(2f, 4.6f);

    /// <summary>The sun's shadow of the same car, thrown onto the ground this patch finds; optional.</summary>
    public SunShadow? Sun;

    /// <summary>Alpha of the darker core at full strength.</summary>
    public float Darkness = 0.42f;

    public Material? Core;

    public Material? Rim;

    public override void LateUpdate()
    {
        car ??= Transform.Parent;
        if (car == null) return;

        var from = car.Position + Vector3.UnitY * 1.5f;
        if (!Scene.Physics.Raycast(from, -Vector3.UnitY, 1.5f + FadeHeight, out var hit, notCar))
        {
            SetAlpha(0f);
            Sun?.Throw(0f, 0f);
            return;
        }
        float height = MathF.Max(0f, car.Position.Y - hit.Point.Y);
        var f = car.Forward;
        f.Y = 0f;
        var yaw = f.LengthSquared() > 1e-4f ? MathX.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
        Transform.SetPositionAndRotation(hit.Point + hit.Normal * Lift, yaw);
        Transform.LocalScale = Vector3.One;
        float strength = MathX.Clamp01(1f - height / FadeHeight);
        SetAlpha(Darkness * strength);
        Sun?.Throw(hit.Point.Y, strength);
    }

    private void SetAlpha(float a)
    {
        if (Core != null && MathF.Abs(Core.Color.A - a) > 1e-3f) Core.Color = Core.Color.WithAlpha(a);
        if (Rim != null && MathF.Abs(Rim.Color.A - 0.45f * a) > 1e-3f) Rim.Color = Rim.Color.WithAlpha(0.45f * a);
    }
}
