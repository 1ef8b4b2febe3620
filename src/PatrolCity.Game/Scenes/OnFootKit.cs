using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.OnFoot;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The walking police officer and everything a scene needs to leave the car and walk: the character "Karakter"
/// (tag "Oyuncu"), its camera "KarakterCamera", its on-screen controls "KarakterCanvas" under the scene's "Canvas"
/// (walk and camera joysticks, the jump button, the get-in button "Bin", a hint), and "OnFoot" with the car lookup
/// and the leave and board sequences. <see cref="AddLeaveButton"/> puts the leave-car button on a driving screen.
/// </summary>
/// <remarks>
/// Objects of the character: the root (character controller, its capsule collider and body, inputs, walk, animation)
/// and "Model" with "Body" (torso, head and cap; "Arm L", "Arm R" pivoting at the shoulders) and "Leg L", "Leg R"
/// pivoting at the hips. It faces +Z.
/// </remarks>
public static class OnFootKit
{
    public const string CharacterTag = "Oyuncu";
    public const string CharacterName = "Karakter";
    public const string CameraName = "KarakterCamera";
    public const string CanvasName = "KarakterCanvas";
    public const string ControlName = "OnFoot";
    public const string LeaveButtonName = "AractanCik";

    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;
    public const float Mass = 80f;
    public const float WalkSpeed = 3.2f;
    public const float RunSpeed = 6.5f;
    public const float JumpHeight = 1.1f;

    /// <summary>Drawn above the driving scene's cameras while walking.</summary>
    public const float CameraDepth = 10f;

    public static readonly string[] GetInWords = Texts.Row("onfoot.get_in");
    public static readonly string[] GetOutWords = Texts.Row("onfoot.get_out");

    public static readonly Color Shirt = new(0.16f, 0.3f, 0.62f);
    public static readonly Color Trousers = new(0.07f, 0.1f, 0.22f);
    public static readonly Color Skin = new(0.93f, 0.74f, 0.6f);
    public static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Hair = new(0.22f, 0.14f, 0.08f);

    private static readonly Lazy<OfficerMeshes> Meshes = new(BuildMeshes);

    /// <summary>The character as a template, for scenes that place copies.</summary>
    public static readonly Template Character = new(CharacterName, BuildCharacter);

    /// <summary>What <see cref="Place"/> built, for the scene to wire into its set-up and menus.</summary>
    public sealed record Groups(GameObject Karakter, GameObject KarakterCamera, GameObject KarakterCanvas, GameObject BinButonu, AractanIn Cikis, OnFootSwitch Switch);

