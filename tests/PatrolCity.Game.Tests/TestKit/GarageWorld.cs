/*
 * Runs the garage scene on a VehicleWorld and lets a test work it by clicking buttons, then read
 * the outcome from the scene and the saved keys. The constructor applies the save values,
 * registers the scenes, loads the garage and runs one frame; after that the test alternates Press
 * and Step.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>The real garage scene, headless, with a stand-in city scene so that mode starts have somewhere to go.</summary>
public sealed class GarageWorld
{
    public GarageWorld(Action<Engine.Storage.MemorySavedState>? save = null)
    {
        World = new VehicleWorld(save: save);
        GameScenes.RegisterAll(World.Runtime.Scenes);
        // Registered only if RegisterAll left the name free, so an already registered city scene
        // is kept.
        if (!World.Runtime.Scenes.Exists(GameScenes.Missions)) World.Runtime.Scenes.Register(GameScenes.Missions, 1, s => s.CreateObject("City"));
        World.Runtime.Scenes.LoadNow(GameScenes.Garage);
        // LoadNow was called on the runtime directly, so World.Scene still holds the earlier scene
        // until this step refreshes it.
        World.Step();
    }

    public VehicleWorld World { get; }

    public GameRuntime Runtime => World.Runtime;

    public Scene Scene => World.Scene;

    public Engine.Storage.MemorySavedState Saved => World.Saved;

    public VehicleSelect Select => Scene.FindObjectOfType<VehicleSelect>()!;

    public void Step(int frames = 1) => World.Step(frames);

    public int Key(string key) => Saved.GetInt(key);

    public bool Active(string path) => Scene.Find(path) != null;

    /// <summary>The objects tagged "Player" that are not on their way out.</summary>
    public List<GameObject> Cars() => Scene.FindAllWithTag("Player").Where(c => !c.IsDestroyPending).ToList();

    /// <summary>Clicks a button by path as the mouse does.</summary>
    public void Press(string path)
    {
        var go = Scene.Find(path) ?? throw new InvalidOperationException("no active object at " + path);
        var rect = go.GetComponent<RectTransform>()!;
        var at = Runtime.Ui.ScreenRect(rect).Center;
        var hit = Runtime.Ui.HitTest(Scene, at);
        // The hit may be a child of the button, such as its label, so the search goes up through
        // the parents.
        var button = hit?.GameObject.GetComponentInParent<Button>();
        if (button == null || button.GameObject != go) throw new InvalidOperationException($"{path} is covered by {hit?.GameObject.Path ?? "nothing"}");
        button.OnPointerDown(new PointerEvent());
        button.OnPointerUp(new PointerEvent());
        button.OnPointerClick(new PointerEvent());
    }
}
