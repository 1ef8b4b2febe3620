using PatrolCity.Engine.Core;
using PatrolCity.Engine.Options;

namespace PatrolCity.Engine.Audio;

/// <summary>The volume a source plays at: its own, times the listener's, times the player's master and kind volumes.</summary>
public static class AudioMix
{
    /// <summary>The options' gain for a kind of sound, 0..1 (0 when muted).</summary>
    public static float Gain(PlayerOptions options, SoundKind kind)
    {
        if (options.Mute) return 0f;
        float k = kind switch
        {
            SoundKind.Siren => options.SirenVolume,
            SoundKind.Interface => options.InterfaceVolume,
            _ => options.EffectsVolume,
        };
        return Clamp01(options.MasterVolume) * Clamp01(k);
    }

    /// <summary>What the mixer gives <paramref name="source"/> this frame, 0..1, before distance fades.</summary>
    public static float VolumeOf(AudioSource source, GameRuntime runtime)
    {
        if (source.Mute) return 0f;
        var kind = source.Clip?.Kind ?? SoundKind.Effects;
        return Clamp01(source.Volume) * runtime.ListenerVolume * Gain(runtime.Options, kind);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
