using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Makes a lens glow with its lamp: each frame the material's "_Intensity" follows the light's intensity times
/// <see cref="Gain"/>, so the reversing lamps light up whenever the controller switches their lights on.
/// </summary>
public sealed class LampLens : Behaviour
{
    public Light? Lamp;

    public Material? Lens;

    public float Gain = 1f;

    public override void LateUpdate()
    {
        if (Lamp == null || Lens == null) return;
        float k = Lamp.Intensity * Gain;
        if (Lens.GetFloat(MaterialProperty.Intensity) != k) Lens.SetFloat(MaterialProperty.Intensity, k);
    }
}
