using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Tests.Scenes;

public class TestTrackAllocationTests
{
    [Fact]
    public void DrivingTheTestTrack_AllocatesNothingPerFrame()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadNow(GameScenes.DayScene);
        runtime.Input.SetKey(Key.W, true);
        runtime.Input.HoldAxis("Horizontal", -0.4f);
        // Warm-up: starts, first contacts, the gearbox's waits and the wheels' first hits are made once. The car
        // slides round a full circle first, so the physics has met every contact pair of the drive.
        for (int i = 0; i < 600; i++) runtime.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) runtime.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, runtime.FaultCount);
        // A contact pair met again can still cost the physics a few bytes; anything drawn or read per frame
        // (a caption, a lookup) costs that much every frame and lands far above this bound.
        Assert.True(allocated <= 1024, $"{allocated} bytes in 300 frames of driving ({allocated / 300.0:F1} a frame)");
    }
}
