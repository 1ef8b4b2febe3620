/*
 * Times a physics step alone, without the rest of the frame. Setup loads an empty scene, fills it
 * with the ground, a grid of buildings, the player's car and the ring traffic, then calls Step to
 * warm up. Step is also the measured method, so the warm-up and the measurements share one angle
 * and the traffic drives on from where it was.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Bench;

/// <summary>
/// One physics step of a city-sized load: the player's car on four ray-cast wheels (driving circles), 40 kinematic
/// traffic cars moved every step, and 200 static colliders. Target: at most 0.25 ms a step (median), 0 B allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const int TrafficCount = 40;
    private const int StaticCount = 200;
    private readonly Rigidbody[] traffic = new Rigidbody[TrafficCount];
    /// <summary>
    /// Taken from the loaded scene in Setup; Step drives it directly and so leaves out the
    /// runtime's own frame work.
    /// </summary>
    private PhysicsWorld physics = null!;
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new GameRuntime(new NullSavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Bench", 0, _ => { });
        var scene = runtime.Scenes.LoadNow("Bench");
        physics = scene.Physics;

        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        // Starts at 1 because the ground is the first of the 200 static colliders, which leaves
        // 199 buildings.
        for (int i = 1; i < StaticCount; i++)
        {
            var b = scene.CreateObject("Building" + i);
            // Twenty buildings to a row, 30 m apart: number 1 stands at x -270, z 150 and number
            // 199 at x 270, z 420. A height of 10 centred on y 5 puts each base on the ground's
            // top face at y 0.
            b.Transform.Position = new Vector3(-300f + (i % 20) * 30f, 5f, 150f + (i / 20) * 30f);
            b.AddComponent<BoxCollider>().Size = new Vector3(12f, 10f, 12f);
        }

        BuildPlayerCar(scene);
        for (int i = 0; i < TrafficCount; i++)
        {
            var car = scene.CreateObject("Traffic" + i);
            car.Transform.Position = TrafficPosition(i, 0f);
            var hull = scene.CreateObject("Hull", car.Transform);
            hull.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
            var rb = car.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            traffic[i] = rb;
        }
        // Warm up past the JIT and the first contacts.
        for (int i = 0; i < 500; i++) Step();
    }

    [Benchmark(Description = "physics step: 1 car, 40 kinematic, 200 static")]
    public void Step()
    {
        // Each step adds 0.004 rad, which is 0.24 m along the innermost ring and about 0.34 m
        // along the outermost.
        angle += 0.02f * 0.2f;
        for (int i = 0; i < TrafficCount; i++) traffic[i].MovePosition(TrafficPosition(i, angle));
        physics.Step(GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// Spreads the cars over four rings of radius 60, 68, 76 and 84 m round (-250, -250), 9 degrees
    /// apart. Car 5 gets radius 68 and a lead of 45 degrees. The place follows from the angle
    /// alone, so no error builds up from step to step.
    /// </summary>
    private static Vector3 TrafficPosition(int i, float a)
    {
        float r = 60f + (i % 4) * 8f;
        float phase = a + i * (2f * MathF.PI / TrafficCount);
        return new Vector3(-250f + MathF.Cos(phase) * r, 0f, -250f + MathF.Sin(phase) * r);
    }

    private static void BuildPlayerCar(Scene scene)
    {
        var car = scene.CreateObject("Car1(Clone)");
        var hull = scene.CreateObject("Body", car.Transform);
        hull.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.1f, 4.4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.CenterOfMass = new Vector3(0f, 0.45f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var mount = scene.CreateObject("Wheel" + i, car.Transform);
            // Wheels 0 and 1 are the front pair, even numbers on the negative x side. The front
            // pair steers and the rear pair drives, both with constant input, which keeps the car
            // turning without a driver.
            mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.43f, i < 2 ? 1.35f : -1.35f);
            var w = mount.AddComponent<WheelCollider>();
            w.Radius = 0.34f;
            w.ForwardGrip = 1.25f;
            w.SidewaysGrip = 1.1f;
            if (i < 2) w.SteerAngle = 12f;
            else w.MotorTorque = 300f;
        }
    }

    /// <summary>
    /// Reads every key as 0 and drops every write, so no storage work enters the setup or the
    /// figures.
    /// </summary>
    private sealed class NullSavedState : ISavedState
    {
        public int GetInt(string key) => 0;

        public void SetInt(string key, int value)
        {
        }

        public void DeleteAll()
        {
        }

        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => [];

        public SavedStateTransaction BeginTransaction() => SavedStateTransaction.Unrecorded();
    }
}
