namespace PatrolCity.Engine.Audio;

/// <summary>A sound: mono samples in -1..1 at <see cref="SampleRate"/> per second, synthesised by the game.</summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>The player's volume this clip follows.</summary>
    public SoundKind Kind { get; init; }

    public int Id { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate == 0 ? 0f : (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
