using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light. Directional lights shine along the object's forward axis (the sun); point and spot lights
/// (headlights, emergency lamps) reach <see cref="Range"/> metres. Intensity 0 is off.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Metres, point and spot lights.</summary>
    public float Range = 10f;

    /// <summary>Full cone angle in degrees, spot lights.</summary>
    public float SpotAngle = 45f;

    protected internal override void OnAttached() => Scene.Registry<Light>().Add(this);

    protected internal override void OnRemoved() => Scene.Registry<Light>().Remove(this);
}
