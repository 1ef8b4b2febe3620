using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// Walks and jumps a <see cref="CharacterController"/> on the same object from the "Horizontal" and "Vertical" axes
/// and the jump key, relative to the main camera's forward flattened onto the ground (world forward without a
/// camera). The character turns to face where it walks. Each frame, in the frame update. A frozen controller
/// (its body made kinematic) neither walks nor turns.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    private float verticalSpeed;
    private CharacterController? controller;

    /// <summary>Metres per second.</summary>
    public float WalkSpeed { get; set; } = 4f;

    /// <summary>Metres per second while <see cref="RunKey"/> is held.</summary>
    public float RunSpeed { get; set; } = 7f;

    /// <summary>Metres of a jump from flat ground.</summary>
    public float JumpHeight { get; set; } = 1f;

    /// <summary>Metres per second squared, downwards.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Degrees per second of turning towards the walking direction.</summary>
    public float TurnSpeed { get; set; } = 720f;

    public Key JumpKey { get; set; } = Key.Space;

    public Key RunKey { get; set; } = Key.LeftShift;

    /// <summary>When false, the inputs come from <see cref="HorizontalInput"/>, <see cref="VerticalInput"/> and <see cref="JumpInput"/> instead of the input state.</summary>
    public bool ReadInput { get; set; } = true;

    public float HorizontalInput { get; set; }

    public float VerticalInput { get; set; }

    /// <summary>A jump request, consumed by the next frame in which the character stands.</summary>
    public bool JumpInput { get; set; }

    /// <summary>Run instead of walk (with <see cref="ReadInput"/> false; otherwise <see cref="RunKey"/> decides).</summary>
    public bool RunInput { get; set; }

    /// <summary>True while the last frame's walk was at <see cref="RunSpeed"/>.</summary>
    public bool IsRunning { get; private set; }

    public override void Update()
    {
        if (controller == null || controller.IsDestroyed) controller = GetComponent<CharacterController>();
        var cc = controller;
        if (cc == null) return;
        if (cc.IsFrozen)
        {
            IsRunning = false;
            cc.Move(Vector3.Zero);
            return;
        }
        float dt = Time.DeltaTime;
        float h = ReadInput ? Input.GetAxis(InputAxis.Horizontal) : HorizontalInput;
        float v = ReadInput ? Input.GetAxis(InputAxis.Vertical) : VerticalInput;
        bool jump = ReadInput ? Input.GetKeyDown(JumpKey) : JumpInput;
        bool run = ReadInput ? Input.GetKey(RunKey) : RunInput;
        h = MathX.Sanitize(h, 1f);
        v = MathX.Sanitize(v, 1f);

        var cam = Camera.Current(Scene);
        var forward = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var wish = forward * v + right * h;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var walk = wish * (run ? RunSpeed : WalkSpeed);
        IsRunning = run && wish.LengthSquared() > 1e-4f;

        if (cc.IsGrounded)
        {
            verticalSpeed = -1f;
            if (jump)
            {
                verticalSpeed = MathF.Sqrt(2f * Gravity * MathF.Max(0f, JumpHeight));
                if (!ReadInput) JumpInput = false;
            }
        }
        verticalSpeed -= Gravity * dt;
        cc.Move((walk + Vector3.UnitY * verticalSpeed) * dt);
        if (cc.IsGrounded && verticalSpeed < 0f) verticalSpeed = -1f;

        if (wish.LengthSquared() > 1e-4f)
        {
            var target = MathX.LookRotation(wish);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, target, TurnSpeed * dt);
        }
    }
}
