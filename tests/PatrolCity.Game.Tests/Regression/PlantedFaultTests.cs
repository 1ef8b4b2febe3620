using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Regression;

/// <summary>Rows for rules that the other tests let slip: each fails when its rule is broken once.</summary>
public class PlantedFaultTests
{
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(12500, "12500")]
    [InlineData(2_000_000, "2000000")]
    public void RewardText_IsTheBareAmount_EvenPastAThousand(int reward, string text)
    {
        var rt = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        rt.Scenes.Register("T", 0, _ => { });
        rt.Scenes.LoadNow("T");
        var label = rt.Scene.CreateObject("Score").AddComponent<TextLabel>();

        LevelCompletion.Record(rt.SavedState, reward, label);

        Assert.Equal(text, label.Text);
    }

    // Moving backwards at 5 mph with each throttle: only a throttle that asks for reverse lights the reverse lamps.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    public void ReverseLights_FollowTheThrottleNotJustTheMotion(float throttle, float reverseLight)
    {
        var rig = new CarRig();
        rig.Drive(0.5f, 0f);
        rig.HoldSpeed(-5f, 3, throttle);

        Assert.True(rig.Controller.reversing);
        Assert.Equal(reverseLight, rig.Controller.reverseLights[0].Intensity);
    }

    [Fact]
    public void GearFactor_EasesTowardsItsTarget_FrameByFrame()
    {
        var rig = new CarRig();
        rig.Controller.canControll = false;
        rig.DriveFrame(0f);

        // The speed reaches the gearbox one frame late; then each frame closes 5 × 1/60 of the gap to the target:
        // 1 at first (45 mph is past the top of gear 0's band), 0.5 once in gear 1.
        rig.HoldSpeed(45f, 2);
        var first = rig.Controller.GearFactor;
        rig.HoldSpeed(45f, 178);

        Assert.Equal(5f / 60f, first, 3);
        Assert.Equal(0.5f, rig.Controller.GearFactor, 2);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.6f)]
    public void Volumes_ComeFromArabaSesAndGearVolume(float engineVolume, float gearVolume)
    {
        var rig = new CarRig();
        rig.Audio.ArabaSes = engineVolume;
        rig.Audio.gearVolume = gearVolume;

        rig.DriveFrame(0f);

        Assert.Equal(engineVolume, rig.Audio.audioSource!.Volume);
        Assert.Equal(gearVolume, rig.Audio.gearSource!.Volume);
    }
}
