using System.Numerics;

namespace PatrolCity.Engine.Core;

/// <summary>
/// A contact report. <see cref="GameObject"/> is the other side: the object of its rigid body (a car's root),
/// else the collider's own object, so that tag tests see the car's tag.
/// </summary>
public sealed class Collision
{
    public Collision(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>A contact point in world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this side relative to the other when the contact began, metres per second.</summary>
    public Vector3 RelativeVelocity { get; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}
