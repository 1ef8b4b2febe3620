using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Garage;

/// <summary>Turns its object about its own axes by <see cref="dir"/> × <see cref="speed"/> degrees per second of game time.</summary>
public sealed class Rotator : Behaviour
{
    public Transform? target;

    /// <summary>Degrees per unit of speed about the local X, Y and Z axes.</summary>
    public Vector3 dir;

    public float speed = 100f;

    public override void Start() => target = Transform;

    public override void Update() => target?.Rotate(dir * speed * Time.DeltaTime, Space.Self);
}
