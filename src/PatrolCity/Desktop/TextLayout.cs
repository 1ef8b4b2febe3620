namespace PatrolCity.Desktop;

/// <summary>The advance widths of a font at its base size; what line breaking and fitting need of it.</summary>
internal interface ITextFont
{
    /// <summary>The pixel size the advances are measured at.</summary>
    float BaseSize { get; }

    /// <summary>The advance of <paramref name="codepoint"/> at <paramref name="scale"/> (pixels per base pixel); the fallback glyph's for a missing one.</summary>
    float AdvanceOf(int codepoint, float scale);
}

/// <summary>
/// How a label's text is laid out: split into lines at line breaks (and, when wrapping, at spaces or between Japanese
/// characters), and with best fit shrunk until the block fits its rectangle. The drawing and the tests that check that
/// every caption fits use this one piece, so they cannot disagree.
/// </summary>
internal sealed class TextLayout
{
    public const int MaxLines = 64;
    public const float LineSpacing = 1.08f;

    /// <summary>Pixel sizes up to this use the small atlas.</summary>
    public const float SmallAtlasLimit = 30f;

    /// <summary>Best fit never shrinks below this many pixels.</summary>
    public const float SmallestSize = 6f;

    private readonly ITextFont large;
    private readonly ITextFont small;
    private readonly Line[] lines = new Line[MaxLines];

    public TextLayout(ITextFont large, ITextFont small)
    {
        this.large = large;
        this.small = small;
    }

    /// <summary>The lines of the last <see cref="Layout"/> or <see cref="Fit"/>.</summary>
    public ReadOnlySpan<Line> Lines => lines;

    /// <summary>The font used at <paramref name="pixelSize"/>.</summary>
    public ITextFont FontFor(float pixelSize) => pixelSize <= SmallAtlasLimit ? small : large;

    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="size"/> pixels, shrinking it (when <paramref name="bestFit"/>)
    /// until it fits <paramref name="width"/> × <paramref name="height"/> pixels or reaches <see cref="SmallestSize"/>.
    /// Returns the size used; <paramref name="count"/> lines of <see cref="Lines"/> hold the result.
    /// </summary>
    public float Fit(string text, bool wrap, bool bestFit, float width, float height, float size, out int count, out float blockWidth)
    {
        count = Layout(text, wrap, width, size, out blockWidth);
        if (!bestFit) return size;
        for (int attempt = 0; attempt < 8 && size > SmallestSize; attempt++)
        {
            float blockH = count * size * LineSpacing;
            float fit = MathF.Min(width / MathF.Max(1f, blockWidth), height / MathF.Max(1f, blockH));
            if (fit >= 0.999f) break;
            size = MathF.Max(SmallestSize, size * MathF.Max(0.5f, fit * 0.98f));
            count = Layout(text, wrap, width, size, out blockWidth);
        }
        return size;
    }

    /// <summary>Splits the text into lines at <paramref name="size"/> pixels; returns how many.</summary>
    public int Layout(string text, bool wrap, float maxWidth, float size, out float blockWidth)
    {
        var font = FontFor(size);
        float k = size / font.BaseSize;
        int count = 0;
        blockWidth = 0f;
        int start = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = CodepointAt(text, ref i);
            if (cp == '\n')
            {
                Add(ref count, start, at, width, ref blockWidth);
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            float adv = font.AdvanceOf(cp, k);
            if (wrap && width + adv > maxWidth && at > start)
            {
                if (cp == ' ')
                {
                    Add(ref count, start, at, width, ref blockWidth);
                    start = i + 1;
                    width = 0f;
                    lastBreak = -1;
                    continue;
                }
                if (lastBreak > start)
                {
                    Add(ref count, start, lastBreak, widthAtBreak, ref blockWidth);
                    int next = lastBreak;
                    while (next < at && text[next] == ' ') next++;
                    start = next;
                    width = Measure(font, text, start, at, k);
                }
                else
                {
                    Add(ref count, start, at, width, ref blockWidth);
                    start = at;
                    width = 0f;
                }
                lastBreak = -1;
            }
            if (cp == ' ')
            {
                lastBreak = at;
                widthAtBreak = width;
            }
            else if (cp >= 0x3000 && at > start)
            {
                lastBreak = at;
                widthAtBreak = width;
            }
            width += adv;
        }
        Add(ref count, start, text.Length, width, ref blockWidth);
        return count;
    }

    public static int CodepointAt(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[++i]);
        }
        return c;
    }

    private void Add(ref int count, int start, int end, float width, ref float blockWidth)
    {
        if (count == MaxLines) return;
        lines[count++] = new Line(start, end, width);
        blockWidth = MathF.Max(blockWidth, width);
    }

    private static float Measure(ITextFont font, string text, int start, int end, float k)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += font.AdvanceOf(CodepointAt(text, ref i), k);
        return w;
    }

    public readonly record struct Line(int Start, int End, float Width);
}
