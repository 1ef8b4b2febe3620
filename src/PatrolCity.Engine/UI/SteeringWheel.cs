using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>
/// The on-screen steering wheel. A finger or the mouse that goes down on it turns it by the angle it sweeps
/// around the wheel's centre, up to <see cref="MaxAngle"/> either way; released, it springs back to 0 at
/// <see cref="ReturnSpeed"/>. It draws itself turned through its <see cref="Image"/>'s rotation.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // Closer than this to the centre the sweep angle jumps about, so such movement is ignored.
    private const float DeadRadius = 6f;

    private float angle;
    private float lastPointerAngle;
    private bool tracking;
    private int pointerId = -1;

    /// <summary>Degrees either way the wheel turns at most.</summary>
    public float MaxAngle = 180f;

    /// <summary>Degrees per second (real time) at which a released wheel returns to 0.</summary>
    public float ReturnSpeed = 540f;

    /// <summary>Current turn in degrees, clockwise (steering right) positive, within ±<see cref="MaxAngle"/>.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            float limit = MathF.Abs(MaxAngle);
            angle = float.IsFinite(value) ? Math.Clamp(value, -limit, limit) : 0f;
            ApplyRotation();
        }
    }

    /// <summary>True while a pointer holds the wheel.</summary>
    public bool IsHeld => pointerId >= 0;

    public Image Image => GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();

    public void OnPointerDown(PointerEvent e)
    {
        if (IsHeld) return;
        pointerId = e.PointerId;
        tracking = TryPointerAngle(e.Position, out lastPointerAngle);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        if (!TryPointerAngle(e.Position, out float now))
        {
            tracking = false;
            return;
        }
        if (tracking) Angle = angle + MathX.Wrap180(now - lastPointerAngle);
        lastPointerAngle = now;
        tracking = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        pointerId = -1;
        tracking = false;
    }

    public override void OnDisable()
    {
        pointerId = -1;
        tracking = false;
    }

    public override void Update()
    {
        if (IsHeld || angle == 0f) return;
        Angle = MathX.MoveTowards(angle, 0f, MathF.Max(0f, ReturnSpeed) * Time.UnscaledDeltaTime);
    }

    /// <summary>Angle of a canvas point around the wheel's centre, degrees, clockwise on screen (Y down).</summary>
    private bool TryPointerAngle(Vector2 position, out float degrees)
    {
        var d = position - Image.Rect.GetRect().Center;
        degrees = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        return d.LengthSquared() >= DeadRadius * DeadRadius;
    }

    private void ApplyRotation()
    {
        var image = GameObject.GetComponent<Image>();
        if (image != null) image.Rotation = angle;
    }
}
