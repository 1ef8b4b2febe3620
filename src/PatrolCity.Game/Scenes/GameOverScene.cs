/*
 * Builds the scene shown once the countdown has run out, wholly in code: sky, fog, camera and low
 * sun first, then a backdrop street, then the canvas with the card. BuildStreet merges ground,
 * road, buildings and poles into one mesh, while the lamps' lights are separate objects.
 * GameOverMenu supplies the handlers for both card buttons, so it is added to the canvas before
 * them. GameScenes registers Build under the name gameOver.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Scenes;

/// <summary>"gameOver": the countdown ran out. A dusk street behind a "TIME'S UP" card with retry and garage buttons.</summary>
public static class GameOverScene
{
    /// <summary>
    /// The title and the two button captions are the text the widgets are built with; each widget
    /// is also given a localisation key in Build, so a change of wording concerns both.
    /// </summary>
    public const string Title = "TIME'S UP";
    public const string RetryCaption = "TRY AGAIN";
    public const string GarageCaption = "GARAGE";

    public static void Build(Scene scene)
    {
        scene.RenderSettings.AmbientLight = new Color(0.5f, 0.46f, 0.55f);
        scene.RenderSettings.FogColor = new Color(0.3f, 0.22f, 0.3f);
        // The camera stands at z = -12 and the ground ends at z = 110, 122 units away, so the far
        // end of the street lies within this fog range.
        scene.RenderSettings.FogStart = 20f;
        scene.RenderSettings.FogEnd = 160f;
        scene.RenderSettings.Skybox = new Material("DuskSky", Color.White)
        {
            SkyTop = new Color(0.1f, 0.1f, 0.26f),
            SkyHorizon = new Color(0.85f, 0.45f, 0.32f),
            SkyGround = new Color(0.12f, 0.1f, 0.14f),
        };
        scene.RenderSettings.Skybox.SetFloat("_Exposure", 1f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 1.6f, -12f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 20f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.7f, 0.5f);
        light.Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(12f, -30f, 0f);

        BuildStreet(scene);

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var shade = UiBuilder.Fill("Shade", canvas.Transform, new Color(0f, 0f, 0f, 0.2f));
        // The shade fills the whole canvas and is decoration only, so it must not take presses.
        shade.RaycastTarget = false;
        var card = UiBuilder.Panel("Card", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(620f, 360f), Vector2.Zero, new Color(0.06f, 0.07f, 0.12f, 0.88f), 24f);
        card.OutlineWidth = 3f;
        card.OutlineColor = new Color(0.9f, 0.2f, 0.16f, 0.9f);
        var stripe = UiBuilder.Panel("Stripe", card.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 10f), new Vector2(0f, 40f), new Color(0.9f, 0.2f, 0.16f), 5f);
        stripe.RaycastTarget = false;
        UiBuilder.Label("Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 84f), new Vector2(0f, 92f), Title, 64f).Localise("over.title").Shadow = true;
        UiBuilder.Label("Subtitle", card.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 40f), new Vector2(0f, 180f), "The clock ran out before the job was done.", 26f).Localise("over.subtitle").Color = new Color(0.85f, 0.87f, 0.92f);

        // Created ahead of the buttons because its Retry and Garage methods are passed to them as
        // click handlers.
        var menu = canvas.GameObject.AddComponent<GameOverMenu>();
        UiBuilder.Button("Retry", card.Transform, new Vector2(0f, 1f), new Vector2(250f, 68f), new Vector2(40f, -36f), RetryCaption, new Color(0.07f, 0.45f, 0.2f), menu.Retry, 30f).Localise("over.retry");
        UiBuilder.Button("Garage", card.Transform, new Vector2(1f, 1f), new Vector2(250f, 68f), new Vector2(-40f, -36f), GarageCaption, new Color(0.12f, 0.3f, 0.7f), menu.Garage, 30f).Localise("over.garage");
        var hintBack = UiBuilder.Panel("HintPanel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(640f, 40f), new Vector2(0f, -16f), new Color(0f, 0f, 0f, 0.62f), 12f);
        hintBack.RaycastTarget = false;
        UiBuilder.Label("Hint", hintBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(620f, 32f), Vector2.Zero, "Enter: try again    Esc: garage", 20f).Localise("over.hint").Shadow = true;
    }

    // A short stretch of night street with lamps, so the card stands over a place rather than an empty screen.
    private static void BuildStreet(Scene scene)
    {
        var mesh = new MeshBuilder();
        mesh.Plane(new Vector3(0f, 0f, 40f), 80f, 140f, new Color(0.3f, 0.36f, 0.28f));
        // Ground, road and centre line lie at heights 0, 0.01 and 0.02; surfaces at the same
        // height would flicker through each other.
        mesh.Plane(new Vector3(0f, 0.01f, 40f), 9f, 140f, new Color(0.18f, 0.18f, 0.2f));
        // The dashes are 4 long and start 10 apart, which leaves gaps of 6.
        for (int i = 0; i < 14; i++) mesh.Plane(new Vector3(0f, 0.02f, -8f + i * 10f), 0.2f, 4f, new Color(0.95f, 0.95f, 0.9f));
        // The step of 2 makes side take just -1 and 1, and each x below is multiplied by it to
        // mirror the two pavements.
        for (int side = -1; side <= 1; side += 2)
        {
            mesh.Box(new Vector3(side * 5.5f, 0.08f, 40f), new Vector3(2f, 0.16f, 140f), new Color(0.6f, 0.6f, 0.58f));
            for (int i = 0; i < 6; i++)
            {
                float z = 4f + i * 22f;
                // The integer remainder varies the heights without randomness, from 8 up to at
                // most 18. For i = 2 the left building gets 8 + 14 % 11 = 11 and the right one 8 +
                // 20 % 11 = 17.
                float h = 8f + (i * 7 + (side + 1) * 3) % 11;
                var tone = new Color(0.45f + 0.05f * (i % 3), 0.42f, 0.5f - 0.04f * (i % 2));
                mesh.Box(new Vector3(side * 14f, h / 2f, z), new Vector3(10f, h, 16f), tone);
                mesh.Box(new Vector3(side * 6.3f, 2.5f, z + 6f), new Vector3(0.15f, 5f, 0.15f), new Color(0.25f, 0.25f, 0.28f));
                var lamp = scene.CreateObject("Street Lamp", null);
                // The light hangs 0.7 in from its pole, towards the road, and just below the
                // pole's top at 5.
                lamp.Transform.Position = new Vector3(side * 5.6f, 4.9f, z + 6f);
                var l = lamp.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Color = new Color(1f, 0.82f, 0.55f);
                l.Range = 12f;
                l.Intensity = 1.4f;
            }
        }
        var street = scene.CreateObject("Street");
        var r = street.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Build("GameOverStreet");
        // The colours were given to the mesh piece by piece, so the material stays white and does
        // not tint them.
        r.Material = new Material("GameOverStreet", Color.White);
        r.Static = true;
    }
}
