/*
 * Checks the engine loop and the gear-shift sound of the car's audio component, in ordinary,
 * garage and parking scenes. Each test builds a CarRig, runs at least one frame so that the
 * component can set up its sources, then reads their playing state, clip or pitch.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Vehicle;

public class EngineSoundTests
{
    [Theory]
    [InlineData(0f, 0.4343f)]
    [InlineData(1f, 1.7f)]
    [InlineData(0.5f, 1.06715f)]
    public void Pitch_FollowsTheRevolutions(float revs, float pitch)
    {
        var rig = new CarRig();
        rig.DriveFrame(0f);
        // With the controller off, the revs written next are not recalculated before the audio
        // reads them. Pitch runs linearly from 0.4343 to 1.7, so revs of 0.5 give 0.4343 + 0.5 ×
        // 1.2657 = 1.06715.
        rig.Controller.Enabled = false;
        rig.Controller.Revs = revs;
        rig.DriveFrame(0f);
        Assert.Equal(pitch, rig.Audio.audioSource!.Pitch, 4);
    }

    [Fact]
    public void SetUp_StartsTheLoopingEngineSound_AndAddsAQuietGearSource()
    {
        var rig = new CarRig("Day_Scene");
        rig.DriveFrame(0f);
        var engine = rig.Audio.audioSource!;
        Assert.True(engine.IsPlaying);
        Assert.True(engine.Loop);
        Assert.Same(rig.Audio.EngineSound, engine.Clip);
        var gear = rig.Audio.gearSource!;
        Assert.False(gear.IsPlaying);
        Assert.False(gear.Loop);
        Assert.Equal(0f, gear.SpatialBlend);
        rig.Audio.ChangeGear();
        Assert.True(gear.IsPlaying);
        Assert.Same(rig.Audio.gearShiftClip, gear.Clip);
    }

    [Theory]
    [InlineData("Garage")]
    [InlineData("Garage_Night")]
    [InlineData("MyGarage2")]
    public void InTheGarage_EngineIsStoppedAndPitchNeverMoves(string scene)
    {
        var rig = new CarRig(scene);
        rig.Drive(2f, 1f);
        Assert.False(rig.Audio.audioSource!.IsPlaying);
        Assert.False(rig.Audio.Enabled);
        // A running engine sound would have moved the pitch during two seconds of full throttle.
        Assert.Equal(1f, rig.Audio.audioSource.Pitch);
    }

    [Fact]
    public void ParkingMode_EnablesTheEngineSoundAndUsesTheScenesCrashSound()
    {
        AudioSource? crash = null;
        var rig = new CarRig(startGame: 4, extra: s =>
        {
            var others = s.CreateObject("Others");
            var sesler = s.CreateObject("Sesler", others.Transform);
            crash = s.CreateObject("Crash", sesler.Transform).AddComponent<AudioSource>();
        });
        // Switched off by hand, so that finding it enabled afterwards proves the mode turned it
        // on.
        rig.Audio.Enabled = false;
        rig.Drive(0.5f, 0f);
        Assert.True(rig.Audio.Enabled);
        Assert.True(rig.Audio.audioSource!.IsPlaying);
        Assert.Same(crash, rig.Controller.kazaSes);
    }
}
