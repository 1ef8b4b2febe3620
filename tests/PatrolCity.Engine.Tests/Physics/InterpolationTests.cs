using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class InterpolationTests
{
    private const float Speed = 3f;     // metres per second along +X
    private const float Spin = 1f;      // radians per second about +Y
    private const float Step = GameTime.FixedDeltaTime;

    /// <summary>A free box drifting along +X and turning about +Y at constant rates, nothing else in the world.</summary>
    private static (PhysicsRig Rig, GameObject Box, Rigidbody Body) Drifter(RigidbodyInterpolation mode)
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, Spin, 0f);
        rb.Interpolation = mode;
        return (rig, box, rb);
    }

    private static float Yaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W);

    // Frame k ends at k/60 s with floor(k × 5/6) steps run; the drawn pose is the simulated one of one step earlier
    // (k/60 − 0.02 s), so it moves 0.05 m every frame where the simulated pose moves 0.06, 0.06, ..., 0.
    [Theory]
    [InlineData(1, 0, 0.0f)]        // no step yet: both poses are the start
    [InlineData(2, 1, 0.04f)]       // 1 step, fraction 2/3
    [InlineData(3, 2, 0.09f)]       // 2 steps, fraction 1/2
    [InlineData(5, 4, 0.19f)]       // 4 steps, fraction 1/6
    [InlineData(6, 5, 0.24f)]       // 5 steps, fraction 0: exactly the pose before the last step
    [InlineData(7, 5, 0.29f)]       // no step this frame, fraction 5/6
    public void InterpolatedBody_IsDrawnAtTheFractionOfAStepLeftInTheClock(int frames, int steps, float drawnX)
    {
        var (rig, box, rb) = Drifter(RigidbodyInterpolation.Interpolate);
        rig.RunFrames(frames);
        Assert.Equal(steps, rig.Physics.StepCount);
        Assert.Equal(drawnX, box.Transform.Position.X, 4);
        Assert.Equal(drawnX / Speed * Spin, Yaw(box.Transform.Rotation), 4);
        // The body itself is where physics put it.
        Assert.Equal(Speed * Step * steps, rb.Position.X, 4);
        Assert.Equal(Spin * Step * steps, Yaw(rb.Rotation), 4);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.05f, 0.05f)]
    [InlineData(RigidbodyInterpolation.None, 0f, 0.06f)]
    public void DisplacementPerFrame_IsEvenOnlyWithInterpolation(RigidbodyInterpolation mode, float least, float most)
    {
        var (rig, box, _) = Drifter(mode);
        rig.RunFrames(6);
        float last = box.Transform.Position.X;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            rig.RunFrames(1);
            float x = box.Transform.Position.X;
            min = MathF.Min(min, x - last);
            max = MathF.Max(max, x - last);
            last = x;
        }
        Assert.Equal(least, min, 4);
        Assert.Equal(most, max, 4);
    }

    [Fact]
    public void PhysicsStepHooks_SeeTheSimulatedPose_FrameHooksTheDrawnOne()
    {
        var (rig, box, _) = Drifter(RigidbodyInterpolation.Interpolate);
        var probe = box.AddComponent<PoseProbe>();
        rig.RunFrames(10);
        // Each physics step hook ran before a step and saw the pose after all earlier steps.
        Assert.Equal(8, probe.Fixed.Count);
        for (int i = 0; i < probe.Fixed.Count; i++) Assert.Equal(Speed * Step * i, probe.Fixed[i], 4);
        // Frame k's update and late update saw the drawn pose, Speed × (k/60 − 0.02) from frame 2 on.
        for (int k = 2; k <= 10; k++)
        {
            Assert.Equal(Speed * (k / 60f - Step), probe.Updates[k - 1], 4);
            Assert.Equal(probe.Updates[k - 1], probe.Lates[k - 1]);
        }
    }

    [Fact]
    public void TransformWrittenByCode_MovesTheBodyAtOnce_WithNoSmoothingAcrossTheJump()
    {
        var (rig, box, rb) = Drifter(RigidbodyInterpolation.Interpolate);
        rb.AngularVelocity = Vector3.Zero;
        rig.RunFrames(6);
        // The next frame runs no physics step: the write alone must hold the box there.
        box.Transform.Position = new Vector3(100f, 0f, 0f);
        float last = 100f;
        for (int i = 0; i < 13; i++)
        {
            rig.RunFrames(1);
            float x = box.Transform.Position.X;
            // Never drawn between the old place and the new one; from there on the box moves on evenly.
            Assert.InRange(x - last, 0f, Speed * Step + 1e-3f);
            last = x;
        }
        // It was put there when 5 steps had run (0.1 s); 19 frames in, it is drawn as simulated 0.02 s earlier.
        Assert.Equal(100f + Speed * (19 / 60f - Step - 5 * Step), box.Transform.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformEveryFrame_IsDrawnWhereItWasWritten()
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One, kinematic: true);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var mover = box.AddComponent<FrameMover>();
        rig.RunFrames(60);
        // Moved by 0.1 m from where it is shown in every frame update: no lag builds up.
        Assert.Equal(6f, box.Transform.Position.X, 3);
        Assert.Equal(60, mover.Moves);
    }

    [Fact]
    public void BodyLeavingTheWorldBetweenSteps_KeepsItsSimulatedPose()
    {
        var (rig, box, _) = Drifter(RigidbodyInterpolation.Interpolate);
        rig.RunFrames(2);
        Assert.Equal(0.04f, box.Transform.Position.X, 4);
        box.SetActive(false);
        Assert.Equal(0.06f, box.Transform.Position.X, 4);
        box.SetActive(true);
        rig.RunFrames(1);
        // Back in the world where it left it, and drawn as if it had never left.
        Assert.Equal(0.09f, box.Transform.Position.X, 4);
    }

    [Fact]
    public void InterpolationSwitchedOffBetweenSteps_DrawsTheSimulatedPoseAtOnce()
    {
        var (rig, box, rb) = Drifter(RigidbodyInterpolation.Interpolate);
        rig.RunFrames(2);
        rb.Interpolation = RigidbodyInterpolation.None;
        Assert.Equal(0.06f, box.Transform.Position.X, 4);
        rig.RunFrames(1);
        Assert.Equal(0.12f, box.Transform.Position.X, 4);
    }

    private sealed class PoseProbe : Behaviour
    {
        public List<float> Fixed { get; } = [];

        public List<float> Updates { get; } = [];

        public List<float> Lates { get; } = [];

        public override void FixedUpdate() => Fixed.Add(Transform.Position.X);

        public override void Update() => Updates.Add(Transform.Position.X);

        public override void LateUpdate() => Lates.Add(Transform.Position.X);
    }

    private sealed class FrameMover : Behaviour
    {
        public int Moves { get; private set; }

        public override void Update()
        {
            Transform.Position += new Vector3(0.1f, 0f, 0f);
            Moves++;
        }
    }
}
