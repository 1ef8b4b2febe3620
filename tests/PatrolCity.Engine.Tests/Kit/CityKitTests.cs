/*
 * Exercises three small scene components by building a scene in code, calling the component and
 * then checking saved integers, scene state, faults and log text. The first two tests build
 * through KitWorld, whose second callback fills the save; the drag test makes its own GameRuntime
 * so that it can read the log.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Kit;

public sealed class CityKitTests
{
    /// <summary>
    /// With no LevelID saved the result is 1, as if 0 had been stored. int.MaxValue stays where it
    /// is, because adding 1 would wrap to a negative mission.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void SuccessPanelContinue_WritesTheNextMissionAndReloadsTheSceneAtOnce(int? levelId, int expected)
    {
        var world = new KitWorld(scene => scene.CreateObject("Success").AddComponent<SuccessPanel>(), save => { if (levelId is int id) save.SetInt("LevelID", id); });
        var before = world.Scene;

        // The key is checked before any step, so Continue itself must write it; the new scene only
        // has to be in place one step later.
        world.Runtime.Scene.FindObjectOfType<SuccessPanel>()!.Continue();
        Assert.Equal(expected, world.Saved.GetInt("LevelID"));
        world.Step();

        Assert.NotSame(before, world.Runtime.Scene);
        Assert.Equal("Test", world.Runtime.Scene.Name);
    }

    [Fact]
    public void ControlSelection_StoresTheSchemeTellsTheListenersAndClosesThePanel()
    {
        GameObject? panel = null;
        ControlSelection? buttons = null;
        var world = new KitWorld(scene =>
        {
            panel = scene.CreateObject("Chooser");
            buttons = panel.AddComponent<ControlSelection>();
            buttons.Panel = panel;
        }, save => save.SetInt("ControlType", 1));
        int? seen = null;
        // The listener reads the store while it is being called, so seeing 3 rather than the
        // initial 1 proves that the save comes before the listeners.
        buttons!.Chosen.Add(() => seen = world.Saved.GetInt("ControlType"));
        // A throwing listener must cost one counted fault and still let the panel close.
        buttons.Chosen.Add(() => throw new InvalidOperationException("listener fault"));

        buttons.Choose(ControlSelection.Tilt);

        Assert.Equal(3, world.Saved.GetInt("ControlType"));
        Assert.Equal(3, seen);
        Assert.False(panel!.ActiveSelf);
        Assert.Equal(1, world.Runtime.FaultCount);
    }

    [Fact]
    public void DragArea_WithNoOrbitCameraInTheScene_LogsAndDoesNothing()
    {
        var log = new StringWriter();
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(log));
        runtime.Scenes.Register("Test", 0, scene => scene.CreateObject("Drag").AddComponent<DragArea>());
        runtime.Scenes.LoadNow("Test");
        runtime.Step();

        runtime.Scene.FindObjectOfType<DragArea>()!.SetDrag(true);

        Assert.Contains("no camera named 'Camera-4-Orbit'", log.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, runtime.FaultCount);
    }
}
