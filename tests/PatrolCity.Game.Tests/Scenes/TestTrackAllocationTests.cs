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
        // Warm-up: starts, first contacts, the gearbox's waits and the wheels' first hits are made once.
        for (int i = 0; i < 240; i++) runtime.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) runtime.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, runtime.FaultCount);
        Assert.True(allocated == 0, $"{allocated} bytes in 300 frames of driving ({allocated / 300.0:F1} a frame)");
    }
}
