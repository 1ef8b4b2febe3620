using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// A headless runtime with small stand-in scenes: the scene under test plus empty "Garage", "missions" and
/// "gameOver" unless the test builds those itself. The log is kept so tests can read its lines.
/// </summary>
public sealed class CityWorld
{
    public const float Frame = 1f / 60f;

    private readonly StringWriter logText = new();

    public CityWorld(Action<Scene> build, string name = "missions", Action<MemorySavedState>? save = null, int buildIndex = 1)
    {
        Saved = new MemorySavedState();
        save?.Invoke(Saved);
        Runtime = new GameRuntime(Saved, new GameLog(logText));
        Runtime.Scenes.Register(name, buildIndex, s => build(s));
        int index = 10;
        foreach (var stand in new[] { "Garage", "missions", "gameOver" })
        {
            if (stand != name) Runtime.Scenes.Register(stand, index++, _ => { });
        }
        Runtime.Scenes.LoadNow(name);
    }

    public GameRuntime Runtime { get; }

    public MemorySavedState Saved { get; }

    public Scene Scene => Runtime.Scene;

    public string LogText => logText.ToString();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public T Component<T>() where T : class => Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
}
