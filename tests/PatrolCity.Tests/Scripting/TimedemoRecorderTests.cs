/*
 * Checks that TimedemoRecorder.Percentile picks one of the given samples, even from unsorted
 * input, and gives 0 when there are none.
 */
using PatrolCity.Scripting;

namespace PatrolCity.Tests.Scripting;

public sealed class TimedemoRecorderTests
{
    /// <summary>
    /// For 1, 2, 3, 4 at 0.5 the rank is 0.5 × 4 = 2, so the second sample is expected, not an
    /// interpolated 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0.5, 0)]
    [InlineData(new double[] { 4 }, 0.99, 4)]
    [InlineData(new double[] { 5, 1, 3, 2, 4 }, 0.5, 3)]
    [InlineData(new double[] { 5, 1, 3, 2, 4 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    public void Percentile_IsTheNearestRank(double[] samples, double p, double expected)
    {
        Assert.Equal(expected, TimedemoRecorder.Percentile(samples, p));
    }
}
