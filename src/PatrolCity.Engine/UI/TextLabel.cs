namespace PatrolCity.Engine.UI;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A caption drawn in the game's font (Latin, Turkish, German, French and Japanese letters).</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel()
    {
        RaycastTarget = false;
    }

    private string text = "";
    private char[] chars = [];
    private int charCount;
    private bool charsAhead;

    /// <summary>
    /// The caption. After <see cref="SetText"/> the string is built when it is first read, once per change, so a
    /// caption rewritten every frame costs nothing while only the renderer (through <see cref="Chars"/>) reads it.
    /// </summary>
    public string Text
    {
        get
        {
            if (charsAhead)
            {
                text = new string(chars, 0, charCount);
                charsAhead = false;
            }
            return text;
        }
        set
        {
            text = value;
            charsAhead = false;
        }
    }

    /// <summary>The caption's characters, without building a string.</summary>
    public ReadOnlySpan<char> Chars => charsAhead ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Sets the caption from characters formatted into a buffer (a clock, a speed); nothing is allocated unless the
    /// caption grows past every length it has had.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(chars);
        charCount = value.Length;
        charsAhead = true;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 28f;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    public bool BestFit = true;

    public bool WordWrap;

    public bool Shadow;
}
