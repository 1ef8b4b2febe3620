using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Regression;

/// <summary>
/// A car that rams another car must not come out of the step with numbers that are not numbers: a wheel whose ray
/// starts inside the other car, a body a step blew up, a step that throws every frame.
/// </summary>
public class NonFiniteRegressionTests
{
    private static (GameObject Cart, Rigidbody Body, WheelCollider[] Wheels) Cart(PhysicsRig rig, Vector3 at)
    {
        var cart = rig.Scene.CreateObject("Cart");
        cart.Transform.Position = at;
        var hull = rig.Scene.CreateObject("Hull", cart.Transform);
        hull.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.8f, 3.6f);
        var rb = cart.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.CenterOfMass = new Vector3(0f, 0.45f, 0f);
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = rig.Scene.CreateObject("Wheel" + i, cart.Transform);
            mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.5f, i < 2 ? 1.2f : -1.2f);
            var w = mount.AddComponent<WheelCollider>();
            w.Radius = 0.35f;
            w.SuspensionDistance = 0.25f;
            wheels[i] = w;
        }
        return (cart, rb, wheels);
    }

    /// <summary>
    /// A kinematic box (a traffic car) driven through the cart's wheel mounts, so that wheel rays start inside it:
    /// from the side, from the front, from above, standing still over the front axle. Every wheel and the body
    /// stay finite on every step, and the wheel maths catches it itself (no body needs putting back).
    /// </summary>
    [Theory]
    [InlineData(-6f, 0.6f, 1.2f, 20f, 0f, 0f)]
    [InlineData(0f, 0.6f, 8f, 0f, 0f, -20f)]
    [InlineData(0.7f, 3f, 1.2f, 0f, -6f, 0f)]
    [InlineData(0f, 0.55f, 1.2f, 0f, 0f, 0f)]
    [InlineData(-0.7f, 0.45f, -1.2f, 5f, 0f, 5f)]
    public void WheelRaysStartingInsideAnotherCar_StayFinite(float x, float y, float z, float vx, float vy, float vz)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (_, rb, wheels) = Cart(rig, Vector3.Zero);
        rig.Run(0.5f);
        foreach (var w in wheels)
        {
            w.MotorTorque = 1500f;
            w.SteerAngle = 20f;
        }
        var (other, _) = rig.DynamicBox(new Vector3(x, y, z), new Vector3(1.8f, 1.2f, 4.2f), 1500f, "Traffic", kinematic: true);
        var velocity = new Vector3(vx, vy, vz);
        for (int frame = 0; frame < 90; frame++)
        {
            if (other.Transform.Position.Y + velocity.Y * PhysicsRig.Frame > 0.3f)
                other.Transform.Position += velocity * PhysicsRig.Frame;
            rig.Runtime.Step(PhysicsRig.Frame);
            Assert.True(PhysicsConvert.IsFinite(rb.Velocity) && PhysicsConvert.IsFinite(rb.Position), $"body not finite at frame {frame}");
            foreach (var w in wheels)
            {
                Assert.True(float.IsFinite(w.Rpm) && float.IsFinite(w.Load), $"{w.GameObject.Name} Rpm {w.Rpm} Load {w.Load} at frame {frame}");
                w.GetWorldPose(out var p, out var q);
                Assert.True(PhysicsConvert.IsFinite(p) && float.IsFinite(q.X + q.Y + q.Z + q.W));
            }
        }
        Assert.Equal(0, rig.Physics.Rescued);
        Assert.Equal(0, rig.Physics.WheelsRescued);
        Assert.Equal(0, rig.Runtime.FaultCount);
    }

    private sealed class Poison : Behaviour
    {
        public Rigidbody? Body;
        public int AtStep = -1;
        public bool Every;
        private int steps;

        public override void FixedUpdate()
        {
            steps++;
            if (Body?.Body == null || (!Every && steps != AtStep) || (Every && steps < AtStep)) return;
            Body.Body.Data.Velocity = new JVector(float.NaN, 0f, 0f);
        }
    }

    /// <summary>
    /// A body poisoned once goes back to its last good state (where it was, moving as it moved) and drives on; one
    /// poisoned on every step stands at its last good pose at rest. Each is logged once, whatever the count.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 40)]
    public void BodyBlownUpByAStep_GoesBackToItsLastGoodState_LoggedOnce(bool every, int expectedRescuesAtLeast)
    {
        var log = new StringWriter();
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log));
        runtime.Scenes.Register("T", 0, _ => { });
        var scene = runtime.Scenes.LoadNow("T");
        var box = scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rb.UseGravity = false;
        var poison = scene.CreateObject("Poison").AddComponent<Poison>();
        poison.Body = rb;
        poison.AtStep = 20;
        poison.Every = every;
        runtime.Frames(2);
        rb.Velocity = new Vector3(0f, 0f, 3f);
        for (int i = 0; i < 90; i++)
        {
            runtime.Step(PhysicsRig.Frame);
            Assert.True(PhysicsConvert.IsFinite(box.Transform.Position) && PhysicsConvert.IsFinite(rb.Velocity), $"not finite after frame {i}");
        }
        Assert.InRange(scene.Physics.Rescued, expectedRescuesAtLeast, int.MaxValue);
        if (every) Assert.Equal(Vector3.Zero, rb.Velocity);
        else
        {
            Assert.Equal(3f, rb.Velocity.Z, 3);
            // 90 frames at 3 m/s less the one step lost to the rescue.
            Assert.InRange(box.Transform.Position.Z, 3f * (1.5f - 0.05f), 3f * 1.5f);
        }
        var lines = log.ToString().Split('\n');
        Assert.Single(lines, l => l.Contains("physics: body 'Box'", StringComparison.Ordinal));
        Assert.Equal(0, runtime.FaultCount);
    }

    private sealed class BrokenCollider : Collider
    {
        // Fails every time the world asks for it, and asks again on the next step.
        internal override RigidBodyShape CreateShape(Vector3 scale)
        {
            Scene.Physics.MarkDirty();
            throw new InvalidOperationException("broken shape");
        }
    }

    /// <summary>
    /// A step that throws on every frame: the frame's updates still run, the fault is logged once with its stack,
    /// and the game is asked to recover after three failed frames in a row (again only after many more).
    /// </summary>
    [Fact]
    public void StepThatFailsEveryFrame_IsLoggedWithItsStack_AndAsksForRecovery()
    {
        var log = new StringWriter();
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log));
        runtime.Scenes.Register("T", 0, _ => { });
        var scene = runtime.Scenes.LoadNow("T");
        var counter = scene.CreateObject("Counter").AddComponent<UpdateCounter>();
        var requestsAtFailedFrame = new List<int>();
        runtime.FramesFailing += () => requestsAtFailedFrame.Add(runtime.FailedFramesInARow);
        runtime.Frames(5);
        Assert.Equal(0, runtime.FailedFrames);

        var broken = scene.CreateObject("Broken");
        broken.AddComponent<BrokenCollider>();
        broken.AddComponent<Rigidbody>();
        // 160 frames of 1/60 s run 133 or 134 steps of 0.02 s: as many failed frames.
        runtime.Frames(160);

        Assert.Equal(165, counter.Updates);
        Assert.InRange(runtime.FailedFrames, 133, 134);
        Assert.Equal([GameRuntime.FailedFramesBeforeRecovery, GameRuntime.FailedFramesBeforeRecovery + GameRuntime.FailedFramesBetweenRecoveries], requestsAtFailedFrame);
        string text = log.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("engine: the physics step failed: System.InvalidOperationException: broken shape", StringComparison.Ordinal));
        Assert.Contains("   at ", text, StringComparison.Ordinal);

        // Gone again: the next frame is a good one.
        broken.SetActive(false);
        runtime.Frames(2);
        Assert.Equal(0, runtime.FailedFramesInARow);
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;

        public override void Update() => Updates++;
    }
}
