/*
 * Checks when a material's version moves. It starts at 0 and rises by one for each write that
 * changes something, whether a named float, the colour, the emission or the unlit flag.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(1.5f, 1.5f, 1)] // the same value again: no change
    [InlineData(1.5f, 2f, 2)]
    [InlineData(0f, 0f, 1)] // 0 written is a value of its own, unlike a float never set
    public void SetFloat_ChangesTheVersionOnlyWhenTheValueChanges(float first, float second, int expectedVersion)
    {
        var m = new Material("Lamp", Color.White);
        m.SetFloat("_Intensity", first);
        // With 1.5 then 2 the version reaches 2; with 0 then 0 it stops at 1, because the first
        // zero already counted as a change.
        m.SetFloat("_Intensity", second);
        Assert.Equal(expectedVersion, m.Version);
        Assert.Equal(second, m.GetFloat("_Intensity"));
        Assert.True(m.HasFloat("_Intensity"));
    }

    [Fact]
    public void ColourEmissionAndUnlit_BumpTheVersionOnlyWhenTheyChange()
    {
        var m = new Material("Wall", Color.White);
        // These three writes repeat the state a new white material starts with, so the version
        // must stay at 0.
        m.Color = Color.White;
        m.Emission = Color.Black;
        m.Unlit = false;
        Assert.Equal(0, m.Version);
        m.Color = new Color(1f, 0f, 0f);
        m.Emission = new Color(0.5f, 0.5f, 0f);
        m.Unlit = true;
        Assert.Equal(3, m.Version);
    }
}
