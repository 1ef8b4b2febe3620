/*
 * Turns stored driving inputs into motor torque, steering angles and brake torque on the car's
 * wheels, and reads the body's motion back. Move only stores the inputs; Update then runs
 * EngineStep, which works with the speed and direction measured a frame earlier, and afterwards
 * measures them anew and places the wheel models. GearChanging runs beside Update as an endless
 * sequence and shares currentSpeed, reversing and currentGear with it. SetUp, called from Start,
 * finds the body and starts that sequence; OnEnable only restarts it after that. Missing wheels,
 * lights and models are skipped.
 */
using System.Collections;
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Vehicle;

/// <summary>
/// Drives a police car: throttle, steering and hand brake become motor torque, steering angles and brake
/// torque on its four wheels; owns the automatic gearbox, the engine revolutions, the brake and reverse
/// lights, and the barrier reaction. Speeds in miles per hour.
/// </summary>
public sealed class VehicleController2017 : Behaviour
{
    /// <summary>
    /// While false, EngineStep stops after the revolutions, so the wheels keep the torques and
    /// angles they were last given.
    /// </summary>
    public bool canControll = true;
    public AudioSource? kazaSes;
    /// <summary>0 and 1 steer, 2 and 3 drive.</summary>
    public List<WheelCollider> Wheel_Colliders = [];
    public List<Transform> Wheel_Transforms = [];
    public Transform? steeringWheel;
    public float currentSpeed;
    /// <summary>
    /// Upper bound of the torque on each driven wheel; backwards the bound is half of it.
    /// </summary>
    public float enginePower = 1400f;
    public float brakePower = 1400f;
    /// <summary>
    /// Torque multiplier per gear, lowest gear at index 0; GearPower copes with an empty or short
    /// list.
    /// </summary>
    public List<float> gearsPower = [];
    /// <summary>
    /// Copied to the body once, in SetUp, over whatever centre of mass the body had, so it must be
    /// set before Start runs.
    /// </summary>
    public Vector3 COM;
    public float maxSteer = 43f;
    /// <summary>
    /// Not a hard limit: from this speed on, EngineStep only raises the body's drag from 0.1 to
    /// 0.3.
    /// </summary>
    public float maxSpeed = 74f;
    public float throttleInput;
    public float steerInput;
    public bool handBrake;
    public Vector3 velocity;
    public Vector3 localVel;
    /// <summary>
    /// The direction the car really travels, worked out in Update. InputSystem has its own flag of
    /// this name, which only picks the sign of the throttle.
    /// </summary>
    public bool reversing;
    public Rigidbody? rigid;
    public int numberOfGears = 10;
    public int currentGear;
    public float GearFactor;
    /// <summary>
    /// Runs from a floor set by the gear up to 1; VehicleAudio2017 turns it into pitch.
    /// </summary>
    public float Revs;
    public float GearShiftDelay = 0.3f;
    public VehicleAudio2017? audioCar;
    public List<Light> brakeLights = [];
    public Light? sirenLights;
    public List<Light> reverseLights = [];
    public Material? lightMaterial;
    public GameObject? Araba;
    /// <summary>
    /// The speed at the top of the last gear: with 10 gears each one spans 300 / 10 = 30 mph, so a
    /// car held near 74 mph gets no further than index 2.
    /// </summary>
    public float nextGearSpeed = 300f;

    /// <summary>Where the barrier reaction puts <see cref="Araba"/> (relative to its parent).</summary>
    public static readonly Vector3 BarrierResetPosition = new(4017.3f, 276f, 6926.49f);

    /// <summary>The world rotation the barrier reaction gives <see cref="Araba"/>, Euler degrees.</summary>
    public static readonly Vector3 BarrierResetEuler = new(0f, 90f, 0f);

    public const float MphPerMetrePerSecond = 2.2369363f;

    // The player's car copies a barrier may put back. Cars 7 and 8 react like the first six.
    private static readonly string[] ArabaNames = ["Car1(Clone)", "Car2(Clone)", "Car3(Clone)", "Car4(Clone)", "Car5(Clone)", "Car6(Clone)", "Car7(Clone)", "Car8(Clone)"];

    private Sequence? gearSequence;
    private bool setUpDone;
    private Wait? tick;
    private Wait? shiftWait;
    private float shiftWaitSeconds = float.NaN;
    private bool reportedGears;
    private bool reportedWheels;
    private bool reportedModels;

