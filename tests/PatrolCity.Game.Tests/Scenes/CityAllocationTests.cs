using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The city's free drive as the game loads it, with its traffic, clock and speed readout, frame after frame.</summary>
public sealed class CityAllocationTests
{
    [Fact]
    public void FreeDriveInTheCity_AfterWarmUp_AllocatesNothingPerFrame()
    {
        var saved = new MemorySavedState();
        saved.SetInt("CarID", 0);
        saved.SetInt("startGame", 2);
        saved.SetInt("KontrollerFirst", 1);
        // No language saved: the captions follow the system's locale, as on a first run.
        var runtime = new GameRuntime(saved, new GameLog(TextWriter.Null)) { SystemLocale = "de_DE.UTF-8" };
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadNow(GameScenes.Missions);
        // Warm-up: starts, a second standing at the station, then the car drives off down the avenue (the wheels'
        // first contacts, the gearbox's first shifts, the traffic on its way).
        for (int i = 0; i < 60; i++) runtime.Step(1f / 60f);
        runtime.Input.SetKey(Key.W, true);
        for (int i = 0; i < 300; i++) runtime.Step(1f / 60f);
        var scene = runtime.Scene;
        var clock = scene.FindObjectOfType<Game.Driving.Timer>()!.timerLabel!;
        var speed = scene.FindObjectOfType<Game.Driving.GostergeObje>()!;
        string clockBefore = clock.Text;
        float speedBefore = speed.hizSpeed;

        // Two stretches of 150 frames: something other tests of the process start up once (a shared cache filled,
        // code compiled again) can land in one of them, but what a frame costs lands in both.
        long first = Measure(runtime, 150);
        long second = Measure(runtime, 150);
        long allocated = Math.Min(first, second);

        Assert.Equal(0, runtime.FaultCount);
        Assert.Equal(GameScenes.Missions, runtime.Scene.Name);
        // The clock ran and the car sped up while measured, so both captions were rewritten frame after frame.
        Assert.NotEqual(clockBefore, clock.Text);
        Assert.True(speed.hizSpeed > speedBefore + 10f, $"the speed went from {speedBefore:F0} to {speed.hizSpeed:F0}");
        // A contact pair or a trigger met for the first time can still cost the physics a few hundred bytes; a
        // caption built or a closure made each frame costs at least 32 bytes every frame, nearly 5 KB here.
        Assert.True(allocated <= 2048, $"{first} and {second} bytes in two stretches of 150 frames of free drive ({allocated / 150.0:F1} a frame)");
    }

    private static long Measure(GameRuntime runtime, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
