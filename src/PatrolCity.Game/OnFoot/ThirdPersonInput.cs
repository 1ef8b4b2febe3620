using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.OnFoot;

/// <summary>
/// Feeds the walk joystick and the jump button into the character controller every frame, turns the camera around
/// the walking player with the camera joystick, and places the camera behind and above them looking 2 m over their
/// feet. The camera turns only with the camera joystick, never with the player's facing.
/// </summary>
public sealed class ThirdPersonInput : Behaviour
{
    /// <summary>Metres above the character's feet the camera looks at.</summary>
    public const float LookHeight = 2f;

    /// <summary>A finger pushing the walk joystick further than this runs.</summary>
    public const float RunDeflection = 0.9f;

    public Joystick? LeftJoystick;
    public FixedButton? Button;
    public Joystick? RightJoyStick;
    public ThirdPersonCharacter? Control;
    public float CameraAngle = 180f;
    public float CameraAngleSpeed = 2f;
    public float xBu;
    public float yBu = 3.5f;
    public float zBu = 5.1f;

    /// <summary>The camera placed behind the character; when null, the camera the scene draws through.</summary>
    public Transform? MainCamera;

    public override void Start()
    {
        Control = GetComponent<ThirdPersonCharacter>();
        if (Control != null) Control.ReadInput = false;
    }

    public override void Update()
    {
        if (Control == null) return;
        Control.JumpInput = Button != null && Button.IsDown;
        var walk = LeftJoystick?.Direction ?? Vector2.Zero;
        Control.HorizontalInput = walk.X;
        Control.VerticalInput = walk.Y;
        bool shift = Input.GetAction(InputAction.Run);
        Control.RunInput = shift || (LeftJoystick != null && LeftJoystick.IsHeld && walk.Length() > RunDeflection);
        // The turn is per frame, not per second; a paused game does not turn it.
        float turn = Time.TimeScale == 0f ? 0f : RightJoyStick?.Horizontal ?? 0f;
        var o = Runtime.Options;
        turn *= Math.Clamp(o.FootSensitivity, 0.1f, 4f) * (o.FootInvert ? -1f : 1f);
        if (float.IsFinite(turn)) CameraAngle += turn * CameraAngleSpeed;
        if (!float.IsFinite(CameraAngle)) CameraAngle = 180f;
    }

    // After the walk of this frame, so the camera never trails the character by a frame.
    public override void LateUpdate() => PlaceCamera();

    /// <summary>Puts the camera at the offset turned by <see cref="CameraAngle"/> about the world's vertical axis, looking 2 m above the character.</summary>
    public void PlaceCamera()
    {
        var cam = MainCamera ?? Camera.Current(Scene)?.Transform;
        if (cam == null) return;
        var at = Transform.Position;
        var offset = Vector3.Transform(new Vector3(xBu, yBu, zBu), Quaternion.CreateFromAxisAngle(Vector3.UnitY, CameraAngle * MathX.Deg2Rad));
        cam.Position = at + offset;
        cam.LookAt(at + new Vector3(0f, LookHeight, 0f));
    }
}
