using PatrolCity.TestContent;
using PatrolCity.Engine.Storage;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Audio;

namespace PatrolCity.Tests.Desktop;

/// <summary>The parts of the desktop host and its content that need no window: icons, font coverage, sounds, smoke.</summary>
public sealed class HeadlessPartsTests
{
    [Fact]
    public void EveryIconName_PaintsSomething_AndUnknownNamesPaintNothing()
    {
        foreach (var name in Icons.Names)
        {
            var p = Icons.Paint(name);
            Assert.NotNull(p);
            int opaque = 0;
            for (int y = 0; y < p!.Height; y++)
            {
                for (int x = 0; x < p.Width; x++)
                {
                    if (p.Pixel(x, y).W > 0.5f) opaque++;
                }
            }
            double share = (double)opaque / (p.Width * p.Height);
            Assert.True(share is > 0.05 and < 1.01, $"{name}: {share:P0} of the icon is painted");
        }
        Assert.Null(Icons.Paint("no-such-sprite"));
    }

    [Fact]
    public void FlagOfJapan_HasARedDiscOnWhite()
    {
        var p = Icons.Paint("flag-jp")!;
        var centre = p.Pixel(p.Width / 2, p.Height / 2);
        var corner = p.Pixel(4, 4);
        Assert.True(centre.X > 0.6f && centre.Y < 0.2f, "centre should be red: " + centre);
        Assert.True(corner.X > 0.95f && corner.Y > 0.95f && corner.Z > 0.95f, "corner should be white: " + corner);
    }

    [Fact]
    public void FontCharset_HoldsEveryCharacterOfEveryCaption()
    {
        var set = new HashSet<int>(FontCharset.Codepoints());
        foreach (var caption in TestScenes.AllCaptions)
        {
            for (int i = 0; i < caption.Length; i++)
            {
                int cp = char.ConvertToUtf32(caption, i);
                Assert.True(set.Contains(cp), $"U+{cp:X4} of \"{caption}\" is not in the atlas");
            }
        }
        Assert.Contains('ı', set);
        Assert.Contains('！', set);
        Assert.Contains('。', set);
    }

    [Theory]
    [InlineData("SirenWail")]
    [InlineData("SirenYelp")]
    [InlineData("EngineLoop")]
    public void Loops_JoinEndToStartWithoutAClick(string name)
    {
        var clip = SoundBank.Get(name)!;
        var s = clip.Samples;
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep * 1.05f + 1e-4f, $"{name}: the seam jumps {seam:F4}, the largest step inside is {maxStep:F4}");
        // A jump in phase keeps the level but breaks the wave's bend: the second difference across the seam must be
        // no larger than anywhere inside the clip.
        float maxBend = 0f;
        for (int i = 2; i < s.Length; i++) maxBend = MathF.Max(maxBend, MathF.Abs(s[i] - 2f * s[i - 1] + s[i - 2]));
        float bend = MathF.Max(MathF.Abs(s[0] - 2f * s[^1] + s[^2]), MathF.Abs(s[1] - 2f * s[0] + s[^1]));
        Assert.True(bend <= maxBend * 1.05f + 1e-4f, $"{name}: the wave bends by {bend:F4} at the seam, at most {maxBend:F4} inside");
    }

    [Fact]
    public void Yelp_KeepsItsPhaseRunningAcrossTheLoop()
    {
        // Played round and round, the yelp's tone must carry on where it left off: the wave read from the clip's end
        // into its start again matches the wave the same sweep makes inside the clip, sample for sample.
        var s = SoundBank.SirenYelp.Samples;
        int n = s.Length;
        Assert.True(n % 6 == 0, "the yelp holds whole sweeps");
        int sweep = n / 6;
        // The sweep repeats six times; the stretch round the seam must equal the stretch round a sweep boundary inside.
        for (int k = -200; k < 200; k++)
        {
            float atSeam = s[((k % n) + n) % n];
            float inside = s[sweep * 3 + k];
            Assert.True(MathF.Abs(atSeam - inside) < 0.02f, $"sample {k} from the seam: {atSeam:F4} against {inside:F4} inside");
        }
    }

    [Fact]
    public void SoundBank_ClipsAreNamedAudibleAndSane()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name)!;
            Assert.Equal(name, clip.Name);
            Assert.True(clip.Length is > 0.01f and < 5f, $"{name} lasts {clip.Length} s");
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak is > 0.1f and <= 1f, $"{name} peaks at {peak}");
        }
        Assert.Null(SoundBank.Get("Nope"));
        // The wail sweeps between its stated pitches: zero crossings give its mean frequency.
        var wail = SoundBank.SirenWail.Samples;
        int crossings = 0;
        for (int i = 1; i < wail.Length; i++)
        {
            if ((wail[i - 1] < 0f) != (wail[i] < 0f)) crossings++;
        }
        double hz = crossings / 2.0 / SoundBank.SirenWail.Length;
        Assert.InRange(hz, (SoundBank.SirenLowHz + SoundBank.SirenHighHz) / 2 - 20, (SoundBank.SirenLowHz + SoundBank.SirenHighHz) / 2 + 20);
    }

    [Fact]
    public void Smoke_RisesFadesAndRepeatsExactly()
    {
        static List<Particle> Run()
        {
            var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
            runtime.Scenes.Register("Smoke", 0, scene => scene.CreateObject("Exhaust").AddComponent<ParticleEffect>());
            runtime.Scenes.LoadNow("Smoke");
            for (int i = 0; i < 60; i++) runtime.Step(1f / 60f);
            var fx = runtime.Scene.FindObjectOfType<ParticleEffect>()!;
            return [.. Enumerable.Range(0, fx.ParticleCount).Select(fx.GetParticle)];
        }

        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        // 12 a second for one second, nothing older than the 1.6 s lifetime yet.
        Assert.InRange(a.Count, 11, 12);
        Assert.True(a[0].Position.Y > a[^1].Position.Y, "the oldest puff should have risen furthest");
        Assert.True(a[0].Color.A < a[^1].Color.A, "older puffs fade");
        Assert.True(a[0].Size > a[^1].Size, "older puffs grow");
    }

    [Fact]
    public void Smoke_Stopped_EmitsNoMoreAndClearsWhenTheLastPuffDies()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Smoke", 0, scene => scene.CreateObject("Exhaust").AddComponent<ParticleEffect>());
        runtime.Scenes.LoadNow("Smoke");
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        var fx = runtime.Scene.FindObjectOfType<ParticleEffect>()!;
        fx.Stop();
        int before = fx.ParticleCount;
        runtime.Step(1f / 60f);
        Assert.True(fx.ParticleCount <= before);
        for (int i = 0; i < 120; i++) runtime.Step(1f / 60f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.GetParticle(0));
    }
}
