using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Puts the player's car back on the road when it cannot drive on: on the reset key (Backspace, the pad's Back),
/// after <see cref="OverturnedSeconds"/> on its side or roof, after <see cref="StuckSeconds"/> pushing against
/// something without moving, at once when it falls below <see cref="FloorY"/>, when the engine's frames keep
/// failing, and (with <see cref="TakeBarrierResets"/>) after a barrier put it back at its fixed point. The car lands
/// upright on the nearest lane of <see cref="Lanes"/> (else of <see cref="Road"/>), facing along it, at a spot clear
/// of cars, walls and roofs, at rest and drivable: no speed, no wheel spin, springs at rest, not kinematic. Put back
/// twice within <see cref="RepeatSeconds"/> at one spot, it goes to the next clear spot along the road instead.
/// </summary>
public sealed class CarRecovery : Behaviour
{
    /// <summary>Seconds on the side or roof before the car is put back.</summary>
    public const float OverturnedSeconds = 3f;

    /// <summary>Seconds of throttle without moving before the car is put back.</summary>
    public const float StuckSeconds = 5f;

    /// <summary>Seconds within which a second reset at the same spot moves on to the next spot.</summary>
    public const float RepeatSeconds = 10f;

    /// <summary>Metres between two spots that count as the same spot.</summary>
    public const float SameSpotMetres = 8f;

    // The car counts as overturned when its up axis leans more than 60 degrees from the vertical.
    private const float OverturnedUpY = 0.5f;

    // Metres per second below which a car with the throttle held counts as stuck.
    private const float StuckSpeed = 0.7f;

    // The car is set down this far above the road, so its springs settle it without a jolt.
    private const float DropHeight = 0.05f;

    // Spots along a lane are tried this far apart, and never nearer than this to the lane's ends (the junctions).
    private const float SpotStep = 5f;
    private const float LaneEndMargin = 3.5f;

    // At most this many spots are tried before the nearest one is taken as it is.
    private const int MaxSpotsTried = 400;

    // The room a car needs at a spot: half sizes of the box checked for solids, and how far above it must be open.
    private static readonly Vector3 CarRoom = new(1.3f, 0.75f, 2.9f);
    private const float RoomAboveRoad = 0.35f;
    private const float OpenSkyMetres = 12f;

    // Put back by the game, the car first looks for a spot with this much open road in front of it.
    private const float RoomAheadMetres = 40f;

    private float overturned;
    private float stuck;
    private Rigidbody? body;
    private VehicleController2017? controller;
    private int seenBarrierResets;
    private Vector3 lastDriven;
    private bool hasLastDriven;
    private bool framesFailed;
    private Action? onFramesFailing;
    private Predicate<Collider>? notTheCar;
    private float clock;
    private readonly List<(Vector3 Spot, float Time)> recentSpots = [];

    public string TargetTag = "Player";

    /// <summary>The car watched; found by <see cref="TargetTag"/> while unset.</summary>
    public GameObject? Car;

    /// <summary>Points along the road's centre line in world space, in driving order (closed: the last leads to the first).</summary>
    public List<Vector3> Road = [];

    /// <summary>
    /// Lanes of the road network as straight world lines in their driving direction (a junction between two lines is
    /// not part of either). When set, the car goes onto these instead of <see cref="Road"/>.
    /// </summary>
    public List<(Vector3 From, Vector3 To)> Lanes = [];

    /// <summary>Where the car goes when <see cref="Road"/> is empty, and which way it faces (Euler degrees).</summary>
    public Vector3 FallbackPosition;

    public Vector3 FallbackEuler;

    /// <summary>World height below which the car has left the world and is put back at once.</summary>
    public float FloorY = float.NegativeInfinity;

    /// <summary>
    /// When true, a barrier's reset of the car (to its fixed point, which suits only the car park's own scene) is
    /// followed at once by a reset onto the lane nearest to where the car hit the barrier.
    /// </summary>
    public bool TakeBarrierResets;

    /// <summary>How many times the car has been put back in this scene.</summary>
    public int Resets { get; private set; }

    /// <summary>Why the car was last put back ("key", "overturned", "stuck", "fell", "barrier", "frames failed"); empty before the first.</summary>
    public string LastReason { get; private set; } = "";

    /// <summary>Where the car was last put down (world, on the road), and when (seconds of this scene's game time).</summary>
    public Vector3 LastSpot { get; private set; }

    /// <summary>Seconds the car has been on its side or roof so far.</summary>
    public float OverturnedFor => overturned;

    /// <summary>Seconds the car has been stuck so far.</summary>
    public float StuckFor => stuck;

    public override void OnEnable()
    {
        onFramesFailing ??= () => framesFailed = true;
        Scene.Runtime.FramesFailing += onFramesFailing;
    }

    public override void OnDisable()
    {
        if (onFramesFailing != null) Scene.Runtime.FramesFailing -= onFramesFailing;
    }

