/*
 * Keeps one current clip and its unwrapped time, and writes the sampled track values straight to
 * transforms and UI alpha. Play selects a clip and poses the object at once; LateUpdate then
 * advances the time, maps it into the clip by wrap mode and applies the pose again. Because this
 * happens in LateUpdate, animated values overwrite what Update wrote to the same properties in
 * that frame.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Animation;

/// <summary>
/// Plays named clips on its object, in scaled game time, once a frame after the frame updates.
/// <see cref="Play()"/> plays the default clip (the first added).
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationClip> clips = [];
    private AnimationClip? playing;
    private float time;

    public bool PlayAutomatically = true;

    public AnimationClip? DefaultClip => clips.Count > 0 ? clips[0] : null;

    public bool IsPlaying => playing != null;

    public string? PlayingClip => playing?.Name;

    /// <summary>
    /// With duplicate names the clip added first wins.
    /// </summary>
    public AnimationClip? this[string name] => clips.Find(c => c.Name == name);

    public Animation AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        return this;
    }

    public bool Play() => DefaultClip != null && Play(DefaultClip.Name);

    /// <summary>Plays a clip from its start; false when no clip has that name.</summary>
    public bool Play(string name)
    {
        var clip = this[name];
        if (clip == null)
        {
            // A clip that is already playing carries on after a failed request.
            Log.Warn($"animation: '{GameObject.Name}' has no clip named '{name}'");
            return false;
        }
        playing = clip;
        time = 0f;
        // Pose now, so the object does not keep its old pose until the next LateUpdate.
        Apply(clip, 0f);
        return true;
    }

    /// <summary>
    /// Leaves the object in its last pose.
    /// </summary>
    public void Stop() => playing = null;

    public override void Start()
    {
        // A clip started before Start is not replaced by the default.
        if (PlayAutomatically && playing == null) Play();
    }

    public override void LateUpdate()
    {
        if (playing == null) return;
        time += Time.DeltaTime * playing.Speed;
        float length = playing.Length;
        float t = time;
        switch (playing.WrapMode)
        {
            case WrapMode.Loop:
                // The remainder keeps the sign of time, so length is added for negative speeds:
                // length 2, time -0.5 gives 1.5.
                if (length > 0f) t = ((time % length) + length) % length;
                break;
            case WrapMode.PingPong:
                if (length > 0f)
                {
                    // One cycle is there and back: length 2, time 3 gives m = 3 and t = 1.
                    float m = ((time % (2f * length)) + 2f * length) % (2f * length);
                    t = m > length ? 2f * length - m : m;
                }
                break;
            default:
                t = Math.Clamp(time, 0f, length);
                break;
        }
        Apply(playing, t);
        // Cleared only after the end pose is applied; ClampForever holds that pose and still
        // counts as playing.
        if (playing.WrapMode == WrapMode.Once && time >= length) playing = null;
    }

    private void Apply(AnimationClip clip, float t)
    {
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            // A missing child skips only its own track.
            if (target == null) continue;
            switch (track.Kind)
            {
                case AnimationClip.TrackKind.Position:
                    target.LocalPosition = track.SampleVector(t);
                    break;
                case AnimationClip.TrackKind.EulerRotation:
                    target.LocalEulerAngles = track.SampleVector(t);
                    break;
                case AnimationClip.TrackKind.Scale:
                    target.LocalScale = track.SampleVector(t);
                    break;
                case AnimationClip.TrackKind.Alpha:
                {
                    float a = track.SampleFloat(t);
                    var group = target.GameObject.GetComponent<CanvasGroup>();
                    // A CanvasGroup takes precedence; the Graphic's colour is changed only without
                    // one.
                    if (group != null) group.Alpha = a;
                    else if (target.GameObject.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(a);
                    break;
                }
            }
        }
    }
}
