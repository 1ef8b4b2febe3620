using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Glides the garage camera towards the chosen camera point, covering <see cref="smoothTime"/> × frame time of the
/// remaining way each frame (0.5 % a frame at 60 fps), and keeps it looking at <see cref="target"/> after
/// <see cref="SwitchTarget"/> or at <see cref="target2"/> after start and <see cref="Switch2"/>.
/// </summary>
public sealed class GarageCamera : Behaviour
{
    public Transform? target;

    public Transform? target2;

    /// <summary>The camera point the camera glides towards.</summary>
    public Transform? currentTarget;

    /// <summary>True: look at <see cref="target"/>; false: at <see cref="target2"/>.</summary>
    public bool cameraChange = true;

    public float smoothTime = 0.3f;

    /// <summary>The camera points; entry 0 is where the camera starts out.</summary>
    public List<Transform> points = [];

    public override void Start()
    {
        cameraChange = false;
        currentTarget = points.Count > 0 ? points[0] : null;
    }

    public override void Update()
    {
        if (currentTarget != null)
        {
            float t = Math.Clamp(smoothTime * Time.DeltaTime, 0f, 1f);
            Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, currentTarget.Position, t);
        }
        var look = cameraChange ? target : target2;
        if (look != null) Transform.LookAt(look.Position);
    }

    public void SwitchTarget(int index)
    {
        cameraChange = true;
        if (index >= 0 && index < points.Count) currentTarget = points[index];
    }

    public void Switch2() => cameraChange = false;
}
