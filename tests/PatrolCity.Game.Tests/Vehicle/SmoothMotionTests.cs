/*
 * Drives the police car on the day scene's test track with the gas held down and measures how far
 * things move from one frame to the next. Each test builds its own TestTrack and steps its world a
 * frame at a time. One hands positions to Unevenness for the car, a wheel and the camera; the
 * other runs into the barrier, counts the hit with BarrierProbe and checks the jump back to
 * ResetPoint.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Vehicle;

/// <summary>The police car on the test track, drawn between physics steps: even motion on screen at 60 frames a second.</summary>
public class SmoothMotionTests
{
    private static readonly Vector3 ResetPoint = new(4017.3f, 276f, 6926.49f);

    private sealed class TestTrack
    {
        /// <summary>
        /// The car's ID is saved and the scenes are registered before the day scene loads, and one
        /// step runs before anything is looked up. The gas is held last and is not released, so the
        /// car pulls away from the next step on.
        /// </summary>
        public TestTrack()
        {
            World = new VehicleWorld(save: s => s.SetInt("CarID", 0));
            GameScenes.RegisterAll(World.Runtime.Scenes);
            World.Runtime.Scenes.LoadNow(GameScenes.DayScene);
            World.Step();
            Car = World.Scene.FindWithTag("Player")!;
            Controller = Car.GetComponent<VehicleController2017>()!;
            Camera = World.Scene.FindObjectOfType<ChaseCamera>()!.Transform;
            World.Runtime.Input.HoldAxis(InputState.Vertical, 1f);
        }

        public VehicleWorld World { get; }

        public GameObject Car { get; }

        public VehicleController2017 Controller { get; }

        public Transform Camera { get; }
    }

    /// <summary>
    /// Per-frame displacements over <paramref name="frames"/> frames, and the largest change from one frame to the
    /// next as a part of their mean.
    /// </summary>
    private static float Unevenness(VehicleWorld world, Func<Vector3> where, int frames)
    {
        var steps = new float[frames];
        var last = where();
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            var now = where();
            steps[i] = Vector3.Distance(now, last);
            last = now;
        }
        // At 18 m/s a frame covers 0.3 m, so a limit of 0.1 allows a change of 3 cm. Drawn only at
        // its 0.02 s physics steps, the car would move 0.36 m in some frames and 0 in others, a
        // result above 1. The check on the mean keeps a standing car from passing as even.
        float mean = steps.Average();
        float worst = 0f;
        for (int i = 1; i < frames; i++) worst = MathF.Max(worst, MathF.Abs(steps[i] - steps[i - 1]));
        Assert.True(mean > 0.1f, $"the car hardly moved: {mean} m a frame");
        return worst / mean;
    }

    [Fact]
    public void Accelerating_TheCarItsWheelsAndTheCamera_MoveEvenlyFrameByFrame()
    {
        var track = new TestTrack();
        for (int i = 0; i < 900 && track.Controller.currentSpeed < 40f; i++) track.World.Step();
        // Also fails when the 900 frames ran out before the car reached 40.
        Assert.InRange(track.Controller.currentSpeed, 40f, 42f);

        var wheel = track.Controller.Wheel_Transforms[2];
        Assert.InRange(Unevenness(track.World, () => track.Car.Transform.Position, 60), 0f, 0.1f);
        Assert.InRange(Unevenness(track.World, () => wheel.Position, 60), 0f, 0.1f);
        Assert.InRange(Unevenness(track.World, () => track.Camera.Position, 60), 0f, 0.1f);
    }

    [Fact]
    public void BarrierAtTheEndOfTheRunOff_PutsTheCarBackOnTheStartLine_InTheFrameItHits()
    {
        var track = new TestTrack();
        var body = track.Car.GetComponent<Engine.Physics.Rigidbody>()!;
        var probe = track.Car.AddComponent<BarrierProbe>();
        float far = 0f;
        // Hits is read after each step, so the loop ends in the very frame of the collision,
        // before another step can move the car on.
        for (int i = 0; i < 1200 && probe.Hits == 0; i++)
        {
            track.World.Step();
            far = MathF.Max(far, Vector3.Distance(track.Car.Transform.Position, ResetPoint));
        }
        Assert.Equal(1, probe.Hits);
        Assert.True(far > 150f, $"the barrier is at the end of the run-off, the car got {far} m away");

        // Drawn on the start line in that frame (at most one further physics step along), never part-way back.
        float reach = body.Velocity.Length() * 0.02f + 0.01f;
        float last = Vector3.Distance(track.Car.Transform.Position, ResetPoint);
        Assert.InRange(last, 0f, reach);
        // The distance may only hold or grow, by at most one reach a frame: sliding back towards
        // the start line gives a negative difference and fails.
        for (int i = 0; i < 10; i++)
        {
            track.World.Step();
            float now = Vector3.Distance(track.Car.Transform.Position, ResetPoint);
            Assert.InRange(now - last, 0f, reach);
            last = now;
        }
    }

    private sealed class BarrierProbe : Behaviour
    {
        public int Hits { get; private set; }

        public override void OnCollisionEnter(Collision collision)
        {
            if (collision.CompareTag("Bariyer")) Hits++;
        }
    }
}
