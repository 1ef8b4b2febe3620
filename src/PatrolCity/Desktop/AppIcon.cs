using System.Numerics;
using static PatrolCity.Desktop.IconPainter;

namespace PatrolCity.Desktop;

/// <summary>
/// The game's own icon, for the window, the desktop entry and the packages: a patrol car seen from the front on a
/// night-blue tile, its light bar red and blue, a gold star on the bonnet. Painted at any size with the interface's
/// painter, so the icon files can always be made again from this code.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes the window hands to the window manager.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [32, 64, 128];

    private static readonly Vector4 Night = new(0.07f, 0.13f, 0.3f, 1f);
    private static readonly Vector4 NightLow = new(0.04f, 0.07f, 0.17f, 1f);
    private static readonly Vector4 Body = new(0.96f, 0.97f, 1f, 1f);
    private static readonly Vector4 Glass = new(0.16f, 0.24f, 0.4f, 1f);
    private static readonly Vector4 Tyre = new(0.05f, 0.05f, 0.07f, 1f);
    private static readonly Vector4 Red = new(0.93f, 0.13f, 0.16f, 1f);
    private static readonly Vector4 Blue = new(0.15f, 0.45f, 1f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Vector4 Lamp = new(1f, 0.96f, 0.72f, 1f);

    /// <summary>The icon as a <paramref name="size"/> × <paramref name="size"/> canvas.</summary>
    public static IconPainter Paint(int size)
    {
        var p = new IconPainter(size, size);
        // The tile, darker towards the road.
        p.Fill(RoundRect(0.03f, 0.03f, 0.97f, 0.97f, 0.2f), Night);
        p.Fill(Minus(RoundRect(0.03f, 0.03f, 0.97f, 0.97f, 0.2f), Rect(0f, 0f, 1f, 0.72f)), NightLow);
        // Glow of the lamps on the tile.
        p.Fill(Circle(0.32f, 0.23f, 0.17f), new Vector4(Red.X, Red.Y, Red.Z, 0.28f));
        p.Fill(Circle(0.68f, 0.23f, 0.17f), new Vector4(Blue.X, Blue.Y, Blue.Z, 0.28f));
        // Light bar.
        p.Fill(RoundRect(0.3f, 0.2f, 0.5f, 0.29f, 0.035f), Red);
        p.Fill(RoundRect(0.5f, 0.2f, 0.7f, 0.29f, 0.035f), Blue);
        // Roof, windscreen and body.
        p.Fill(Polygon(0.27f, 0.5f, 0.34f, 0.3f, 0.66f, 0.3f, 0.73f, 0.5f), Body);
        p.Fill(Polygon(0.31f, 0.48f, 0.37f, 0.34f, 0.63f, 0.34f, 0.69f, 0.48f), Glass);
        p.Fill(Rect(0.16f, 0.66f, 0.27f, 0.86f), Tyre);
        p.Fill(Rect(0.73f, 0.66f, 0.84f, 0.86f), Tyre);
        p.Fill(RoundRect(0.12f, 0.48f, 0.88f, 0.76f, 0.07f), Body);
        // Lamps, grille and the star.
        p.Fill(RoundRect(0.16f, 0.55f, 0.3f, 0.63f, 0.03f), Lamp);
        p.Fill(RoundRect(0.7f, 0.55f, 0.84f, 0.63f, 0.03f), Lamp);
        p.Fill(RoundRect(0.36f, 0.68f, 0.64f, 0.73f, 0.02f), Glass);
        p.Fill(Star(0.5f, 0.59f, 0.085f, 0.036f), Gold);
        return p;
    }
}
