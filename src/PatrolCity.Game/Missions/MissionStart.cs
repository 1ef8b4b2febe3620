using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Driving;

namespace PatrolCity.Game.Missions;

/// <summary>
/// On a mission object: when the mission starts, the player's car stands at the mission's start point at rest,
/// the mission's own screen parts show (its countdown) and the parts it has no use for hide (the next-mission
/// button after the last mission).
/// </summary>
public sealed class MissionStart : Behaviour
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public List<GameObject> Show = [];
    public List<GameObject> Hide = [];

    /// <summary>The countdown this mission runs, set to <see cref="Seconds"/> and shown at the start; null for none.</summary>
    public Timeleft? Countdown;
    public float Seconds;

    /// <summary>Whether the player's car was found and put at the start.</summary>
    public bool Placed { get; private set; }

    public override void Start()
    {
        var car = FindWithTag(SucluCar.PlayerTag);
        if (car == null)
        {
            Log.Warn($"{GameObject.Path}: no player's car to put at the mission's start");
        }
        else
        {
            car.Transform.SetPositionAndRotation(Position, Rotation);
            if (car.GetComponent<Rigidbody>() is { } body && !body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            Placed = true;
        }
        if (Countdown != null)
        {
            Countdown.timeLeft = Seconds;
            Countdown.GameObject.SetActive(true);
        }
        for (int i = 0; i < Show.Count; i++) Show[i]?.SetActive(true);
        for (int i = 0; i < Hide.Count; i++) Hide[i]?.SetActive(false);
    }
}
