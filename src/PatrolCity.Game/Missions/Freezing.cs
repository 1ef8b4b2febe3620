using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.Missions;

/// <summary>Level ends hold the car (or the walker, or the criminal car) where it is: physics stops moving it.</summary>
public static class Freezing
{
    /// <summary>
    /// Makes the body on the object that the tag search returns kinematic. Nothing makes it dynamic again; the next
    /// scene load builds a fresh one. No object with the tag, or one without a body, is left alone.
    /// </summary>
    public static void Freeze(Scene scene, string tag)
    {
        var target = scene.FindWithTag(tag);
        var body = target?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }
}
