using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.World;

/// <summary>
/// What a scene shows when its content files cannot be used: the fault with its file and line, and the way back to
/// the garage (a button and Escape). Nothing of the broken files is built.
/// </summary>
public static class ContentFailure
{
    public const string Title = "This place could not be loaded";

    public static void Show(Scene scene, ContentException fault)
    {
        scene.Runtime.Log.Error("content: " + fault.Message);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var panel = UiBuilder.Panel("Fault", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(1100f, 300f), Vector2.Zero, new Color(0.1f, 0.12f, 0.18f, 0.92f), 18f);
        UiBuilder.Label("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, 60f), new Vector2(0f, -50f), Title, 36f).Localise("fault.title");
        UiBuilder.Label("Text", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(1040f, 80f), Vector2.Zero, fault.Message, 24f);
        UiBuilder.Button("Garage", panel.Transform, new Vector2(0.5f, 0f), new Vector2(220f, 60f), new Vector2(0f, 50f), "GARAGE", new Color(0.12f, 0.24f, 0.6f), () => scene.Runtime.Scenes.LoadScene(Scenes.GameScenes.Garage)).Localise("fault.garage");
        canvas.GameObject.AddComponent<PatrolCity.Game.Driving.EscapeToGarage>();
    }
}
