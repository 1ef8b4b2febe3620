/*
 * Checks how Loading finds the police car at scene start and how its buttons drive the car's
 * lamps, signals, headlights, sirens and engine sound. Build creates cars by name with equipment
 * under "Polis Sekil", fills Loading's icons and sounds, and steps two frames so that the car has
 * been looked up before a test presses anything. Tests call the button methods directly and
 * compare the active flags, the playing sounds, the icon colours and Loading's own state flags,
 * which have to stay in step with one another.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Driving;

public sealed class LoadingTests
{
    /// <summary>
    /// The order matters: SceneStart_TakesTheFirstCarByNameAndSwitchesItsEquipmentOff matches it by
    /// index with Loading's red, blue, left, right and headlight references.
    /// </summary>
    private static readonly string[] Equipment = ["PolisLightRed", "PolisLightBlue", "SinyalLeft", "SinyalRight", "isiklar"];

    private sealed record Rig(CityWorld World, Loading Loading, Dictionary<string, GameObject> Cars);

    /// <summary>Police cars with the equipment objects under "Polis Sekil"; the signals and headlights start off, as the models have them.</summary>
    private static Rig Build(string[] carNames, Action<Scene, Loading>? wire = null)
    {
        var cars = new Dictionary<string, GameObject>();
        Loading? loading = null;
        var world = new CityWorld(scene =>
        {
            foreach (var name in carNames)
            {
                var car = scene.CreateObject(name);
                car.Tag = "Player";
                var group = scene.CreateObject("Polis Sekil", car.Transform);
                // PolisLightRed and PolisLightBlue are the two left on, so it is on them that the
                // switching off at scene start can be seen.
                foreach (var e in Equipment) scene.CreateObject(e, group.Transform).SetActive(!e.StartsWith("Sinyal", StringComparison.Ordinal) && e != "isiklar");
                var engine = car.AddComponent<AudioSource>();
                engine.Clip = SoundBank.EngineLoop;
                car.AddComponent<VehicleAudio2017>();
                cars[name] = car;
            }
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            loading = canvas.GameObject.AddComponent<Loading>();
            loading.resim1 = Icon(canvas, "Left");
            loading.resim2 = Icon(canvas, "Right");
            // The driving screen shows the signals off before any press.
            loading.resim1.Color = loading.resim2.Color = Loading.SignalOffIcon;
            loading.LampI = Icon(canvas, "Lamp");
            loading.Siren1I = Icon(canvas, "Siren1");
            loading.Siren2I = Icon(canvas, "Siren2");
            loading.isikla = Icon(canvas, "Headlights");
            loading.sinyalSes = Sound(scene, "Tick L", SoundBank.SignalTick);
            loading.sinyalSes2 = Sound(scene, "Tick R", SoundBank.SignalTick);
            loading.siren1Ses = Sound(scene, "Wail", SoundBank.SirenWail);
            loading.siren2Ses = Sound(scene, "Yelp", SoundBank.SirenYelp);
            // Runs last and still before the first frame, so a test can set further references
            // that Loading will find when it starts.
            wire?.Invoke(scene, loading);
        });
        world.Step(2);
        return new Rig(world, loading!, cars);
    }

    /// <summary>
    /// Position and size are left at their defaults because the tests read nothing but the icon's
    /// colour.
    /// </summary>
    private static Image Icon(Canvas canvas, string name) => UiBuilder.Panel(name, canvas.Transform, default, default, default, Color.White);

    private static AudioSource Sound(Scene scene, string name, AudioClip clip)
    {
        var s = scene.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The second row creates Car3 before Car2 and still expects Car2, so the choice follows the
    /// number in the name and not the order of creation. In the third, Car8 is taken and Car9
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Car5(Clone)" }, "Car5(Clone)")]
    [InlineData(new[] { "Car3(Clone)", "Car2(Clone)" }, "Car2(Clone)")]
    [InlineData(new[] { "Car8(Clone)", "Car9(Clone)" }, "Car8(Clone)")]
    public void SceneStart_TakesTheFirstCarByNameAndSwitchesItsEquipmentOff(string[] present, string expected)
    {
        var rig = Build(present);
        var l = rig.Loading;
        var car = rig.Cars[expected];

        Assert.Same(car, l.car);
        var refs = new[] { l.LambaRed, l.LambaBlue, l.SinyalSol, l.SinyalSag, l.isiklar };
        for (int i = 0; i < Equipment.Length; i++)
        {
            Assert.NotNull(refs[i]);
            // The full path shows that the reference belongs to the chosen car, since the other
            // car has children with the same names.
            Assert.Equal(car.Name + "/Polis Sekil/" + Equipment[i], refs[i]!.Path);
            Assert.False(refs[i]!.ActiveSelf);
        }
        // These flags are true while a signal is off, meaning that the next press switches it on.
        // The flags on the next line work the other way round: false is off.
        Assert.True(l.buton1Press && l.buton2Press);
        Assert.False(l.siren || l.siren2 || l.siren3 || l.isikl);
    }

    [Fact]
    public void SceneStart_WithNoPoliceCar_KeepsTheScenesReferencesLogsOnceAndTheButtonsStillWork()
    {
        GameObject? red = null, blue = null;
        // Car9 alone does not count as a police car, so Loading has nothing to look up and keeps
        // the two spare lamps given here.
        var rig = Build(["Car9(Clone)"], (scene, loading) =>
        {
            red = loading.LambaRed = scene.CreateObject("Spare Red");
            blue = loading.LambaBlue = scene.CreateObject("Spare Blue");
        });

        Assert.Null(rig.Loading.car);
        // Start switches off the scene's own lamp even without a car, which lets the Lamp press
        // below turn both on.
        Assert.False(red!.ActiveSelf);
        rig.Loading.Lamp();
        rig.Loading.isikAc();
        // No signal, headlight or car reference was given, so this call and its neighbours run
        // with those missing and must not raise a fault.
        rig.Loading.SinyalSolON();
        rig.Loading.CarSesOFF();
        Assert.True(red.ActiveSelf && blue!.ActiveSelf);
        // Four buttons were pressed, yet the message appears once.
        Assert.Single(rig.World.Runtime.Log.Lines, line => line.Contains("no police car", StringComparison.Ordinal));
        Assert.Equal(0, rig.World.Runtime.FaultCount);
    }

    // L and R are the signal buttons; after the presses: left on, right on, and each icon's colour.
    [Theory]
    [InlineData("L", true, false)]
    [InlineData("LL", false, false)]
    [InlineData("R", false, true)]
    [InlineData("LR", false, true)]
    [InlineData("RL", true, false)]
    [InlineData("RR", false, false)]
    [InlineData("LRR", false, false)]
    public void SignalButtons_KeepAtMostOneSignalOn(string presses, bool left, bool right)
    {
        var rig = Build(["Car1(Clone)"]);
        var l = rig.Loading;

        // "LRR" goes left on, then right on with left put out, then right off, which ends with
        // both dark.
        foreach (char p in presses)
        {
            if (p == 'L') l.SinyalSolON();
            else l.SinyalSagON();
        }

        Assert.Equal(left, l.SinyalSol!.ActiveSelf);
        Assert.Equal(right, l.SinyalSag!.ActiveSelf);
        // The press flags are the inverse of the lamps. If they drifted apart, the next press
        // would switch the wrong way.
        Assert.Equal(!left, l.buton1Press);
        Assert.Equal(!right, l.buton2Press);
        Assert.Equal(left, l.sinyalSes!.IsPlaying);
        Assert.Equal(right, l.sinyalSes2!.IsPlaying);
        // The yellow is 235/255 and 4/255 written as decimals; off is white at half opacity.
        var on = new Color(1f, 0.9215686f, 0.0156863f, 1f);
        var off = new Color(1f, 1f, 1f, 0.5f);
        AssertColor(left ? on : off, l.resim1!.Color);
        AssertColor(right ? on : off, l.resim2!.Color);
    }

    [Fact]
    public void Sirens_SoundIndependentlyAndDimTheirIcons()
    {
        var rig = Build(["Car1(Clone)"]);
        var l = rig.Loading;
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);

        l.Siren1();
        l.Siren2();
        Assert.True(l.siren1Ses!.IsPlaying && l.siren2Ses!.IsPlaying);
        // siren2 and siren3 hold the states of the two sirens, while siren belongs to the Lamp
        // button.
        Assert.True(l.siren2 && l.siren3);
        AssertColor(grey, l.Siren1I!.Color);
        AssertColor(grey, l.Siren2I!.Color);

        // A second press stops the first siren and must leave the other sounding.
        l.Siren1();
        Assert.False(l.siren1Ses.IsPlaying);
        Assert.True(l.siren2Ses.IsPlaying);
        AssertColor(Color.White, l.Siren1I.Color);
        // The sirens leave the lamps alone.
        Assert.False(l.LambaRed!.ActiveSelf);
    }

    [Fact]
    public void LampButton_SwitchesRedAndBlueTogether()
    {
        var rig = Build(["Car1(Clone)"]);
        var l = rig.Loading;

        l.Lamp();
        Assert.True(l.LambaRed!.ActiveSelf && l.LambaBlue!.ActiveSelf);
        Assert.True(l.siren);
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1f), l.LampI!.Color);
        // The other half of the independence: the lamps come on without starting a siren.
        Assert.False(l.siren1Ses!.IsPlaying);

        l.Lamp();
        Assert.False(l.LambaRed.ActiveSelf || l.LambaBlue.ActiveSelf);
        AssertColor(Color.White, l.LampI.Color);
    }

    [Fact]
    public void HeadlightButton_FirstPressSwitchesThemOnWithAWhiteIcon()
    {
        var rig = Build(["Car1(Clone)"]);
        var l = rig.Loading;

        // The headlight icon runs opposite to the siren and lamp icons: white while on, and 0.6
        // grey once switched off.
        l.isikAc();
        Assert.True(l.isiklar!.ActiveSelf);
        Assert.True(l.isikl);
        AssertColor(Color.White, l.isikla!.Color);

        l.isikAc();
        Assert.False(l.isiklar.ActiveSelf);
        AssertColor(new Color(0.6f, 0.6f, 0.6f, 1f), l.isikla.Color);
    }

    [Fact]
    public void EngineSoundButtons_SwitchTheCarsEngineSoundAndMuteIt()
    {
        var rig = Build(["Car1(Clone)"]);
        // Build never assigns audioSource, so the component must have set it itself during the two
        // frames Build runs.
        var audio = rig.Cars["Car1(Clone)"].GetComponent<VehicleAudio2017>()!;

        rig.Loading.CarSesOFF();
        Assert.False(audio.Enabled);
        // The component is disabled and its source muted as well; switching on has to undo both.
        Assert.True(audio.audioSource!.Mute);

        rig.Loading.CarSesON();
        Assert.True(audio.Enabled);
        Assert.False(audio.audioSource.Mute);
    }

    /// <summary>
    /// Compares channel by channel with a small tolerance, because colours such as 0.9215686 are
    /// rounded decimals.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-5f);
        Assert.Equal(expected.G, actual.G, 1e-5f);
        Assert.Equal(expected.B, actual.B, 1e-5f);
        Assert.Equal(expected.A, actual.A, 1e-5f);
    }
}
