/*
 * Runs an Fps component in a small hand-built city and checks what it does to the scene at
 * start-up, on pause and when its buttons load another scene. Build wires the component's fields
 * to plain objects and steps one frame, so each test begins after the set-up has been applied. The
 * three tables give each group's expected state per mode and supply both starting states and
 * assertions. The tests then call Fps directly and read back the time scale, volume, saved values
 * and current scene.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.SceneSetup;

public sealed class FpsTests
{
    /// <summary>
    /// The three tables below and the parity rule in Build go by this order, so a name added or
    /// moved here needs the same change in each table.
    /// </summary>
    private static readonly string[] Groups = ["Karakter", "KarakterCamera", "BotCars", "Levels", "FreeSpawn", "BuyukMap", "BuyukMap2", "ParkMap", "ParkLevel", "KarakterCanvas"];

    // What each set-up does to each group: true on, false off, null left as the scene has it.
    private static readonly bool?[] Mission = [null, null, true, true, false, null, null, null, null, null];
    private static readonly bool?[] FreeDrive = [null, null, true, false, true, null, null, null, null, null];
    /// <summary>
    /// Parking settles all ten groups, while the other two rows touch only BotCars, Levels and
    /// FreeSpawn.
    /// </summary>
    private static readonly bool?[] Parking = [false, false, false, false, false, false, false, true, true, false];

    private sealed record City(CityWorld World, Fps Fps, Dictionary<string, GameObject> Objects, Image Dial1, Image Dial2, TextLabel Dial3, Camera CarCamera, GameObject[] Canvases, InputSystem Input, GameObject Arrows);

    /// <summary>
    /// A null startGame saves no mode at all, unlike 0, which is written. The scene name also picks
    /// the build index: 0 for Garage, 1 for anything else.
    /// </summary>
    private static City Build(int? startGame, bool?[] initial, string sceneName = "missions", int parkLevel = 0)
    {
        var objects = new Dictionary<string, GameObject>();
        Fps? fps = null;
        Image? d1 = null, d2 = null;
        TextLabel? d3 = null;
        Camera? cam = null;
        GameObject[] canvases = [];
        InputSystem? input = null;
        GameObject? arrows = null;
        var world = new CityWorld(scene =>
        {
            for (int i = 0; i < Groups.Length; i++)
            {
                var go = scene.CreateObject(Groups[i]);
                // A null entry falls back to index parity: Karakter (0) starts on, KarakterCamera
                // (1) starts off. With both states present, a set-up that wrongly forces the
                // untouched groups one way is caught.
                go.SetActive(initial[i] ?? i % 2 == 0);
                objects[Groups[i]] = go;
            }
            var park = scene.CreateObject("ParkKapat");
            objects["ParkKapat"] = park;
            var pause = scene.CreateObject("Durdur");
            pause.SetActive(false);
            objects["Durdur"] = pause;

            var canvas = UiBuilder.Canvas(scene, "Canvas");
            d1 = UiBuilder.Panel("Dial", canvas.Transform, default, default, default, Color.White);
            d2 = UiBuilder.Panel("Needle", canvas.Transform, default, default, default, Color.White);
            d3 = UiBuilder.Label("Speed", canvas.Transform, default, default, default, "");
            // Dials, camera and canvases begin off, so finding them on later proves that the
            // parking set-up switched them.
            d1.Enabled = d2.Enabled = d3.Enabled = false;
            var camObject = scene.CreateObject("ArabaCamera");
            cam = camObject.AddComponent<Camera>();
            cam.Enabled = false;
            canvases = [scene.CreateObject("ParkCanvas"), scene.CreateObject("ParkButtons")];
            foreach (var c in canvases) c.SetActive(false);

            var inputObject = scene.CreateObject("InputSystem");
            input = inputObject.AddComponent<InputSystem>();
            // Wheel on and arrows hidden are the reverse of what stored scheme 1 gives, so a
            // change in both shows that the scheme was applied.
            input.sWheelControl = true;
            arrows = scene.CreateObject("Arrows");
            arrows.SetActive(false);
            var chooser = scene.CreateObject("KontrolSec").AddComponent<KontrolSec>();
            chooser.script = input;
            chooser.yon = arrows;

            fps = scene.CreateObject("Fps").AddComponent<Fps>();
            fps.script = chooser;
            fps.ParkKapat = park;
            fps.Durdur = pause;
            fps.Karakter = objects["Karakter"];
            fps.KarakterCamera = objects["KarakterCamera"];
            fps.BotCars = objects["BotCars"];
            fps.Levels = objects["Levels"];
            fps.FreeSpawn = objects["FreeSpawn"];
            fps.BuyukMap = objects["BuyukMap"];
            fps.BuyukMap2 = objects["BuyukMap2"];
            fps.ParkMap = objects["ParkMap"];
            fps.ParkLevel = objects["ParkLevel"];
            fps.KarakterCanvas = objects["KarakterCanvas"];
            fps.gosterge1 = d1;
            fps.gosterge2 = d2;
            fps.gosterge3 = d3;
            fps.ArabaCamera = cam;
            fps.canvaslar = [.. canvases];
        }, sceneName, save =>
        {
            if (startGame is int mode) save.SetInt("startGame", mode);
            save.SetInt("ParkLevel", parkLevel);
            save.SetInt("KontrollerFirst", 1);
            save.SetInt("ControlType", 1);
        }, buildIndex: sceneName == "Garage" ? 0 : 1);
        world.Step();
        return new City(world, fps!, objects, d1!, d2!, d3!, cam!, canvases, input!, arrows!);
    }

    /// <summary>
    /// Flips each definite value and keeps null, so a group the mode must switch starts in the
    /// wrong state, and one it must leave goes to the parity rule in Build.
    /// </summary>
    private static bool?[] Opposite(bool?[] column) => [.. column.Select(v => v is bool b ? !b : (bool?)null)];

    /// <summary>
    /// Only 1 and 4 have a set-up of their own; a missing, negative or too large mode ends up in
    /// free drive.
    /// </summary>
    public static TheoryData<int?, string> Modes => new()
    {
        { null, "free" }, { 0, "free" }, { 1, "mission" }, { 2, "free" }, { 3, "free" }, { 4, "parking" }, { 5, "free" }, { -1, "free" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void CityStart_SwitchesTheGroupsOfItsModeAndLeavesTheRest(int? startGame, string mode)
    {
        var column = mode switch { "mission" => Mission, "parking" => Parking, _ => FreeDrive };
        var city = Build(startGame, Opposite(column));

        for (int i = 0; i < Groups.Length; i++)
        {
            // In a mission, Levels (3) must go from off to on, while BuyukMap (5) has no entry and
            // must still be off because 5 is odd.
            bool expected = column[i] ?? i % 2 == 0;
            Assert.True(expected == city.Objects[Groups[i]].ActiveSelf, $"{Groups[i]} should be {(expected ? "on" : "off")} in the {mode} set-up");
        }
        bool parking = mode == "parking";
        Assert.Equal(parking, city.Dial1.Enabled);
        Assert.Equal(parking, city.Dial2.Enabled);
        Assert.Equal(parking, city.Dial3.Enabled);
        Assert.Equal(parking, city.CarCamera.Enabled);
        Assert.All(city.Canvases, c => Assert.Equal(parking, c.ActiveSelf));
        // The parking set-up applies the stored scheme last (arrows: wheel switch off, arrow buttons on).
        Assert.Equal(!parking, city.Input.sWheelControl);
        Assert.Equal(parking, city.Arrows.ActiveSelf);
        // The set-up must not rewrite the stored mode: -1 stays -1 even though it is played as
        // free drive.
        Assert.Equal(startGame ?? 0, city.World.Saved.GetInt("startGame"));
        Assert.Equal(60, city.World.Runtime.TargetFrameRate);
    }

    /// <summary>
    /// Only exactly 15 hides ParkKapat; the rows on either side, 14 and 16, pin this as an equality
    /// and not a lower limit.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void GarageStart_HidesParkKapatOnlyWithTheLadderComplete(int parkLevel, bool stillShown)
    {
        var city = Build(4, Parking.Select(_ => (bool?)true).ToArray(), "Garage", parkLevel);

        Assert.Equal(stillShown, city.Objects["ParkKapat"].ActiveSelf);
        // Nothing of the city set-up happens in the garage, even with the parking mode stored.
        Assert.All(Groups, g => Assert.True(city.Objects[g].ActiveSelf));
        Assert.False(city.CarCamera.Enabled);
    }

    [Fact]
    public void DurThenDevamet_ShowsAndHidesThePanelAndRestoresTimeAndSound()
    {
        var city = Build(2, FreeDrive);
        var runtime = city.World.Runtime;

        city.Fps.Dur();
        Assert.True(city.Objects["Durdur"].ActiveSelf);
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.ListenerVolume);

        city.Fps.Devamet();
        Assert.False(city.Objects["Durdur"].ActiveSelf);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(1f, runtime.ListenerVolume);

        // Devamet has just put both values back to 1, so the zeros below come from Dur2 itself,
        // which freezes the game without opening the panel.
        city.Fps.Dur2();
        Assert.False(city.Objects["Durdur"].ActiveSelf);
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.ListenerVolume);
    }

    /// <summary>
    /// AnaMenu lifts the pause and arrives after one frame. GarageyeDon needs two and carries the
    /// zero time scale and volume into the garage, so its load has to progress while game time
    /// stands still.
    /// </summary>
    [Theory]
    [InlineData("AnaMenu", 1f, 1)]
    [InlineData("GarageyeDon", 0f, 2)]
    public void PausedThenBackToTheGarage_KeepsOrRestoresThePause(string operation, float expected, int framesToArrive)
    {
        var city = Build(2, FreeDrive);
        city.Fps.Dur();

        if (operation == "AnaMenu") city.Fps.AnaMenu();
        else city.Fps.GarageyeDon();
        city.World.Step(framesToArrive);

        Assert.Equal("Garage", city.World.Scene.Name);
        Assert.Equal(expected, city.World.Runtime.Time.TimeScale);
        Assert.Equal(expected, city.World.Runtime.ListenerVolume);
    }

    [Theory]
    [InlineData("GorevSur", 1)]
    [InlineData("FreeSur", 2)]
    [InlineData("NoTraffic", 3)]
    public void ModeButtons_WriteTheModeAndReloadTheCityInTheBackground(string operation, int mode)
    {
        // Starting from mode 4 means that each expected value, 1 to 3, can only come from the
        // button.
        var city = Build(4, Parking);
        var before = city.World.Scene;

        // The method is looked up by name, so renaming it in Fps breaks this at run time and not
        // at compile time.
        typeof(Fps).GetMethod(operation)!.Invoke(city.Fps, null);
        Assert.Equal(mode, city.World.Saved.GetInt("startGame"));
        city.World.Step();
        Assert.Same(before, city.World.Scene); // still drawing while the new city is built
        city.World.Step();

        Assert.NotSame(before, city.World.Scene);
        Assert.Equal("missions", city.World.Scene.Name);
    }

    [Fact]
    public void RestartLevel_RebuildsTheSameSceneAtOnce()
    {
        var city = Build(2, FreeDrive);
        var before = city.World.Scene;

        city.Fps.RestartLevel();
        // A single step is enough here, whereas the mode buttons above still show the old scene
        // after their first.
        city.World.Step();

        Assert.NotSame(before, city.World.Scene);
        Assert.Equal("missions", city.World.Scene.Name);
    }
}
