/*
 * Pins down a material's float table, which can be addressed by string or by a MaterialProperty
 * resolved from that string. The tests write through one route and read through the other, so both
 * must reach the same stored value. They also check that the version counts changes of value
 * rather than calls, and that a steady per-frame update stays off the heap.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Tests.Rendering;

/// <summary>Material floats by name and by resolved property: one value, one version count, no cost per frame.</summary>
public sealed class MaterialPropertyTests
{
    [Theory]
    // written by name, read through the property of (name); read value; version bumps
    [InlineData("_Intensity", "_Intensity", 0.5f, 1)]
    [InlineData("_Exposure", "_Exposure", 2f, 1)]
    [InlineData("_Intensity", "_Exposure", 0f, 1)]
    [InlineData("_Glow", "_Glow", 3f, 1)]
    public void ByNameAndByProperty_AreTheSameFloat(string written, string read, float expected, int bumps)
    {
        var m = new Material("lens", Color.White);
        int v = m.Version;

        // The row expecting 0 reads a name that was not written, so 0.5 is stored instead; a
        // mix-up of the two names would then read 0.5.
        m.SetFloat(written, expected == 0f ? 0.5f : expected);
        // Repeats the same value through the other route, which is why one bump is expected and
        // not two.
        m.SetFloat(MaterialProperty.Of(written), expected == 0f ? 0.5f : expected);

        Assert.Equal(expected, m.GetFloat(MaterialProperty.Of(read)));
        Assert.Equal(expected, m.GetFloat(read));
        Assert.Equal(read == written, m.HasFloat(MaterialProperty.Of(read)));
        Assert.Equal(bumps, m.Version - v);
    }

    [Fact]
    public void Properties_AreResolvedOnce_ByName()
    {
        Assert.Equal(MaterialProperty.Intensity, MaterialProperty.Of("_Intensity"));
        Assert.Equal(MaterialProperty.Exposure, MaterialProperty.Of("_Exposure"));
        Assert.NotEqual(MaterialProperty.Intensity, MaterialProperty.Exposure);
        Assert.Equal("_Exposure", MaterialProperty.Exposure.Name);
    }

    [Fact]
    public void ManyFloats_AllKeptApart_AndListedByName()
    {
        var m = new Material("sign", Color.White);
        for (int i = 0; i < 6; i++) m.SetFloat("_P" + i, i);

        for (int i = 0; i < 6; i++) Assert.Equal(i, m.GetFloat("_P" + i));
        // _P0 holds 0 and still counts, so a stored zero is listed.
        Assert.Equal(6, m.Floats.Count);
        Assert.Equal(4f, m.Floats["_P4"]);
    }

    [Fact]
    public void AGlowFollowedEveryFrame_AllocatesNothing()
    {
        var m = new Material("lens", Color.White);
        // The first write happens before measuring, so any storage it needs is not counted.
        m.SetFloat(MaterialProperty.Intensity, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            // k runs 0, 0.1 up to 0.6 and starts again, so after frame 0 the value differs every
            // frame and SetFloat really runs.
            float k = frame % 7 * 0.1f;
            if (m.GetFloat(MaterialProperty.Intensity) != k) m.SetFloat(MaterialProperty.Intensity, k);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