    public override void Update()
    {
        clock += Time.DeltaTime;
        if (Car == null || Car.IsDestroyed || !Car.ActiveInHierarchy)
        {
            Car = FindWithTag(TargetTag);
            body = Car?.GetComponent<Rigidbody>();
            controller = Car?.GetComponent<VehicleController2017>();
            overturned = stuck = 0f;
            hasLastDriven = false;
            if (controller != null) seenBarrierResets = controller.BarrierResets;
            framesFailed = false;
            if (Car == null) return;
        }

        if (framesFailed)
        {
            framesFailed = false;
            Recover("frames failed");
            return;
        }

        if (controller != null && controller.BarrierResets != seenBarrierResets)
        {
            seenBarrierResets = controller.BarrierResets;
            if (TakeBarrierResets)
            {
                Recover("barrier", hasLastDriven ? lastDriven : Car.Transform.Position);
                return;
            }
        }

        if (Input.GetActionDown(InputAction.Recover))
        {
            Recover("key");
            return;
        }

        var t = Car.Transform;
        if (!(t.Position.Y >= FloorY))
        {
            Recover("fell", hasLastDriven ? lastDriven : t.Position);
            return;
        }
        if (IsFinite(t.Position))
        {
            lastDriven = t.Position;
            hasLastDriven = true;
        }

        float dt = Time.DeltaTime;
        overturned = t.Up.Y < OverturnedUpY ? overturned + dt : 0f;

        var v = body?.Velocity ?? Vector3.Zero;
        // A car the game froze on purpose (a caught criminal, a finished level) waits; it is not stuck.
        bool pushing = controller != null && MathF.Abs(controller.throttleInput) > 0.3f && !controller.handBrake && body is { IsKinematic: false };
        stuck = pushing && (v with { Y = 0f }).Length() < StuckSpeed ? stuck + dt : 0f;

        if (overturned >= OverturnedSeconds) Recover("overturned");
        else if (stuck >= StuckSeconds) Recover("stuck");
    }

    /// <summary>Puts the car upright on the nearest clear road spot, facing along the road, at rest and drivable.</summary>
    public void PutBack() => Recover("key");

    private void Recover(string reason) => Recover(reason, Car?.Transform.Position ?? Vector3.Zero);

    private void Recover(string reason, Vector3 from)
    {
        if (Car == null) return;
        if (!IsFinite(from)) from = hasLastDriven ? lastDriven : FallbackPosition;
        ForgetOldSpots();
        // Put back by the game rather than by the player, the car gets a spot it can drive on from: road ahead of it,
        // and after the edge wall a lane that does not lead back into it.
        FindSpotFrom(from, reason != "key", reason == "barrier", out var position, out var rotation);
        Place(position, rotation);
        recentSpots.Add((position, clock));
        LastSpot = position;
        LastReason = reason;
        overturned = stuck = 0f;
        hasLastDriven = false;
        Resets++;
        Log.Info($"recovery: the car was put back on the road ({reason}) at ({position.X:0.0}, {position.Y:0.0}, {position.Z:0.0})");
    }

