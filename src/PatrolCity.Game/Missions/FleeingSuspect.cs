using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The suspect of a pursuit: a car that flees along the city's roads in the right-hand lane, choosing at every
/// junction the way that lies furthest from the police (and turning off when they are on its tail), putting its foot down when the police car closes in and
/// slowing only for its turns, pulling out round traffic in its lane. Left far enough behind for long enough it gets
/// away and the mission is lost; rammed, its <see cref="SucluCar"/> makes the catch and it stops where it is.
/// </summary>
/// <remarks>
/// The car is placed every frame, as the route followers place theirs: a point runs along the lane (the rail) and the
/// car stands beside it by the swerve, metres to the left of the lane while it passes traffic.
/// </remarks>
public sealed class FleeingSuspect : Behaviour
{
    public const string PoliceTag = "Player";
    public const string TrafficTag = "BotCar";

    /// <summary>Metres from the next junction at which the suspect decides which way to take.</summary>
    public const float DecideDistance = 34f;

    /// <summary>
    /// With the police within <see cref="ShakeOffDistance"/> metres the suspect would rather turn than go straight on:
    /// a turn counts <see cref="TurnBonus"/> metres more when weighing the ways. With them further back it simply
    /// takes the way furthest from them.
    /// </summary>
    public const float ShakeOffDistance = 60f;
    public const float TurnBonus = 50f;

    /// <summary>Metres per second² of acceleration and of braking.</summary>
    public const float Acceleration = 4.5f;
    public const float Braking = 9f;

    /// <summary>How far ahead (metres) and how close to its own lane a traffic car makes the suspect pull out.</summary>
    public const float LookAhead = 26f;
    public const float LaneHalfWidth = 2.3f;

    /// <summary>Metres left of its lane the suspect passes traffic at, and how fast it moves across, metres per second.</summary>
    public const float SwerveWidth = 3.4f;
    public const float SwerveRate = 4f;

    /// <summary>How quickly the body turns to its way, per second (factor of the rotation blend).</summary>
    public const float TurnRate = 7f;

    public PursuitRoads? Roads;
    public SucluCar? Suspect;

    /// <summary>Metres per second: on the open road, when the police car is within <see cref="CloseDistance"/>, through a turn.</summary>
    public float Cruise = 14f;
    public float Boost = 21f;
    public float TurnSpeed = 13f;
    public float CloseDistance = 45f;

    /// <summary>Metres behind at which the police start losing the suspect, and the seconds it takes them to lose it.</summary>
    public float EscapeDistance = 170f;
    public float EscapeSeconds = 6f;

    /// <summary>The failure panel and its text, which says the suspect got away; the banner and the promotion tiles it touches.</summary>
    public GameObject? FailedMenu;
    public LocalisedLabel? FailedText;
    public BannerAdsNew? Banner;
    public AdsOwn? Promotion;

    /// <summary>The distance to the suspect on screen: it turns red while the police are far enough behind to lose it.</summary>
    public TextLabel? DistanceText;

    /// <summary>The colour of <see cref="DistanceText"/> while the suspect is getting away.</summary>
    public static readonly Color LosingColor = new(1f, 0.3f, 0.25f);

    private Color distanceColor;
    private bool losing;

    private Vector3 rail;
    private float swerve;
    private float trafficLookup;
    private GameObject? police;
    private readonly List<Transform> traffic = [];

    /// <summary>The junction behind, the one ahead, and the one chosen after it (−1 until chosen).</summary>
    public int From { get; private set; }

    public int To { get; private set; }

    public int Next { get; private set; } = -1;

    /// <summary>Metres per second along the road.</summary>
    public float Speed { get; private set; }

    /// <summary>Metres left of its lane, while passing traffic.</summary>
    public float Swerve => swerve;

    /// <summary>Seconds the police have been further than <see cref="EscapeDistance"/> behind, 0 once they come closer again.</summary>
    public float FarFor { get; private set; }

    /// <summary>Whether the suspect has got away in this scene's life.</summary>
    public bool Escaped { get; private set; }

    public override void Start()
    {
        MissingFields.Report(this, (nameof(Roads), Roads), (nameof(Suspect), Suspect), (nameof(FailedMenu), FailedMenu));
        rail = Transform.Position;
        if (Roads != null)
        {
            (From, To) = Roads.RoadAt(rail, Vector3.Transform(Vector3.UnitZ, Transform.Rotation));
            rail = OnLane(rail);
        }
        Speed = Cruise;
        if (DistanceText != null) distanceColor = DistanceText.Color;
    }

