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

    public string Text = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 28f;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    public bool BestFit = true;

    public bool WordWrap;

    public bool Shadow;
}