    /// <summary>How many times the barrier reaction has put the car back (the driving screen tells the player).</summary>
    public int BarrierResets { get; private set; }

    /// <summary>Stores this frame's driving inputs; NaN becomes 0 and everything is clamped to −1..1.</summary>
    public void Move(float throttle, float steering, bool brake)
    {
        // The values stay in force until the next call, so a caller that stops calling leaves its
        // last throttle applied.
        throttleInput = MathX.Sanitize(throttle, 1f);
        steerInput = MathX.Sanitize(steering, 1f);
        handBrake = brake;
    }

    /// <summary>Switches the siren light off.</summary>
    public void sirenaktif()
    {
        if (sirenLights != null) sirenLights.Intensity = 0f;
    }

    /// <summary>
    /// Rises from 0 to 1 for x in 0..1, steeply at first: 0.1 gives 1 − 0.9 × 0.9 = 0.19 and 0.5
    /// gives 0.75.
    /// </summary>
    public static float CurveFactor(float x) => 1f - (1f - x) * (1f - x);

    public static float ULerp(float from, float to, float t) => (1f - t) * from + t * to;

    public override void Start() => SetUp();

    /// <summary>
    /// Does nothing before SetUp has run, because Start begins the gearbox itself; without that
    /// test two sequences could shift the same gears.
    /// </summary>
    public override void OnEnable()
    {
        // Deactivation ends timed sequences; the gearbox runs for the life of the car.
        if (setUpDone && (gearSequence == null || gearSequence.IsDone)) gearSequence = StartSequence(GearChanging());
    }

    /// <summary>Metres per second below which the car counts as standing still for the direction of travel.</summary>
    public const float StandstillSpeed = 0.05f;

    public override void Update()
    {
        EngineStep();
        if (rigid != null)
        {
            var v = rigid.Velocity;
            currentSpeed = v.Length() * MphPerMetrePerSecond;
            velocity = v;
            localVel = Transform.InverseTransformDirection(v);
            // At a standstill the sign of the body's creep is noise; the car then counts as moving the way
            // the throttle asks, so it drives off forwards, or backwards with the reverse toggle, instead of
            // braking against itself.
            reversing = MathF.Abs(localVel.Z) <= StandstillSpeed ? throttleInput < 0f : localVel.Z < 0f;
        }
        PlaceWheelModels();
        var w0 = Wheel(0);
        if (steeringWheel != null && w0 != null)
        {
            // Tilted 34 degrees and rolled against the front left wheel's angle, which EngineStep
            // has already limited for the speed.
            steeringWheel.Rotation = Transform.Rotation * MathX.Euler(34f, 0f, -w0.SteerAngle);
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag("Bariyer")) return;
        kazaSes?.Play();
        if (Araba != null)
        {
            // The car is moved while inactive. If this controller sits on or below Araba, that
            // ends the gearbox sequence and reactivation starts a new one through OnEnable.
            Araba.SetActive(false);
            Araba.Transform.LocalPosition = BarrierResetPosition;
            Araba.Transform.Rotation = MathX.Euler(BarrierResetEuler);
            Araba.SetActive(true);
        }
        (audioCar ?? GetComponent<VehicleAudio2017>())?.SetUp();
        // Counts each touch of a barrier, even when Araba is null and nothing was moved.
        BarrierResets++;
    }

