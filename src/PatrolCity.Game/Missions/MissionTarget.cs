using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;

namespace PatrolCity.Game.Missions;

/// <summary>
/// Where the player must go in the mission that is playing: the first of <see cref="Targets"/> still active (the
/// criminal car; the next gate of a run, each gate hiding as it is passed; the finish). A minimap or a compass reads
/// <see cref="HasTarget"/> and <see cref="Position"/>; <see cref="Marker"/>, when set, floats above the target,
/// bobbing and turning, and goes away for good once no target is left or an end screen has put the distance away. Far off, the marker grows with its distance
/// from the camera so it stays a few fingers tall on screen; <see cref="DistanceText"/> shows the metres to go,
/// <see cref="Arrow"/> beside it and <see cref="Pointer"/> over the player's car point at the target as seen from the
/// car, and <see cref="GoalText"/> says what to do there (with the gate count in a gate run).
/// </summary>
public sealed class MissionTarget : Behaviour
{
    /// <summary>Metres between the marker and the target's origin, and of the bob up and down.</summary>
    public const float Lift = 6f;
    public const float Bob = 0.6f;

    /// <summary>Metres from the camera beyond which the marker grows, and its largest scale.</summary>
    public const float GrowBeyond = 45f;

    /// <summary>Metres above the player's car at which <see cref="Pointer"/> floats.</summary>
    public const float PointerLift = 2.1f;

    /// <summary>How far the arrow over the car tilts its nose up or down when it points away from or at the camera (rise per metre).</summary>
    public const float PointerTilt = 0.6f;

    /// <summary>
    /// Metres the arrow over the car keeps above a chase camera's eye, and how high over the car a camera may be
    /// and still count as one (the parking's top view is far higher).
    /// </summary>
    public const float PointerOverEye = 0.75f;
    public const float ChaseEyeAtMost = 8f;
    public const float MaxScale = 10f;

    public List<GameObject> Targets = [];
    public GameObject? Marker;
    public TextLabel? DistanceText;
    public GameObject? DistancePanel;

    /// <summary>The arrow beside the distance; its artwork points up, the screen's rotation turns it clockwise.</summary>
    public Image? Arrow;

    /// <summary>The arrow over the player's car; its model points along its forward axis (+z).</summary>
    public GameObject? Pointer;

    /// <summary>What to do, one entry per language (the caption tables' column order); empty for no goal line.</summary>
    public string[] Goal = [];

    /// <summary>When true the goal line counts the targets ("Gate 2/5"), the last one counting as the finish.</summary>
    public bool CountTargets;

    /// <summary>The goal line's word for the last target of a counted run, one entry per language.</summary>
    public string[] LastGoal = [];

    public TextLabel? GoalText;

    private int language;
    private int goalShown = -1;
    private Transform? camera;
    private readonly TagSearch cameraSearch = new();
    private readonly TagSearch playerSearch = new();
    private float clock;

    /// <summary>Whether a target is left; false before the first frame and after the last target went.</summary>
    public bool HasTarget { get; private set; }

    /// <summary>The target's world position (metres), as of the last frame.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The target object, as of the last frame.</summary>
    public GameObject? Current { get; private set; }

