using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Vehicle;

/// <summary>The looping engine sound whose pitch follows the revolutions; silent in the garage.</summary>
public sealed class VehicleAudio2017 : Behaviour
{
    public AudioClip? EngineSound;
    public AudioSource? gearSource;
    public AudioClip? gearShiftClip;
    public float ArabaSes = 1f;
    public float gearVolume = 1f;
    public float pitchMultiplier = 1f;
    public float PitchMin = 0.4343f;
    public float PitchMax = 1.7f;
    public AudioSource? audioSource;
    public VehicleController2017? m_CarController;
    public string garageSceneName = "Garage";
}
