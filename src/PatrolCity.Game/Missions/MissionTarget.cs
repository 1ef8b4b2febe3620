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
/// from the camera so it stays a few fingers tall on screen; <see cref="DistanceText"/> shows the metres to go.
/// </summary>
public sealed class MissionTarget : Behaviour
{
    /// <summary>Metres between the marker and the target's origin, and of the bob up and down.</summary>
    public const float Lift = 6f;
    public const float Bob = 0.6f;

    /// <summary>Metres from the camera beyond which the marker grows, and its largest scale.</summary>
    public const float GrowBeyond = 30f;
    public const float MaxScale = 10f;

    public List<GameObject> Targets = [];
    public GameObject? Marker;
    public TextLabel? DistanceText;
    public GameObject? DistancePanel;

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

    public override void Start()
    {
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
            return;
        }
        Current = null;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t != null && t.ActiveInHierarchy)
            {
                Current = t;
                break;
            }
        }
        HasTarget = Current != null;
        if (Current == null)
        {
            if (Marker != null && Marker.ActiveSelf) Marker.SetActive(false);
            if (DistancePanel != null && DistancePanel.ActiveSelf) DistancePanel.SetActive(false);
            return;
        }
        Position = Current.Transform.Position;
        if (camera == null || !camera.GameObject.ActiveInHierarchy) camera = cameraSearch.Find(Scene, "MainCamera")?.Transform;
        float far = camera != null ? Vector3.Distance(camera.Position, Position) : 0f;
        if (DistanceText != null && FindPlayerDistance(out float metres))
        {
            Span<char> buffer = stackalloc char[16];
            ((int)metres).TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
            " m".AsSpan().CopyTo(buffer[n..]);
            DistanceText.SetText(buffer[..(n + 2)]);
        }
        if (Marker == null) return;
        clock += Time.DeltaTime;
        float scale = Math.Clamp(far / GrowBeyond, 1f, MaxScale);
        Marker.Transform.SetPositionAndRotation(
            Position + new Vector3(0f, Lift * scale + Bob * MathF.Sin(clock * 3f), 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, clock * 1.6f));
        Marker.Transform.LocalScale = new Vector3(scale);
    }

    private Transform? player;

    private bool FindPlayerDistance(out float metres)
    {
        if (player == null || !player.GameObject.ActiveInHierarchy) player = playerSearch.Find(Scene, SucluCar.PlayerTag)?.Transform;
        metres = player != null ? Vector3.Distance(player.Position, Position) : 0f;
        return player != null;
    }
}
