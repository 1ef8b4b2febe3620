using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The needle of the speedometer dial. The needle that started last is the one <see cref="ShowSpeed"/> turns. Its
/// artwork points right at angle 0; angles turn counter-clockwise, so rising speed sweeps it clockwise.
/// </summary>
public sealed class Gosterge : Behaviour
{
    public static float minAngle = 227.8f;
    public static float maxAngle = -313f;
    // One slot per thread: the game runs on one thread, and tests that build several scenes at once each keep
    // their own needle instead of turning another test's.
    [ThreadStatic]
    public static Gosterge? thisSpeedo;

    public override void Start() => thisSpeedo = this;

    /// <summary>Turns the current needle to <paramref name="speed"/> within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static void ShowSpeed(float speed, float min, float max)
    {
        var needle = thisSpeedo;
        if (needle == null || needle.IsDestroyed) return;
        float t = max == min ? 0f : MathX.Clamp01((speed - min) / (max - min));
        float angle = minAngle + (maxAngle - minAngle) * t;
        needle.Transform.Rotation = MathX.Euler(0f, 0f, angle);
        // The UI draws a widget turned clockwise by its image rotation.
        var image = needle.GameObject.GetComponent<Image>();
        if (image != null) image.Rotation = -angle;
    }

    public override void OnDestroy()
    {
        if (thisSpeedo == this) thisSpeedo = null;
    }
}
