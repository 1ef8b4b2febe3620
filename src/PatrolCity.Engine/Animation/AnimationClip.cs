using System.Numerics;

namespace PatrolCity.Engine.Animation;

/// <summary>One keyframe: a time in seconds and a value.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}

/// <summary>
/// A named clip of keyframed tracks for the animated object (or a child by relative path): local position,
/// local Euler rotation in degrees, local scale and UI alpha. Values between keys are interpolated linearly.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Playback speed factor of this clip; 1 plays at recorded speed, 0 holds it.</summary>
    public float Speed { get; set; } = 1f;

    public List<Track> Tracks { get; } = [];

    /// <summary>Seconds: the time of the last key over every track.</summary>
    public float Length => Tracks.Count == 0 ? 0f : Tracks.Max(t => t.Length);

    public AnimationClip Position(string path, params Keyframe<Vector3>[] keys) => Add(new Track(path, TrackKind.Position, keys, null));

    public AnimationClip Rotation(string path, params Keyframe<Vector3>[] keys) => Add(new Track(path, TrackKind.EulerRotation, keys, null));

    public AnimationClip Scale(string path, params Keyframe<Vector3>[] keys) => Add(new Track(path, TrackKind.Scale, keys, null));

    public AnimationClip Alpha(string path, params Keyframe<float>[] keys) => Add(new Track(path, TrackKind.Alpha, null, keys));

    private AnimationClip Add(Track t)
    {
        Tracks.Add(t);
        return this;
    }

    public enum TrackKind
    {
        Position,
        EulerRotation,
        Scale,
        Alpha,
    }

    /// <summary>One animated property; <see cref="Path"/> is "" for the animated object itself.</summary>
    public sealed class Track(string path, TrackKind kind, Keyframe<Vector3>[]? vectors, Keyframe<float>[]? floats)
    {
        public string Path { get; } = path;

        public TrackKind Kind { get; } = kind;

        public float Length => vectors != null ? (vectors.Length == 0 ? 0f : vectors[^1].Time) : (floats!.Length == 0 ? 0f : floats[^1].Time);

        public Vector3 SampleVector(float t)
        {
            var k = vectors!;
            if (k.Length == 0) return Vector3.Zero;
            if (t <= k[0].Time) return k[0].Value;
            for (int i = 1; i < k.Length; i++)
            {
                if (t <= k[i].Time)
                {
                    float span = k[i].Time - k[i - 1].Time;
                    float f = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
                    return Vector3.Lerp(k[i - 1].Value, k[i].Value, f);
                }
            }
            return k[^1].Value;
        }

        public float SampleFloat(float t)
        {
            var k = floats!;
            if (k.Length == 0) return 0f;
            if (t <= k[0].Time) return k[0].Value;
            for (int i = 1; i < k.Length; i++)
            {
                if (t <= k[i].Time)
                {
                    float span = k[i].Time - k[i - 1].Time;
                    float f = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
                    return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
                }
            }
            return k[^1].Value;
        }
    }
}
