using PatrolCity.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>Textures of the named sprites, painted on first use and kept; an unknown name is logged once.</summary>
internal sealed unsafe class SpriteAtlas(GameLog log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Create(name);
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

    private static Texture2D? Create(string name)
    {
        var painter = Icons.Paint(name);
        if (painter == null) return null;
        var bytes = painter.ToRgba8();
        var image = new Image
        {
            Width = painter.Width,
            Height = painter.Height,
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
