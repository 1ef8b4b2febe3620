using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.UI;

/// <summary>A rectangle in canvas units (the 1280 × 720 reference), origin top left, Y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public UiRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (0..1 of the parent, top left origin),
/// pivot, offset of the pivot from the anchors and extra size, all in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors the pivot to a point of the parent (0..1, top left origin) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle in canvas units, resolved through the parents up to the canvas.</summary>
    public UiRect GetRect()
    {
        UiRect parent;
        var parentRect = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            var size = canvas.CanvasSize;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
        if (parentRect != null)
        {
            parent = parentRect.GetRect();
        }
        else
        {
            var c = GameObject.GetComponentInParent<Canvas>();
            var size = c?.CanvasSize ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            parent = new UiRect(0f, 0f, size.X, size.Y);
        }
        float ax0 = parent.X + AnchorMin.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = MathF.Max(0f, ax1 - ax0 + SizeDelta.X);
        float h = MathF.Max(0f, ay1 - ay0 + SizeDelta.Y);
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
