using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.Missions;

/// <summary>
/// Drives a scripted car (traffic, or the criminal car of a chase) along a closed route by placing it every frame.
/// While a car or a person stays in its sensing volume it brakes to a standstill; when the volume is clear it
/// accelerates back to <see cref="maxSpeed"/>. The trigger reports set <see cref="hizEvet"/>; each physics step
/// latches it into the braking flag that the frame's drive reads.
/// </summary>
/// <remarks>
/// With <see cref="sensor"/> set (the traffic cars), only what that volume itself holds counts, not the volume of
/// another car that this car drives through, and the flag is rebuilt every physics step from what is inside, so one
/// of two objects leaving does not let the car roll. A ring of cars each waiting for the next (a crossing reached
/// together) is broken by letting the car of the ring created first go on.
/// </remarks>
public sealed class Waypoints : Behaviour
{
    public const float BrakeRateSlow = 15f;
    public const float BrakeRateFast = 25f;
    public const float SlowBrakeBelow = 10f;

    private const int RingSearchLimit = 32;

    private static readonly string[] SensedTags = ["BotCar", "Oyuncu", "Player", "SucluCar"];

    public Rigidbody? rb;
    public AudioSource? korna;
    private bool hiz;
    public List<GameObject> waypoints = [];
    private int current;
    private readonly float hizArtis = 2f;
    public float maxSpeed = 20f;
    public float speed;
    private readonly float WPradius = 3f;
    public float DonusHizi = 3f;
    public bool hizEvet;

    /// <summary>The car's own sensing volume; null to take every trigger report of the car.</summary>
    public Collider? sensor;

    /// <summary>
    /// Metres right of its route that the car drives (a traffic car pulling over); 0 follows the route itself. The
    /// route's points, the arrivals and the heading are all taken from the route, the car only stands beside it.
    /// </summary>
    public float SideOffset;

    private Vector3 sideShift;

    private Waypoints? waitingFor;
    private Waypoints? waitingForNext;
    private bool warned;

    /// <summary>Index of the route point the car is heading for.</summary>
    public int Current => current;

    /// <summary>The braking flag the frame's drive reads.</summary>
    public bool Braking => hiz;

    /// <summary>The car this one is waiting for after the last physics step, when that is a scripted car.</summary>
    public Waypoints? WaitingFor => waitingFor;

    public override void Start() => rb = GetComponent<Rigidbody>();

    /// <summary>Sets the route point to head for (scene set-up, before the car first drives); held to the route.</summary>
    public void SetCurrent(int index) => current = waypoints.Count == 0 ? 0 : Math.Clamp(index, 0, waypoints.Count - 1);

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (hiz)
        {
            float rate = speed < SlowBrakeBelow ? BrakeRateSlow : BrakeRateFast;
            speed -= dt * rate;
            if (!(speed > 0f)) speed = 0f;
        }
        else if (speed >= maxSpeed)
        {
            speed = maxSpeed;
        }
        else
        {
            speed += dt * hizArtis;
        }

        int count = waypoints.Count;
        if (count == 0 || current >= count || waypoints[current] == null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warn($"route follower on '{GameObject.Path}': route point {current} is missing; the car stands");
            }
            return;
        }

        var position = Transform.Position - sideShift;
        if (Vector3.Distance(waypoints[current].Transform.Position, position) < WPradius)
        {
            current++;
            if (current >= count) current = 0;
            if (waypoints[current] == null) return;
        }

        var goal = waypoints[current].Transform.Position;
        position = MathX.MoveTowards(position, goal, dt * speed);

        var dir = goal - position;
        dir.Y = 0f;
        if (SideOffset != 0f || sideShift != Vector3.Zero)
        {
            // Beside the route, to the right of the way it heads; on the point itself the last side holds.
            if (dir.LengthSquared() >= 1e-8f)
            {
                var f = Vector3.Normalize(dir);
                sideShift = new Vector3(f.Z, 0f, -f.X) * SideOffset;
            }
            Transform.Position = position + sideShift;
        }
        else
        {
            Transform.Position = position;
        }
        // Standing on the point there is no heading to turn to: keep the one it has.
        if (dir.LengthSquared() < 1e-8f) return;
        var look = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, MathX.Clamp01(dt * DonusHizi));
    }

    public override void FixedUpdate()
    {
        hiz = hizEvet;
        if (sensor == null) return;
        hizEvet = false;
        waitingFor = waitingForNext;
        waitingForNext = null;
    }

    public override void OnTriggerStay(GameObject other)
    {
        if (!IsSensed(other)) return;
        if (sensor != null)
        {
            if (!sensor.Overlaps(other)) return;
            var car = other.GetComponent<Waypoints>();
            if (car != null)
            {
                if (GoesFirstInRing(car)) return;
                waitingForNext = car;
            }
        }
        hizEvet = true;
    }

    public override void OnTriggerExit(GameObject other)
    {
        // Counting its own volume the flag is rebuilt every step from what stays inside; a leave changes nothing.
        if (sensor == null && IsSensed(other)) hizEvet = false;
    }

    private static bool IsSensed(GameObject other)
    {
        for (int i = 0; i < SensedTags.Length; i++)
        {
            if (other.CompareTag(SensedTags[i])) return true;
        }
        return false;
    }

    // Follows who waits for whom from the car ahead; a chain that comes back here is a ring that would never move.
    private bool GoesFirstInRing(Waypoints ahead)
    {
        long first = GameObject.Id;
        var w = ahead;
        for (int i = 0; i < RingSearchLimit && w != null; i++)
        {
            if (w == this) return GameObject.Id == first;
            if (w.GameObject.Id < first) first = w.GameObject.Id;
            w = w.waitingFor;
        }
        return false;
    }
}
