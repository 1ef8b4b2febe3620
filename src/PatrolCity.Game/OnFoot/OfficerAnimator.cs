using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.OnFoot;

/// <summary>
/// Swings the walking officer's arms and legs with the speed they walk at, further and faster when running; in the
/// air the arms go up and the knees come forward; standing, the arms hang still. Every frame, after the walk.
/// </summary>
public sealed class OfficerAnimator : Behaviour
{
    /// <summary>Strides per metre walked (one full swing of the legs each stride).</summary>
    public const float StridesPerMetre = 0.75f;

    /// <summary>Degrees the legs swing either way at a full run.</summary>
    public const float MaxLegSwing = 38f;

    public CharacterController? Controller;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? Body;
    public float RunSpeed = 7f;

    private float phase;
    private float airBlend;

    /// <summary>Degrees the left leg is swung forward now (right leg the opposite way).</summary>
    public float LegSwing { get; private set; }

    public override void LateUpdate()
    {
        if (Controller == null || Controller.IsFrozen) return;
        float dt = Time.DeltaTime;
        var v = Controller.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        if (!float.IsFinite(speed)) speed = 0f;
        // Pushed along by a car or sliding a wall, the legs still look like walking: cap the pace at running.
        speed = MathF.Min(speed, RunSpeed * 1.2f);
        float strength = Math.Clamp(speed / MathF.Max(RunSpeed, 0.1f), 0f, 1f);
        phase += speed * StridesPerMetre * MathF.Tau * dt;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        bool air = !Controller.IsGrounded;
        airBlend = MathX.MoveTowards(airBlend, air ? 1f : 0f, dt * 6f);

        float swing = MathF.Sin(phase) * MaxLegSwing * MathF.Sqrt(strength);
        // Standing, the limbs settle back instead of freezing mid-stride.
        if (speed < 0.2f) swing = 0f;
        LegSwing = swing * (1f - airBlend);
        float tuck = 35f * airBlend;
        Set(LeftLeg, LegSwing + tuck, 0f);
        Set(RightLeg, -LegSwing + tuck * 0.4f, 0f);
        Set(LeftArm, -LegSwing * 0.9f + 120f * airBlend, -6f - 10f * airBlend);
        Set(RightArm, LegSwing * 0.9f + 120f * airBlend, 6f + 10f * airBlend);
        if (Body != null)
        {
            float bob = MathF.Abs(MathF.Cos(phase)) * 0.05f * strength * (1f - airBlend);
            Body.LocalPosition = new Vector3(0f, bob, 0f);
            Body.LocalRotation = MathX.Euler(8f * strength, 0f, 0f);
        }
    }

    // Positive pitch swings a limb forward (toward the officer's +Z); the roll keeps the arms off the body.
    private static void Set(Transform? limb, float pitch, float roll)
    {
        if (limb != null) limb.LocalRotation = MathX.Euler(-pitch, 0f, roll);
    }
}
