using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Vehicle;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// Builds what every driving scene shares around its world: the sun's shadows of the scenery, the chase camera, keyboard and touch input with the
/// camera switcher, the car recovery, Escape to the garage, and the driving screen (speed and gear, the GARAGE and
/// CAMERA buttons, the hints on their backing panel, the reverse button, the touch controls, the reset flash and
/// caption). The scene builds its world first and then calls <see cref="Build"/>.
/// </summary>
public static class DrivingScreenBuilder
{
    /// <summary>The controls line of the keyboard mode.</summary>
    public const string KeyboardHints =
        "W / Up: gas    S / Down: brake    A D / Left Right: steer    Space: hand brake    R: reverse    C: camera    Backspace: reset    F1: hints    Esc: garage";

    private static readonly Color Shade = new(0f, 0f, 0f, 0.5f);
    private static readonly Vector2 ButtonSize = new(190f, 60f);
    private const float ButtonGap = 16f;

    /// <summary>
    /// Builds the camera, input, recovery and screen. The camera starts behind <paramref name="spawn"/> facing along
    /// <paramref name="spawnEuler"/>; <paramref name="road"/> (world points in driving order) is where the recovery
    /// puts the car, <paramref name="floorY"/> the height below which it has fallen out of the world.
    /// </summary>
    public static DrivingScreen Build(Scene scene, Vector3 spawn, Vector3 spawnEuler, IEnumerable<Vector3> road, float floorY)
    {
        // The world is built by now: its fixed boxes get their sun shadows in one mesh.
        SceneryShadows.Build(scene);

        var heading = Vector3.Transform(Vector3.UnitZ, MathX.Euler(spawnEuler));
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1200f;
        var chase = cam.AddComponent<ChaseCamera>();
        cam.Transform.Position = spawn - heading * 7f + Vector3.UnitY * 2.6f;
        cam.Transform.LookAt(spawn + heading * 4f + Vector3.UnitY);

        var inputObject = scene.CreateObject("InputSystem");
        var input = inputObject.AddComponent<InputSystem>();
        input.controllType = InputType.Keyboard;
        var switcher = inputObject.AddComponent<CameraSwitcher>();
        inputObject.AddComponent<CameraKey>().Switcher = switcher;
        inputObject.AddComponent<EscapeToGarage>();

        var recovery = scene.CreateObject("Recovery").AddComponent<CarRecovery>();
        recovery.Road = [.. road];
        recovery.FallbackPosition = spawn;
        recovery.FallbackEuler = spawnEuler;
        recovery.FloorY = floorY;

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var root = canvas.Transform;

        var speedPanel = UiBuilder.Panel("Gosterge", root, new Vector2(1f, 0f), new Vector2(250f, 96f), new Vector2(-24f, 24f), Shade, 18f);
        speedPanel.RaycastTarget = false;
        var speed = UiBuilder.Label("Text", speedPanel.Transform, new Vector2(0f, 0.5f), new Vector2(170f, 70f), new Vector2(14f, 0f), "0 km/h", 44f, TextAlign.Left);
        var gear = UiBuilder.Label("Gear", speedPanel.Transform, new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-14f, 0f), "G1", 32f, TextAlign.Right);
        gear.Color = new Color(1f, 0.85f, 0.3f);
        var readout = speedPanel.GameObject.AddComponent<SpeedReadout>();
        readout.Text = speed;
        readout.GearText = gear;

        var buttons = UiBuilder.Element("Buttons", root, Vector2.Zero, new Vector2(0f, ButtonSize.Y), new Vector2(24f, 24f));
        var screen = new DrivingScreen(canvas, chase, input, switcher, recovery, readout, null!, null!, null!, null!, buttons.Transform);
        AddButton(screen, "Garage", "GARAGE", new Color(0.12f, 0.24f, 0.6f), () => scene.Runtime.Scenes.LoadScene(GameScenes.Garage)).Localise("drive.garage");
        AddButton(screen, "Camera", "CAMERA", new Color(0.2f, 0.22f, 0.26f), switcher.NextCamera).Localise("drive.camera");

