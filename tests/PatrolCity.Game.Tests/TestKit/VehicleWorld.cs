/*
 * Wraps a game runtime over an in-memory save, filled before the runtime is created. Without a
 * build action, the caller loads scenes through Runtime and must call Step before reading Scene.
 */
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>A headless runtime with one scene built by the test, stepped at 60 frames per second.</summary>
public sealed class VehicleWorld
{
    public VehicleWorld(Action<Scene>? build = null, Action<MemorySavedState>? save = null)
    {
        Saved = new MemorySavedState();
        save?.Invoke(Saved);
        Runtime = new GameRuntime(Saved, new GameLog(TextWriter.Null));
        if (build != null)
        {
            Runtime.Scenes.Register("Test", 90, s => build(s));
            Scene = Runtime.Scenes.LoadNow("Test");
        }
        else
        {
            Scene = Runtime.Scene;
        }
    }

    public GameRuntime Runtime { get; }

    public MemorySavedState Saved { get; }

    public Scene Scene { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
        // A scene loaded through Runtime shows up here only now; Step(0) refreshes the reference
        // without running a frame.
        Scene = Runtime.Scene;
    }
}
