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

    public override void Start() => SetUp();

    /// <summary>
    /// Prepares the sound sources and starts the engine sound, or silences it in the garage. The gear-shift source
    /// is made at the first run and reused by later ones (the barrier reaction runs this again at every touch, and
    /// a new source each time would pile up for as long as the player drives).
    /// </summary>
    public void SetUp()
    {
        m_CarController = GetComponent<VehicleController2017>();
        if (gearSource == null || gearSource.IsDestroyed || gearSource.GameObject != GameObject)
        {
            gearSource = GameObject.AddComponent<AudioSource>();
        }
        gearSource.Loop = false;
        gearSource.PlayOnAwake = false;
        gearSource.SpatialBlend = 0f;
        gearSource.Volume = gearVolume;
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.Clip = EngineSound;
            audioSource.Volume = ArabaSes;
            audioSource.Loop = true;
            audioSource.Play();
        }
        string scene = SceneManager.Active.Name;
        if (scene.Contains("Garage", StringComparison.Ordinal) || scene == garageSceneName)
        {
            audioSource?.Stop();
            Enabled = false;
        }
    }

    public override void Update()
    {
        if (m_CarController == null || audioSource == null) return;
        float r = m_CarController.Revs;
        audioSource.Pitch = MathF.Min(PitchMax, PitchMin * (1f - r) + PitchMax * r) * pitchMultiplier;
    }

    /// <summary>Plays the gear-shift clip on <see cref="gearSource"/>.</summary>
    public void ChangeGear()
    {
        if (gearSource == null) return;
        gearSource.Clip = gearShiftClip;
        gearSource.Play();
    }
}
