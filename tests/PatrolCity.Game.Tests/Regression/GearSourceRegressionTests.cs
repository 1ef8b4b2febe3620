using PatrolCity.Engine.Audio;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Regression;

/// <summary>A car that is put back again and again keeps one gear-shift source, not one more per reset.</summary>
public class GearSourceRegressionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    public void ManySetUps_KeepOneGearSource_ThatStillPlays(int resets)
    {
        var rig = new CarRig();
        rig.DriveFrame(0f);
        var first = rig.Audio.gearSource;

        for (int i = 0; i < resets; i++) rig.Audio.SetUp();
        rig.DriveFrame(0f);

        var sources = rig.Car!.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count); // the engine source and one gear-shift source
        Assert.Same(first, rig.Audio.gearSource);
        Assert.Same(sources[0], rig.Audio.audioSource);
        rig.Audio.ChangeGear();
        Assert.True(rig.Audio.gearSource!.IsPlaying);
    }

    [Fact]
    public void ASetUpAfterTheVolumeChanged_GivesTheReusedSourceTheNewVolume()
    {
        var rig = new CarRig();
        rig.DriveFrame(0f);
        rig.Audio.gearVolume = 0.25f;
        rig.Audio.SetUp();
        Assert.Equal(0.25f, rig.Audio.gearSource!.Volume);
    }
}
