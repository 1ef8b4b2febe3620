using PatrolCity.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// Textures of the named sprites, kept once made; an unknown name is logged once. Every icon the game knows starts
/// painting on worker threads as soon as the atlas exists, so the first screen waits only for the upload of what
/// it shows, not for painting each icon in turn on the main thread.
/// </summary>
internal sealed unsafe class SpriteAtlas(GameLog log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Painted?>> painting = Icons.Names.ToDictionary(
        name => name, name => Task.Run(() => Painted.Of(Icons.Paint(name))), StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Create(painting.TryGetValue(name, out var early) ? early.GetAwaiter().GetResult() : Painted.Of(Icons.Paint(name)));
            textures[name] = cached;
            if (cached == null) log.Warn($"ui: no sprite named '{name}'; drawing a plain rectangle");
        }
        texture = cached ?? default;
        return cached != null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } tex) UnloadTexture(tex);
        }
        textures.Clear();
    }

    /// <summary>An icon's pixels, ready for upload.</summary>
    private sealed record Painted(int Width, int Height, byte[] Rgba)
    {
        public static Painted? Of(IconPainter? painter) => painter == null ? null : new Painted(painter.Width, painter.Height, painter.ToRgba8());
    }

    private static Texture2D? Create(Painted? painted)
    {
        if (painted == null) return null;
        var bytes = painted.Rgba;
        var image = new Image
        {
            Width = painted.Width,
            Height = painted.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* p = bytes)
        {
            image.Data = p;
            var tex = LoadTextureFromImage(image);
            GenTextureMipmaps(&tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }
}
