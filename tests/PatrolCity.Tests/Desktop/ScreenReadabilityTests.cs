/*
 * Builds scenes headless through ScreenText and gathers faults as text lines, so that one failing
 * test lists them together. CheckFit lays out each caption at each window size and interface scale
 * in ScreenText.Windows, using the shared Layout. CheckContrast works at 800 x 600: Behind mixes
 * the colours under a label, Over adds the label's own colour, and Contrast compares the two by
 * luminance. Both checks change the runtime's screen size, so each test case builds its own
 * runtime.
 */
using PatrolCity.Desktop;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using UiImage = PatrolCity.Engine.UI.Image;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// Every caption of every screen, in every language, at 1280 × 720 and 800 × 600, measured with the game's real font
/// metrics and laid out as the renderer lays it out: it fits its widget, is drawn at 12 pixels or more, and its colour
/// stands out from the panel or button behind it (4.5:1, or 3:1 from 24 pixels up).
/// </summary>
public sealed class ScreenReadabilityTests
{
    public const float SmallestPixels = 12f;

    // A panel that lets the world through is judged over a mid-grey world, the middle of sky, road and buildings.
    private static readonly Color World = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Loaded on first use and shared by the tests. Lazy keeps an exception from its factory, so
    /// when the fonts are missing, each later use fails with the same message naming the folder.
    /// </summary>
    private static readonly Lazy<TextLayout> Layout = new(() =>
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var large = GlyphMetrics.Load(fonts, 64) ?? throw new InvalidOperationException("no fonts under " + fonts);
        var small = GlyphMetrics.Load(fonts, 24)!;
        return new TextLayout(large, small);
    });

    public static TheoryData<string> Scenes => [.. ScreenText.SceneNames];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryCaption_FitsItsWidget_AtTwelvePixelsOrMore_InEveryLanguage(string sceneName)
    {
        var runtime = ScreenText.Build(sceneName);
        var captions = ScreenText.Captions(runtime.Scene);
        // Without this guard a scene whose captions were not found would leave the fault set empty
        // and pass.
        Assert.True(captions.Count > 10, "the scene's captions were found");
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        CheckFit(runtime, captions, faults);
        Assert.True(faults.Count == 0, faults.Count + " captions do not fit or are too small:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(AdOverlayKind.None)]
    [InlineData(AdOverlayKind.Interstitial)]
    [InlineData(AdOverlayKind.RewardedVideo)]
    public void EveryHouseAd_FitsItsBannerOrCard_AtTwelvePixelsOrMore(AdOverlayKind kind)
    {
        // The set is shared by the ads: a fault with the same wording is kept once, and ordinal
        // order keeps the report stable between runs.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ad in HouseAdCatalogue.All)
        {
            var runtime = ScreenText.BuildAd(kind, ad);
            var captions = ScreenText.Captions(runtime.Scene);
            Assert.True(captions.Count >= 2, $"{ad.Picture}: the ad's captions were found");
            CheckFit(runtime, captions, faults);
            // Only the banner's colours are judged here; the two full-screen kinds are checked for
            // fit and size alone.
            if (kind == AdOverlayKind.None) CheckContrast(runtime, faults);
        }
        Assert.True(faults.Count == 0, faults.Count + " captions do not fit, are too small or stand out too little:\n" + string.Join("\n", faults));
    }

    private static void CheckFit(GameRuntime runtime, List<(TextLabel Label, int Column, string Text)> captions, SortedSet<string> faults)
    {
        var layout = Layout.Value;
        foreach (var (w, h, ui) in ScreenText.Windows)
        {
            // Size and interface scale are set before any canvas scale or label rectangle is read,
            // as the measurements below are in pixels of this window.
            runtime.SetScreenSize(w, h);
            runtime.UiScale = ui;
            foreach (var (label, column, text) in captions)
            {
                var canvas = label.GetComponentInParent<Canvas>();
                if (canvas == null) continue;
                float scale = canvas.ScaleFactor;
                // From canvas units to window pixels: at a scale of 1.5, a label 200 wide has 300
                // pixels for its text.
                var r = label.Rect.GetRect().Scaled(scale);
                if (r.Width < 1f || r.Height < 1f) continue;
                // The text is handed to the layout and not written to the label, so one built
                // scene serves all languages. Fit returns the size it settled on, which is the one
                // held against the minimum below, with the line count and the widest extent for
                // the block's size.
                float size = layout.Fit(text, label.WordWrap, label.BestFit, r.Width, r.Height, MathF.Max(1f, label.FontSize * scale), out int lines, out float blockW);
                float blockH = lines * size * TextLayout.LineSpacing;
                string where = $"{w}x{h}@{ui:P0} {ScreenText.PathOf(label.GameObject)} [{Language(column)}] \"{Short(text)}\"";
                // Half a pixel of slack absorbs rounding: a block 100.4 wide passes in a width of
                // 100, one 100.6 wide does not.
                if (blockW > r.Width + 0.5f || blockH > r.Height + 0.5f) faults.Add($"{where}: {blockW:F0} x {blockH:F0} px does not fit {r.Width:F0} x {r.Height:F0} px");
                if (size < SmallestPixels - 0.01f) faults.Add($"{where}: drawn at {size:F1} px");
                var inside = canvas.CanvasSize * scale;
                // This message names neither language nor text, so the set keeps a single entry
                // per label path and window however many captions the label has.
                if (r.X < -0.5f || r.Y < -0.5f || r.Right > inside.X + 0.5f || r.Bottom > inside.Y + 0.5f) faults.Add($"{w}x{h}@{ui:P0} {ScreenText.PathOf(label.GameObject)}: {r} leaves the {inside.X:F0} x {inside.Y:F0} window");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryCaption_StandsOutFromWhatIsBehindIt(string sceneName)
    {
        var runtime = ScreenText.Build(sceneName);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        Assert.True(CheckContrast(runtime, faults) >= 4, "the scene's labels were found");
        Assert.True(faults.Count == 0, faults.Count + " labels stand out too little:\n" + string.Join("\n", faults));
    }

    // Returns how many labels were judged.
    private static int CheckContrast(GameRuntime runtime, SortedSet<string> faults)
    {
        runtime.SetScreenSize(800, 600);
        // Captions lists a label once for each text it may show; colour does not depend on the
        // text, so each label is judged once.
        var labels = ScreenText.Captions(runtime.Scene).Select(c => c.Label).Distinct().ToList();
        foreach (var label in labels)
        {
            var canvas = label.GetComponentInParent<Canvas>();
            // A label that is almost fully transparent counts as hidden and is not judged.
            if (canvas == null || label.Color.A < 0.05f) continue;
            if (Behind(label) is not { } back) continue;
            // A see-through label is mixed with its background first, so fading lowers its ratio:
            // white at half alpha over black is judged as mid grey.
            var text = Over(label.Color, back);
            double ratio = Contrast(text, back);
            float px = label.FontSize * canvas.ScaleFactor;
            // The limit follows the label's set font size times the canvas scale: 16 at a scale of
            // 1.5 is 24 pixels and needs 3:1, while 15 gives 22.5 and needs 4.5:1.
            double needed = px >= 24f ? 3.0 : 4.5;
            if (ratio < needed) faults.Add($"{ScreenText.PathOf(label.GameObject)} \"{Short(label.Text)}\" {px:F0} px: {ratio:F2}:1 (needs {needed}:1)");
        }
        return labels.Count;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(1f, 1f, 1f, 0.4627f, 0.4627f, 0.4627f, 4.54)] // #767676, the lightest grey that holds 4.5:1 on white
    public void Contrast_IsTheRatioOfRelativeLuminances(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        // Compared to two decimals. White on black gives 1.05 / 0.05 = 21, and equal colours give
        // 1.
        Assert.Equal(expected, Contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
    }

    /// <summary>The colour behind a label: its panels and buttons from the nearest opaque one down, over the world; null over a picture.</summary>
    private static Color? Behind(TextLabel label)
    {
        var stack = new List<UiImage>();
        // The walk starts at the label's own object and goes up through its parents, so the stack
        // holds the nearest image first.
        for (var t = label.Transform; t != null; t = t.Parent)
        {
            var img = t.GameObject.GetComponent<UiImage>();
            if (img == null || img.Color.A < 0.02f) continue;
            // A picture has no single colour to compare with, so null tells CheckContrast to pass
            // over this label.
            if (img.Sprite != null) return null;
            stack.Add(img);
            if (img.Color.A >= 0.99f) break;
        }
        var colour = World;
        // Mixed from the farthest image to the nearest, as each layer covers the ones before it. A
        // lone black panel at half alpha over the 0.5 world gives 0.25.
        for (int i = stack.Count - 1; i >= 0; i--) colour = Over(stack[i].Color, colour);
        return colour;
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A));

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour is always on top of the fraction, so argument order does not matter
        // and the result is at least 1. The 0.05 also keeps black from dividing by zero.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights apply to linear light: a channel of 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Language(int column) => column < 0 ? "all" : TextTableNames[column];

    /// <summary>
    /// Indexed by the caption's column, so the order must follow the columns of the caption rows; a
    /// sixth column would throw here.
    /// </summary>
    private static readonly string[] TextTableNames = ["en", "tr", "de", "fr", "ja"];

    /// <summary>
    /// Line breaks become spaces because the report puts each fault on a line of its own.
    /// </summary>
    private static string Short(string text) => text.Length <= 40 ? text.Replace("\n", " ", StringComparison.Ordinal) : text[..40].Replace("\n", " ", StringComparison.Ordinal) + "…";
}