        // The hints sit on their own dark panel, so road markings under them never eat the letters.
        // The panel spans the window less a margin, and a line too long for it wraps to a second one.
        var hintPanel = UiBuilder.Panel("Hints", root, new Vector2(0.5f, 1f), new Vector2(1180f, 52f), new Vector2(0f, -14f), new Color(0f, 0f, 0f, 0.62f), 12f);
        hintPanel.RaycastTarget = false;
        var hintRect = hintPanel.GameObject.GetComponent<RectTransform>()!;
        hintRect.AnchorMin = new Vector2(0f, 1f);
        hintRect.AnchorMax = new Vector2(1f, 1f);
        hintRect.Pivot = new Vector2(0.5f, 1f);
        hintRect.SizeDelta = new Vector2(-48f, 52f);
        var hint = UiBuilder.Label("Hint", hintPanel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, KeyboardHints, 20f);
        hint.GameObject.GetComponent<RectTransform>()!.Stretch(4f);
        hint.WordWrap = true;
        hint.Shadow = true;
        var lines = hint.GameObject.AddComponent<BindingHints>();
        lines.Label = hint;
        lines.Kind = HintLines.Kind.Track;
        // The switch lives beside the panel, not on it, so F1 still works while the panel is hidden.
        var hints = UiBuilder.Element("HintKeys", root, Vector2.Zero, Vector2.Zero).AddComponent<DrivingHints>();
        hints.Panel = hintPanel.GameObject;

        var reverse = UiBuilder.Panel("Reverse", root, new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-24f, -70f), Color.White, 18f);
        reverse.Sprite = input.reverseOffSprite;
        reverse.GameObject.AddComponent<Button>().Click(input.ToggleReversing);
        input.reverseImage = reverse;

        BuildTouchControls(root, input);
        var notice = BuildNotice(root);
        notice.Recovery = recovery;

        return screen with { Hints = hints, HintPanel = hintPanel, Notice = notice, Reverse = reverse };
    }

    /// <summary>Adds a button at the end of the screen's bottom-left row and returns it.</summary>
    public static Button AddButton(DrivingScreen screen, string name, string caption, Color background, Action onClick)
    {
        var row = screen.Buttons;
        int count = row.Children.Count;
        var button = UiBuilder.Button(name, row, Vector2.Zero, ButtonSize, new Vector2(count * (ButtonSize.X + ButtonGap), 0f), caption, background, onClick);
        var rect = row.GameObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2((count + 1) * (ButtonSize.X + ButtonGap) - ButtonGap, ButtonSize.Y);
        return button;
    }

    private static ResetNotice BuildNotice(Transform root)
    {
        var noticeObject = UiBuilder.Element("Notice", root, Vector2.Zero, Vector2.Zero);
        noticeObject.GetComponent<RectTransform>()!.Stretch();
        var flash = UiBuilder.Fill("Flash", noticeObject.Transform, new Color(1f, 1f, 1f, 0f));
        flash.RaycastTarget = false;
        var panel = UiBuilder.Panel("Caption", noticeObject.Transform, new Vector2(0.5f, 0.5f), new Vector2(640f, 84f), new Vector2(0f, -120f), new Color(0.05f, 0.07f, 0.12f, 0.78f), 20f);
        panel.RaycastTarget = false;
        var text = UiBuilder.Label("Text", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 64f), Vector2.Zero, "", 40f);
        text.Color = new Color(1f, 0.9f, 0.35f);
        var notice = noticeObject.AddComponent<ResetNotice>();
        notice.Flash = flash;
        notice.CaptionPanel = panel.GameObject;
        notice.CaptionText = text;
        return notice;
    }

    private static void BuildTouchControls(Transform root, InputSystem input)
    {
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
}
