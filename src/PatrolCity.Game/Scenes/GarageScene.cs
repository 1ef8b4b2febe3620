using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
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
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Primitives.Plane;
        floorRenderer.Material = new Material("Floor", new Color(0.3f, 0.31f, 0.34f));

        var table = scene.CreateObject("Turntable");
        table.Transform.LocalScale = new Vector3(6f, 0.2f, 6f);
        table.Transform.Position = new Vector3(0f, 0.1f, 0f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = Primitives.Cylinder;
        tableRenderer.Material = new Material("Turntable", new Color(0.55f, 0.57f, 0.6f));

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Label("Title", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 30f), "PATROL CITY", 56f);
        var coinPanel = UiBuilder.Panel("Coins", canvas.Transform, new Vector2(1f, 0f), new Vector2(240f, 56f), new Vector2(-24f, 24f), new Color(0f, 0f, 0f, 0.55f), 16f);
        var coinIcon = UiBuilder.Panel("Icon", coinPanel.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(10f, 0f), Color.White);
        coinIcon.Sprite = "coin";
        coinIcon.RaycastTarget = false;
        var coinText = UiBuilder.Label("Text", coinPanel.Transform, new Vector2(1f, 0.5f), new Vector2(170f, 50f), new Vector2(-14f, 0f), "0", 32f, TextAlign.Right);
        var wallet = coinPanel.GameObject.AddComponent<CoinWallet>();
        wallet.BalanceKey = SavedKeys.Coins;
        wallet.Text = coinText;

        UiBuilder.Button("Quit", canvas.Transform, new Vector2(0f, 1f), new Vector2(160f, 56f), new Vector2(24f, -24f), "QUIT", new Color(0.55f, 0.12f, 0.12f), () => scene.Runtime.Quit());
    }
}
