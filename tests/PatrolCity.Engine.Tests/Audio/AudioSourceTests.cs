/*
 * Steps a runtime holding one AudioSource and checks when playback ends, wraps or is cut off by
 * deactivating its object.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (PatrolCity.Engine.Core.GameRuntime Rt, AudioSource Source) Make(float clipSeconds, bool loop)
    {
        AudioSource? source = null;
        var rt = World.Create(s =>
        {
            source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            // A silent buffer sized at 44100 samples a second; only its length matters to these
            // tests.
            source.Clip = new AudioClip("tone", new float[(int)(44100 * clipSeconds)]);
            source.Loop = loop;
        });
        rt.Frames(1);
        return (rt, source!);
    }

    [Fact]
    public void OneShot_EndsAfterItsLengthOverThePitch()
    {
        var (rt, source) = Make(0.5f, loop: false);
        source.Pitch = 2f;
        source.Play();
        // 0.5 s at double pitch lasts 0.25 s, or 15 frames: still playing after 14, over after 16.
        rt.Frames(14);
        Assert.True(source.IsPlaying);
        rt.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_KeepsPlaying()
    {
        var (rt, source) = Make(0.1f, loop: true);
        source.Play();
        // 2 s is about twenty passes of the clip, so the position has to wrap to stay within 0.1
        // s.
        rt.Frames(120);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.1f);
    }

    [Fact]
    public void SwitchedOffAndOnInOneFrame_PlaysOn_ButOffForAFrame_Stops()
    {
        var (rt, source) = Make(2f, loop: false);
        source.Play();
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        rt.Frames(1);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        // The source stops only once a frame has run with the object off, and activating it again
        // doesn't resume playback.
        rt.Frames(1);
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
    }
}
