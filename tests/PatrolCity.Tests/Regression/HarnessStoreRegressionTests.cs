/*
 * Runs one script with onDisk false and then true, and requires the same exit code and printed
 * state from both.
 */
using PatrolCity.Tests.Scripting;

namespace PatrolCity.Tests.Regression;

/// <summary>A script reads the same saved state in the harness as in the shipped game.</summary>
public sealed class HarnessStoreRegressionTests
{
    /// <summary>
    /// A 0 written over an existing key is kept and printed, but a 0 for an absent key leaves
    /// nothing, also after an erase.
    /// </summary>
    [Theory]
    [InlineData("set Foo 0", "state = {}")]
    [InlineData("set Foo 5\nset Foo 0", "state = {\"Foo\":0}")]
    [InlineData("set Foo 5\nerase\nset Foo 0", "state = {}")]
    [InlineData("set b 1\nset B 2\nset a 3", "state = {\"B\":2,\"a\":3,\"b\":1}")]
    public void HarnessAndShippedStore_PrintTheSameState(string writes, string expected)
    {
        var script = "erase\n" + writes + "\nprint state\n";
        foreach (var onDisk in new[] { false, true })
        {
            using var harness = new ScriptHarness(onDisk);
            var r = harness.Run(script);
            Assert.Equal(0, r.Code);
            Assert.Equal(expected + "\n", r.Output);
        }
    }
}
