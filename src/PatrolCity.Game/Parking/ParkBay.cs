using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Parking;

/// <summary>
/// Keeps a target bay's finish trigger shut until the player's car stands wholly between the lines: every corner of
/// the car's body inside the bay and the car nearly stopped. Then the trigger opens and the finish sees the car enter,
/// so a bumper over the line or a car rolling through pays nothing.
/// </summary>
public sealed class ParkBay : Behaviour
{
    /// <summary>Speed under which a car counts as parked, metres per second.</summary>
    public const float ParkedSpeed = 2.5f;

    /// <summary>The bay's corners, metres in this object's parent (the level), x and z.</summary>
    public Vector2 Min;

    public Vector2 Max;

    /// <summary>The finish trigger, inactive until the car is in.</summary>
    public GameObject? Trigger;

    private GameObject? car;
    private Rigidbody? body;
    private Vector2 half;

    /// <summary>True once the car has stood wholly inside the bay.</summary>
    public bool Opened { get; private set; }

    public override void Start()
    {
        car = FindWithTag(SucluCar.PlayerTag);
        if (car == null) return;
        body = car.GetComponent<Rigidbody>();
        half = Footprint(car);
    }

    public override void Update()
    {
        if (Opened || car == null || Trigger == null) return;
        if (body != null && body.Velocity.Length() > ParkedSpeed) return;
        if (!IsInside(car.Transform.Position, car.Transform.Rotation)) return;
        Opened = true;
        Trigger.SetActive(true);
    }

    /// <summary>Whether a car of this bay's footprint at that world pose lies with all four corners inside the bay.</summary>
    public bool IsInside(Vector3 position, Quaternion rotation)
    {
        var origin = Transform.Parent?.Position ?? Vector3.Zero;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        for (int i = 0; i < 4; i++)
        {
            float sx = (i & 1) == 0 ? -1f : 1f, sz = (i & 2) == 0 ? -1f : 1f;
            var corner = position - origin + right * (sx * half.X) + forward * (sz * half.Y);
            if (corner.X < Min.X || corner.X > Max.X || corner.Z < Min.Y || corner.Z > Max.Y) return false;
        }
        return true;
    }

    /// <summary>Half the width and half the length of the car's solid boxes, metres.</summary>
    public static Vector2 Footprint(GameObject car)
    {
        var half = Vector2.Zero;
        foreach (var box in car.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            half = Vector2.Max(half, new Vector2(MathF.Abs(box.Center.X) + box.Size.X / 2f, MathF.Abs(box.Center.Z) + box.Size.Z / 2f));
        }
        return half;
    }
}
