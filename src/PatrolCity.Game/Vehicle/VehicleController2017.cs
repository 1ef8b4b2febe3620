using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Vehicle;

/// <summary>
/// Drives a police car: throttle, steering and hand brake become motor torque, steering angles and brake
/// torque on its four wheels; owns the automatic gearbox, the engine revolutions, the brake and reverse
/// lights, and the barrier reaction. Speeds in miles per hour.
/// </summary>
public sealed class VehicleController2017 : Behaviour
{
    public bool canControll = true;
    public AudioSource? kazaSes;
    /// <summary>0 and 1 steer, 2 and 3 drive.</summary>
    public List<WheelCollider> Wheel_Colliders = [];
    public List<Transform> Wheel_Transforms = [];
    public Transform? steeringWheel;
    public float currentSpeed;
    public float enginePower = 1400f;
    public float brakePower = 1400f;
    public List<float> gearsPower = [];
    public Vector3 COM;
    public float maxSteer = 43f;
    public float maxSpeed = 74f;
    public float throttleInput;
    public float steerInput;
    public bool handBrake;
    public Vector3 velocity;
    public Vector3 localVel;
    public bool reversing;
    public Rigidbody? rigid;
    public int numberOfGears = 10;
    public int currentGear;
    public float GearFactor;
    public float Revs;
    public float GearShiftDelay = 0.3f;
    public VehicleAudio2017? audioCar;
    public List<Light> brakeLights = [];
    public Light? sirenLights;
    public List<Light> reverseLights = [];
    public Material? lightMaterial;
    public GameObject? Araba;
    public float nextGearSpeed = 300f;

    /// <summary>Stores this frame's driving inputs.</summary>
    public void Move(float throttle, float steering, bool brake)
    {
        throttleInput = throttle;
        steerInput = steering;
        handBrake = brake;
    }
}
