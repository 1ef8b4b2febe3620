/*
 * Tests a TextLabel whose caption can be written as a string through Text or as characters through
 * SetText, and read back through Text or Chars. Both readings must agree after either kind of
 * write. The later tests check the cost: the string is reused for equal characters, and rewriting
 * allocates nothing while only Chars is read.
 */
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.UI;

/// <summary>A caption set from characters: what reads back, and what it costs.</summary>
public sealed class TextLabelTests
{
    [Theory]
    // what the caption held, the characters written, what reads back
    [InlineData("", "00 : 01 : 25", "00 : 01 : 25")]
    [InlineData("42 km/h", "43 km/h", "43 km/h")]
    [InlineData("Time Left:300", "", "")]
    [InlineData("short", "a caption longer than any buffer it had", "a caption longer than any buffer it had")]
    [InlineData("Geschwindigkeit 時速", "時速 120 km/h", "時速 120 km/h")]
    public void SetText_ReadsBackAsTextAndChars(string held, string written, string expected)
    {
        var label = new TextLabel { Text = held };

        label.SetText(written);

        // Chars is checked before Text, so it is seen as SetText left it, before any string is
        // asked for.
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TextAssignedAfterSetText_Wins()
    {
        var label = new TextLabel();
        label.SetText("00 : 00 : 01");

        label.Text = "paused";

        Assert.Equal("paused", label.Text);
        Assert.Equal("paused", label.Chars.ToString());
    }

    [Fact]
    public void SameCharactersAgain_KeepTheStringAlreadyBuilt()
    {
        var label = new TextLabel();
        label.SetText("12 km/h");
        string first = label.Text;

        label.SetText("12 km/h");

        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(first, label.Text);
    }

    [Fact]
    public void RewritingEveryFrame_AllocatesNothing_UntilTheTextIsRead()
    {
        var label = new TextLabel();
        Span<char> buffer = stackalloc char[16];
        // This first write happens before the measurement and is longer than the two-character
        // writes in the loop, so initial set-up is not counted.
        label.SetText("00 : 00 : 00");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            buffer[0] = (char)('0' + frame % 10);
            buffer[1] = (char)('0' + frame / 10 % 10);
            label.SetText(buffer[..2]);
            // The assertion call is reached only on failure, so the check adds no allocation to
            // the measured loop.
            if (label.Chars.Length != 2) Assert.Fail("the caption lost its characters");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last frame is 999, whose final two digits are 9 and 9.
        Assert.Equal("99", label.Text);
    }
}
