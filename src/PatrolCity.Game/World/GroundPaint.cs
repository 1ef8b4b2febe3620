using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>Flat quads on the ground plane (x, z), the shared drawing helpers of the road and track kits.</summary>
internal static class GroundPaint
{
    /// <summary>A strip between two cross-sections of a path: offsets <paramref name="from"/> to <paramref name="to"/> along the side vectors.</summary>
    public static void Strip(MeshBuilder b, Vector2 a, Vector2 c, Vector2 na, Vector2 nc, float from, float to, float y, Color color)
    {
        UpQuad(b, P(a + na * from, y), P(a + na * to, y), P(c + nc * to, y), P(c + nc * from, y), color);
    }

    /// <summary>An axis-aligned rectangle on the ground between two corners (x, z).</summary>
    public static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, Color color)
    {
        UpQuad(b, P(min, y), P(new Vector2(min.X, max.Y), y), P(max, y), P(new Vector2(max.X, min.Y), y), color);
    }

    /// <summary>A rectangle centred on <paramref name="centre"/>, <paramref name="along"/> metres along <paramref name="dir"/> and <paramref name="across"/> across it.</summary>
    public static void Oriented(MeshBuilder b, Vector2 centre, Vector2 dir, float along, float across, float y, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X) * (across / 2f);
        var fwd = dir * (along / 2f);
        UpQuad(b, P(centre - fwd - side, y), P(centre + fwd - side, y), P(centre + fwd + side, y), P(centre - fwd + side, y), color);
    }

    /// <summary>A ground quad, wound so it faces up whichever way its corners run.</summary>
    public static void UpQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Quad(p0, p1, p2, p3, color);
        else b.Quad(p0, p3, p2, p1, color);
    }

    public static Vector3 P(Vector2 xz, float y) => new(xz.X, y, xz.Y);
}
