/*
 * Measures the managed memory a particle effect takes when it first plays in a running scene. The
 * scene is built with the effect idle and runs a few frames, then Play and the next 30 frames are
 * measured on the current thread.
 */
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Rendering;

/// <summary>An effect that waits (a crash's sparks) starts its burst without costing the frame anything.</summary>
public sealed class ParticleBurstTests
{
    [Theory]
    [InlineData(64, 400f)]
    [InlineData(8, 50f)]
    public void FirstBurst_AfterTheSceneStarted_AllocatesNothing(int maxParticles, float rate)
    {
        ParticleEffect? sparks = null;
        var runtime = World.Create(s =>
        {
            sparks = s.CreateObject("Sparks").AddComponent<ParticleEffect>();
            sparks.PlayOnAwake = false;
            sparks.MaxParticles = maxParticles;
            sparks.EmissionRate = rate;
        });
        runtime.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        sparks!.Play();
        runtime.Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A full count proves the burst ran up to its cap, so the zero below does not come from an
        // idle effect.
        Assert.Equal(maxParticles, sparks.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
