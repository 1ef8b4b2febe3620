using System.Numerics;

namespace PatrolCity.Desktop;

/// <summary>
/// A small depth picture of the frame drawn on the CPU from the large walls near the camera, so that scenery hidden
/// behind the blocks of a street is never handed to the driver (a software rasteriser would shade its vertices first
/// and find out only per pixel). Walls are sampled at pixel centres; an object counts as hidden only when every
/// pixel of its screen rectangle, widened by one pixel all round, holds a wall nearer than the object's nearest
/// point, which keeps a wall's edge and the gaps between buildings from hiding anything that shows.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 160;
    public const int Height = 90;

    private readonly float[] depth = new float[Width * Height];
    private Vector3 eye, forward, right, up;
    private float tanX, tanY, near;

    /// <summary>Wall triangles drawn into the picture this frame.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts a frame: nothing drawn yet, everything visible.</summary>
    public void Begin(Vector3 eyePosition, Vector3 eyeForward, Vector3 eyeRight, Vector3 eyeUp, float tanHalfX, float tanHalfY, float nearPlane)
    {
        eye = eyePosition;
        forward = eyeForward;
        right = eyeRight;
        up = eyeUp;
        tanX = tanHalfX;
        tanY = tanHalfY;
        near = nearPlane;
        Occluders = 0;
        Array.Fill(depth, float.PositiveInfinity);
    }

    /// <summary>The camera's distance along its view axis to the nearest wall at pixel (x, y); infinity where none is.</summary>
    public float DepthAt(int x, int y) => depth[y * Width + x];

    /// <summary>Draws one world-space triangle that hides what lies behind it (only its front side: faces seen from behind are not drawn).</summary>
    public void AddOccluder(Vector3 a, Vector3 b, Vector3 c)
    {
        // Front faces wind so that (b − a) × (c − a) points at the eye.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 0f) return;
        Span<Vector3> poly = stackalloc Vector3[4];
        Span<Vector3> input = [ToView(a), ToView(b), ToView(c)];
        int n = ClipNear(input, poly);
        if (n < 3) return;
        Occluders++;
        Span<Vector3> screen = stackalloc Vector3[4];
        for (int i = 0; i < n; i++) screen[i] = ToScreen(poly[i]);
        for (int i = 1; i + 1 < n; i++) Fill(screen[0], screen[i], screen[i + 1]);
    }

    /// <summary>
    /// Whether the world-space box is hidden by the walls drawn so far. A box that reaches the camera's near plane
    /// is never hidden.
    /// </summary>
    public bool Hidden(Vector3 min, Vector3 max)
    {
        float minZ = float.MaxValue, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = ToView(corner);
            if (v.Z <= near) return false;
            minZ = MathF.Min(minZ, v.Z);
            var s = ToScreen(v);
            x0 = MathF.Min(x0, s.X);
            x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y);
            y1 = MathF.Max(y1, s.Y);
        }
        if (x1 < 0f || y1 < 0f || x0 > Width || y0 > Height) return false;
        int px0 = Math.Max(0, (int)MathF.Floor(x0) - 1), px1 = Math.Min(Width - 1, (int)MathF.Floor(x1) + 1);
        int py0 = Math.Max(0, (int)MathF.Floor(y0) - 1), py1 = Math.Min(Height - 1, (int)MathF.Floor(y1) + 1);
        for (int y = py0; y <= py1; y++)
        {
            int row = y * Width;
            for (int x = px0; x <= px1; x++)
            {
                if (depth[row + x] >= minZ) return false;
            }
        }
        return true;
    }

    private Vector3 ToView(Vector3 p)
    {
        var d = p - eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Pixel coordinates (x right, y down) and the view depth.</summary>
    private Vector3 ToScreen(Vector3 v) => new(
        (v.X / (v.Z * tanX) + 1f) * 0.5f * Width,
        (1f - v.Y / (v.Z * tanY)) * 0.5f * Height,
        v.Z);

    /// <summary>The part of a triangle in front of the near plane (at most four corners).</summary>
    private int ClipNear(ReadOnlySpan<Vector3> tri, Span<Vector3> output)
    {
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            var p = tri[i];
            var q = tri[(i + 1) % 3];
            bool pIn = p.Z >= near, qIn = q.Z >= near;
            if (pIn) output[n++] = p;
            if (pIn != qIn)
            {
                float t = (near - p.Z) / (q.Z - p.Z);
                output[n++] = Vector3.Lerp(p, q, t);
            }
        }
        return n;
    }

    /// <summary>Writes the triangle's depth at the centres of the pixels it covers, keeping the nearer value.</summary>
    private void Fill(Vector3 a, Vector3 b, Vector3 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        int y1 = Math.Min(Height - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (x0 > x1 || y0 > y1) return;
        float inv = 1f / area;
        // 1 / depth is linear across the screen. Each corner's weight along a row is a · x + b; the pixels whose centres
        // have all three weights at or above zero form one span, filled without a test per pixel.
        float wa = 1f / a.Z, wb = 1f / b.Z, wc = 1f / c.Z;
        float aA = (b.Y - c.Y) * inv, aB = (c.Y - a.Y) * inv, aC = -(aA + aB);
        float dw = aA * wa + aB * wb + aC * wc;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float bA = (b.X * (c.Y - py) - c.X * (b.Y - py)) * inv;
            float bB = (c.X * (a.Y - py) - a.X * (c.Y - py)) * inv;
            float bC = 1f - bA - bB;
            float from = x0, to = x1;
            if (!Clip(aA, bA, ref from, ref to) || !Clip(aB, bB, ref from, ref to) || !Clip(aC, bC, ref from, ref to)) continue;
            int sx = (int)from, ex = (int)to;
            float w = (sx + 0.5f) * dw + (bA * wa + bB * wb + bC * wc);
            int row = y * Width;
            for (int x = sx; x <= ex; x++, w += dw)
            {
                if (!(w > 0f)) continue;
                float z = 1f / w;
                if (z < depth[row + x]) depth[row + x] = z;
            }
        }
    }

    /// <summary>Narrows [from, to] (whole pixels) to those whose centre x + 0.5 has slope · (x + 0.5) + offset ≥ 0; false when none is left.</summary>
    private static bool Clip(float slope, float offset, ref float from, ref float to)
    {
        if (slope > 0f)
        {
            from = MathF.Max(from, MathF.Ceiling(-offset / slope - 0.5f));
        }
        else if (slope < 0f)
        {
            to = MathF.Min(to, MathF.Floor(-offset / slope - 0.5f));
        }
        else if (offset < 0f)
        {
            return false;
        }
        return from <= to;
    }
}
