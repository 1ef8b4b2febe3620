/*
 * Keeps the on or off state of the car's equipment in flags and changes each flag together with
 * its sound, object and icon. Start first lets FindCar point the fields at the player's car, then
 * switches the lamps, signals and headlights off to match the flags' initial values. Each toggle
 * reads its flag to choose a direction, so switching an object directly elsewhere would put the
 * two out of step. Sirens, lamps and headlights toggle independently, while lighting one turn
 * signal puts out the other. Engine sound has no flag here and is set outright.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The police car's equipment on the driving screen: sirens, the red and blue lamps, headlights, turn signals and
/// the engine sound. When the scene starts it finds the player's car (the first of "Car1(Clone)" … "Car8(Clone)")
/// and switches its equipment objects off; each button then toggles one piece and recolours its icon.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The lamp and siren flags keep the names the driving screen binds to.")]
public sealed class Loading : Behaviour
{
    public const int CarCount = 8;

    /// <summary>
    /// Marks a siren or the lamps as on, with white as their off colour. The headlight icon works
    /// the other way round: white means on.
    /// </summary>
    public static readonly Color DimmedIcon = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color HeadlightsOffIcon = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Color SignalOnIcon = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color SignalOffIcon = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// Searched in ascending order, so with Car2(Clone) and Car5(Clone) both in the scene,
    /// Car2(Clone) is taken.
    /// </summary>
    private static readonly string[] CarNames = [.. Enumerable.Range(1, CarCount).Select(n => "Car" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "(Clone)")];

    public GameObject? LambaRed;
    public GameObject? LambaBlue;
    public GameObject? SinyalSol;
    public GameObject? SinyalSag;
    public GameObject? isiklar;
    public Button? buton1;
    public Button? buton2;
    public Image? resim1;
    public Image? resim2;
    /// <summary>
    /// True while the left signal is off, so the next press lights it; buton2Press does the same
    /// for the right.
    /// </summary>
    public bool buton1Press = true;
    public bool buton2Press = true;
    public AudioSource? sinyalSes;
    public AudioSource? sinyalSes2;
    public GameObject? car;
    /// <summary>
    /// True while the red and blue lamps are on; the siren sounds are tracked by siren2 and siren3.
    /// </summary>
    public bool siren;
    public Image? LampI;
    /// <summary>
    /// Belongs to Siren1, as siren3 belongs to Siren2: each number is one higher than its method's.
    /// </summary>
    public bool siren2;
    public bool siren3;
    public bool isikl;
    public AudioSource? siren1Ses;
    public AudioSource? siren2Ses;
    public Image? Siren1I;
    public Image? Siren2I;
    public Image? isikla;

    public override void Start()
    {
        // Has to come first: it replaces the fields that the calls below switch off.
        FindCar();
        LambaRed?.SetActive(false);
        LambaBlue?.SetActive(false);
        SinyalSol?.SetActive(false);
        SinyalSag?.SetActive(false);
        isiklar?.SetActive(false);
    }

    private void FindCar()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            var found = Find(CarNames[i]);
            if (found == null) continue;
            // From the car itself, so lamps the model keeps switched off are found too.
            var t = found.Transform;
            car = found;
            // Each lookup overwrites the scene's value even when the model lacks that part; the
            // field is then null and later calls skip it.
            LambaRed = t.Find("Polis Sekil/PolisLightRed")?.GameObject;
            LambaBlue = t.Find("Polis Sekil/PolisLightBlue")?.GameObject;
            SinyalSol = t.Find("Polis Sekil/SinyalLeft")?.GameObject;
            SinyalSag = t.Find("Polis Sekil/SinyalRight")?.GameObject;
            isiklar = t.Find("Polis Sekil/isiklar")?.GameObject;
            return;
        }
        // The range is written out in this text, so it has to be edited along with CarCount.
        Log.Warn("equipment: no police car (Car1(Clone) … Car8(Clone)) in the scene; the buttons act on what the scene gave them");
    }

    public void Siren1()
    {
        if (siren2)
        {
            Tint(Siren1I, Color.White);
            siren2 = false;
            siren1Ses?.Stop();
        }
        else
        {
            Tint(Siren1I, DimmedIcon);
            siren2 = true;
            siren1Ses?.Play();
        }
    }

    public void Siren2()
    {
        if (siren3)
        {
            Tint(Siren2I, Color.White);
            siren3 = false;
            siren2Ses?.Stop();
        }
        else
        {
            Tint(Siren2I, DimmedIcon);
            siren3 = true;
            siren2Ses?.Play();
        }
    }

    /// <summary>The red and blue lamps, always together.</summary>
    public void Lamp()
    {
        if (siren)
        {
            Tint(LampI, Color.White);
            siren = false;
            LambaRed?.SetActive(false);
            LambaBlue?.SetActive(false);
        }
        else
        {
            Tint(LampI, DimmedIcon);
            siren = true;
            LambaRed?.SetActive(true);
            LambaBlue?.SetActive(true);
        }
    }

    public void isikAc()
    {
        if (isikl)
        {
            Tint(isikla, HeadlightsOffIcon);
            isiklar?.SetActive(false);
            isikl = false;
        }
        else
        {
            Tint(isikla, Color.White);
            isiklar?.SetActive(true);
            isikl = true;
        }
    }

    /// <summary>Toggles the left signal; the right one goes off.</summary>
    public void SinyalSolON()
    {
        if (buton1Press) LeftOn();
        else LeftOff();
        // Runs after the left signal's own toggle and only if the right is lit: with the right on,
        // a left press runs LeftOn and then RightOff.
        if (!buton2Press) RightOff();
    }

    /// <summary>Toggles the right signal; the left one goes off.</summary>
    public void SinyalSagON()
    {
        if (buton2Press) RightOn();
        else RightOff();
        if (!buton1Press) LeftOff();
    }

    public void CarSesON() => SetEngineSound(true);

    public void CarSesOFF() => SetEngineSound(false);

    private void LeftOn()
    {
        sinyalSes?.Play();
        buton1Press = false;
        Tint(resim1, SignalOnIcon);
        SinyalSol?.SetActive(true);
    }

    private void LeftOff()
    {
        sinyalSes?.Stop();
        buton1Press = true;
        Tint(resim1, SignalOffIcon);
        SinyalSol?.SetActive(false);
    }

    private void RightOn()
    {
        sinyalSes2?.Play();
        buton2Press = false;
        Tint(resim2, SignalOnIcon);
        SinyalSag?.SetActive(true);
    }

    private void RightOff()
    {
        sinyalSes2?.Stop();
        buton2Press = true;
        Tint(resim2, SignalOffIcon);
        SinyalSag?.SetActive(false);
    }

    private void SetEngineSound(bool on)
    {
        // Looked up on each call from the current car; without a car or this component nothing
        // changes.
        var audio = car?.GetComponent<VehicleAudio2017>();
        if (audio == null) return;
        audio.Enabled = on;
        // Muting is separate from switching the component, so a missing source still leaves the
        // component switched.
        if (audio.audioSource != null) audio.audioSource.Mute = !on;
    }

    private static void Tint(Image? icon, Color color)
    {
        if (icon != null) icon.Color = color;
    }
}
