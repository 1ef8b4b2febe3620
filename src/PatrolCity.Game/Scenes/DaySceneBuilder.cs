using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// "Day_Scene": the test track where a player tries a car. A loop of about 780 m (start straight, two hairpins, an
/// S-bend on the back straight, a ramp) laid around the barrier reset point, so the car that hits the barrier at
/// the end of the run-off lane lands back on the start line. Keyboard driving, chase camera, speed readout, and
/// a button and Escape back to the garage.
/// </summary>
public static class DaySceneBuilder
{
    /// <summary>Where the car starts and where the barrier puts it back, facing +X along the start straight.</summary>
    public static readonly Vector3 StartPosition = new(4017.3f, 276f, 6926.49f);

    public static readonly Vector3 StartEuler = new(0f, 90f, 0f);

    /// <summary>The road surface lies this far under the start point, so a car placed there settles onto it.</summary>
    public const float GroundDrop = 0.02f;

    public const float RoadHalfWidth = 6f;

    public const string BarrierTag = TrackKit.BarrierTag;

    /// <summary>The track's own origin: under the start point, on the road surface. Scenery is built around it.</summary>
    public static Vector3 TrackOrigin => StartPosition - new Vector3(0f, GroundDrop, 0f);

    public static void Build(Scene scene)
    {
        SetLook(scene);
        // The track, its props and the barrier are content; a bad file is reported and nothing of it is built.
        TrackKit.Build(scene, GameContent.LoadDayScene());

        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(StartPosition, MathX.Euler(StartEuler));
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1200f;
        cam.AddComponent<ChaseCamera>();
        cam.Transform.Position = StartPosition + new Vector3(-7f, 2.6f, 0f);
        cam.Transform.LookAt(StartPosition + new Vector3(4f, 1f, 0f));

        var input = scene.CreateObject("InputSystem");
        var system = input.AddComponent<InputSystem>();
        system.controllType = InputType.Keyboard;
        var switcher = input.AddComponent<CameraSwitcher>();
        input.AddComponent<CameraKey>().Switcher = switcher;
        input.AddComponent<EscapeToGarage>();

        BuildCanvas(scene, system, switcher);
    }

    private static void SetLook(Scene scene)
    {
        var sky = new Material("DaySky", Color.White)
        {
            SkyTop = new Color(0.2f, 0.44f, 0.86f),
            SkyHorizon = new Color(0.76f, 0.86f, 0.95f),
            SkyGround = new Color(0.45f, 0.48f, 0.42f),
        };
        sky.SetFloat("_Exposure", 1f);
        var rs = scene.RenderSettings;
        rs.Skybox = sky;
        rs.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        rs.Fog = true;
        rs.FogColor = new Color(0.76f, 0.85f, 0.93f);
        rs.FogStart = 160f;
        rs.FogEnd = 750f;

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.15f;
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
    }

    // ---- screen ---------------------------------------------------------------------------------------

    private static void BuildCanvas(Scene scene, InputSystem input, CameraSwitcher switcher)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var root = canvas.Transform;
        var shade = new Color(0f, 0f, 0f, 0.5f);

        var speedPanel = UiBuilder.Panel("Gosterge", root, new Vector2(1f, 0f), new Vector2(250f, 96f), new Vector2(-24f, 24f), shade, 18f);
        speedPanel.RaycastTarget = false;
        var speed = UiBuilder.Label("Text", speedPanel.Transform, new Vector2(0f, 0.5f), new Vector2(170f, 70f), new Vector2(14f, 0f), "0 km/h", 44f, TextAlign.Left);
        var gear = UiBuilder.Label("Gear", speedPanel.Transform, new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-14f, 0f), "G1", 32f, TextAlign.Right);
        gear.Color = new Color(1f, 0.85f, 0.3f);
        var readout = speedPanel.GameObject.AddComponent<SpeedReadout>();
        readout.Text = speed;
        readout.GearText = gear;

        UiBuilder.Button("Garage", root, Vector2.Zero, new Vector2(190f, 60f), new Vector2(24f, 24f), "GARAGE", new Color(0.12f, 0.24f, 0.6f), () => scene.Runtime.Scenes.LoadScene(GameScenes.Garage));
        UiBuilder.Button("Camera", root, Vector2.Zero, new Vector2(190f, 60f), new Vector2(230f, 24f), "CAMERA", new Color(0.2f, 0.22f, 0.26f), switcher.NextCamera);

        var hint = UiBuilder.Label("Hint", root, new Vector2(0.5f, 1f), new Vector2(1100f, 40f), new Vector2(0f, -18f),
            "W / Up: gas    S / Down: brake    A D / Left Right: steer    Space: hand brake    R: reverse    C: camera    Esc: garage", 24f);
        hint.Shadow = true;

        var reverse = UiBuilder.Panel("Reverse", root, new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-24f, -70f), Color.White, 18f);
        reverse.Sprite = input.reverseOffSprite;
        reverse.GameObject.AddComponent<Button>().Click(input.ToggleReversing);
        input.reverseImage = reverse;

        // The touch controls exist for the mobile schemes; in the keyboard mode they stay hidden.
        var mobile = UiBuilder.Element("MobileControls", root, Vector2.Zero, Vector2.Zero);
        mobile.GetComponent<RectTransform>()!.Stretch();
        var wheelImage = UiBuilder.Panel("SteeringWheel", mobile.Transform, new Vector2(0f, 1f), new Vector2(230f, 230f), new Vector2(40f, -40f), Color.White);
        wheelImage.Sprite = "steering-wheel";
        wheelImage.PreserveAspect = true;
        var wheel = wheelImage.GameObject.AddComponent<SteeringWheel>();
        var arrows = UiBuilder.Element("ArrowKeys", mobile.Transform, new Vector2(0f, 1f), new Vector2(330f, 150f), new Vector2(40f, -40f));
        Pedal(arrows.Transform, "Left", new Vector2(0f, 0.5f), "arrow", 180f, () => input.Steer(false), input.SteerRelease);
        Pedal(arrows.Transform, "Right", new Vector2(1f, 0.5f), "arrow", 0f, () => input.Steer(true), input.SteerRelease);
        arrows.SetActive(false);
        Pedal(mobile.Transform, "Gas", new Vector2(1f, 1f), "gas", 0f, input.Throttle, input.ThrottleRelease, new Vector2(-140f, -190f));
        Pedal(mobile.Transform, "Brake", new Vector2(1f, 1f), "brake", 0f, () => input.Brake(true), () => input.Brake(false), new Vector2(-290f, -190f));
        mobile.SetActive(false);

        input.steeringWheel = wheel;
        input.sWheel = wheelImage.GameObject;
        input.arrowKeys = arrows;
    }

    private static void Pedal(Transform parent, string name, Vector2 anchor, string sprite, float rotation, Action down, Action up, Vector2? offset = null)
    {
        var img = UiBuilder.Panel(name, parent, anchor, new Vector2(130f, 130f), offset ?? Vector2.Zero, Color.White, 20f);
        img.Sprite = sprite;
        img.Rotation = rotation;
        var button = img.GameObject.AddComponent<Button>();
        button.OnPointerDownActions.Add(down);
        button.OnPointerUpActions.Add(up);
    }

    /// <summary>Escape leaves the track for the garage.</summary>
    public sealed class EscapeToGarage : Behaviour
    {
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) SceneManager.LoadScene(GameScenes.Garage);
        }
    }
}
