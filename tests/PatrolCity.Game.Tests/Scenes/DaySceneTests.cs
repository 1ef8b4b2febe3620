/*
 * Loads the day driving scene with a chosen CarID in the save data and checks what the player
 * meets there: the car's start pose, the track colliders, merged scenery, input wiring, chase
 * camera, speed readout and the ways back to the garage. Load builds a fresh world on each call,
 * so no test inherits state from another. The tests find objects by tag, path or component, then
 * change input or state, advance the world with Step and assert on the outcome. Input has to be
 * set before the Step that should see it.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Scenes;

public sealed class DaySceneTests
{
    /// <summary>
    /// Must match the spot where the scene spawns the car; the barrier, ground and camera checks
    /// are measured from it too.
    /// </summary>
    private static readonly Vector3 ResetPoint = new(4017.3f, 276f, 6926.49f);

    private static VehicleWorld Load(int carId)
    {
        // CarID is saved before the scene loads, so the choice is already in place when the scene
        // picks its car.
        var world = new VehicleWorld(save: s => s.SetInt("CarID", carId));
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.DayScene);
        world.Step();
        return world;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void Start_PutsTheChosenCarOnTheResetPointFacingAlongTheStraight(int carId)
    {
        var world = Load(carId);
        Assert.Equal(4, world.Scene.BuildIndex);
        var car = world.Scene.FindWithTag("Player")!;

        // CarID counts from zero and the car names from one, so CarID 7 must give Car8(Clone).
        Assert.Equal("Car" + (carId + 1) + "(Clone)", car.Name);
        Assert.True(Vector3.Distance(ResetPoint, car.Transform.Position) < 1e-3f);
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), car.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.DoesNotContain(world.Runtime.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_HasAStaticBarrierAndGroundJustUnderTheStartLine()
    {
        var world = Load(0);
        var barrier = world.Scene.FindWithTag("Bariyer");

        Assert.NotNull(barrier);
        Assert.NotNull(barrier.GetComponent<BoxCollider>());
        Assert.Null(barrier.GetComponentInParent<Rigidbody>());
        Assert.True(barrier.Transform.Position.X > ResetPoint.X + 100f, "the barrier ends the run-off lane, far from the start");

        var ground = world.Scene.Find("Track/Ground Collider")!;
        var box = ground.GetComponent<BoxCollider>()!;
        // Top face of the box: object height, plus the collider's own offset, plus half its
        // height. The sum holds only while the ground is unscaled and level.
        float top = ground.Transform.Position.Y + box.Center.Y + box.Size.Y / 2f;
        // The surface has to lie between 1 mm and 10 cm below the reset point, so the car starts
        // neither sunk into the ground nor with a long drop.
        Assert.InRange(ResetPoint.Y - top, 0.001f, 0.1f);
        Assert.NotNull(world.Scene.Find("Track/Ramp")?.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Scenery_IsMergedIntoFewStaticRenderers()
    {
        var world = Load(0);
        var track = world.Scene.Find("Track")!;
        var renderers = track.GetComponentsInChildren<MeshRenderer>();

        // Scenery that brings its own renderer can push this count past six, so new pieces need
        // merging into an existing one.
        Assert.InRange(renderers.Count, 3, 6);
        Assert.All(renderers, r => Assert.True(r.Static, r.Name));
        Assert.Equal(1f, world.Scene.RenderSettings.Skybox!.GetFloat("_Exposure"));
        Assert.True(world.Scene.RenderSettings.Fog);
        Assert.Contains(world.Scene.Registry<Light>(), l => l.Type == LightType.Directional);
    }

    [Fact]
    public void Driving_IsWiredForTheKeyboard()
    {
        var world = Load(1);
        world.Step();
        var input = world.Scene.FindObjectOfType<InputSystem>()!;
        var car = world.Scene.FindWithTag("Player")!.GetComponent<VehicleController2017>()!;

        Assert.Equal(InputType.Keyboard, input.controllType);
        Assert.NotNull(input.GetComponent<CameraSwitcher>());
        Assert.Same(input.GetComponent<CameraSwitcher>(), input.camManager);
        Assert.Same(car, input.controller);

        world.Runtime.Input.HoldAxis(InputState.Vertical, 1f);
        world.Step();
        Assert.Equal(1f, car.throttleInput);
    }

    [Fact]
    public void ChaseCamera_SitsBehindAndAboveTheCar()
    {
        var world = Load(0);
        world.Step(10);
        var cam = world.Scene.FindWithTag("MainCamera")!;
        Assert.NotNull(cam.GetComponent<ChaseCamera>());
        Assert.Same(cam.GetComponent<Camera>(), Camera.Current(world.Scene));

        // The car faces +X, so a camera behind it has a negative X offset. Measuring from the
        // reset point works because the car gets no input during the ten steps.
        var offset = cam.Transform.Position - ResetPoint;
        Assert.True(offset.X < -4f && offset.Y > 1.5f, $"camera offset {offset}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void SpeedReadout_ShowsTheCarsSpeedInKilometresPerHour()
    {
        var world = Load(0);
        // The controller's speed is in miles per hour: 50 times 1.609 is about 80.5, and the label
        // is expected to show 80.
        world.Scene.FindWithTag("Player")!.GetComponent<VehicleController2017>()!.currentSpeed = 50f;
        world.Step();
        Assert.Equal("80 km/h", world.Scene.Find("Canvas/Gosterge/Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void Escape_GoesBackToTheGarage()
    {
        var world = Load(0);
        world.Runtime.Input.SetKey(Key.Escape, true);
        world.Step();
        Assert.Equal(GameScenes.Garage, world.Runtime.Scene.Name);
    }

    [Fact]
    public void GarageButton_GoesBackToTheGarage()
    {
        var world = Load(0);
        var button = world.Runtime.Ui.FindButton(world.Scene, "GARAGE")!;
        world.Runtime.Ui.Press(button.GameObject);
        world.Step();
        Assert.Equal(GameScenes.Garage, world.Runtime.Scene.Name);
    }

    [Fact]
    public void CKey_SwitchesToTheNextCamera_ButNotWhileHIsHeld()
    {
        var world = Load(0);
        var switcher = world.Scene.FindObjectOfType<CameraSwitcher>()!;
        var first = switcher.Current;

        world.Runtime.Input.SetKey(Key.C, true);
        world.Step();
        // C is released for a whole step so that its next press counts as a new one; otherwise an
        // unchanged camera below would say nothing about H.
        world.Runtime.Input.SetKey(Key.C, false);
        world.Step();
        var second = switcher.Current;
        Assert.NotSame(first, second);

        world.Runtime.Input.SetKey(Key.H, true);
        world.Runtime.Input.SetKey(Key.C, true);
        world.Step();
        Assert.Same(second, switcher.Current);
    }
}
