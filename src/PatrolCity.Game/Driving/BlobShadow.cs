using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// A soft dark patch on the ground under a car: found by a ray straight down each frame, turned with the car's
/// heading, pushed away from the sun as a low sun would throw it, and fading as the car leaves the ground. Sits on a
/// child of the car, with two renderers (a wide faint rim and a darker core).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    // Metres above the ground at which the shadow has faded out.
    private const float FadeHeight = 4f;

    // Lifted off the ground against z-fighting.
    private const float Lift = 0.03f;

    private readonly Predicate<Collider> notCar;
    private Transform? car;
    private Light? sun;
    private bool lookedForSun;

    public BlobShadow()
    {
        notCar = c => car == null || !c.Transform.IsChildOf(car);
    }

    /// <summary>The shadow's size on the ground at full strength (width, length), metres.</summary>
    public Vector2 Size = new(2f, 4.6f);

    /// <summary>How high the car's bulk stands, metres: the sun throws the shadow this high's worth away.</summary>
    public float BodyHeight = 1.4f;

    /// <summary>Alpha of the darker core at full strength.</summary>
    public float Darkness = 0.42f;

    public Material? Core;

    public Material? Rim;

    public override void LateUpdate()
    {
        car ??= Transform.Parent;
        if (car == null) return;
        if (!lookedForSun)
        {
            lookedForSun = true;
            foreach (var l in Scene.Registry<Light>())
            {
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) sun = l;
            }
        }

        var from = car.Position + Vector3.UnitY * 1.5f;
        if (!Scene.Physics.Raycast(from, -Vector3.UnitY, 1.5f + FadeHeight, out var hit, notCar))
        {
            SetAlpha(0f);
            return;
        }
        float height = MathF.Max(0f, car.Position.Y - hit.Point.Y);
        var f = car.Forward;
        f.Y = 0f;
        var yaw = f.LengthSquared() > 1e-4f ? MathX.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;

        // A quarter of the bulk's height along the sun's ground direction, no further than a third of the car's
        // width: the patch leans away from the sun and still meets the wheels.
        var offset = Vector3.Zero;
        if (sun != null)
        {
            var d = sun.Transform.Forward;
            if (d.Y < -0.05f)
            {
                offset = new Vector3(d.X, 0f, d.Z) * ((height + 0.25f * BodyHeight) / -d.Y);
                float most = Size.X / 3f;
                if (offset.Length() > most) offset = Vector3.Normalize(offset) * most;
            }
        }
        Transform.SetPositionAndRotation(hit.Point + hit.Normal * Lift + offset, yaw);
        Transform.LocalScale = Vector3.One;
        SetAlpha(Darkness * MathX.Clamp01(1f - height / FadeHeight));
    }

    private void SetAlpha(float a)
    {
        if (Core != null && MathF.Abs(Core.Color.A - a) > 1e-3f) Core.Color = Core.Color.WithAlpha(a);
        if (Rim != null && MathF.Abs(Rim.Color.A - 0.45f * a) > 1e-3f) Rim.Color = Rim.Color.WithAlpha(0.45f * a);
    }
}
