/*
 * Plays two short clips on a UI panel and checks where the panel, its alpha and the playing state
 * end up after a number of 1/60 s frames. Make builds the scene with both clips but starts
 * neither, so each test chooses what to play.
 */
using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;
using Anim = PatrolCity.Engine.Animation.Animation;

namespace PatrolCity.Engine.Tests.Animation;

public class AnimationTests
{
    private static (PatrolCity.Engine.Core.GameRuntime Rt, Anim Anim, Image Image) Make()
    {
        Anim? anim = null;
        Image? image = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            image = UiBuilder.Panel("Panel", canvas.Transform, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero, PatrolCity.Engine.Core.Color.White);
            anim = image.GameObject.AddComponent<Anim>();
            anim.PlayAutomatically = false;
            // Moves Y from 0 to 10 in 1 s, so 30 frames give 5. Being added first, it is also the
            // clip that Play without a name picks.
            anim.AddClip(new AnimationClip("Slide").Position("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 10f, 0f))));
            anim.AddClip(new AnimationClip("Fade").Alpha("", new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 0f)));
        });
        return (rt, anim!, image!);
    }

    [Fact]
    public void Play_ByName_MovesAlongTheKeys_InScaledTime()
    {
        var (rt, anim, image) = Make();
        anim.Play("Slide");
        rt.Frames(30);
        Assert.Equal(5f, image.Transform.LocalPosition.Y, 1);
        // With time scaled to 0, the next 30 frames must leave the panel at 5.
        rt.Time.TimeScale = 0f;
        rt.Frames(30);
        Assert.Equal(5f, image.Transform.LocalPosition.Y, 1);
        rt.Time.TimeScale = 1f;
        // 30 + 40 unpaused frames make about 1.17 s, past the clip's end: it stops and the last
        // key's value stays.
        rt.Frames(40);
        Assert.Equal(10f, image.Transform.LocalPosition.Y, 3);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void ClipSpeed_ScalesPlayback_AndAlphaTracksFadeTheGraphic()
    {
        var (rt, anim, image) = Make();
        anim["Fade"]!.Speed = 2f;
        anim.Play("Fade");
        rt.Frames(15); // 0.25 s at double speed = the end of the clip
        Assert.Equal(0f, image.Color.A, 2);
    }

    [Fact]
    public void Play_WithoutName_PlaysTheFirstClip_AndAnUnknownNameIsRefused()
    {
        var (_, anim, _) = Make();
        Assert.True(anim.Play());
        Assert.Equal("Slide", anim.PlayingClip);
        // The refusal must not disturb the clip already playing.
        Assert.False(anim.Play("Nope"));
        Assert.Equal("Slide", anim.PlayingClip);
    }
}