    public override void Update()
    {
        var roads = Roads;
        if (roads == null) return;
        if (Suspect != null && Suspect.Caught)
        {
            Speed = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        FindOthers(dt);
        var chaser = police != null && police.ActiveInHierarchy ? police.Transform.Position : (Vector3?)null;
        float gap = chaser is { } c ? Flat(c - Transform.Position).Length() : float.MaxValue;

        if (Next < 0 && Flat(roads.Node(To) - rail).Length() < DecideDistance) Next = Choose(chaser, gap);
        var goal = Goal();
        float target = gap < CloseDistance ? Boost : Cruise;
        if (Next >= 0 && roads.IsTurn(From, To, Next))
        {
            // Brake in time to take the corner at turning speed.
            float toCorner = Flat(goal - rail).Length();
            float allowed = MathF.Sqrt(TurnSpeed * TurnSpeed + 2f * Braking * MathF.Max(0f, toCorner - 4f));
            target = MathF.Min(target, allowed);
        }
        Speed = MathX.MoveTowards(Speed, target, (target > Speed ? Acceleration : Braking) * dt);

        float step = Speed * dt;
        for (int guard = 0; guard < 3 && step > 0f; guard++)
        {
            float left = Flat(goal - rail).Length();
            if (left > step)
            {
                rail = MathX.MoveTowards(rail, goal, step);
                break;
            }
            rail = goal;
            step -= left;
            if (Next < 0) Next = Choose(chaser, gap);
            From = To;
            To = Next;
            Next = -1;
            if (Flat(roads.Node(To) - rail).Length() < DecideDistance) Next = Choose(chaser, gap);
            goal = Goal();
        }

        var forward = Flat(goal - rail);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        // Pull out round traffic on the open road; back in its lane before a junction, so the turn starts from it.
        bool nearJunction = Flat(roads.Node(To) - rail).Length() < 16f || Flat(roads.Node(From) - rail).Length() < 12f;
        float wanted = !nearJunction && Blocked(forward, right) ? -SwerveWidth : 0f;
        float was = swerve;
        swerve = MathX.MoveTowards(swerve, wanted, SwerveRate * dt);
        Transform.Position = rail + right * swerve;
        var heading = forward * MathF.Max(Speed, 1f) + right * ((swerve - was) / dt);
        var look = MathX.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, MathX.Clamp01(dt * TurnRate)));

        if (Escaped) return;
        FarFor = gap > EscapeDistance ? FarFor + dt : 0f;
        if ((FarFor > 0f) != losing)
        {
            losing = FarFor > 0f;
            if (DistanceText != null) DistanceText.Color = losing ? LosingColor : distanceColor;
        }
        if (FarFor >= EscapeSeconds) GetAway();
    }

    private int Choose(Vector3? chaser, float gap)
    {
        // With nobody to run from, away from where it came (straight on where it can).
        var from = chaser ?? Roads!.Node(From);
        return Roads!.AwayFrom(From, To, from, gap < ShakeOffDistance ? TurnBonus : 0f);
    }

    private Vector3 Goal() => Next >= 0 ? Roads!.Corner(From, To, Next) : Roads!.LaneEnd(From, To);

    /// <summary>The point of the lane from <see cref="From"/> to <see cref="To"/> nearest to <paramref name="p"/>.</summary>
    private Vector3 OnLane(Vector3 p)
    {
        var a = Roads!.Node(From);
        var b = Roads.Node(To);
        var d = Vector3.Normalize(Flat(b - a));
        var side = new Vector3(d.Z, 0f, -d.X) * Roads.LaneOffset(From, To);
        var start = a + side;
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(Flat(p - start), ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return start + ab * t;
    }

    private bool Blocked(Vector3 forward, Vector3 right)
    {
        var at = Transform.Position;
        for (int i = 0; i < traffic.Count; i++)
        {
            var t = traffic[i];
            if (!t.GameObject.ActiveInHierarchy) continue;
            var rel = t.Position - rail;
            float ahead = Vector3.Dot(rel, forward);
            if (ahead <= 0f || ahead > LookAhead) continue;
            // In its own lane, measured from the lane, not from where the swerve has put the car.
            if (MathF.Abs(Vector3.Dot(rel, right)) < LaneHalfWidth && MathF.Abs(t.Position.Y - at.Y) < 3f) return true;
        }
        return false;
    }

    private void FindOthers(float dt)
    {
        // The police car and the traffic come and go with the mode's set-up: look again every couple of seconds.
        trafficLookup -= dt;
        if (trafficLookup > 0f) return;
        trafficLookup = 2f;
        if (police == null || !police.ActiveInHierarchy) police = FindWithTag(PoliceTag);
        traffic.Clear();
        foreach (var w in Scene.FindObjectsOfType<Waypoints>())
        {
            if (w.GameObject.CompareTag(TrafficTag)) traffic.Add(w.Transform);
        }
    }

    private void GetAway()
    {
        Escaped = true;
        FailedText?.SetWords(MissionCaptions.GotAwayText);
        Promotion?.NextAd();
        FailedMenu?.SetActive(true);
        Banner?.YoketAd();
        Freezing.Freeze(Scene, PoliceTag);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
