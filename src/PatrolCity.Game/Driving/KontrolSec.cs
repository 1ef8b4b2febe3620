using PatrolCity.Engine.Core;
using PatrolCity.Game.State;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The control chooser of the city. Until a scheme is confirmed every start opens the chooser with the game frozen
/// and silent; a confirmed scheme is applied to the steering widgets and to <see cref="InputSystem"/>.
/// </summary>
public sealed class KontrolSec : Behaviour
{
    public const int SteeringWheel = 0;
    public const int Arrows = 1;
    public const int Tilt = 3;

    public InputSystem? script;
    public GameObject? thirdPerson;
    public GameObject? obje1;
    public GameObject? direksiyon;
    public GameObject? yon;
    public GameObject? accelk;
    public GameObject? accelk2;
    public GameObject? siyahEkran;

    public override void Start()
    {
        if (SavedState.GetInt(SavedKeys.ControlsConfirmed) == 1)
        {
            Runtime.Time.TimeScale = 1f;
            Runtime.ListenerVolume = 1f;
            obje1?.SetActive(false);
            siyahEkran?.SetActive(true);
        }
        else
        {
            Runtime.Time.TimeScale = 0f;
            Runtime.ListenerVolume = 0f;
            obje1?.SetActive(true);
            siyahEkran?.SetActive(false);
        }
    }

    /// <summary>Confirms the scheme stored in "ControlType" and lets the game run. The chooser's own buttons close it.</summary>
    public void Kontrolsec()
    {
        SavedState.SetInt(SavedKeys.ControlsConfirmed, 1);
        Runtime.Time.TimeScale = 1f;
        Runtime.ListenerVolume = 1f;
        siyahEkran?.SetActive(true);
        int scheme = SavedState.GetInt(SavedKeys.ControlType);
        if (thirdPerson != null && thirdPerson.ActiveInHierarchy) ApplySwitches(scheme);
        else ApplyScheme(scheme);
    }

    /// <summary>Applies the stored scheme to the widgets and the input; touches no key, time or sound.</summary>
    public void Kontroltest() => ApplyScheme(SavedState.GetInt(SavedKeys.ControlType));

    /// <summary>Erases every saved key.</summary>
    public void sil() => SavedState.DeleteAll();

    private void ApplyScheme(int scheme)
    {
        if (!TryRow(scheme, out var row)) return;
        direksiyon?.SetActive(row.Wheel);
        yon?.SetActive(row.Arrows);
        accelk?.SetActive(row.Pedals);
        accelk2?.SetActive(row.TiltPedals);
        ApplySwitches(scheme);
    }

    private void ApplySwitches(int scheme)
    {
        if (!TryRow(scheme, out var row) || script == null) return;
        script.sWheelControl = row.WheelSwitch;
        script.accelInput = row.TiltSwitch;
    }

    private static bool TryRow(int scheme, out Row row)
    {
        row = scheme switch
        {
            SteeringWheel => new Row(true, false, true, false, true, false),
            Arrows => new Row(false, true, true, false, false, false),
            Tilt => new Row(false, false, false, true, false, true),
            _ => default,
        };
        return scheme is SteeringWheel or Arrows or Tilt;
    }

    private readonly record struct Row(bool Wheel, bool Arrows, bool Pedals, bool TiltPedals, bool WheelSwitch, bool TiltSwitch);
}
