using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Parking;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// "missions": the city from its world files with the player's car at the police station, a chase camera, the
/// keyboard, and Escape back to the garage. Traffic, missions, parking and the driving screen come on top of
/// <see cref="CityBuilder"/>.
/// </summary>
public static class MissionsSceneBuilder
{
    /// <summary>The free-drive start, a place of the city's files.</summary>
    public const string StartPlace = "police_station";

    public static void Build(Scene scene)
    {
        CityHandle city;
        try
        {
            city = CityBuilder.Build(scene);
        }
        catch (ContentException e)
        {
            ContentFailure.Show(scene, e);
            return;
        }
        CityLook.Create(scene, city.Lamps);
        if (!city.Places.TryGetValue(StartPlace, out var start))
        {
            ContentFailure.Show(scene, new ContentException(GameContent.City[^1], 0, $"the city needs a place named '{StartPlace}', where free drive starts"));
            return;
        }

        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Past the fog nothing shows: the far clip there saves drawing the rest of the city.
        camera.FarClip = 720f;
        cam.AddComponent<ChaseCamera>();
        var behind = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 2.6f, -7f), start.Rotation);
        cam.Transform.Position = start.Position + behind;
        cam.Transform.LookAt(start.Position + new System.Numerics.Vector3(0f, 1f, 0f));

        var input = scene.CreateObject("InputSystem");
        var system = input.AddComponent<InputSystem>();
        system.controllType = InputType.Keyboard;
        var switcher = input.AddComponent<CameraSwitcher>();
        input.AddComponent<CameraKey>().Switcher = switcher;
        input.AddComponent<PatrolCity.Game.Driving.EscapeToGarage>();

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var speedPanel = UiBuilder.Panel("Gosterge", canvas.Transform, new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(250f, 96f), new System.Numerics.Vector2(-24f, 24f), new Color(0f, 0f, 0f, 0.5f), 18f);
        speedPanel.RaycastTarget = false;
        var speed = UiBuilder.Label("Text", speedPanel.Transform, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(220f, 70f), System.Numerics.Vector2.Zero, "0 km/h", 44f);
        speedPanel.GameObject.AddComponent<SpeedReadout>().Text = speed;
        UiBuilder.Button("Garage", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(190f, 60f), new System.Numerics.Vector2(24f, 24f), "GARAGE", new Color(0.12f, 0.24f, 0.6f), () => scene.Runtime.Scenes.LoadScene(GameScenes.Garage));
        UiBuilder.Button("Camera", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(190f, 60f), new System.Numerics.Vector2(230f, 24f), "CAMERA", new Color(0.2f, 0.22f, 0.26f), switcher.NextCamera);

        // The parking ladder on the car park's top deck; the mode set-up shows it in parking mode.
        var parking = ParkingScreen.Build(scene, city);
        // The mission holder: Fps switches it on in the mission set-up; its loader then shows mission "LevelID".
        var levels = scene.CreateObject("Levels");
        levels.SetActive(false);
        var menu = scene.CreateObject("Fps").AddComponent(new Fps { ParkMap = parking.ParkMap, ParkLevel = parking.ParkLevel, canvaslar = [parking.Canvas], Levels = levels });
        MissionLadder.Build(scene, levels.Transform, city, menu);
    }
}
