/*
 * Checks the controls chooser: whether the game starts frozen behind its panel or running, and
 * which driving widgets and input switches a stored scheme gives. Build seeds the saved keys, lays
 * out a small scene, wires KontrolSec to it and steps once, so a test begins with the start code
 * already run. The tests then call KontrolSec directly or go through the ControlSelection buttons,
 * which are wired to call Kontrolsec. Results are read from the saved keys, the time scale, the
 * listener volume and the objects' active flags.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Driving;

public sealed class KontrolSecTests
{
    /// <summary>
    /// Widgets keeps the order wheel, arrows, pedals, tilt pedals. The bool arrays in the tests are
    /// compared with it position by position, so a reordering must be made in both places.
    /// </summary>
    private sealed record Chooser(CityWorld World, KontrolSec Kontrol, InputSystem Input, GameObject Panel, GameObject Overlay, GameObject Walker, GameObject[] Widgets, ControlSelection Buttons);

    /// <summary>The driving widgets start in a state no scheme gives (all on), so every change shows.</summary>
    private static Chooser Build(Action<Engine.Storage.MemorySavedState>? save = null, bool walking = false)
    {
        // The scene callback fills these locals, which is why they start null and are read with
        // "!" once the world exists.
        KontrolSec? k = null;
        InputSystem? input = null;
        GameObject? panel = null, overlay = null, walker = null;
        GameObject[] widgets = [];
        ControlSelection? buttons = null;
        var world = new CityWorld(scene =>
        {
            input = scene.CreateObject("InputSystem").AddComponent<InputSystem>();
            // Both switches start on, which none of the stored rows 1, 3 or unset gives, so
            // applying a row turns at least one of them off.
            input.sWheelControl = true;
            input.accelInput = true;
            walker = scene.CreateObject("Karakter");
            walker.SetActive(walking);
            panel = scene.CreateObject("obje1");
            overlay = scene.CreateObject("siyahEkran");
            widgets = [scene.CreateObject("direksiyon"), scene.CreateObject("yon"), scene.CreateObject("accelk"), scene.CreateObject("accelk2")];
            k = scene.CreateObject("KontrolSec").AddComponent<KontrolSec>();
            k.script = input;
            k.thirdPerson = walker;
            k.obje1 = panel;
            k.siyahEkran = overlay;
            k.direksiyon = widgets[0];
            k.yon = widgets[1];
            k.accelk = widgets[2];
            k.accelk2 = widgets[3];
            buttons = panel.AddComponent<ControlSelection>();
            buttons.Panel = panel;
            // Joins the buttons to the code under test: a choice made through ControlSelection
            // also runs Kontrolsec, which unfreezes the game.
            buttons.Chosen.Add(k.Kontrolsec);
        }, save: save);
        world.Step();
        return new Chooser(world, k!, input!, panel!, overlay!, walker!, widgets, buttons!);
    }

    [Fact]
    public void FirstRun_OpensTheChooserWithTheGameFrozenAndSilent()
    {
        var c = Build();

        Assert.True(c.Panel.ActiveSelf);
        Assert.False(c.Overlay.ActiveSelf);
        // The frozen time scale and the zero volume come from the start code, since nothing in
        // Build sets them.
        Assert.Equal(0f, c.World.Runtime.Time.TimeScale);
        Assert.Equal(0f, c.World.Runtime.ListenerVolume);
    }

    [Fact]
    public void ConfirmedBefore_StartsRunningWithTheOverlay()
    {
        var c = Build(save => save.SetInt("KontrollerFirst", 1));

        Assert.False(c.Panel.ActiveSelf);
        Assert.True(c.Overlay.ActiveSelf);
        Assert.Equal(1f, c.World.Runtime.Time.TimeScale);
        Assert.Equal(1f, c.World.Runtime.ListenerVolume);
    }

    // Widgets: steering wheel, arrows, pedals, tilt pedals; then the wheel and tilt switches of the input.
    [Theory]
    [InlineData(null, new[] { true, false, true, false }, true, false)]
    [InlineData(1, new[] { false, true, true, false }, false, false)]
    [InlineData(3, new[] { false, false, false, true }, false, true)]
    [InlineData(2, new[] { true, true, true, true }, true, true)]
    [InlineData(-1, new[] { true, true, true, true }, true, true)]
    public void Kontrolsec_ConfirmsResumesAndAppliesTheStoredRow(int? controlType, bool[] widgets, bool wheel, bool tilt)
    {
        // A null row leaves ControlType unset, and that gives the steering wheel layout. The
        // values 2 and -1 match no row, so the widgets and switches stay all on, as Build left
        // them, while the game is still confirmed and resumed.
        var c = Build(save => { if (controlType is int t) save.SetInt("ControlType", t); });

        c.Kontrol.Kontrolsec();

        Assert.Equal(1, c.World.Saved.GetInt("KontrollerFirst"));
        Assert.Equal(1f, c.World.Runtime.Time.TimeScale);
        Assert.Equal(1f, c.World.Runtime.ListenerVolume);
        Assert.True(c.Overlay.ActiveSelf);
        Assert.True(c.Panel.ActiveSelf); // the chooser's own buttons close it
        Assert.Equal(widgets, c.Widgets.Select(w => w.ActiveSelf).ToArray());
        Assert.Equal(wheel, c.Input.sWheelControl);
        Assert.Equal(tilt, c.Input.accelInput);
    }

    [Fact]
    public void Kontrolsec_OnFootWithTilt_SetsOnlyTheSwitches()
    {
        // walking makes the Karakter object active before KontrolSec starts, the on-foot case.
        var c = Build(save => save.SetInt("ControlType", 3), walking: true);
        // Turned off first because Build leaves it on; otherwise the check below would pass even
        // if Kontrolsec did nothing.
        c.Input.accelInput = false;

        c.Kontrol.Kontrolsec();

        Assert.True(c.Input.accelInput);
        Assert.False(c.Input.sWheelControl);
        // In the car, row 3 leaves the tilt pedals alone showing, so four active widgets prove
        // that the row's widget part was skipped.
        Assert.All(c.Widgets, w => Assert.True(w.ActiveSelf));
    }

    [Fact]
    public void Kontroltest_AppliesTheRowAndTouchesNoKeyTimeOrSound()
    {
        var c = Build(save => save.SetInt("ControlType", 1));

        c.Kontrol.Kontroltest();

        // The key was not seeded, so 0 here means that Kontroltest did not confirm the choice.
        // Time and sound likewise keep the frozen values from the start.
        Assert.Equal(0, c.World.Saved.GetInt("KontrollerFirst"));
        Assert.Equal(0f, c.World.Runtime.Time.TimeScale);
        Assert.Equal(0f, c.World.Runtime.ListenerVolume);
        Assert.False(c.Overlay.ActiveSelf);
        bool[] shown = [false, true, true, false];
        Assert.Equal(shown, c.Widgets.Select(w => w.ActiveSelf).ToArray());
    }

    [Theory]
    [InlineData(ControlSelection.SteeringWheel, new[] { true, false, true, false })]
    [InlineData(ControlSelection.Arrows, new[] { false, true, true, false })]
    [InlineData(ControlSelection.Tilt, new[] { false, false, false, true })]
    public void ChoosingAScheme_StoresItClosesTheChooserAndTheGameRuns(int scheme, bool[] widgets)
    {
        var c = Build();

        c.Buttons.Choose(scheme);
        // Choose has already stored the scheme and run Kontrolsec through Chosen; the frame that
        // follows must leave the game running.
        c.World.Step();

        Assert.Equal(scheme, c.World.Saved.GetInt("ControlType"));
        Assert.False(c.Panel.ActiveSelf);
        Assert.Equal(1f, c.World.Runtime.Time.TimeScale);
        Assert.Equal(widgets, c.Widgets.Select(w => w.ActiveSelf).ToArray());
    }

    [Fact]
    public void Sil_ErasesEveryKeySoTheNextStartOpensTheChooserAgain()
    {
        var c = Build(save =>
        {
            save.SetInt("KontrollerFirst", 1);
            save.SetInt("Coins", 900);
            save.SetInt("ControlType", 3);
        });

        // Build ran with the choice confirmed, so the time scale is 1 at this point and the 0
        // below can come only from the reloaded scene.
        c.Kontrol.sil();

        Assert.Empty(c.World.Saved.Snapshot());
        c.World.Runtime.Scenes.LoadNow("missions");
        c.World.Step();
        Assert.Equal(0f, c.World.Runtime.Time.TimeScale);
        // Looked up by name because c.Panel belongs to the scene that was left.
        Assert.True(c.World.Scene.Find("obje1")!.ActiveSelf);
    }
}
