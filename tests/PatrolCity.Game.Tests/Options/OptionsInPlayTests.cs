/*
 * Changes options and key bindings in a running world and checks that the following frames obey
 * them. The driving tests start from Track, then replace Runtime.Options with an edited copy or
 * bind a key, step, and read a label, a renderer or the car's speed. The hint-line and clip tests
 * need no world, since they ask HintLines and SoundBank directly. The pause and traffic tests
 * build the missions scene, because they need its menu and its cars.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Options;

/// <summary>The options and the bindings while driving: the units, the rebound keys, the controls line, the pause menu's way in.</summary>
public sealed class OptionsInPlayTests
{
    /// <summary>
    /// The scenes have to be registered before one can be loaded by name. Each call makes a fresh
    /// world, so a test may rebind keys without restoring them.
    /// </summary>
    private static VehicleWorld Track()
    {
        var world = new VehicleWorld();
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.DayScene);
        world.Step(2);
        return world;
    }

    /// <summary>
    /// The path must exist and carry a label, otherwise this throws. Tests that expect an object to
    /// be gone call Find themselves.
    /// </summary>
    private static string Text(VehicleWorld w, string path) => w.Scene.Find(path)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The length of the whole velocity in metres per second, so the direction of travel does not
    /// matter.
    /// </summary>
    private static float Speed(VehicleWorld w) => w.Scene.FindWithTag("Player")!.GetComponent<Rigidbody>()!.Velocity.Length();

    [Fact]
    public void ReboundKey_DrivesTheCar_AndTheOldKeyNoLonger()
    {
        var w = Track();
        // Slot 0 holds W by default, and binding replaces what is in the slot. The small speed
        // allowed below leaves room for the car settling on its wheels.
        w.Runtime.Input.Bindings.Bind(InputAction.Accelerate, 0, InputBinding.Of(Key.I));
        w.Runtime.Input.SetKey(Key.W, true);
        w.Step(90);
        Assert.True(Speed(w) < 0.5f, $"W still drives: {Speed(w)} m/s");
        w.Runtime.Input.SetKey(Key.W, false);
        w.Runtime.Input.SetKey(Key.I, true);
        w.Step(120);
        Assert.True(Speed(w) > 4f, $"I does not drive: {Speed(w)} m/s");
    }

    [Fact]
    public void Miles_ChangeTheReadout_ToTheSameSpeedInMph()
    {
        var w = Track();
        w.Runtime.Input.SetKey(Key.W, true);
        w.Step(150);
        Assert.EndsWith(" km/h", Text(w, "Canvas/Gosterge/Text"));
        w.Runtime.Options = w.Runtime.Options with { Metric = false };
        w.Runtime.Input.SetKey(Key.W, false);
        w.Step();
        string shown = Text(w, "Canvas/Gosterge/Text");
        Assert.EndsWith(" mph", shown);
        // " mph" is four characters, so "45 mph" leaves "45". The invariant culture keeps the
        // parse independent of the machine's settings.
        float mph = float.Parse(shown[..^4], System.Globalization.CultureInfo.InvariantCulture);
        // Metres per second times 3.6 is km/h, then divided down to miles: 20 m/s is 72 km/h, or
        // about 45 mph.
        float expected = Speed(w) * 3.6f / SpeedReadout.KilometresPerMile;
        Assert.True(Math.Abs(mph - expected) <= 1.5f, $"{shown} for {expected:F1} mph");
    }

    [Fact]
    public void ControlsLine_ShowsTheReboundKey_AndThePadWhileThePadWasUsedLast()
    {
        var w = Track();
        string hint = "Canvas/Hints/Hint";
        Assert.Equal(DrivingScreenBuilder.KeyboardHints, Text(w, hint));
        w.Runtime.Input.Bindings.Bind(InputAction.HandBrake, 0, InputBinding.Of(Key.B));
        w.Step();
        // The new key has to appear and the old one has to vanish, so a line that merely gained an
        // entry fails.
        Assert.Contains("B: hand brake", Text(w, hint));
        Assert.DoesNotContain("Space", Text(w, hint));

        // One axis is away from rest, which is what makes the pad the device used last. The pad's
        // line still says A for the hand brake, as only the keyboard slot was rebound.
        w.Runtime.Input.Gamepad = new GamepadState(true, 0f, 0f, 0f, 0f, 0f, 0.9f, false, false, false, false);
        w.Step();
        Assert.StartsWith("RT: gas    LT: brake    LS: steer    A: hand brake", Text(w, hint));
        // A single key press brings the keyboard line back, with the earlier rebinding kept.
        w.Runtime.Input.SetKey(Key.S, true);
        w.Step();
        Assert.Contains("B: hand brake", Text(w, hint));
    }

    [Fact]
    public void SunShadowsSwitchedOff_AreNotDrawn_AndComeBackWhenSwitchedOn()
    {
        var w = Track();
        var shadow = w.Scene.FindWithTag("Player")!.GetComponentInChildren<SunShadow>()!;
        w.Step();
        // Checked while the option is still on, so the later false can only come from switching it
        // off.
        Assert.True(shadow.Renderer!.Enabled);
        w.Runtime.Options = w.Runtime.Options with { SunShadows = false };
        w.Step();
        Assert.False(shadow.Renderer.Enabled);
        w.Runtime.Options = w.Runtime.Options with { SunShadows = true };
        w.Step();
        Assert.True(shadow.Renderer.Enabled);
    }

    [Fact]
    public void HintsSwitchedOff_HideTheLine_AndF1CannotBringItBack()
    {
        var w = Track();
        w.Runtime.Options = w.Runtime.Options with { Hints = false };
        w.Step();
        Assert.Null(w.Scene.Find("Canvas/Hints"));
        // F1 must not reveal the line now, nor leave a state behind that hides it once the option
        // is on again.
        w.Runtime.Input.SetKey(Key.F1, true);
        w.Step();
        Assert.Null(w.Scene.Find("Canvas/Hints"));
        w.Runtime.Options = w.Runtime.Options with { Hints = true };
        w.Step();
        Assert.NotNull(w.Scene.Find("Canvas/Hints"));
    }

    // With the keys a new player finds, each line reads as the game has always shown it.
    [Theory]
    [InlineData(HintLines.Kind.Track, DrivingScreenBuilder.KeyboardHints)]
    [InlineData(HintLines.Kind.City, CityScreenBuilder.CityHints)]
    [InlineData(HintLines.Kind.OnFoot, "W A S D / arrows: walk    Shift: run    Q E: turn camera    Space: jump    F: get in by the car's door")]
    public void DefaultBindings_WriteTheKnownLines(HintLines.Kind kind, string line)
    {
        // A new InputBindings holds the default keys, so this pins the default text without
        // building a scene.
        Assert.Equal(line, HintLines.For(kind, new InputBindings(), pad: false));
    }

    [Theory]
    [InlineData(HintLines.Kind.City, InputAction.Siren2, Key.T, "1 T siren")]
    [InlineData(HintLines.Kind.City, InputAction.Map, Key.N, "N Tab maps")]
    [InlineData(HintLines.Kind.OnFoot, InputAction.Jump, Key.J, "J: jump")]
    [InlineData(HintLines.Kind.OnFoot, InputAction.WalkLeft, Key.Z, "W Z S D / arrows: walk")]
    [InlineData(HintLines.Kind.Track, InputAction.Recover, Key.Alpha0, "0: reset")]
    public void ReboundKey_AppearsInTheLine(HintLines.Kind kind, InputAction action, Key key, string part)
    {
        var b = new InputBindings();
        // Only slot 0 changes and the other keys stay: WalkLeft on Z turns "W A S D" into "W Z S
        // D" with the arrows kept, and Map on N still lists Tab.
        b.Bind(action, 0, InputBinding.Of(key));
        Assert.Contains(part, HintLines.For(kind, b, pad: false));
    }

    [Theory]
    [InlineData("SirenWail", SoundKind.Siren)]
    [InlineData("SirenYelp", SoundKind.Siren)]
    [InlineData("EngineLoop", SoundKind.Effects)]
    [InlineData("Crash", SoundKind.Effects)]
    [InlineData("GearShift", SoundKind.Effects)]
    [InlineData("SignalTick", SoundKind.Effects)]
    [InlineData("Click", SoundKind.Interface)]
    [InlineData("Success", SoundKind.Interface)]
    public void EveryClip_FollowsTheVolumeOfItsKind(string clip, SoundKind kind)
    {
        // A misspelt or missing clip name fails here too, through the null result.
        Assert.Equal(kind, Audio.SoundBank.Get(clip)!.Kind);
    }

    [Fact]
    public void PauseMenu_OpensTheOptions_AndEscapeThereLeavesTheGamePaused()
    {
        CityParts? parts = null;
        var w = new VehicleWorld(s => parts = MissionsSceneBuilder.BuildParts(s), save: s =>
        {
            s.SetInt("startGame", 0);
            s.SetInt("KontrollerFirst", 1);
        });
        GameScenes.RegisterAll(w.Runtime.Scenes);
        w.Step(3);
        // Press and release each get a frame, so two taps of the same key count as two presses.
        void Tap(Key k)
        {
            w.Runtime.Input.SetKey(k, true);
            w.Step();
            w.Runtime.Input.SetKey(k, false);
            w.Step();
        }

        Tap(Key.Escape);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        var options = w.Scene.Find("PauseMenu/Durdur/Card/Options")!.GetComponent<Button>()!;
        // Focus is set directly, so Enter acts on the options button wherever the menu's own focus
        // starts.
        w.Runtime.Ui.Focus.Focus(options);
        Tap(Key.Enter);
        Assert.NotNull(w.Scene.Find("OptionsCanvas/Options/Card/General"));

        // Escape has to close just the top layer. If the pause menu saw the same press, the game
        // would run on, so time and sound must both still be at zero.
        Tap(Key.Escape);
        Assert.Null(w.Scene.Find("OptionsCanvas/Options"));
        Assert.NotNull(w.Scene.Find("PauseMenu/Durdur"));
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.Equal(0f, w.Runtime.ListenerVolume);
        // A second Escape continues, as before.
        Tap(Key.Escape);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TrafficDensity_ThinsTheCitysTraffic(float density)
    {
        // Builds a whole world per density, so the two counts share no cars.
        int Count(float d)
        {
            var w = new VehicleWorld(s => MissionsSceneBuilder.BuildParts(s), save: s => s.SetInt("KontrollerFirst", 1));
            // Set before the load, so the traffic is laid out with this density.
            w.Runtime.Options = w.Runtime.Options with { TrafficDensity = d };
            GameScenes.RegisterAll(w.Runtime.Scenes);
            w.Runtime.Scenes.LoadNow(GameScenes.Missions);
            w.Step(2);
            return w.Scene.FindAllWithTag(PatrolCity.Game.Scenes.Cars.TrafficCars.Tag).Count;
        }
        int full = Count(1f), thinned = Count(density);
        if (density >= 1f) Assert.Equal(full, thinned);
        else Assert.InRange(thinned, 1, full * 3 / 4);
    }
}
