using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Writes a caption formatted into a stack buffer, making a new string only when the characters change, so a
/// label rewritten every frame allocates nothing while its value stands still.
/// </summary>
internal sealed class ReusedText
{
    private readonly char[] last = new char[64];
    private int lastLength = -1;
    private string text = "";

    /// <summary>Sets <paramref name="label"/> to <paramref name="chars"/> (at most 64 characters).</summary>
    public void Write(TextLabel? label, ReadOnlySpan<char> chars)
    {
        if (lastLength != chars.Length || !chars.SequenceEqual(last.AsSpan(0, lastLength)))
        {
            int n = Math.Min(chars.Length, last.Length);
            chars[..n].CopyTo(last);
            lastLength = n;
            text = new string(chars[..n]);
        }
        if (label != null) label.Text = text;
    }
}
