/*
 * Paints the runtime's canvases through raylib. Draw copies the hover position and the focused
 * button into fields, then DrawTree walks the objects of a canvas and sends images to DrawImage
 * and labels to DrawLabel. An image becomes an AdPictures picture, an atlas sprite or a plain
 * shape, tried in that order. A label is broken into lines by the shared TextLayout and drawn
 * glyph by glyph. TextLayout keeps one line buffer that the next label overwrites, so a label must
 * be drawn before another is laid out.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = PatrolCity.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using UiImage = PatrolCity.Engine.UI.Image;

namespace PatrolCity.Desktop;

/// <summary>
/// Draws the engine's UI over the 3D view: canvases by sort order, each tree depth first (parent before children,
/// siblings in order), scaled from canvas units by the canvas's scale factor. Buttons brighten under the mouse,
/// darken while pressed and grey out when they are not interactable.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly TextLayout layout;
    private readonly SpriteAtlas sprites;
    private readonly GameLog log;
    /// <summary>
    /// Codepoints already warned about. It lives as long as the renderer, so a glyph missing from a
    /// label drawn again and again logs one warning.
    /// </summary>
    private readonly HashSet<int> missingGlyphs = [];
    /// <summary>
    /// Compared with rectangles already multiplied by the canvas scale, so it must be in the same
    /// pixel space; null brightens nothing.
    /// </summary>
    private Vector2? hover;
    /// <summary>
    /// Null also while a button has focus but the ring is not to be shown.
    /// </summary>
    private Button? focused;

    public UiRenderer(FontAtlas large, FontAtlas small, SpriteAtlas sprites, GameLog log)
    {
        // When the small atlas did not come from files, the large one fills both roles and FontFor
        // returns it at any size. Both fonts must be FontAtlas, as DrawLabel casts what FontFor
        // returns.
        layout = new TextLayout(large, small.FromFiles ? small : large);
        this.sprites = sprites;
        this.log = log;
    }

    public void Draw(GameRuntime runtime)
    {
        var scene = runtime.Scene;
        hover = runtime.Ui.HoverPosition;
        focused = runtime.Ui.Focus.ShowRing ? runtime.Ui.Focus.Focused : null;
        var canvases = runtime.Ui.CanvasesInDrawOrder(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Being the root lets the canvas's own object past the nested-canvas test, which would
            // otherwise end the walk at once.
            DrawTree(canvas.GameObject, canvas.ScaleFactor, dimmed: false, isRoot: true);
        }
    }

    public void Dispose()
    {
    }

    private void DrawTree(GameObject go, float scale, bool dimmed, bool isRoot)
    {
        // Returning here leaves out the children too, so an inactive object hides its whole
        // subtree.
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        Button? button = null;
        // A separate pass, finished before anything is drawn: an image listed ahead of its button
        // still gets the button's look, and a nested canvas is left without a partial drawing.
        // With several enabled buttons the last one counts.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.IsActiveAndEnabled) button = b;
            if (!isRoot && comps[i] is Canvas) return; // a nested canvas draws in its own turn
        }
        // Reaches the labels on this object and everything below it. It is a flag, not a factor,
        // so a disabled button inside another still fades its label once, to 0.6.
        bool childDimmed = dimmed || (button != null && !button.IsInteractable);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UiImage img && img.IsActiveAndEnabled) DrawImage(img, scale, button, dimmed);
            else if (c is TextLabel label && label.IsActiveAndEnabled) DrawLabel(label, scale, childDimmed);
        }
        // Comes after the object's own images and labels but before its children, so children can
        // cover the ring.
        if (button != null && button == focused) DrawFocusRing(button, scale);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, scale, childDimmed, isRoot: false);
    }

    // ---- images --------------------------------------------------------------------------------------

    private void DrawImage(UiImage img, float scale, Button? button, bool dimmed)
    {
        var r = img.Rect.GetRect().Scaled(scale);
        // Besides skipping empty images, this keeps zero sizes out of the divisions in DrawSprite
        // and FanVertex.
        if (r.Width <= 0f || r.Height <= 0f) return;
        var color = img.Color.WithAlpha(img.EffectiveAlpha);
        // A button on the same object decides the look by itself; the inherited dimming applies
        // only to images without one.
        if (button != null) color = ButtonLook(color, button, r);
        else if (dimmed) color = color.WithAlpha(color.A * 0.6f);
        if (color.A <= 0.002f) return;
        var tint = SceneRenderer.ToRl(color);
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        bool filled = img.FillMethod != FillMethod.None;
        if (filled && fill <= 0f) return;

        // Only the rectangle and the alpha are passed on, so tint, fill and rotation have no
        // effect on these pictures.
        if (img.Sprite != null && AdPictures.TryDraw(img.Sprite, rec, color.A)) return;
        if (img.Sprite != null && sprites.TryGet(img.Sprite, out var tex))
        {
            DrawSprite(img, tex, rec, tint, filled ? fill : 1f);
            return;
        }

        // Raylib takes roundness as a share of half the shorter side. Radius 5 at scale 2 in a 200
        // × 40 rectangle gives 2 × 5 × 2 / 40 = 0.5, a corner of 10 pixels.
        float roundness = img.CornerRadius > 0f ? Math.Min(1f, 2f * img.CornerRadius * scale / MathF.Max(1f, MathF.Min(rec.Width, rec.Height))) : 0f;
        if (filled && img.FillMethod == FillMethod.Radial)
        {
            var centre = new Vector2(rec.X + rec.Width / 2f, rec.Y + rec.Height / 2f);
            // Angle 0 points right and grows clockwise on screen, so -90 is the top; a fill of
            // 0.25 ends at 0, a quarter turn.
            DrawCircleSector(centre, MathF.Min(rec.Width, rec.Height) / 2f, -90f, -90f + 360f * fill, 48, tint);
            return;
        }
        if (filled) rec = Cut(rec, img.FillMethod, fill);
        if (img.Rotation != 0f)
        {
            var centre = new Vector2(rec.X + rec.Width / 2f, rec.Y + rec.Height / 2f);
            // The rectangle's position is where the origin point lands, so passing the centre with
            // a half-size origin turns the shape about its middle.
            DrawRectanglePro(new Rectangle(centre.X, centre.Y, rec.Width, rec.Height), new Vector2(rec.Width / 2f, rec.Height / 2f), img.Rotation, tint);
        }
        else if (roundness > 0f)
        {
            DrawRectangleRounded(rec, roundness, 10, tint);
        }
        else
        {
            DrawRectangleRec(rec, tint);
        }
        if (img.OutlineWidth > 0f)
        {
            var oc = img.OutlineColor;
            var outline = SceneRenderer.ToRl(oc.WithAlpha(oc.A * img.EffectiveAlpha));
            float thick = MathF.Max(1f, img.OutlineWidth * scale);
            if (roundness > 0f) DrawRectangleRoundedLinesEx(rec, roundness, 10, thick, outline);
            else DrawRectangleLinesEx(rec, thick, outline);
        }
    }

    // The keyboard focus: a bright ring just outside the button, so it reads on any background.
    private static void DrawFocusRing(Button button, float scale)
    {
        var r = button.GameObject.GetComponent<RectTransform>()!.GetRect().Scaled(scale);
        float pad = 5f * scale;
        var rec = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        // The radius grows by the padding so that the ring runs parallel to the button's corners;
        // a button without an image gets the padding alone.
        float radius = (button.GetComponent<UiImage>()?.CornerRadius ?? 0f) * scale + pad;
        float roundness = Math.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(rec.Width, rec.Height)));
        DrawRectangleRoundedLinesEx(rec, roundness, 10, MathF.Max(2f, 4f * scale), new Raylib_cs.Color(255, 214, 64, 255));
    }

    /// <summary>
    /// The order of the tests sets the priority: not interactable beats pressed, and pressed beats
    /// hovered.
    /// </summary>
    private EngineColor ButtonLook(EngineColor c, Button button, UiRect screen)
    {
        if (!button.IsInteractable)
        {
            // Weighted brightness, darkened a little, then mixed in at 70%. Pure red gives grey
            // 0.255 and ends as about (0.48, 0.18, 0.18).
            float grey = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * 0.85f;
            return new EngineColor(Mix(c.R, grey, 0.7f), Mix(c.G, grey, 0.7f), Mix(c.B, grey, 0.7f), c.A * 0.6f);
        }
        if (button.IsPressed) return new EngineColor(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);
        if (hover is { } h && screen.Contains(h))
        {
            // The added 0.06 lets black brighten too, which multiplying alone would leave at 0.
            return new EngineColor(MathF.Min(1f, c.R * 1.12f + 0.06f), MathF.Min(1f, c.G * 1.12f + 0.06f), MathF.Min(1f, c.B * 1.12f + 0.06f), c.A);
        }
        return c;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Vertical keeps the bottom part: height 100 at fill 0.25 starts 75 lower and is 25 high.
    /// </summary>
    private static Rectangle Cut(Rectangle rec, FillMethod method, float fill) => method switch
    {
        FillMethod.Horizontal => rec with { Width = rec.Width * fill },
        FillMethod.Vertical => new Rectangle(rec.X, rec.Y + rec.Height * (1f - fill), rec.Width, rec.Height * fill),
        _ => rec,
    };

    private static void DrawSprite(UiImage img, Texture2D tex, Rectangle rec, RlColor tint, float fill)
    {
        if (img.PreserveAspect)
        {
            // Fits the texture inside the rectangle and centres it. A square texture in 200 × 100
            // has ra 2 above ta 1, so it becomes 100 wide and moves right by 50.
            float ta = (float)tex.Width / tex.Height, ra = rec.Width / rec.Height;
            if (ra > ta)
            {
                float w = rec.Height * ta;
                rec = new Rectangle(rec.X + (rec.Width - w) / 2f, rec.Y, w, rec.Height);
            }
            else
            {
                float h = rec.Width / ta;
                rec = new Rectangle(rec.X, rec.Y + (rec.Height - h) / 2f, rec.Width, h);
            }
        }
        if (img.FillMethod == FillMethod.Radial && fill < 1f)
        {
            DrawRadialSprite(tex, rec, tint, fill, img.Rotation);
            return;
        }
        var src = new Rectangle(0f, 0f, tex.Width, tex.Height);
        if (img.FillMethod == FillMethod.Horizontal)
        {
            // Source and target shrink by the same share, so the sprite is uncovered rather than
            // squeezed.
            src.Width *= fill;
            rec.Width *= fill;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            float cut = 1f - fill;
            src.Y += tex.Height * cut;
            src.Height *= fill;
            rec.Y += rec.Height * cut;
            rec.Height *= fill;
        }
        var centre = new Vector2(rec.X + rec.Width / 2f, rec.Y + rec.Height / 2f);
        DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, rec.Width, rec.Height), new Vector2(rec.Width / 2f, rec.Height / 2f), img.Rotation, tint);
    }

    /// <summary>A clock-wise wipe from the top: a fan of textured triangles from the centre to the rectangle's edge.</summary>
    private static void DrawRadialSprite(Texture2D tex, Rectangle rec, RlColor tint, float fill, float rotation)
    {
        var centre = new Vector2(rec.X + rec.Width / 2f, rec.Y + rec.Height / 2f);
        int segments = Math.Max(2, (int)(64 * fill));
        float turn = rotation * MathF.PI / 180f;
        float cr = MathF.Cos(turn), sr = MathF.Sin(turn);
        // Culling applies when a batch is submitted, so earlier shapes are flushed before it
        // changes, and the fan is flushed before it is restored. The fan's corners run clockwise
        // on screen, which raylib would cull as back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // rlBegin resets the texture of a new draw, so the texture goes second.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < segments; i++)
        {
            // Starts at the top. One triangle's a1 is the next one's a0, so the fan has no gaps.
            float a0 = -MathF.PI / 2f + MathF.Tau * fill * i / segments;
            float a1 = -MathF.PI / 2f + MathF.Tau * fill * (i + 1) / segments;
            FanVertex(centre, Vector2.Zero, rec, cr, sr);
            FanVertex(centre, EdgePoint(a0, rec), rec, cr, sr);
            FanVertex(centre, EdgePoint(a1, rec), rec, cr, sr);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 EdgePoint(float angle, Rectangle rec)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hx = rec.Width / 2f, hy = rec.Height / 2f;
        // The ray stops at whichever side it meets first. At 45° in 200 × 100 the distances are
        // about 141 and 71, so the point is (50, 50), on the bottom edge. The 1e-6 tests avoid
        // dividing by zero along an axis.
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(dx * t, dy * t);
    }

    private static void FanVertex(Vector2 centre, Vector2 offset, Rectangle rec, float cr, float sr)
    {
        // Texture coordinates come from the offset before rotation, so the picture turns with its
        // shape. They must precede the vertex, which takes the current ones.
        Rlgl.TexCoord2f((offset.X + rec.Width / 2f) / rec.Width, (offset.Y + rec.Height / 2f) / rec.Height);
        Rlgl.Vertex2f(centre.X + offset.X * cr - offset.Y * sr, centre.Y + offset.X * sr + offset.Y * cr);
    }

    // ---- text ----------------------------------------------------------------------------------------

    private void DrawLabel(TextLabel label, float scale, bool dimmed)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text)) return;
        var r = label.Rect.GetRect().Scaled(scale);
        float alpha = label.EffectiveAlpha * (dimmed ? 0.6f : 1f);
        if (alpha <= 0.002f || r.Width <= 0f) return;
        float size = MathF.Max(1f, label.FontSize * scale);
        size = layout.Fit(text, label.WordWrap, label.BestFit, r.Width, r.Height, size, out int count, out _);
        // Chosen from the size Fit returned, as Layout did, so the glyphs drawn match the measured
        // line widths even when shrinking crossed the atlas limit.
        var atlas = (FontAtlas)layout.FontFor(size);
        float k = size / atlas.BaseSize;
        float lineH = size * TextLayout.LineSpacing;
        // Leaves out the gap after the last line: 3 lines at size 20 take 3 × 21.6 - 1.6 = 63.2
        // pixels.
        float totalH = count * lineH - (lineH - size);
        float y = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - totalH,
            _ => r.Y + (r.Height - totalH) / 2f,
        };
        var color = SceneRenderer.ToRl(label.Color.WithAlpha(alpha));
        // Follows the text's own alpha, so the shadow fades with it: 255 gives 140.
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float shadowOffset = MathF.Max(1f, size * 0.06f);
        var lines = layout.Lines;
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            float x = label.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - line.Width,
                _ => r.X + (r.Width - line.Width) / 2f,
            };
            var pen = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH));
            if (label.Shadow) DrawRun(atlas, text, line, pen + new Vector2(shadowOffset, shadowOffset), k, shadow);
            DrawRun(atlas, text, line, pen, k, color);
        }
    }

    private void DrawRun(FontAtlas atlas, string text, TextLayout.Line line, Vector2 pen, float k, RlColor color)
    {
        for (int i = line.Start; i < line.End; i++)
        {
            // Moves i past the second half of a surrogate pair, so a pair is drawn as one glyph.
            int cp = TextLayout.CodepointAt(text, ref i);
            int g = Glyph(atlas, cp);
            if (cp != ' ') atlas.DrawGlyph(g, pen, k, color);
            pen.X += atlas.Advance(g, k);
        }
    }

    private int Glyph(FontAtlas atlas, int cp)
    {
        int g = atlas.IndexOf(cp);
        if (g >= 0) return g;
        if (missingGlyphs.Add(cp)) log.Warn($"font: no glyph for U+{cp:X4}; drawing '?'");
        return atlas.FallbackGlyph;
    }
}
