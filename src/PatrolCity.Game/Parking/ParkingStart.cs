using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Parking;

/// <summary>
/// On a parking level's object: when the level shows, the player's car is put on the level's start pad, at rest and
/// facing the level's heading, and the screen names the level.
/// </summary>
public sealed class ParkingStart : Behaviour
{
    /// <summary>Start pad, metres from the level's origin (its deck surface); the car drops from just above it.</summary>
    public Vector3 Pad;

    /// <summary>Degrees about +y, 0 facing north (+z).</summary>
    public float Heading;

    public TextLabel? LevelText;

    public string Caption = "";

    /// <summary>The level's ladder slot; when set, the caption is the slot's in the saved language.</summary>
    public int Slot = -1;

    public override void Start()
    {
        if (Slot >= 0) Caption = ParkingLadder.Caption(Slot, Localisation.Texts.ColumnOfCode(SavedState.GetInt(State.SavedKeys.Language)));
        if (LevelText != null) LevelText.Text = Caption;
        var car = FindWithTag(SucluCar.PlayerTag);
        if (car == null)
        {
            Log.Warn($"parking: no car tagged {SucluCar.PlayerTag} to put on the start of '{GameObject.Name}'");
            return;
        }
        car.Transform.SetPositionAndRotation(Transform.Position + Pad, MathX.Euler(0f, Heading, 0f));
        var body = car.GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
