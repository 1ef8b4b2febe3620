using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// A view into the scene along the object's forward axis. The host draws through the enabled, active camera
/// with the highest <see cref="Depth"/> (the first such in creation order on a tie).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 1500f;

    public float Depth;

    protected internal override void OnAttached() => Scene.Registry<Camera>().Add(this);

    protected internal override void OnRemoved() => Scene.Registry<Camera>().Remove(this);

    /// <summary>The camera the host draws through this frame, or null.</summary>
    public static Camera? Current(Scene scene)
    {
        Camera? best = null;
        var all = scene.Registry<Camera>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Depth > best.Depth) best = c;
        }
        return best;
    }
}
