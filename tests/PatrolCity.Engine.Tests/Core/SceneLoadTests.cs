/*
 * Checks when a scene change takes effect and what survives it. TwoScenes registers Garage and
 * missions, each with one Counter, and loads Garage at once; the tests then request a change and
 * step frames to see when it happens. A plain load switches at the end of the current frame, an
 * async one a frame later, and a Counter's Updates shows which scene was still running.
 */
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        public override void Update() => Updates++;
    }

    private static GameRuntime TwoScenes(out StringWriter log)
    {
        log = new StringWriter();
        var rt = new GameRuntime(new MemorySavedState(), new GameLog(log));
        rt.Scenes.Register("Garage", 0, s => s.CreateObject("GarageThing").AddComponent<Counter>());
        rt.Scenes.Register("missions", 1, s => s.CreateObject("CityThing").AddComponent<Counter>());
        rt.Scenes.LoadNow("Garage");
        return rt;
    }

    [Fact]
    public void LoadScene_ReplacesTheSceneAtTheEndOfTheFrame_AndKeepsTimeScaleAndVolume()
    {
        var rt = TwoScenes(out _);
        rt.Frames(1);
        var garage = rt.Scene;
        // Both values belong to the runtime and not to the scene, so a load requested while paused
        // and muted leads to a scene that is still paused and muted.
        rt.Time.TimeScale = 0f;
        rt.ListenerVolume = 0f;

        // The frame is run in two halves, so that the load is requested after the updates but
        // before EndFrame, where the switch is made.
        rt.Frame(World.Frame);
        rt.Scenes.LoadScene("missions");
        Assert.Equal("Garage", rt.Scene.Name); // not yet
        rt.EndFrame();

        Assert.Equal("missions", rt.Scene.Name);
        Assert.Equal(1, rt.Scene.BuildIndex);
        Assert.False(garage.IsLoaded);
        Assert.True(garage.AllObjects.Count == 0);
        Assert.NotNull(rt.Scene.Find("CityThing"));
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.Equal(0f, rt.ListenerVolume);
    }

    [Fact]
    public void LoadScene_ByBuildIndex()
    {
        var rt = TwoScenes(out _);
        rt.Scenes.LoadScene(1);
        rt.Frames(1);
        Assert.Equal("missions", rt.Scene.Name);
    }

    [Fact]
    public void LoadSceneAsync_KeepsTheOldSceneRunningUntilTheNewOneIsReady()
    {
        var rt = TwoScenes(out _);
        rt.Frames(1);
        var oldCounter = rt.Scene.FindObjectOfType<Counter>()!;

        var op = rt.Scenes.LoadSceneAsync("missions");
        rt.Frames(1);
        Assert.Equal("Garage", rt.Scene.Name);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // Sampled after the first waiting frame. The second frame updates the old scene once more
        // and then switches at its end, hence before + 1.
        int before = oldCounter.Updates;
        rt.Frames(1);

        Assert.Equal(before + 1, oldCounter.Updates); // the old scene ran one more frame
        Assert.True(op.IsDone);
        Assert.Equal("missions", rt.Scene.Name);
    }

    [Fact]
    public void LoadingAnUnknownScene_IsLogged_AndNothingChanges()
    {
        var rt = TwoScenes(out var log);
        rt.Scenes.LoadScene("Shopp");
        // The first frame end is where a valid load would switch; the second would show a late
        // one.
        rt.Frames(2);
        Assert.Equal("Garage", rt.Scene.Name);
        Assert.Contains("no scene named 'Shopp'", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void NewScene_StartsItsBehavioursInItsFirstFrame()
    {
        var rt = TwoScenes(out _);
        rt.Scenes.LoadScene("missions");
        rt.Frames(1); // switch happens at the end of this frame
        var counter = rt.Scene.FindObjectOfType<Counter>()!;
        Assert.Equal(0, counter.Updates);
        rt.Frames(1);
        Assert.Equal(1, counter.Updates);
    }
}
