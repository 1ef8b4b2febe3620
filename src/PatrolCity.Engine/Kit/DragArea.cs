using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// A screen area that allows an orbit camera to be dragged while a finger or the mouse holds it. Given no camera,
/// it takes the <see cref="IDragCamera"/> of the object named <see cref="CameraName"/> when it starts. While held
/// it also switches that object's <see cref="Rendering.Camera"/> on, so the orbit view takes over, and off again
/// on release.
/// </summary>
public sealed class DragArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string DefaultCameraName = "Camera-4-Orbit";

    /// <summary>The camera whose dragging this area switches; found by <see cref="CameraName"/> while unset.</summary>
    public IDragCamera? Target;

    public string CameraName = DefaultCameraName;

    /// <summary>Whether holding the area also shows the view of the dragged camera.</summary>
    public bool SwitchView = true;

    /// <summary>True between pointer down and up.</summary>
    public bool IsHeld { get; private set; }

    public override void Start() => Resolve();

    /// <summary>Allows or stops dragging of the target camera (the operation the scene's widgets call).</summary>
    public void SetDrag(bool value)
    {
        Resolve();
        if (Target == null) return;
        Target.CanDrag = value;
        if (SwitchView && Target is Component c && c.GetComponent<Camera>() is { } view) view.Enabled = value;
    }

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        SetDrag(true);
    }

    public void OnPointerUp(PointerEvent e)
    {
        IsHeld = false;
        SetDrag(false);
    }

    // A hidden area lets go, so the orbit view does not stay on under a closed panel.
    public override void OnDisable()
    {
        if (!IsHeld) return;
        IsHeld = false;
        SetDrag(false);
    }

    private void Resolve()
    {
        if (Target is Component existing && !existing.IsDestroyed) return;
        if (Target != null && Target is not Component) return;
        Target = Find(CameraName)?.GetComponent<IDragCamera>();
        if (Target == null) Log.Warn($"drag area on '{GameObject.Path}': no camera named '{CameraName}' to drag");
    }
}
