using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Driving;

namespace PatrolCity.Game.Missions;

/// <summary>
/// Traffic gives way to a police car with its siren on: a traffic car with the police car close behind it, going its
/// way, eases off to <see cref="YieldSpeed"/> and pulls <see cref="PullOver"/> metres to the right of its lane, and
/// drives on as before once the siren is off or the police car has passed. Without a siren nobody moves over. The
/// cars still stop for what is in front of them as always; this only lowers their top speed and moves them aside.
/// </summary>
public sealed class SirenGiveWay : Behaviour
{
    public const string PoliceTag = "Player";

    /// <summary>How far behind a traffic car (metres) the police car is heard, and how far to either side of its lane.</summary>
    public const float HearBehind = 40f;
    public const float HearAside = 4.5f;

    /// <summary>Metres per second a yielding car slows to, and how quickly it brakes down to it (metres per second²).</summary>
    public const float YieldSpeed = 3f;
    public const float SlowRate = 5f;

    /// <summary>Metres a yielding car moves right of its lane, and how fast it moves across (metres per second).</summary>
    public const float PullOver = 1.2f;
    public const float PullRate = 1.2f;

    /// <summary>The police car's equipment; either siren sounding counts.</summary>
    public Loading? Equipment;

    /// <summary>The traffic cars; when empty at start, every route follower below this object.</summary>
    public List<Waypoints> Cars = [];

    private float[] topSpeeds = [];
    private bool[] yielding = [];
    private GameObject? police;
    private float lookup;

    /// <summary>Whether car <paramref name="index"/> of <see cref="Cars"/> is giving way at the moment.</summary>
    public bool IsYielding(int index) => index >= 0 && index < yielding.Length && yielding[index];

    public override void Start()
    {
        if (Cars.Count == 0) Cars.AddRange(GameObject.GetComponentsInChildren<Waypoints>(includeInactive: true));
        topSpeeds = new float[Cars.Count];
        yielding = new bool[Cars.Count];
        for (int i = 0; i < Cars.Count; i++) topSpeeds[i] = Cars[i].maxSpeed;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        lookup -= dt;
        if ((police == null || !police.ActiveInHierarchy) && lookup <= 0f)
        {
            lookup = 1f;
            police = FindWithTag(PoliceTag);
        }
        bool siren = Equipment != null && (Equipment.siren2 || Equipment.siren3) && police != null && police.ActiveInHierarchy;
        var at = siren ? police!.Transform.Position : default;
        var heading = siren ? Vector3.Transform(Vector3.UnitZ, police!.Transform.Rotation) : default;
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (car == null || !car.IsActiveAndEnabled) continue;
            bool yieldNow = siren && Hears(car.Transform, at, heading);
            if (yieldNow != yielding[i])
            {
                // Back to its own top speed at once; the route follower's gentle acceleration does the rest.
                if (!yieldNow) car.maxSpeed = topSpeeds[i];
                yielding[i] = yieldNow;
            }
            if (yieldNow) car.maxSpeed = MathF.Max(MathF.Min(topSpeeds[i], YieldSpeed), car.maxSpeed - SlowRate * dt);
            float side = yieldNow ? PullOver : 0f;
            if (car.SideOffset != side) car.SideOffset = MathX.MoveTowards(car.SideOffset, side, PullRate * dt);
        }
    }

    /// <summary>True when the police car at <paramref name="police"/>, heading <paramref name="heading"/>, is behind the car in its carriageway, going its way.</summary>
    public static bool Hears(Transform car, Vector3 police, Vector3 heading)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        var rel = police - car.Position;
        rel.Y = 0f;
        float along = Vector3.Dot(rel, forward);
        if (along > -2f || along < -HearBehind) return false;
        float aside = MathF.Abs(Vector3.Dot(rel, new Vector3(forward.Z, 0f, -forward.X)));
        if (aside > HearAside) return false;
        heading.Y = 0f;
        return heading.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(heading), forward) > 0.5f;
    }
}