    // Everything that could keep the car from driving off goes: speed, spin, spring travel, a kinematic flag, the
    // old contacts (the body leaves the world and comes back at the spot, so its contacts are found there anew).
    private void Place(Vector3 position, Quaternion rotation)
    {
        var car = Car!;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.SetActive(false);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = false;
        }
        car.Transform.SetPositionAndRotation(position + Vector3.UnitY * DropHeight, rotation);
        car.SetActive(true);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        for (int i = 0; i < wheels.Count; i++) wheels[i].ResetState();
    }

    private void ForgetOldSpots()
    {
        recentSpots.RemoveAll(r => clock - r.Time > RepeatSeconds);
    }

    // A spot where the car was put within the last few seconds: putting it there again would loop.
    private bool RecentlyUsed(Vector3 spot)
    {
        for (int i = 0; i < recentSpots.Count; i++)
        {
            if (Flat(recentSpots[i].Spot - spot) < SameSpotMetres) return true;
        }
        return false;
    }

    private bool IsClear(Vector3 spot, Quaternion rotation)
    {
        var physics = Scene.Physics;
        notTheCar ??= c => Car == null || !c.Transform.IsChildOf(Car.Transform);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = spot + up * (RoomAboveRoad + CarRoom.Y);
        if (physics.CheckBox(centre, CarRoom, rotation, notTheCar)) return false;
        // Open to the sky: not under a deck, a ramp or a roof.
        return !physics.Raycast(centre + Vector3.UnitY * CarRoom.Y, Vector3.UnitY, OpenSkyMetres, out _, notTheCar);
    }

    /// <summary>
    /// The spot the car goes to from <paramref name="from"/>: on the nearest lane, as near as it can be, clear of
    /// solids, open above, and not a spot used within <see cref="RepeatSeconds"/>; the nearest lane point when none
    /// is free; the fallback pose when there is no road.
    /// </summary>
    public void FindSpot(Vector3 from, out Vector3 position, out Quaternion rotation) => FindSpotFrom(from, false, false, out position, out rotation);

    private void FindSpotFrom(Vector3 from, bool roomAhead, bool faceAway, out Vector3 position, out Quaternion rotation)
    {
        var lines = LinesToTry();
        if (lines.Count == 0)
        {
            position = FallbackPosition;
            rotation = MathX.Euler(FallbackEuler);
            return;
        }
        // Lanes by their distance from the car; each one's spots from its nearest point outward.
        var order = new List<(float D, int Line, float At)>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var (a, b) = lines[i];
            float at = Project(a, b, from);
            order.Add((Flat(a + (b - a) * at - from), i, at));
        }
        order.Sort(static (x, y) => x.D != y.D ? x.D.CompareTo(y.D) : x.Line.CompareTo(y.Line));

        int tried = 0;
        // The first pass asks for more (road ahead, away from the wall it hit); the second takes any clear spot.
        for (int pass = roomAhead || faceAway ? 0 : 1; pass < 2; pass++)
        for (int k = 0; k < order.Count && tried < MaxSpotsTried; k++)
        {
            var (a, b) = lines[order[k].Line];
            if (pass == 0 && faceAway && LeadsBack(a, b, order[k].At, from)) continue;
            float length = Flat(b - a);
            var rot = Facing(b - a);
            // Lanes of the network end at junctions: stay off their ends. A road polyline runs on through its points.
            float margin = Lanes.Count > 0 ? MathF.Min(LaneEndMargin, length / 2f) : 0f;
            float nearest = Math.Clamp(order[k].At * length, margin, length - margin);
            // Out from the nearest point, ahead first: nearest, +5, -5, +10, -10 … while either side is on the lane.
            for (int ring = 0; tried < MaxSpotsTried; ring++)
            {
                float ahead = nearest + ring * SpotStep, behind = nearest - ring * SpotStep;
                if (ahead > length - margin && behind < margin) break;
                for (int side = 0; side < (ring == 0 ? 1 : 2); side++)
                {
                    float along = side == 0 ? ahead : behind;
                    if (along < margin || along > length - margin) continue;
                    tried++;
                    var spot = a + (b - a) * (along / length);
                    if (RecentlyUsed(spot) || !IsClear(spot, rot)) continue;
                    if (pass == 0 && roomAhead && !HasRoomAhead(spot, rot)) continue;
                    position = spot;
                    rotation = rot;
                    return;
                }
            }
        }
        // Nothing free: the nearest lane point, as the road gives it.
        var (na, nb) = lines[order[0].Line];
        position = na + (nb - na) * order[0].At;
        rotation = Facing(nb - na);
    }

    // Nothing stands within RoomAheadMetres in front of the spot (a car set down facing a wall drives straight back in).
    private bool HasRoomAhead(Vector3 spot, Quaternion rotation)
    {
        notTheCar ??= c => Car == null || !c.Transform.IsChildOf(Car.Transform);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
        return !Scene.Physics.Raycast(spot + Vector3.UnitY * (RoomAboveRoad + CarRoom.Y), ahead, RoomAheadMetres, out _, notTheCar);
    }

    // True when the lane, at its point nearest to the car, heads back toward where the car was.
    private static bool LeadsBack(Vector3 a, Vector3 b, float at, Vector3 from)
    {
        var spot = a + (b - a) * at;
        var away = new Vector2(spot.X - from.X, spot.Z - from.Z);
        if (away.LengthSquared() < 1f) return false;
        var dir = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
        return Vector2.Dot(dir, Vector2.Normalize(away)) < -0.5f;
    }

    private List<(Vector3 From, Vector3 To)> LinesToTry()
    {
        if (Lanes.Count > 0) return Lanes;
        roadLines.Clear();
        for (int i = 0; i < Road.Count; i++)
        {
            var a = Road[i];
            var b = Road[(i + 1) % Road.Count];
            if (Flat(b - a) > 1e-3f) roadLines.Add((a, b));
        }
        if (roadLines.Count == 0 && Road.Count > 0) roadLines.Add((Road[0], Road[0] + Vector3.UnitZ * 1e-2f));
        return roadLines;
    }

    private readonly List<(Vector3 From, Vector3 To)> roadLines = [];

    private static float Project(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return 0f;
        return Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / len2, 0f, 1f);
    }

    private static Quaternion Facing(Vector3 ahead)
    {
        ahead.Y = 0f;
        return ahead.LengthSquared() > 1e-8f ? MathX.LookRotation(Vector3.Normalize(ahead)) : Quaternion.Identity;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>The spot <see cref="FindSpot"/> picks from <paramref name="from"/> (kept for callers that ask for a pose).</summary>
    public void NearestRoadPose(Vector3 from, out Vector3 position, out Quaternion rotation) => FindSpot(from, out position, out rotation);
}
