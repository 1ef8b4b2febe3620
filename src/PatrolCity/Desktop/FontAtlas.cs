using System.Numerics;
using PatrolCity.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// One glyph atlas built from DejaVu Sans (Latin, Turkish, German, French) and Droid Sans Fallback (Japanese):
/// each codepoint of <see cref="FontCharset"/> takes its glyph from the first font that has it, so a caption that
/// mixes scripts draws from one texture. Without the font files it falls back to raylib's built-in font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable, ITextFont
{
    public const string LatinFile = "DejaVuSans.ttf";
    public const string JapaneseFile = "DroidSansFallbackFull.ttf";

    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly bool owned;
    private readonly int fallbackGlyph;

    private FontAtlas(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackGlyph = glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>True when the atlas came from the font files (false: raylib's built-in font).</summary>
    public bool FromFiles => owned;

    public float BaseSize => Font.BaseSize;

    /// <summary>Builds the atlas at <paramref name="pixelSize"/>; logs one line and falls back when a file is missing or unreadable.</summary>
    public static FontAtlas Load(string fontsDirectory, int pixelSize, GameLog log)
    {
        string latinPath = Path.Combine(fontsDirectory, LatinFile);
        string japanesePath = Path.Combine(fontsDirectory, JapaneseFile);
        byte[]? latin = ReadFont(latinPath, log);
        byte[]? japanese = latin == null ? null : ReadFont(japanesePath, log);
        if (latin == null) return new FontAtlas(GetFontDefault(), owned: false);
        var codepoints = FontCharset.Codepoints();
        GlyphInfo* a = null, b = null;
        fixed (byte* pa = latin)
        fixed (int* cps = codepoints)
        {
            a = LoadFontData(pa, latin.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            if (japanese != null)
            {
                fixed (byte* pb = japanese) b = LoadFontData(pb, japanese.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            }
        }
        if (a == null)
        {
            log.Warn($"font: '{latinPath}' could not be read as a font; using the built-in font");
            if (b != null) UnloadFontData(b, codepoints.Length);
            return new FontAtlas(GetFontDefault(), owned: false);
        }
        if (japanese != null && b == null) log.Warn($"font: '{japanesePath}' could not be read as a font; Japanese text will show '?'");

        int count = codepoints.Length;
        // raylib frees a font's glyph array with its own allocator, so the merged array comes from it too.
        var merged = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            bool useSecond = a[i].AdvanceX == 0 && b != null && b[i].AdvanceX != 0;
            var src = useSecond ? b : a;
            merged[i] = src[i];
            // The chosen image now belongs to the merged array; the other font's copy is freed below.
            src[i].Image.Data = null;
        }
        UnloadFontData(a, count);
        if (b != null) UnloadFontData(b, count);

        const int padding = 4;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(merged, &recs, count, pixelSize, padding, 0);
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = merged,
            Recs = recs,
            Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
        var tex = font.Texture;
        GenTextureMipmaps(&tex);
        font.Texture = tex;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true);
    }

    /// <summary>The glyph index of a codepoint, or -1 when the atlas has none.</summary>
    public int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : -1;

    public int FallbackGlyph => fallbackGlyph;

    /// <summary>Horizontal advance of a glyph at <paramref name="scale"/> (pixels per atlas pixel).</summary>
    public float Advance(int glyph, float scale)
    {
        var g = Font.Glyphs[glyph];
        return (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width) * scale;
    }

    public float AdvanceOf(int codepoint, float scale) => Advance(IndexOf(codepoint) is int g and >= 0 ? g : fallbackGlyph, scale);

    /// <summary>Draws one glyph with its top-left line corner at <paramref name="pen"/>.</summary>
    public void DrawGlyph(int glyph, Vector2 pen, float scale, Color tint)
    {
        var rec = Font.Recs[glyph];
        var g = Font.Glyphs[glyph];
        float pad = Font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(pen.X + (g.OffsetX - pad) * scale, pen.Y + (g.OffsetY - pad) * scale, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (owned) UnloadFont(Font);
    }

    private static byte[]? ReadFont(string path, GameLog log)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length >= 12) return bytes;
            log.Warn($"font: '{path}' is too short to be a font; using the built-in font");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"font: cannot read '{path}' ({e.Message}); using the built-in font");
            return null;
        }
    }
}
