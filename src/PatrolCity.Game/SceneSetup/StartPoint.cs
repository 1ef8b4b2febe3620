using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.SceneSetup;

/// <summary>
/// A start of its own for the mode whose group holds it: when it starts, the player's car is moved here, at rest.
/// The car spawned by the vehicle loader stands elsewhere for the other modes.
/// </summary>
public sealed class StartPoint : Behaviour
{
    public const string PlayerTag = "Player";

    public override void Start()
    {
        var car = FindWithTag(PlayerTag);
        if (car == null)
        {
            Log.Warn("start point: no player car to place at " + GameObject.Name);
            return;
        }
        // Off and on again, so that the physics body is laid anew at the new pose (as the recovery does).
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        car.SetActive(true);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }
}
