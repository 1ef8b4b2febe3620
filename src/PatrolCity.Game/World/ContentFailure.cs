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

    /// <summary>The title of the panel over a scene that plays on without one of its parts (a parking level, a mission).</summary>
    public const string PartTitle = "This level could not be loaded";

    /// <summary>Sort order of the fault panel over a scene: above the driving screen and its menus.</summary>
    public const int OverlayOrder = 40;

    public static void Show(Scene scene, ContentException fault)
    {
        scene.Runtime.Log.Error("content: " + fault.Message);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        Panel(scene, canvas.Transform, Title, fault.Message);
        canvas.GameObject.AddComponent<PatrolCity.Game.Driving.EscapeToGarage>();
    }

    /// <summary>
    /// The fault panel for one part of a scene that is otherwise whole: an inactive canvas (named "ContentFault") with
    /// the fault and a GARAGE button, shown by a <see cref="ContentFaultSwitch"/> when the part is played. The rest of
    /// the scene keeps its own controls (the city's pause menu stays on Escape).
    /// </summary>
    public static GameObject Overlay(Scene scene, ContentException fault)
    {
        scene.Runtime.Log.Error("content: " + fault.Message);
        var canvas = UiBuilder.Canvas(scene, "ContentFault", OverlayOrder);
        Panel(scene, canvas.Transform, PartTitle, fault.Message);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static void Panel(Scene scene, Transform canvas, string title, string message)
    {
        var panel = UiBuilder.Panel("Fault", canvas, new Vector2(0.5f, 0.5f), new Vector2(1100f, 300f), Vector2.Zero, new Color(0.1f, 0.12f, 0.18f, 0.92f), 18f);
        // Anchors count from the top: the title at the head of the panel, the button at its foot.
        UiBuilder.Label("Title", panel.Transform, new Vector2(0.5f, 0f), new Vector2(1000f, 60f), new Vector2(0f, 50f), title, 36f).Localise(title == PartTitle ? "fault.part_title" : "fault.title");
        UiBuilder.Label("Text", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(1040f, 80f), Vector2.Zero, message, 24f);
        UiBuilder.Button("Garage", panel.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 60f), new Vector2(0f, -50f), "GARAGE", new Color(0.12f, 0.24f, 0.6f), () =>
        {
            // A pause in force ends here, as the menu's own way back does.
            scene.Runtime.Time.TimeScale = 1f;
            scene.Runtime.ListenerVolume = 1f;
            scene.Runtime.Scenes.LoadScene(Scenes.GameScenes.Garage);
        }).Localise("fault.garage");
    }
}
