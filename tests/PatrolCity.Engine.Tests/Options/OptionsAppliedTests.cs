/*
 * Sets options on a runtime that has no window or saved data, then reads back what the engine
 * derives from them: the heard volume of a source, the time scale and listener volume around a
 * focus change, the options version, and the graphics preset. Options are replaced as a whole
 * through copies made with "with". The focus tests depend on the order of calls, because a loss
 * stores the values that the return puts back.
 */
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Options;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Tests.Options;

/// <summary>Options at work in the engine: the mixer's volumes and the pause while the window is in the background.</summary>
public sealed class OptionsAppliedTests
{
    private static GameRuntime Runtime() => new(new MemorySavedState(), new GameLog(TextWriter.Null));

    // (master, effects, siren, interface, mute, kind, source volume, listener, heard)
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, false, SoundKind.Effects, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, false, SoundKind.Siren, 1f, 1f, 0.5f)]
    [InlineData(1f, 0.2f, 1f, 1f, false, SoundKind.Effects, 0.5f, 1f, 0.1f)]
    [InlineData(1f, 0.2f, 0.7f, 1f, false, SoundKind.Siren, 1f, 1f, 0.7f)]
    [InlineData(0.5f, 1f, 1f, 0.4f, false, SoundKind.Interface, 1f, 1f, 0.2f)]
    [InlineData(1f, 1f, 1f, 1f, true, SoundKind.Interface, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, false, SoundKind.Effects, 1f, 0f, 0f)]   // paused
    public void Volume_ReachesTheMixer_ByKind(float master, float effects, float siren, float ui, bool mute, SoundKind kind, float own, float listener, float heard)
    {
        // The result is master × the volume of the sound's kind × the source's own volume × the
        // listener's. In the third row that is 1 × 0.2 × 0.5 × 1 = 0.1. The fourth row has effects
        // at 0.2 but hears 0.7, since a siren follows only its own slider. Mute gives 0 whatever
        // the sliders say.
        var runtime = Runtime();
        runtime.Options = runtime.Options with { MasterVolume = master, EffectsVolume = effects, SirenVolume = siren, InterfaceVolume = ui, Mute = mute };
        runtime.ListenerVolume = listener;
        var go = runtime.Scene.CreateObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("test", new float[16]) { Kind = kind };
        source.Volume = own;
        Assert.Equal(heard, AudioMix.VolumeOf(source, runtime), 4);
    }

    [Fact]
    public void FocusLoss_PausesAndMutes_AndTheReturnRestores()
    {
        var runtime = Runtime();
        // A value other than the default 1 shows that the return restores the stored volume and
        // does not simply reset it.
        runtime.ListenerVolume = 0.8f;
        runtime.SetWindowFocus(false);
        Assert.True(runtime.FocusPaused);
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.ListenerVolume);
        // A second report of the same loss keeps what is to come back.
        runtime.SetWindowFocus(false);
        // Time scale and volume were already 0 at the second loss. Had that report stored them
        // again, this return would bring back 0 and leave the game stuck.
        runtime.SetWindowFocus(true);
        Assert.False(runtime.FocusPaused);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(0.8f, runtime.ListenerVolume);
    }

    [Fact]
    public void FocusLoss_WhileThePauseMenuHeldTheGame_ComesBackStillPaused()
    {
        var runtime = Runtime();
        // These two zeros stand for a pause that was there before the focus was lost. The return
        // must restore them, not start the game again.
        runtime.Time.TimeScale = 0f;
        runtime.ListenerVolume = 0f;
        runtime.SetWindowFocus(false);
        runtime.SetWindowFocus(true);
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.ListenerVolume);
    }

    [Fact]
    public void FocusLoss_WithTheOptionOff_ChangesNothing()
    {
        var runtime = Runtime();
        // With the option off the loss is ignored completely, so the time scale and the volume
        // keep their starting value of 1.
        runtime.Options = runtime.Options with { PauseOnFocusLoss = false };
        runtime.SetWindowFocus(false);
        Assert.False(runtime.FocusPaused);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(1f, runtime.ListenerVolume);
    }

    [Fact]
    public void Options_ChangedBumpTheirVersion_UnchangedDoNot()
    {
        var runtime = Runtime();
        int v = runtime.OptionsVersion;
        // Metric is already true by default, so this assigns an equal copy. The version must
        // compare contents, not references, or it would rise here.
        runtime.Options = runtime.Options with { Metric = true };
        Assert.Equal(v, runtime.OptionsVersion);
        runtime.Options = runtime.Options with { Metric = false };
        // Only the second assignment changed a value, hence exactly one more than at the start.
        Assert.Equal(v + 1, runtime.OptionsVersion);
    }

    /// <summary>
    /// Medium and High differ only in draw distance here, 800 against 1200, so recognising a preset
    /// has to compare that too.
    /// </summary>
    [Theory]
    [InlineData(GraphicsPreset.Low, false, false, 400f, 0.5f)]
    [InlineData(GraphicsPreset.Medium, true, true, 800f, 1f)]
    [InlineData(GraphicsPreset.High, true, true, 1200f, 1f)]
    public void Preset_SetsItsFourGraphicsSettings_AndIsRecognisedAgain(GraphicsPreset preset, bool shadows, bool halos, float distance, float traffic)
    {
        var o = PlayerOptions.Default.WithPreset(preset);
        Assert.Equal((shadows, halos, distance, traffic), (o.SunShadows, o.Halos, o.DrawDistance, o.TrafficDensity));
        Assert.Equal(preset, o.MatchingPreset());
        // Flipping halos alone gives a combination that none of the three presets has, so the
        // match must fall to Custom and not to the nearest preset.
        Assert.Equal(GraphicsPreset.Custom, (o with { Halos = !halos }).MatchingPreset());
    }
}
