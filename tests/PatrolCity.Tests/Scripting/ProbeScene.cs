/*
 * Builds a scene with one ProbeBehaviour and a canvas whose elements each stand for one case a
 * script can meet. ScriptHarness registers it before the host is created, and scripts load it with
 * "scene Probe". The button actions write to the probe's counters, which is how a script sees that
 * a press arrived. Object names, captions and creation order matter, as ScriptRunnerTests quotes
 * them in its expected messages.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Tests.Scripting;

/// <summary>A small scene for script tests: the probe, a label, buttons (one covered by a panel) and an inactive object.</summary>
internal static class ProbeScene
{
    public const string Name = "Probe";

    public static void Register(SceneManager scenes) => scenes.Register(Name, 100, Build);

    private static void Build(Scene scene)
    {
        var root = scene.CreateObject("Probe");
        var probe = root.AddComponent<ProbeBehaviour>();
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        probe.label = UiBuilder.Label("Title", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(400f, 60f), new Vector2(0f, 20f), "Hello road");
        probe.target = probe.label.GameObject;
        UiBuilder.Button("Go", canvas.Transform, new Vector2(0.2f, 0.5f), new Vector2(160f, 60f), Vector2.Zero, "GO", Color.Blue, () => probe.clicks++);
        // Counts down and up separately, so that holding and releasing can be told apart.
        var pedal = UiBuilder.Button("Pedal", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(160f, 60f), Vector2.Zero, "PEDAL", Color.Green);
        pedal.OnPointerDownActions.Add(() => probe.downs++);
        pedal.OnPointerUpActions.Add(() => probe.ups++);
        var locked = UiBuilder.Button("Locked", canvas.Transform, new Vector2(0.2f, 0.8f), new Vector2(160f, 60f), Vector2.Zero, "LOCKED", Color.Gray);
        locked.Interactable = false;
        // A click that got through to this button would add 100 instead of 1.
        UiBuilder.Button("Hidden", canvas.Transform, new Vector2(0.8f, 0.5f), new Vector2(160f, 60f), Vector2.Zero, "HIDDEN", Color.Red, () => probe.clicks += 100);
        // Shares its anchor with Hidden, is larger (300 x 200 against 160 x 60) and is added
        // later, so it covers that button's centre.
        UiBuilder.Panel("Cover", canvas.Transform, new Vector2(0.8f, 0.5f), new Vector2(300f, 200f), Vector2.Zero, Color.Black);
        var off = scene.CreateObject("Off", canvas.Transform);
        off.AddComponent<RectTransform>();
        off.SetActive(false);
    }
}
