/*
 * Gives vehicle tests a drivable car without loading a real game scene. The constructor registers
 * a scene whose callback lays the ground and calls BuildCar, loads it at once, and then keeps the
 * car's controller, audio and body for the tests. Drive, HoldSpeed and AccelerateTo all go through
 * DriveFrame, which steps the runtime by one fixed frame, so simulated time depends on the number
 * of frames and not on the clock. CarTuning supplies the sizes, wheel positions and settings
 * applied to the parts.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// A headless runtime with a flat static ground and one test car: a box body with four wheel colliders in the
/// controller's order, wheel models, brake and reverse lights, a light material, a <see cref="VehicleController2017"/>,
/// an engine <see cref="AudioSource"/> and a <see cref="VehicleAudio2017"/>.
/// </summary>
public sealed class CarRig
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// 60 mph is about 26.8 m/s.
    /// </summary>
    public const float MetresPerSecondPerMph = 0.44704f;

    public CarRig(string sceneName = "TestTrack", CarTuning? tuning = null, string carName = "Car1(Clone)", Vector3? position = null, Action<Scene>? extra = null, int startGame = 0, Action<GameObject>? beforeController = null)
    {
        Tuning = tuning ?? CarTuning.Reference;
        Log = new GameLog(TextWriter.Null);
        Saved = new MemorySavedState();
        // Written before the scene loads, so that code running during the load can already read
        // it. A value of 0 leaves the key unset.
        if (startGame != 0) Saved.SetInt("startGame", startGame);
        Runtime = new GameRuntime(Saved, Log);
        var start = position ?? Vector3.Zero;
        Runtime.Scenes.Register(sceneName, 0, s =>
        {
            var ground = s.CreateObject("Ground");
            // A box 1 high centred at -0.5 has its top face at y = 0, the height that car
            // positions are measured from.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            // Runs after the ground exists and before the car does, so it cannot look up the car.
            extra?.Invoke(s);
            Car = BuildCar(s, Tuning, carName, start, beforeController);
        });
        Scene = Runtime.Scenes.LoadNow(sceneName);
        Controller = Car!.GetComponent<VehicleController2017>()!;
        Audio = Car.GetComponent<VehicleAudio2017>()!;
        Body = Car.GetComponent<Rigidbody>()!;
    }

    public CarTuning Tuning { get; }

    public GameRuntime Runtime { get; }

    public GameLog Log { get; }

    public MemorySavedState Saved { get; }

    public Scene Scene { get; }

    /// <summary>
    /// Set from inside the scene callback, which a get-only property would not allow; it is null
    /// until LoadNow has run that callback.
    /// </summary>
    public GameObject? Car { get; private set; }

    public VehicleController2017 Controller { get; }

    public VehicleAudio2017 Audio { get; }

    public Rigidbody Body { get; }

    /// <summary>
    /// Uses the whole velocity, so sliding and falling count too and the result has no sign.
    /// ForwardSpeed is the signed one, negative in reverse.
    /// </summary>
    public float SpeedMph => Body.Velocity.Length() * VehicleController2017.MphPerMetrePerSecond;

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car!.Transform.Forward);

    /// <summary>One frame of 1/60 s with these inputs (given to the controller as InputSystem would).</summary>
    public void DriveFrame(float throttle, float steer = 0f, bool handBrake = false)
    {
        // Inputs go in before the step, so that this frame is simulated with them.
        Controller.Move(throttle, steer, handBrake);
        Runtime.Step(Frame);
    }

    public void Drive(float seconds, float throttle, float steer = 0f, bool handBrake = false)
    {
        // Rounded because 1/60 is not exact in a float: 0.5 s must give 30 frames, and truncation
        // could lose one. Less than half a frame runs nothing.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) DriveFrame(throttle, steer, handBrake);
    }

    /// <summary>Frames in which the body is held at <paramref name="mph"/> along the car's forward (negative: backwards) before each frame.</summary>
    public void HoldSpeed(float mph, int frames, float throttle = 0f, float steer = 0f, bool handBrake = false)
    {
        for (int i = 0; i < frames; i++)
        {
            // Replaces the whole velocity, so sideways and vertical motion are wiped before each
            // frame too. The step that follows can still change the speed, so a reading after the
            // call may differ from mph.
            Body.Velocity = Car!.Transform.Forward * (mph * MetresPerSecondPerMph);
            DriveFrame(throttle, steer, handBrake);
        }
    }

    /// <summary>Full throttle until the speed passes <paramref name="mph"/>; returns the seconds it took (or +inf).</summary>
    public float AccelerateTo(float mph, float limitSeconds = 30f)
    {
        for (int i = 0; i < limitSeconds / Frame; i++)
        {
            DriveFrame(1f);
            // Checked after the frame has run, hence i + 1: reaching the speed in the third frame
            // returns 0.05 s. The time is therefore a whole number of frames and at least one.
            if (SpeedMph >= mph) return (i + 1) * Frame;
        }
        return float.PositiveInfinity;
    }

    public static GameObject BuildCar(Scene s, CarTuning t, string name, Vector3 position, Action<GameObject>? beforeController = null)
    {
        var car = s.CreateObject(name);
        car.Tag = "Player";
        car.Transform.Position = position;
        var bodyBox = s.CreateObject("Body", car.Transform);
        bodyBox.Transform.LocalPosition = t.BodyCenter;
        bodyBox.AddComponent<BoxCollider>().Size = t.BodySize;
        var rb = car.AddComponent<Rigidbody>();
        t.ApplyTo(rb);
        var engine = car.AddComponent<AudioSource>();
        engine.Loop = true;

        // Filled in while still detached and added to the car only near the end, so the controller
        // is never attached with half its wheels or lights missing.
        var controller = new VehicleController2017();
        t.ApplyTo(controller);
        string[] names = ["FL", "FR", "RL", "RR"];
        // Collider and model are added in the same pass, so index i is the same wheel in both
        // lists: 0 FL, 1 FR, 2 RL, 3 RR.
        for (int i = 0; i < 4; i++)
        {
            var mount = s.CreateObject("WheelCollider " + names[i], car.Transform);
            mount.Transform.LocalPosition = t.WheelMount(i);
            var wheel = mount.AddComponent<WheelCollider>();
            t.ApplyTo(wheel);
            controller.Wheel_Colliders.Add(wheel);
            var model = s.CreateObject("Wheel " + names[i], car.Transform);
            model.Transform.LocalPosition = t.WheelRestCenter(i);
            controller.Wheel_Transforms.Add(model.Transform);
        }
        var steering = s.CreateObject("SteeringWheel", car.Transform);
        steering.Transform.LocalPosition = new Vector3(-0.4f, 1.1f, 0.5f);
        controller.steeringWheel = steering.Transform;
        for (int i = 0; i < 2; i++)
        {
            var brake = s.CreateObject("BrakeLight" + i, car.Transform).AddComponent<Light>();
            // The lamps start dark, so any later intensity comes from code that ran after this.
            brake.Intensity = 0f;
            controller.brakeLights.Add(brake);
            var reverse = s.CreateObject("ReverseLight" + i, car.Transform).AddComponent<Light>();
            reverse.Intensity = 0f;
            controller.reverseLights.Add(reverse);
        }
        controller.sirenLights = s.CreateObject("Siren", car.Transform).AddComponent<Light>();
        controller.lightMaterial = new Material("CarLights", Color.White);
        // Last chance to change the car before its controller is attached. Wheels, lights and the
        // engine source exist by now, but a GetComponent for the controller or the audio component
        // would find nothing.
        beforeController?.Invoke(car);
        car.AddComponent(controller);

        // The clips are arrays of zeros, so the rig needs no sound assets.
        var audio = new VehicleAudio2017
        {
            EngineSound = new AudioClip("engine", new float[4410], 44100),
            gearShiftClip = new AudioClip("gear", new float[441], 44100),
        };
        car.AddComponent(audio);
        return car;
    }
}
