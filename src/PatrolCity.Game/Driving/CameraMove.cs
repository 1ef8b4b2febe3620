using System.Collections;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The orbit camera: yaw <see cref="x"/>, pitch <see cref="y"/> and radius <see cref="distance"/> around a target,
/// turned by one or two fingers (the mouse is one finger) and zoomed by pinching or the scroll wheel. Its frame
/// step runs only while <see cref="canDrag"/> is set, which a drag area switches.
/// </summary>
public sealed class CameraMove : Behaviour, IDragCamera
{
    public const string PlayerTag = "Player";

    // The one-finger orbit uses these fixed gains, not xSpeed and ySpeed.
    private const float OneFingerYawGain = 40f * 0.02f;
    private const float OneFingerPitchGain = 15f * 0.02f;

    private Camera? view;

    public GameObject? target;
    public float distance = 1.5f;
    public int cameraSpeed = 5;
    public float xSpeed = 40f;
    public float ySpeed = 15f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    public int xLimMin = -90;
    public int xLimMax = 140;
    public float minDistance = 0.5f;
    public float maxDistance = 1.5f;
    public float x;
    public float y;
    public Touch touch;
    public bool canDrag;
    public bool isGarage;
    public float newXValue = -15f;
    public float yOffset;

    bool IDragCamera.CanDrag
    {
        get => canDrag;
        set => canDrag = value;
    }

    public override void Start()
    {
        view = GetComponent<Camera>();
        StartSequence(Opening());
    }

    private IEnumerator Opening()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
        yield return Wait.Seconds(0.3f);
        if (!isGarage)
        {
            target = FindWithTag(PlayerTag);
            if (target == null) Log.Warn("orbit camera: no object tagged Player to orbit");
        }
        x = newXValue;
    }

    public override void Update()
    {
        if (!canDrag || target == null || target.IsDestroyed || view == null || view.IsDestroyed) return;

        distance += Input.GetAxis(InputAxis.MouseScrollWheel) * distance;
        distance = Math.Clamp(distance, minDistance, maxDistance);

        int count = Input.TouchCount;
        if (count == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            touch = Input.GetTouch(0);
            // Window pixels grow downwards; the orbit counts a finger moving up as positive.
            float dx = touch.DeltaPosition.X;
            float dy = -touch.DeltaPosition.Y;
            var o = Runtime.Options;
            float gain = Math.Clamp(o.OrbitSensitivity, 0.1f, 4f);
            x += dx * OneFingerYawGain * gain;
            y -= dy * OneFingerPitchGain * gain * (o.OrbitInvert ? -1f : 1f);
        }

        if (count >= 2 && (Input.GetTouch(0).Phase == TouchPhase.Moved || Input.GetTouch(1).Phase == TouchPhase.Moved))
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            curDist = Vector2.Distance(t0.Position, t1.Position);
            float m = (t0.DeltaPosition - t1.DeltaPosition).Length();
            if (curDist > lastDist) distance += m * pinchSpeed / 10f;
            else distance -= m * pinchSpeed / 10f;
            lastDist = curDist;
        }

        if (count == 2)
        {
            var o = Runtime.Options;
            float gain = Math.Clamp(o.OrbitSensitivity, 0.1f, 4f);
            x += Input.GetAxis(InputAxis.MouseX) * xSpeed * 0.02f * gain;
            y -= Input.GetAxis(InputAxis.MouseY) * ySpeed * 0.02f * gain * (o.OrbitInvert ? -1f : 1f);
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var q = MathX.Euler(y, x, 0f);
        var centre = target.Transform.Position + new Vector3(0f, yOffset, 0f);
        var goal = Vector3.Transform(new Vector3(0f, 0f, -distance), q) + centre;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathX.Clamp01(cameraSpeed));
        Transform.Rotation = q;
    }

    /// <summary>The angle brought once toward −360..360, then clamped to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle < min ? min : angle > max ? max : angle;
    }
}
