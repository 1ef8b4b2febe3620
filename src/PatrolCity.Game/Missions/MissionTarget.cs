using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// Where the player must go in the mission that is playing: the first of <see cref="Targets"/> still active (the
/// criminal car; the next gate of a run, each gate hiding as it is passed; the finish). A minimap or a compass reads
/// <see cref="HasTarget"/> and <see cref="Position"/>; <see cref="Marker"/>, when set, floats above the target,
/// bobbing and turning, and goes away for good once no target is left.
/// </summary>
public sealed class MissionTarget : Behaviour
{
    /// <summary>Metres between the marker and the target's origin, and of the bob up and down.</summary>
    public const float Lift = 6f;
    public const float Bob = 0.6f;

    public List<GameObject> Targets = [];
    public GameObject? Marker;

    private float clock;

    /// <summary>Whether a target is left; false before the first frame and after the last target went.</summary>
    public bool HasTarget { get; private set; }

    /// <summary>The target's world position (metres), as of the last frame.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The target object, as of the last frame.</summary>
    public GameObject? Current { get; private set; }

    public override void Start() => LateUpdate();

    public override void LateUpdate()
    {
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
            return;
        }
        Position = Current.Transform.Position;
        if (Marker == null) return;
        clock += Time.DeltaTime;
        Marker.Transform.SetPositionAndRotation(
            Position + new Vector3(0f, Lift + Bob * MathF.Sin(clock * 3f), 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, clock * 1.6f));
    }
}
