using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// The advance widths of the game's font atlas without the atlas: the same two font files, the same characters and
/// the same choice of font per character as <see cref="FontAtlas"/>, read on the CPU alone, so text can be measured
/// with no window (by the tests that check every caption fits its widget).
/// </summary>
internal sealed unsafe class GlyphMetrics : ITextFont
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallback;

    private GlyphMetrics(float baseSize, Dictionary<int, float> advances)
    {
        BaseSize = baseSize;
        this.advances = advances;
        fallback = advances.TryGetValue('?', out float q) ? q : baseSize / 2f;
    }

    public float BaseSize { get; }

    /// <summary>How many characters have a glyph.</summary>
    public int Count => advances.Count;

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float AdvanceOf(int codepoint, float scale) => (advances.TryGetValue(codepoint, out float a) ? a : fallback) * scale;

    /// <summary>Reads the fonts under <paramref name="fontsDirectory"/> at <paramref name="pixelSize"/>; null when the Latin font cannot be read.</summary>
    public static GlyphMetrics? Load(string fontsDirectory, int pixelSize)
    {
        byte[] latin, japanese;
        try
        {
            latin = File.ReadAllBytes(Path.Combine(fontsDirectory, FontAtlas.LatinFile));
            japanese = File.ReadAllBytes(Path.Combine(fontsDirectory, FontAtlas.JapaneseFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = FontCharset.Codepoints();
        int count = codepoints.Length;
        GlyphInfo* a, b;
        fixed (byte* pa = latin)
        fixed (byte* pb = japanese)
        fixed (int* cps = codepoints)
        {
            a = LoadFontData(pa, latin.Length, pixelSize, cps, count, FontType.Default);
            b = LoadFontData(pb, japanese.Length, pixelSize, cps, count, FontType.Default);
        }
        if (a == null) return null;
        var advances = new Dictionary<int, float>(count);
        for (int i = 0; i < count; i++)
        {
            bool useSecond = a[i].AdvanceX == 0 && b != null && b[i].AdvanceX != 0;
            var g = useSecond ? b[i] : a[i];
            advances[codepoints[i]] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
        }
        UnloadFontData(a, count);
        if (b != null) UnloadFontData(b, count);
        return new GlyphMetrics(pixelSize, advances);
    }
}
