/*
 * Opens the game-over scene in a bare GameRuntime and checks that its buttons and its keys lead to
 * the same two places, the missions scene and the garage. Runtime prepares saved state, registers
 * the scenes, loads the screen and runs one step, and each test then sends one input and steps
 * again to let the scene change happen.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Tests.Scenes;

public sealed class GameOverSceneTests
{
    private static GameRuntime Runtime()
    {
        var saved = new MemorySavedState();
        saved.SetInt("startGame", 1);
        var runtime = new GameRuntime(saved, new GameLog(TextWriter.Null));
        GameScenes.RegisterAll(runtime.Scenes);
        // An empty missions scene is registered only if RegisterAll did not supply one, so TRY
        // AGAIN has somewhere to go and no existing scene is registered twice.
        if (!runtime.Scenes.Exists(GameScenes.Missions)) runtime.Scenes.Register(GameScenes.Missions, 1, _ => { });
        runtime.Scenes.LoadNow(GameScenes.GameOver);
        runtime.Step();
        return runtime;
    }

    [Theory]
    [InlineData("TRY AGAIN", "missions")]
    [InlineData("GARAGE", "Garage")]
    public void Buttons_LeadBackIntoTheCityOrToTheGarage(string caption, string scene)
    {
        var runtime = Runtime();
        Assert.Equal("TIME'S UP", runtime.Scene.Find("Canvas/Card/Title")!.GetComponent<TextLabel>()!.Text);
        var button = runtime.Ui.FindButton(runtime.Scene, caption);
        Assert.NotNull(button);

        runtime.Ui.Press(button.GameObject);
        runtime.Step();

        Assert.Equal(scene, runtime.Scene.Name);
        // Leaving the screen must keep the saved startGame value and hand over a clock running at
        // normal speed.
        Assert.Equal(1, runtime.SavedState.GetInt("startGame"));
        Assert.Equal(1f, runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Enter, "missions")]
    [InlineData(Key.Escape, "Garage")]
    public void Keys_DoWhatTheButtonsDo(Key key, string scene)
    {
        var runtime = Runtime();

        runtime.Input.SetKey(key, true);
        runtime.Step();
        runtime.Step();

        Assert.Equal(scene, runtime.Scene.Name);
    }
}