    /// <summary>Degrees clockwise from the car's heading to the target, -180..180, as of the last frame.</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>
    /// The target's bearing from a car at <paramref name="car"/> heading along <paramref name="forward"/>: degrees
    /// clockwise seen from above (0 dead ahead, 90 on the right, ±180 behind), in -180..180.
    /// </summary>
    public static float BearingFromCar(Vector3 car, Vector3 forward, Vector3 target)
    {
        float heading = MathF.Atan2(forward.X, forward.Z);
        float toTarget = MathF.Atan2(target.X - car.X, target.Z - car.Z);
        float d = (toTarget - heading) * (180f / MathF.PI);
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    public override void Start()
    {
        language = Game.Missions.MissionBriefings.SavedLanguage(SavedState);
        DistancePanel?.SetActive(true);
        shown = DistancePanel != null;
        LateUpdate();
    }

    private bool shown;

    public override void OnDisable() => DistancePanel?.SetActive(false);

    public override void LateUpdate()
    {
        // The end screens put the distance away when the mission is won or lost; the marker goes with it.
        if (shown && DistancePanel != null && !DistancePanel.ActiveSelf)
        {
            if (Marker != null && Marker.ActiveSelf) Marker.SetActive(false);
            if (Pointer != null && Pointer.ActiveSelf) Pointer.SetActive(false);
            HasTarget = false;
            return;
        }
        Current = null;
        int index = -1;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t != null && t.ActiveInHierarchy)
            {
                Current = t;
                index = i;
                break;
            }
        }
        HasTarget = Current != null;
        if (Current == null)
        {
            if (Marker != null && Marker.ActiveSelf) Marker.SetActive(false);
            if (Pointer != null && Pointer.ActiveSelf) Pointer.SetActive(false);
            if (DistancePanel != null && DistancePanel.ActiveSelf) DistancePanel.SetActive(false);
            return;
        }
        if (index != goalShown) ShowGoal(index);
        Position = Current.Transform.Position;
        if (camera == null || !camera.GameObject.ActiveInHierarchy) camera = cameraSearch.Find(Scene, "MainCamera")?.Transform;
        float far = camera != null ? Vector3.Distance(camera.Position, Position) : 0f;
        if (FindPlayerDistance(out float metres) && DistanceText != null)
        {
            Span<char> buffer = stackalloc char[16];
            bool metric = Runtime.Options.Metric;
            int figure = metric ? (int)metres : (int)(metres * Driving.Units.FeetPerMetre);
            figure.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
            var unit = metric ? " m".AsSpan() : " ft".AsSpan();
            unit.CopyTo(buffer[n..]);
            DistanceText.SetText(buffer[..(n + unit.Length)]);
        }
        Point();
        if (Marker == null) return;
        clock += Time.DeltaTime;
        float scale = Math.Clamp(far / GrowBeyond, 1f, MaxScale);
        Marker.Transform.SetPositionAndRotation(
            Position + new Vector3(0f, Lift * scale + Bob * MathF.Sin(clock * 3f), 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, clock * 1.6f));
        Marker.Transform.LocalScale = new Vector3(scale);
    }

    private Transform? player;

    /// <summary>Turns the panel's arrow and puts the arrow over the car, both toward the target.</summary>
    private void Point()
    {
        if (player == null)
        {
            if (Pointer != null && Pointer.ActiveSelf) Pointer.SetActive(false);
            return;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, player.Rotation);
        ArrowAngle = BearingFromCar(player.Position, forward, Position);
        if (Arrow != null) Arrow.Rotation = ArrowAngle;
        if (Pointer == null) return;
        if (!Pointer.ActiveSelf) Pointer.SetActive(true);
        var at = player.Position + new Vector3(0f, PointerLift, 0f);
        if (camera != null)
        {
            // Below the eye line the arrow would sit over the road ahead and hide the cones and barriers on it: kept
            // above the eye, it floats over the skyline and everything on the road stays in sight.
            float eye = camera.Position.Y - player.Position.Y;
            if (eye > 0f && eye < ChaseEyeAtMost) at.Y = MathF.Max(at.Y, camera.Position.Y + PointerOverEye);
        }
        var flat = new Vector3(Position.X - player.Position.X, 0f, Position.Z - player.Position.Z);
        if (flat.LengthSquared() < 1e-4f) flat = forward with { Y = 0f };
        // Seen from the chase camera just above it a level arrow is a sliver: pointing away from the camera its nose
        // lifts, pointing back at it the nose drops, and the flat face turns toward the camera about the arrow's own
        // line, so it reads like the arrow beside the metres (up for ahead, down for behind) whichever way it points.
        var along = Vector3.Normalize(flat);
        var nose = along;
        var face = Vector3.UnitY;
        if (camera != null)
        {
            var view = at - camera.Position;
            view.Y = 0f;
            float lift = view.LengthSquared() > 1e-4f ? Vector3.Dot(along, Vector3.Normalize(view)) * PointerTilt : 0f;
            nose = Vector3.Normalize(along + new Vector3(0f, lift, 0f));
            var toEye = camera.Position - at;
            var across = toEye - Vector3.Dot(toEye, nose) * nose;
            if (across.LengthSquared() > 1e-4f) face = Vector3.Normalize(across);
        }
        Pointer.Transform.SetPositionAndRotation(at, MathX.LookRotation(nose, face));
    }

    private void ShowGoal(int index)
    {
        goalShown = index;
        if (GoalText == null || Goal.Length == 0) return;
        int column = Math.Clamp(language, 0, Goal.Length - 1);
        if (!CountTargets)
        {
            GoalText.SetText(Goal[column]);
            return;
        }
        if (index == Targets.Count - 1 && LastGoal.Length > 0)
        {
            GoalText.SetText(LastGoal[Math.Clamp(language, 0, LastGoal.Length - 1)]);
            return;
        }
        // "Gate 2/5": the finish is the last target and not a gate.
        Span<char> buffer = stackalloc char[64];
        var word = Goal[column].AsSpan();
        int n = Math.Min(word.Length, 48);
        word[..n].CopyTo(buffer);
        buffer[n++] = ' ';
        (index + 1).TryFormat(buffer[n..], out int a, default, CultureInfo.InvariantCulture);
        n += a;
        buffer[n++] = '/';
        int gates = LastGoal.Length > 0 ? Targets.Count - 1 : Targets.Count;
        gates.TryFormat(buffer[n..], out int b, default, CultureInfo.InvariantCulture);
        GoalText.SetText(buffer[..(n + b)]);
    }

    private bool FindPlayerDistance(out float metres)
    {
        if (player == null || !player.GameObject.ActiveInHierarchy) player = playerSearch.Find(Scene, SucluCar.PlayerTag)?.Transform;
        metres = player != null ? Vector3.Distance(player.Position, Position) : 0f;
        return player != null;
    }
}