    /// <summary>
    /// Builds the character standing at <paramref name="at"/>, its camera, its controls under <paramref name="canvasRoot"/>
    /// (the scene's "Canvas") and the "OnFoot" object. The scene still gives <see cref="OnFootSwitch.DrivingScreen"/>
    /// and <see cref="OnFootSwitch.DrivingInput"/>.
    /// </summary>
    public static Groups Place(Scene scene, Transform canvasRoot, Vector3 at, float facingDegrees = 0f)
    {
        var character = BuildCharacter(scene);
        character.Transform.SetPositionAndRotation(at, MathX.Euler(0f, facingDegrees, 0f));

        var camObject = scene.CreateObject(CameraName);
        camObject.Transform.Position = at + new Vector3(0f, 3.5f, -5.1f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1200f;
        camera.Depth = CameraDepth;

        var control = scene.CreateObject(ControlName);
        var cikis = control.AddComponent<AractanIn>();
        cikis.Karakter = character;
        var onFoot = control.AddComponent<OnFootSwitch>();

        var (canvas, bin, jump, walk, look) = BuildCanvas(canvasRoot, onFoot);

        var input = character.GetComponent<ThirdPersonInput>()!;
        input.LeftJoystick = walk;
        input.RightJoyStick = look;
        input.Button = jump;
        input.MainCamera = camObject.Transform;

        onFoot.Cikis = cikis;
        onFoot.Karakter = character;
        onFoot.KarakterCamera = camObject;
        onFoot.KarakterCanvas = canvas;
        onFoot.BinButonu = bin;
        return new Groups(character, camObject, canvas, bin, cikis, onFoot);
    }

    /// <summary>The leave-car button for a driving screen, at the right edge half way down unless told where.</summary>
    public static Button AddLeaveButton(Transform drivingCanvas, OnFootSwitch onFoot, Vector2? anchor = null, Vector2? offset = null)
    {
        var button = UiBuilder.Button(LeaveButtonName, drivingCanvas, anchor ?? new Vector2(1f, 0.5f), new Vector2(200f, 64f), offset ?? new Vector2(-24f, 0f), GetOutWords[0], new Color(0.1f, 0.45f, 0.3f), onFoot.LeaveCar, 26f);
        Localise(button, GetOutWords);
        onFoot.LeaveButton = button.GameObject;
        return button;
    }

    /// <summary>The walking officer: "Karakter", tagged "Oyuncu", at the origin.</summary>
    public static GameObject BuildCharacter(Scene scene)
    {
        var m = Meshes.Value;
        var root = scene.CreateObject(CharacterName);
        root.Tag = CharacterTag;

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = CapsuleRadius;
        controller.Height = CapsuleHeight;
        controller.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        // The capsule in the physics world: triggers, rays and cars see it; freezing makes it kinematic.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsule.Friction = 0f;

        // The input before the walk, so the walk uses this frame's inputs.
        root.AddComponent<ThirdPersonInput>();
        var walk = root.AddComponent<ThirdPersonCharacter>();
        walk.ReadInput = false;
        walk.WalkSpeed = WalkSpeed;
        walk.RunSpeed = RunSpeed;
        walk.JumpHeight = JumpHeight;

        var material = new Material("Officer", Color.White);
        var model = scene.CreateObject("Model", root.Transform);
        var torso = Part(scene, "Body", model.Transform, m.Body, material, Vector3.Zero);
        var armL = Part(scene, "Arm L", torso.Transform, m.Arm, material, new Vector3(-0.31f, 1.45f, 0f));
        var armR = Part(scene, "Arm R", torso.Transform, m.Arm, material, new Vector3(0.31f, 1.45f, 0f));
        var legL = Part(scene, "Leg L", model.Transform, m.Leg, material, new Vector3(-0.11f, 0.92f, 0f));
        var legR = Part(scene, "Leg R", model.Transform, m.Leg, material, new Vector3(0.11f, 0.92f, 0f));

        var animator = root.AddComponent<OfficerAnimator>();
        animator.Controller = controller;
        animator.Body = torso.Transform;
        animator.LeftArm = armL.Transform;
        animator.RightArm = armR.Transform;
        animator.LeftLeg = legL.Transform;
        animator.RightLeg = legR.Transform;
        animator.RunSpeed = RunSpeed;
        return root;
    }

    private static GameObject Part(Scene scene, string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    private static (GameObject Canvas, GameObject Bin, FixedButton Jump, Joystick Walk, Joystick Look) BuildCanvas(Transform canvasRoot, OnFootSwitch onFoot)
    {
        var canvas = UiBuilder.Element(CanvasName, canvasRoot, Vector2.Zero, Vector2.Zero);
        canvas.GetComponent<RectTransform>()!.Stretch();

        var walk = Stick(canvas.Transform, "LeftJoystick", new Vector2(0f, 1f), new Vector2(50f, -50f));
        (walk.LeftAction, walk.RightAction, walk.DownAction, walk.UpAction) = (InputAction.WalkLeft, InputAction.WalkRight, InputAction.WalkBack, InputAction.WalkForward);
        walk.Stick = GamepadStick.Left;
        var look = Stick(canvas.Transform, "RightJoystick", new Vector2(1f, 1f), new Vector2(-50f, -50f));
        (look.LeftAction, look.RightAction) = (InputAction.LookLeft, InputAction.LookRight);
        look.Stick = GamepadStick.Right;

        var jumpImage = UiBuilder.Panel("Jump", canvas.Transform, new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-300f, -60f), new Color(0.12f, 0.36f, 0.78f, 0.8f), 60f);
        jumpImage.OutlineWidth = 3f;
        jumpImage.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        var jumpIcon = UiBuilder.Panel("Icon", jumpImage.Transform, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), Vector2.Zero, Color.White);
        jumpIcon.Sprite = "arrow";
        jumpIcon.PreserveAspect = true;
        jumpIcon.RaycastTarget = false;
        var jump = jumpImage.GameObject.AddComponent<FixedButton>();
        jump.HoldAction = InputAction.Jump;

        var bin = UiBuilder.Button("Bin", canvas.Transform, new Vector2(1f, 0.5f), new Vector2(200f, 64f), new Vector2(-24f, 0f), GetInWords[0], new Color(0.12f, 0.36f, 0.78f), onFoot.BoardCar, 26f);
        Localise(bin, GetInWords);

        // On its own dark strip across the window less a margin, wrapping to a second line where a language needs it.
        var hintBack = UiBuilder.Panel("HintPanel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1100f, 52f), new Vector2(0f, -14f), new Color(0f, 0f, 0f, 0.62f), 12f);
        hintBack.RaycastTarget = false;
        var backRect = hintBack.GameObject.GetComponent<RectTransform>()!;
        backRect.AnchorMin = new Vector2(0f, 1f);
        backRect.AnchorMax = new Vector2(1f, 1f);
        backRect.SizeDelta = new Vector2(-48f, 52f);
        var hint = UiBuilder.Label("Hint", hintBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero,
            "W A S D / arrows: walk    Shift: run    Q E: turn camera    Space: jump    F: get in by the car's door", 20f);
        hint.GameObject.GetComponent<RectTransform>()!.Stretch(4f);
        hint.WordWrap = true;
        hint.Shadow = true;
        var lines = hint.GameObject.AddComponent<BindingHints>();
        lines.Label = hint;
        lines.Kind = HintLines.Kind.OnFoot;
        lines.Backing = hintBack;
        hint.RaycastTarget = false;
        return (canvas, bin.GameObject, jump, walk, look);
    }

    private static Joystick Stick(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        const float size = 220f;
        var pad = UiBuilder.Panel(name, parent, anchor, new Vector2(size, size), offset, new Color(0.05f, 0.08f, 0.15f, 0.35f), size / 2f);
        pad.OutlineWidth = 3f;
        pad.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        var knob = UiBuilder.Panel("Knob", pad.Transform, new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Vector2.Zero, new Color(1f, 1f, 1f, 0.75f), 48f);
        knob.RaycastTarget = false;
        var stick = pad.GameObject.AddComponent<Joystick>();
        stick.Knob = knob.Rect;
        stick.Travel = 0.55f;
        return stick;
    }

    private static void Localise(Button button, string[] words)
    {
        var label = button.GameObject.GetComponentInChildren<TextLabel>()!;
        var l = label.GameObject.AddComponent<LocalisedLabel>();
        l.Words = words;
        l.Label = label;
        label.Text = words[0];
    }

    private sealed record OfficerMeshes(Mesh Body, Mesh Arm, Mesh Leg);

    private static OfficerMeshes BuildMeshes()
    {
        var body = new MeshBuilder();
        body.Box(new Vector3(0f, 0.88f, 0f), new Vector3(0.46f, 0.16f, 0.26f), Trousers);
        body.Box(new Vector3(0f, 0.97f, 0f), new Vector3(0.5f, 0.08f, 0.29f), Black);
        body.Box(new Vector3(0f, 0.97f, 0.148f), new Vector3(0.08f, 0.06f, 0.01f), Gold);
        // Holster and radio on the belt.
        body.Box(new Vector3(0.27f, 0.92f, 0.02f), new Vector3(0.07f, 0.18f, 0.12f), Black);
        body.Box(new Vector3(-0.27f, 0.98f, -0.04f), new Vector3(0.06f, 0.12f, 0.07f), Black);
        body.Box(new Vector3(0f, 1.24f, 0f), new Vector3(0.5f, 0.46f, 0.28f), Shirt);
        body.Box(new Vector3(0f, 1.3f, 0.143f), new Vector3(0.05f, 0.26f, 0.01f), Trousers);
        body.Box(new Vector3(0.13f, 1.36f, 0.143f), new Vector3(0.07f, 0.08f, 0.01f), Gold);
        body.Box(new Vector3(-0.13f, 1.4f, 0.143f), new Vector3(0.1f, 0.02f, 0.01f), Gold);
        for (int side = -1; side <= 1; side += 2)
        {
            body.Box(new Vector3(side * 0.2f, 1.465f, 0f), new Vector3(0.14f, 0.03f, 0.2f), Trousers);
        }
        body.Box(new Vector3(0f, 1.53f, 0f), new Vector3(0.13f, 0.1f, 0.13f), Skin);
        body.Box(new Vector3(0f, 1.69f, 0f), new Vector3(0.24f, 0.27f, 0.26f), Skin);
        // Short hair under the cap: the back of the head and the temples.
        body.Box(new Vector3(0f, 1.73f, -0.12f), new Vector3(0.255f, 0.17f, 0.04f), Hair);
        body.Box(new Vector3(-0.122f, 1.75f, -0.02f), new Vector3(0.02f, 0.12f, 0.2f), Hair);
        body.Box(new Vector3(0.122f, 1.75f, -0.02f), new Vector3(0.02f, 0.12f, 0.2f), Hair);
        body.Box(new Vector3(-0.125f, 1.68f, 0.01f), new Vector3(0.02f, 0.06f, 0.05f), Skin);
        body.Box(new Vector3(0.125f, 1.68f, 0.01f), new Vector3(0.02f, 0.06f, 0.05f), Skin);
        body.Box(new Vector3(-0.055f, 1.71f, 0.131f), new Vector3(0.04f, 0.03f, 0.01f), Black);
        body.Box(new Vector3(0.055f, 1.71f, 0.131f), new Vector3(0.04f, 0.03f, 0.01f), Black);
        body.Box(new Vector3(0f, 1.62f, 0.131f), new Vector3(0.08f, 0.015f, 0.01f), new Color(0.7f, 0.4f, 0.35f));
        body.Box(new Vector3(0f, 1.84f, -0.005f), new Vector3(0.27f, 0.08f, 0.28f), Trousers);
        body.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.31f, 0.06f, 0.33f), Trousers);
        body.Box(new Vector3(0f, 1.81f, 0.18f), new Vector3(0.25f, 0.02f, 0.12f), Black);
        body.Box(new Vector3(0f, 1.865f, 0.137f), new Vector3(0.06f, 0.05f, 0.01f), Gold);

        var arm = new MeshBuilder();
        arm.Box(new Vector3(0f, -0.16f, 0f), new Vector3(0.13f, 0.34f, 0.15f), Shirt);
        arm.Box(new Vector3(0f, -0.45f, 0f), new Vector3(0.11f, 0.26f, 0.12f), Shirt);
        arm.Box(new Vector3(0f, -0.62f, 0.01f), new Vector3(0.1f, 0.1f, 0.1f), Skin);

        var leg = new MeshBuilder();
        leg.Box(new Vector3(0f, -0.4f, 0f), new Vector3(0.17f, 0.78f, 0.2f), Trousers);
        leg.Box(new Vector3(0f, -0.86f, 0.04f), new Vector3(0.17f, 0.1f, 0.3f), Black);

        return new OfficerMeshes(body.Build("Officer body"), arm.Build("Officer arm"), leg.Build("Officer leg"));
    }
}