    private void SetUp()
    {
        // The first name found wins; an Araba assigned beforehand stays when none is found.
        for (int i = 0; i < ArabaNames.Length; i++)
        {
            var found = Find(ArabaNames[i]);
            if (found != null)
            {
                Araba = found;
                break;
            }
        }
        setUpDone = true;
        gearSequence = StartSequence(GearChanging());
        var w0 = Wheel(0);
        var w0Body = w0?.AttachedRigidbody;
        // Must come before COM is applied below: when wheel 0 hangs on the car's own body, the
        // later assignment is the one that counts.
        if (w0Body != null) w0Body.CenterOfMass = Vector3.Zero;
        rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
            rigid.CenterOfMass = COM;
        }
        audioCar = GetComponent<VehicleAudio2017>();
        if (SavedState.GetInt(SavedKeys.StartGame) == SavedKeys.ModeParking)
        {
            if (audioCar != null) audioCar.Enabled = true;
            var crash = Find("Others/Sesler/Crash");
            if (crash != null) kazaSes = crash.GetComponent<AudioSource>();
        }
        CheckSetUp();
    }

    private void CheckSetUp()
    {
        if (!reportedWheels)
        {
            int wheels = 0;
            for (int i = 0; i < Wheel_Colliders.Count; i++)
            {
                if (Wheel_Colliders[i] != null) wheels++;
            }
            if (wheels < 4 || Wheel_Colliders.Count < 4)
            {
                reportedWheels = true;
                Log.Warn($"VehicleController2017 on '{GameObject.Name}': Wheel_Colliders holds {wheels} wheels, 4 are needed (0, 1 steer, 2, 3 drive); the car drives with what it has");
            }
        }
        if (!reportedModels)
        {
            int models = 0;
            for (int i = 0; i < Math.Min(Wheel_Transforms.Count, Wheel_Colliders.Count); i++)
            {
                if (Wheel_Transforms[i] != null) models++;
            }
            if (models < Wheel_Colliders.Count)
            {
                reportedModels = true;
                Log.Warn($"VehicleController2017 on '{GameObject.Name}': Wheel_Transforms holds {models} wheel models for {Wheel_Colliders.Count} wheels; wheels without a model are not drawn turning");
            }
        }
        if (!reportedGears && (gearsPower.Count < numberOfGears || numberOfGears < 1))
        {
            reportedGears = true;
            string fallback = gearsPower.Count == 0 ? "every gear uses multiplier 1" : "missing gears use the last entry";
            Log.Warn($"VehicleController2017 on '{GameObject.Name}': gearsPower has {gearsPower.Count} entries for numberOfGears {numberOfGears}; {fallback}");
        }
    }

    /// <summary>
    /// Null for a slot past the end of the list, so callers test the wheel and need no count check.
    /// </summary>
    private WheelCollider? Wheel(int i) => i < Wheel_Colliders.Count ? Wheel_Colliders[i] : null;

    private float GearPower(int gear)
    {
        if (gearsPower.Count == 0) return 1f;
        return gearsPower[Math.Clamp(gear, 0, gearsPower.Count - 1)];
    }

    private void PlaceWheelModels()
    {
        for (int i = 0; i < Wheel_Colliders.Count; i++)
        {
            var wheel = Wheel_Colliders[i];
            var model = i < Wheel_Transforms.Count ? Wheel_Transforms[i] : null;
            if (wheel == null || model == null) continue;
            wheel.GetWorldPose(out var pos, out var rot);
            model.SetPositionAndRotation(pos, rot);
        }
    }

    private void EngineStep()
    {
        // Comes before the canControll test, so the revolutions keep following the speed of a car
        // that cannot be driven.
        Revolutions();
        if (!canControll) return;
        if (rigid != null) rigid.Drag = currentSpeed >= maxSpeed ? 0.3f : 0.1f;

        var w0 = Wheel(0);
        var w1 = Wheel(1);
        var w2 = Wheel(2);
        var w3 = Wheel(3);

        float torque = enginePower * throttleInput * GearPower(currentGear);
        if (w2 != null) w2.MotorTorque = torque;
        if (w3 != null) w3.MotorTorque = torque;
        // With the default power of 1400, full throttle and a multiplier of 6 ask for 8400 and get
        // 1400; full throttle backwards gets −700. The multiplier therefore only shows at part
        // throttle: 0.1 × 6 × 1400 = 840.
        if (w2 != null) w2.MotorTorque = Clamp(w2.MotorTorque, -0.5f * enginePower, enginePower);
        if (w3 != null) w3.MotorTorque = Clamp(w3.MotorTorque, -0.5f * enginePower, enginePower);

        float steer = maxSteer * steerInput;
        if (w0 != null) w0.SteerAngle = steer;
        if (w1 != null) w1.SteerAngle = steer;
        // Above 10 mph the angle shrinks in inverse proportion to the speed; at standstill the limit is infinite.
        float limit = maxSteer / (currentSpeed / 10f);
        // With maxSteer 43 the limit is 21.5 degrees at 20 mph and about 7.2 at 60; at 5 mph it is
        // 86 and changes nothing.
        if (w1 != null) w1.SteerAngle = Clamp(w1.SteerAngle, -limit, limit);
        if (w0 != null) w0.SteerAngle = Clamp(w0.SteerAngle, -limit, limit);

        if (handBrake)
        {
            // Only the rear pair is written here; the front wheels keep the brake torque another
            // branch gave them last.
            if (w2 != null) w2.BrakeTorque = brakePower;
            if (w3 != null) w3.BrakeTorque = brakePower;
            BrakeLightsOn();
        }
        else if (throttleInput >= -0.07f && throttleInput <= 0.07f)
        {
            // With the pedal released a fifth of the brake power, 280 of 1400, slows all four
            // wheels, without brake lights.
            float dead = brakePower / 5f;
            if (w2 != null) w2.BrakeTorque = dead;
            if (w3 != null) w3.BrakeTorque = dead;
            if (w0 != null) w0.BrakeTorque = dead;
            if (w1 != null) w1.BrakeTorque = dead;
            BrakeLightsOff();
        }
        else if ((throttleInput < 0f && !reversing) || (throttleInput > 0f && reversing))
        {
            // Throttle against the direction of travel brakes, the front wheels twice as hard as
            // the rear: −0.6 while rolling forwards gives 840 in front and 420 behind.
            float front = brakePower * MathF.Abs(throttleInput);
            float rear = brakePower * MathF.Abs(0.5f * throttleInput);
            if (w0 != null) w0.BrakeTorque = front;
            if (w1 != null) w1.BrakeTorque = front;
            if (w2 != null) w2.BrakeTorque = rear;
            if (w3 != null) w3.BrakeTorque = rear;
            BrakeLightsOn();
        }
        else
        {
            if (w2 != null) w2.BrakeTorque = 0f;
            if (w3 != null) w3.BrakeTorque = 0f;
            if (w0 != null) w0.BrakeTorque = 0f;
            if (w1 != null) w1.BrakeTorque = 0f;
            BrakeLightsOff();
        }

        // Must follow the branches above, since each of them switches the reverse lights off;
        // driving backwards also overrides the brake lights of a pulled hand brake.
        if (reversing && throttleInput < 0f)
        {
            SetLights(brakeLights, 0f);
            lightMaterial?.SetFloat(MaterialProperty.Intensity, 0f);
            SetLights(reverseLights, 1f);
        }
    }

    private void Revolutions()
    {
        int gears = Math.Max(1, numberOfGears);
        float f = 1f / gears;
        // Places the speed within the current gear's span: 45 mph is 0.15 of 300, half-way through
        // index 1 (0.1 to 0.2), so the target is 0.5.
        float target = MathX.InverseLerp(f * currentGear, f * (currentGear + 1), MathF.Abs(currentSpeed / nextGearSpeed));
        GearFactor = MathX.Lerp(GearFactor, target, Time.DeltaTime * 5f);
        // Once GearFactor has settled at 0.5 in index 1, this gives 0.19 × 0.5 + 0.5 = 0.595.
        Revs = ULerp(CurveFactor(currentGear / (float)gears), 1f, GearFactor);
    }

    private IEnumerator GearChanging()
    {
        tick ??= Wait.Seconds(0.01f);
        while (true)
        {
            yield return tick;
            if (reversing)
            {
                currentGear = 0;
                continue;
            }
            int gears = Math.Max(1, numberOfGears);
            float s = MathF.Abs(currentSpeed / nextGearSpeed);
            float up = (currentGear + 1) / (float)gears;
            float down = currentGear / (float)gears;
            // Both tests are strict, so a speed exactly on a boundary keeps its gear. Shifting
            // down is immediate, one gear per tick, while shifting up waits for GearShiftDelay.
            if (currentGear > 0 && s < down) currentGear--;
            if (s > up && currentGear < gears - 1)
            {
                // The wait object is reused and rebuilt only after GearShiftDelay has changed.
                if (shiftWait == null || shiftWaitSeconds != GearShiftDelay)
                {
                    shiftWaitSeconds = GearShiftDelay;
                    shiftWait = Wait.Seconds(GearShiftDelay);
                }
                yield return shiftWait;
                // The speed is not tested again after the wait; if the car slowed meanwhile, a
                // later tick shifts back down.
                currentGear++;
            }
        }
    }

    private void BrakeLightsOn()
    {
        SetLights(brakeLights, 1f);
        lightMaterial?.SetFloat(MaterialProperty.Intensity, 0.1f);
        SetLights(reverseLights, 0f);
    }

    private void BrakeLightsOff()
    {
        SetLights(brakeLights, 0f);
        lightMaterial?.SetFloat(MaterialProperty.Intensity, 0f);
        SetLights(reverseLights, 0f);
    }

    private static void SetLights(List<Light> lights, float intensity)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i] != null) lights[i].Intensity = intensity;
        }
    }

    // Unlike Math.Clamp, never throws on a reversed range (a negative power from a scene).
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
