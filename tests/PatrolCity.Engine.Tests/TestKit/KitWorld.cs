using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>A headless runtime with one scene built by the test (so components wake after it is complete).</summary>
public sealed class KitWorld
{
    public KitWorld(Action<Scene> build, Action<MemorySavedState>? save = null)
    {
        Saved = new MemorySavedState();
        save?.Invoke(Saved);
        Runtime = new GameRuntime(Saved, new GameLog(TextWriter.Null));
        Runtime.Scenes.Register("Test", 90, s => build(s));
        Scene = Runtime.Scenes.LoadNow("Test");
    }

    public GameRuntime Runtime { get; }

    public MemorySavedState Saved { get; }

    public Scene Scene { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }
}
