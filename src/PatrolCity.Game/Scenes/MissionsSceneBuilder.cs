using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.SceneSetup;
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
        var city = CityBuilder.Build(scene);
        CityLook.Create(scene, city.Lamps);

        var start = city.Place(StartPlace);
        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1400f;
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

        // The mission holder: Fps switches it on in the mission set-up; its loader then shows mission "LevelID".
        var levels = scene.CreateObject("Levels");
        levels.SetActive(false);
        var menu = scene.CreateObject("Fps").AddComponent<Fps>();
        menu.Levels = levels;
        MissionLadder.Build(scene, levels.Transform, city, menu);
    }
}
