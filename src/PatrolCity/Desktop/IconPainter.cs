using System.Numerics;

namespace PatrolCity.Desktop;

/// <summary>
/// A small CPU canvas for the interface icons: shapes in units of the canvas height (x right, y down), painted
/// with 4 × 4 supersampling so edges come out smooth. Pure managed code, so icons can be checked without a window.
/// </summary>
internal sealed class IconPainter
{
    private const int Sub = 4;
    private readonly float[] rgba;

    public IconPainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width in drawing units (the height is 1).</summary>
    public float Aspect => (float)Width / Height;

    public delegate bool Shape(float x, float y);

    /// <summary>Paints <paramref name="shape"/> over what is there, inside the given bounds (drawing units).</summary>
    public IconPainter Fill(Shape shape, Vector4 color, float x0 = 0f, float y0 = 0f, float x1 = float.MaxValue, float y1 = 1f)
    {
        Paint(shape, color, erase: false, x0, y0, x1, y1);
        return this;
    }

    /// <summary>Makes <paramref name="shape"/> transparent again (cut-outs: keyholes, rings).</summary>
    public IconPainter Erase(Shape shape, float x0 = 0f, float y0 = 0f, float x1 = float.MaxValue, float y1 = 1f)
    {
        Paint(shape, default, erase: true, x0, y0, x1, y1);
        return this;
    }

    /// <summary>The pixels as RGBA bytes, row by row from the top, not premultiplied.</summary>
    public byte[] ToRgba8()
    {
        // Transparent pixels take the icon's average colour, so filtering and mipmaps do not pull dark fringes in.
        double r = 0, g = 0, b = 0, w = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            r += rgba[i] * rgba[i + 3];
            g += rgba[i + 1] * rgba[i + 3];
            b += rgba[i + 2] * rgba[i + 3];
            w += rgba[i + 3];
        }
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i++) bytes[i] = (byte)(Math.Clamp(rgba[i], 0f, 1f) * 255f + 0.5f);
        if (w <= 0) return bytes;
        byte br = (byte)(r / w * 255 + 0.5), bg = (byte)(g / w * 255 + 0.5), bb = (byte)(b / w * 255 + 0.5);
        for (int i = 0; i < bytes.Length; i += 4)
        {
            if (bytes[i + 3] != 0) continue;
            bytes[i] = br;
            bytes[i + 1] = bg;
            bytes[i + 2] = bb;
        }
        return bytes;
    }

    public Vector4 Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector4(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private void Paint(Shape shape, Vector4 color, bool erase, float x0, float y0, float x1, float y1)
    {
        float unit = Height;
        int px0 = Math.Clamp((int)MathF.Floor(x0 * unit) - 1, 0, Width);
        int py0 = Math.Clamp((int)MathF.Floor(y0 * unit) - 1, 0, Height);
        int px1 = Math.Clamp(x1 >= float.MaxValue / 2 ? Width : (int)MathF.Ceiling(x1 * unit) + 1, 0, Width);
        int py1 = Math.Clamp((int)MathF.Ceiling(y1 * unit) + 1, 0, Height);
        for (int py = py0; py < py1; py++)
        {
            for (int px = px0; px < px1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        if (shape((px + (sx + 0.5f) / Sub) / unit, (py + (sy + 0.5f) / Sub) / unit)) hits++;
                    }
                }
                if (hits == 0) continue;
                float cover = (float)hits / (Sub * Sub);
                int i = (py * Width + px) * 4;
                if (erase)
                {
                    rgba[i + 3] *= 1f - cover;
                    continue;
                }
                // "Over" compositing of a straight-alpha colour.
                float sa = color.W * cover;
                float da = rgba[i + 3];
                float oa = sa + da * (1f - sa);
                if (oa <= 0f) continue;
                for (int ch = 0; ch < 3; ch++)
                {
                    float s = ch == 0 ? color.X : ch == 1 ? color.Y : color.Z;
                    rgba[i + ch] = (s * sa + rgba[i + ch] * da * (1f - sa)) / oa;
                }
                rgba[i + 3] = oa;
            }
        }
    }

    // ---- shapes, in drawing units ------------------------------------------------------------------

    public static Shape Circle(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static Shape Ring(float cx, float cy, float inner, float outer) => (x, y) =>
    {
        float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d <= outer * outer && d >= inner * inner;
    };

    /// <summary>A ring limited to angles from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise, y down).</summary>
    public static Shape Arc(float cx, float cy, float inner, float outer, float fromDeg, float toDeg) => (x, y) =>
    {
        float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        if (d > outer * outer || d < inner * inner) return false;
        float a = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
        if (a < 0f) a += 360f;
        float from = ((fromDeg % 360f) + 360f) % 360f;
        float span = toDeg - fromDeg;
        float rel = ((a - from) % 360f + 360f) % 360f;
        return rel <= span;
    };

    public static Shape Rect(float x0, float y0, float x1, float y1) => (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        float cx = Math.Clamp(x, x0 + r, x1 - r);
        float cy = Math.Clamp(y, y0 + r, y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) => (x, y) =>
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0f ? Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f) : 0f;
        float qx = ax + t * dx - x, qy = ay + t * dy - y;
        return qx * qx + qy * qy <= width * width / 4f;
    };

    /// <summary>Any polygon (even-odd rule), points as x0, y0, x1, y1, ...</summary>
    public static Shape Polygon(params float[] p) => (x, y) =>
    {
        bool inside = false;
        int n = p.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = p[2 * i], yi = p[2 * i + 1], xj = p[2 * j], yj = p[2 * j + 1];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up turned by <paramref name="turnDeg"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float turnDeg = 0f)
    {
        var p = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (-90f + turnDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            p[2 * i] = cx + MathF.Cos(a) * r;
            p[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(p);
    }

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        foreach (var s in shapes)
        {
            if (s(x, y)) return true;
        }
        return false;
    };

    public static Shape Minus(Shape a, Shape b) => (x, y) => a(x, y) && !b(x, y);
}
