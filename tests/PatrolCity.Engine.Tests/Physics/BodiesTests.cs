/*
 * Runs the physics world in small built scenes and compares positions and velocities with values
 * worked out by hand. PhysicsRig supplies the ground, the boxes and the stepping: Run takes
 * seconds, and RunFrames takes frames of 1/60 s, while physics advances in steps of 0.02 s. Most
 * tests turn gravity off so that one effect can be seen alone. FixedPusher applies a force or a
 * move inside the physics steps.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class BodiesTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestOnTop()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (box, rb) = rig.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        rig.Run(3f);
        // A box 1 m high rests with its centre 0.5 m above the ground; 5 cm either way allows for
        // contact softness.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void StaticColliders_Sleep_YetStillStopBodiesAndRays()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // The posts stand 3 m apart from x = -60 to 57. The one at i = 20 is at x = 0, right in
        // the path of the box pushed along Z.
        for (int i = 0; i < 40; i++) rig.StaticBox(new Vector3(-60f + i * 3f, 1f, 20f), new Vector3(1f, 2f, 1f));
        var (box, rb) = rig.DynamicBox(new Vector3(0f, 3f, 16f), Vector3.One, 10f);
        rig.Run(2f);

        // The dynamic box alone is simulated; none of the 41 statics.
        Assert.Equal(1, rig.Physics.ActiveBodyCount);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Pushed into a post, it stops at the post's face.
        rb.Velocity = new Vector3(0f, 0f, 8f);
        rig.Run(2f);
        // The post's near face is at 20 - 0.5 = 19.5 and the box reaches 0.5 m ahead of its
        // centre, so contact is at about 19.0.
        Assert.InRange(box.Transform.Position.Z, 18.8f, 19.6f);
        // The ray comes from behind, from z = 30 towards -Z, so it meets the far face at 20 + 0.5
        // = 20.5, well within its length of 20.
        Assert.True(rig.Physics.Raycast(new Vector3(0f, 1f, 30f), -Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(20.5f, hit.Point.Z, 2);
    }

    [Fact]
    public void Drag_ShrinksVelocityByOneOverOnePlusDragTimesStepEachStep()
    {
        var rig = new PhysicsRig();
        var (_, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // Thirty frames are 0.5 s. Each step divides the speed by 1 + 2 × 0.02 = 1.04, so 10 m/s
        // falls to about 3.75.
        rig.RunFrames(30); // 25 steps of 0.02 s
        Assert.Equal(25, rig.Physics.StepCount);
        Assert.Equal(10f / MathF.Pow(1.04f, 25), rb.Velocity.X, 3);
    }

    /// <summary>
    /// The amounts are chosen so that all four modes end at 1 m/s on a 2 kg box: 4 / 2 × 0.5 s for
    /// a force, 2 × 0.5 s for an acceleration, 2 / 2 for an impulse, and 1 directly for a velocity
    /// change.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f, 1f)]           // 4 N on 2 kg for 0.5 s (25 steps)
    [InlineData(ForceMode.Acceleration, 2f, 1f)]    // 2 m/s² for 0.5 s
    [InlineData(ForceMode.Impulse, 2f, 1f)]         // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void AddForce_InEachMode_ChangesVelocityAsStated(ForceMode mode, float amount, float expectedSpeed)
    {
        var rig = new PhysicsRig();
        var (_, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One, 2f);
        rb.UseGravity = false;
        // Force and acceleration act over time and have to be applied in each step. An impulse or
        // velocity change is complete in one call, and repeating it would add up.
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        var pusher = rb.GameObject.AddComponent<FixedPusher>();
        pusher.Apply = () => rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        pusher.Steps = continuous ? 25 : 1;
        rig.RunFrames(31);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        // AddForce acts through the centre of mass, so no mode may start a spin.
        Assert.Equal(0f, rb.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_PushesAndTurns()
    {
        var rig = new PhysicsRig();
        var (_, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One, 1f);
        rb.UseGravity = false;
        // The torque is (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0). A solid 1 m cube of 1 kg has
        // inertia 1/6, which gives about -3 rad/s and a speed of 1 + 3 × 0.5 = 2.5 m/s at the
        // pushed point; the limits below are looser.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        // Pushing +Z at +X turns the box about -Y; the point velocity there exceeds the centre's.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"angular {rb.AngularVelocity}");
        Assert.True(rb.GetPointVelocity(new Vector3(0.5f, 0f, 0f)).Z > 1.5f);
    }

    [Fact]
    public void Deactivation_RemovesBodyAndReactivation_KeepsVelocityAndMovedPose()
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(3f, 0f, 1f);
        rig.RunFrames(6);
        // Switching the object off takes its body out of the simulation, so the pose set next
        // belongs to the transform alone until the object is switched on again.
        box.SetActive(false);
        Assert.Equal(0, rig.Physics.BodyCount);
        box.Transform.Position = new Vector3(100f, 5f, 0f);
        box.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        rig.RunFrames(6);
        // Six frames pass while inactive. Exact equality shows that no leftover velocity moved the
        // object meanwhile.
        Assert.Equal(new Vector3(100f, 5f, 0f), box.Transform.Position);
        box.SetActive(true);
        Assert.Equal(1, rig.Physics.BodyCount);
        Assert.Equal(3f, rb.Velocity.X, 4);
        rig.RunFrames(3); // 2 steps
        // Two steps at 3 m/s cover 3 × 0.04 = 0.12 m from the new place, so the body took over the
        // moved pose and not the one it had when it was removed.
        Assert.Equal(100f + 3f * 0.04f, box.Transform.Position.X, 3);
        Assert.Equal(90f, box.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void TransformSetByCode_TeleportsDynamicBody_KeepingVelocity()
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 2f);
        rig.RunFrames(3);
        box.Transform.Position = new Vector3(-50f, 0f, 0f);
        rig.RunFrames(3); // 2 or 3 steps
        // The velocity lies along Z, so X must stay at the new value however many steps ran. A
        // body that overwrote the transform with its old pose would put X back near 0.
        Assert.InRange(box.Transform.Position.X, -50.001f, -49.999f);
        Assert.Equal(2f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void KinematicBody_MovedEveryStep_PushesDynamicBoxAside()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (crate, _) = rig.DynamicBox(new Vector3(0f, 0.5f, 3f), Vector3.One, 5f, "Crate");
        // At y = 0.6 and 1 m high, the pusher's underside is 0.1 m above the ground, so it slides
        // without touching it.
        var (pusher, kin) = rig.DynamicBox(new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1f, 1f), 1000f, "Pusher", kinematic: true);
        var mover = pusher.AddComponent<FixedPusher>();
        mover.Steps = 200;
        // Each step moves 0.1 m, which is 5 m/s. In 1.5 s, about 75 steps, that comes to 7.5 m;
        // the 200 allowed steps are not used up.
        mover.Apply = () => kin.MovePosition(kin.Position + new Vector3(0f, 0f, 5f * 0.02f));
        rig.Run(1.5f);
        Assert.InRange(pusher.Transform.Position.Z, 6.5f, 7.6f);
        // Crate and pusher are each 1 m deep, so touching centres are 1 m apart; 0.9 leaves room
        // for slight overlap.
        Assert.True(crate.Transform.Position.Z > pusher.Transform.Position.Z + 0.9f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
        // A kinematic body ignores gravity and the crate's push back, so its height must not
        // change.
        Assert.InRange(pusher.Transform.Position.Y, 0.59f, 0.61f);
    }

    [Fact]
    public void FreezeRotation_KeepsBoxUprightWhenPushedOffCentre()
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        // This is the same off-centre push that makes a box spin in the AddForceAtPosition test;
        // here only the movement along Z may remain.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        rig.Run(0.5f);
        Assert.Equal(0f, MathX.Angle(box.Transform.Rotation, Quaternion.Identity), 2);
        Assert.True(box.Transform.Position.Z > 0.4f);
    }

    [Fact]
    public void ChildCollidersWithScaleAndCenter_FormTheBodyShape()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var root = rig.Scene.CreateObject("Car");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        // The collider sits on a child while the Rigidbody is on the root, so the child's scale
        // and the collider's centre both have to be carried into the root's body shape.
        var child = rig.Scene.CreateObject("Hull", root.Transform);
        child.Transform.LocalScale = new Vector3(2f, 0.5f, 4f);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f); // 0.5 m up after scaling
        rig.Run(3f);
        // The hull is 0.5 m tall, its centre 0.5 m above the root: the root rests 0.25 m below ground level.
        Assert.InRange(root.Transform.Position.Y, -0.27f, -0.22f);
        // The child's collider joins the root's body and does not get one of its own; the ground
        // is not counted either.
        Assert.Equal(1, rig.Physics.BodyCount);
    }

    [Fact]
    public void CenterOfMass_LowOffset_ShiftsBodyWithoutMovingTheObject()
    {
        var rig = new PhysicsRig();
        var (box, rb) = rig.DynamicBox(new Vector3(1f, 2f, 3f), Vector3.One);
        rb.UseGravity = false;
        rb.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        rig.RunFrames(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Transform.Position);
        // The body's centre lies 0.4 m below the object's origin, 2 - 0.4 = 1.6, while the
        // object's own position above must come back exactly, with no offset leaking into it.
        Assert.Equal(1.6f, rb.WorldCenterOfMass.Y, 4);
    }

    /// <summary>
    /// Runs Apply from FixedUpdate, so it happens once per physics step and not once per frame. The
    /// effect then depends on the step length and not on the frame rate.
    /// </summary>
    private sealed class FixedPusher : Behaviour
    {
        public Action? Apply { get; set; }

        public int Steps { get; set; }

        public override void FixedUpdate()
        {
            // Apply runs only for the first Steps calls. The counter goes on below zero after
            // that, which has no effect, so a test may run longer than the push lasts.
            if (Steps-- > 0) Apply?.Invoke();
        }
    }
}
