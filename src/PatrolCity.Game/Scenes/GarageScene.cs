/*
 * Builds a garage scene in one pass: lighting and camera, then the floor and turntable, then the
 * canvas with the wallet, the car pager and the TEST DRIVE and QUIT buttons. GarageShowroom sits
 * on the turntable and receives the car templates, their names and the label for the name; the
 * arrow buttons call its PreviousCar and NextCar. The showroom therefore has to exist before the
 * arrows, and the two main buttons before the canvas is told which of them takes focus and which
 * answers Escape.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Scenes;

/// <summary>The garage: a car on its turntable, the wallet and the way into the city.</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        scene.RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        scene.RenderSettings.FogColor = new Color(0.16f, 0.18f, 0.22f);
        scene.RenderSettings.FogStart = 30f;
        scene.RenderSettings.FogEnd = 120f;
        scene.RenderSettings.Skybox = new Material("GarageSky", Color.White)
        {
            SkyTop = new Color(0.08f, 0.1f, 0.16f),
            SkyHorizon = new Color(0.22f, 0.25f, 0.32f),
            SkyGround = new Color(0.1f, 0.1f, 0.12f),
        };
        scene.RenderSettings.Skybox.SetFloat("_Exposure", 1f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 45f;
        cam.Transform.Position = new Vector3(0f, 2.2f, -7.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 0f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var floor = scene.CreateObject("Floor");
        // Only X and Z are stretched, since the floor is a flat plane.
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Primitives.Plane;
        floorRenderer.Material = new Material("Floor", new Color(0.3f, 0.31f, 0.34f));

        var table = scene.CreateObject("Turntable");
        table.Transform.Position = new Vector3(0f, 0.2f, 0f);
        // The disc is a child with its own scale, so that the turntable itself stays unscaled and
        // whatever is parented to it is not stretched by 6.4.
        var disc = scene.CreateObject("Disc", table.Transform);
        disc.Transform.LocalScale = new Vector3(6.4f, 0.2f, 6.4f);
        disc.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var tableRenderer = disc.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = Primitives.Cylinder;
        tableRenderer.Material = new Material("Turntable", new Color(0.36f, 0.38f, 0.42f));
        var floorGround = scene.CreateObject("Ground");
        // The visible floor has a renderer but no collider. This box is 1 high and centred at
        // -0.5, so its top face is at y = 0, level with the floor.
        floorGround.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floorGround.AddComponent<PatrolCity.Engine.Physics.BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // Three point lights: a warm one and a cool one in front of the car, left and right, and a
        // white one behind it.
        foreach (var (pos, color) in new[] { (new Vector3(-4f, 4f, -3f), new Color(1f, 0.95f, 0.85f)), (new Vector3(4f, 4f, -3f), new Color(0.8f, 0.88f, 1f)), (new Vector3(0f, 5f, 4f), Color.White) })
        {
            var lamp = scene.CreateObject("Spot", null);
            lamp.Transform.Position = pos;
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 14f;
            l.Intensity = 0.55f;
            l.Color = color;
        }

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Label("Title", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 30f), "PATROL CITY", 56f);
        var coinPanel = UiBuilder.Panel("Coins", canvas.Transform, new Vector2(1f, 0f), new Vector2(240f, 56f), new Vector2(-24f, 24f), new Color(0f, 0f, 0f, 0.55f), 16f);
        var coinIcon = UiBuilder.Panel("Icon", coinPanel.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(10f, 0f), Color.White);
        coinIcon.Sprite = "coin";
        // The icon is decoration and takes no presses.
        coinIcon.RaycastTarget = false;
        var coinText = UiBuilder.Label("Text", coinPanel.Transform, new Vector2(1f, 0.5f), new Vector2(170f, 50f), new Vector2(-14f, 0f), "0", 32f, TextAlign.Right);
        var wallet = coinPanel.GameObject.AddComponent<CoinWallet>();
        // The key names the saved value that the wallet shows, and the label's "0" is only its
        // text at build time.
        wallet.BalanceKey = SavedKeys.Coins;
        wallet.Text = coinText;

        var showroom = table.AddComponent<GarageShowroom>();
        showroom.Turntable = table.Transform;
        showroom.Cars = [.. PoliceCars.Templates];
        // The names come from CarSpecs.All and the cars from PoliceCars.Templates, so pairing them
        // by index needs both in the same order.
        showroom.CarNames = [.. CarSpecs.All.Select(c => CarNames.For(c.Style))];
        var nameBar = UiBuilder.Panel("CarName", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(560f, 64f), new Vector2(0f, -120f), new Color(0f, 0f, 0f, 0.55f), 18f);
        // Built empty and handed to the showroom, which knows the names.
        showroom.NameText = UiBuilder.Label("Text", nameBar.Transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 56f), Vector2.Zero, "", 30f);
        var prev = UiBuilder.Button("Previous", nameBar.Transform, new Vector2(0f, 0.5f), new Vector2(64f, 56f), new Vector2(4f, 0f), "", new Color(0.12f, 0.3f, 0.7f), showroom.PreviousCar);
        // The button is made with an empty caption, and its own image is turned into the arrow.
        prev.GetComponent<Image>()!.Sprite = "arrow-left";
        var next = UiBuilder.Button("Next", nameBar.Transform, new Vector2(1f, 0.5f), new Vector2(64f, 56f), new Vector2(-4f, 0f), "", new Color(0.12f, 0.3f, 0.7f), showroom.NextCar);
        next.GetComponent<Image>()!.Sprite = "arrow-right";
        var testDrive = UiBuilder.Button("TestDrive", canvas.Transform, new Vector2(1f, 1f), new Vector2(260f, 72f), new Vector2(-24f, -24f), "TEST DRIVE", new Color(0.1f, 0.55f, 0.25f),
            () => scene.Runtime.Scenes.LoadScene(GameScenes.DayScene), fontSize: 32f);

        var quit = UiBuilder.Button("Quit", canvas.Transform, new Vector2(0f, 1f), new Vector2(160f, 56f), new Vector2(24f, -24f), "QUIT", new Color(0.55f, 0.12f, 0.12f), () => scene.Runtime.Quit());

        // Keys alone: Left and Right page the cars, Up and Down walk the buttons, Enter presses, Escape goes to QUIT.
        canvas.Navigation = UiNavigation.Vertical;
        // Focus starts on TEST DRIVE, so Enter alone begins a drive.
        canvas.DefaultFocus = testDrive;
        canvas.CancelButton = quit;
        // Escape moves the focus to QUIT without pressing it, so a single stray key does not close
        // the game; Enter has to follow.
        canvas.CancelOnlyFocuses = true;
    }
}
