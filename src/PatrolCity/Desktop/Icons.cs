/*
 * Turns an icon name into a painted canvas. Paint picks a drawing by name, and that drawing starts
 * from a new transparent IconPainter, layers shapes on it and hands it to the caller. No canvas is
 * kept or shared, so asking twice for a name paints it twice. Order matters within a drawing: a
 * later Fill covers what lies under it, and Erase clears what has been painted up to then.
 * Coordinates are fractions of the canvas height with y down, so square icons span 0 to 1 both
 * ways and flags reach 1.5 in x.
 */
using System.Numerics;
using static PatrolCity.Desktop.IconPainter;

namespace PatrolCity.Desktop;

/// <summary>
/// The interface's sprites, drawn in code. Function icons are white with grey shading so that an image's
/// colour tints them; the flags and the coin carry their own colours.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Height in pixels of each canvas made here, and the width of the square ones. Shapes are
    /// given in fractions, so a 0.025 line is 3.2 pixels thick at 128 and gets thinner if this is
    /// lowered.
    /// </summary>
    public const int Size = 128;

    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Under a tint that multiplies, Shade keeps about four fifths of the tint's strength and Dark
    /// about half, so details stay visible in any bright tint.
    /// </summary>
    private static readonly Vector4 Shade = new(0.78f, 0.8f, 0.84f, 1f);
    private static readonly Vector4 Dark = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>
    /// Kept by hand alongside the switch in Paint: a name added only here makes Paint return null,
    /// and one added only there is missing from this list. Matching is case-sensitive.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "siren", "lamp", "headlight", "arrow", "arrow-left", "arrow-right", "signal-left", "signal-right", "reverse",
        "reverse-on", "gas", "brake", "handbrake", "steering-wheel", "coin", "lock", "camera", "pause", "flag-en",
        "flag-tr", "flag-de", "flag-fr", "flag-jp", "engine", "star", "check", "needle",
    ];

    /// <summary>Paints the named icon, or returns null for a name it does not know.</summary>
    public static IconPainter? Paint(string name) => name switch
    {
        "siren" => Siren(),
        "lamp" => Lamp(),
        "headlight" => Headlight(),
        "arrow" => Arrow(0f),
        "arrow-left" => Arrow(-90f),
        "arrow-right" => Arrow(90f),
        "signal-left" => Signal(left: true),
        "signal-right" => Signal(left: false),
        "reverse" => Reverse(on: false),
        "reverse-on" => Reverse(on: true),
        "gas" => Pedal(0.3f, 0.1f, 0.7f, 0.92f, grooves: 5),
        "brake" => Pedal(0.14f, 0.3f, 0.86f, 0.82f, grooves: 4),
        "handbrake" => Handbrake(),
        "steering-wheel" => SteeringWheel(),
        "coin" => Coin(),
        "lock" => Lock(),
        "camera" => CameraIcon(),
        "pause" => Pause(),
        "flag-en" => FlagEn(),
        "flag-tr" => FlagTr(),
        "flag-de" => Stripes(horizontal: true, new(0.05f, 0.05f, 0.05f, 1f), new(0.87f, 0f, 0f, 1f), new(1f, 0.81f, 0f, 1f)),
        "flag-fr" => Stripes(horizontal: false, new(0f, 0.14f, 0.58f, 1f), new(1f, 1f, 1f, 1f), new(0.93f, 0.16f, 0.22f, 1f)),
        "flag-jp" => FlagJp(),
        "engine" => Engine(),
        "star" => new IconPainter(Size, Size).Fill(Star(0.5f, 0.53f, 0.46f, 0.19f), White),
        // A dial needle from the centre to the right edge, the other half left clear, so it turns about the dial's centre.
        "needle" => new IconPainter(Size, Size).Fill(Union(Line(0.5f, 0.5f, 0.96f, 0.5f, 0.06f), Line(0.5f, 0.5f, 0.7f, 0.5f, 0.1f), Circle(0.5f, 0.5f, 0.09f)), White),
        "check" => new IconPainter(Size, Size).Fill(Union(Line(0.16f, 0.52f, 0.4f, 0.76f, 0.14f), Line(0.4f, 0.76f, 0.86f, 0.24f, 0.14f)), White),
        _ => null,
    };

    private static IconPainter Siren()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Rect(0.18f, 0.74f, 0.82f, 0.86f), Shade);
        // Cutting away everything below y = 0.74 leaves the upper half of the circle as a dome;
        // the next rectangle squares off its lower sides.
        p.Fill(Minus(Circle(0.5f, 0.74f, 0.27f), Rect(0f, 0.74f, 1f, 1f)), White);
        p.Fill(Rect(0.23f, 0.6f, 0.77f, 0.74f), White);
        // A half-disc highlight that lies wholly inside the dome, so it has to come after the
        // white fills or they would hide it.
        p.Fill(Minus(Circle(0.42f, 0.6f, 0.09f), Rect(0f, 0.6f, 1f, 1f)), Shade);
        // Rays
        p.Fill(Line(0.5f, 0.12f, 0.5f, 0.28f, 0.06f), White);
        p.Fill(Line(0.16f, 0.26f, 0.26f, 0.37f, 0.06f), White);
        p.Fill(Line(0.84f, 0.26f, 0.74f, 0.37f, 0.06f), White);
        p.Fill(Line(0.04f, 0.56f, 0.16f, 0.56f, 0.06f), White);
        p.Fill(Line(0.96f, 0.56f, 0.84f, 0.56f, 0.06f), White);
        return p;
    }

    private static IconPainter Lamp()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Circle(0.5f, 0.42f, 0.24f), White);
        p.Fill(Polygon(0.36f, 0.56f, 0.64f, 0.56f, 0.6f, 0.72f, 0.4f, 0.72f), White);
        p.Fill(RoundRect(0.39f, 0.74f, 0.61f, 0.9f, 0.04f), Shade);
        p.Fill(Line(0.4f, 0.79f, 0.6f, 0.79f, 0.025f), Dark);
        p.Fill(Line(0.4f, 0.85f, 0.6f, 0.85f, 0.025f), Dark);
        // Seven rays 30 degrees apart, from 180 (left) through 270 (up, as y points down) to 360
        // (right). They start 0.32 from the bulb's centre, clear of its 0.24 radius.
        for (int i = 0; i < 7; i++)
        {
            float a = (180f + i * 30f) * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p.Fill(Line(0.5f + c * 0.32f, 0.42f + s * 0.32f, 0.5f + c * 0.43f, 0.42f + s * 0.43f, 0.05f), White);
        }
        return p;
    }

    private static IconPainter Headlight()
    {
        var p = new IconPainter(Size, Size);
        // A lamp facing left with its beams.
        p.Fill(Union(Minus(Circle(0.62f, 0.5f, 0.28f), Rect(0f, 0f, 0.62f, 1f)), Rect(0.5f, 0.22f, 0.62f, 0.78f)), White);
        // Four beams at y = 0.28, 0.428, 0.576 and 0.724. The outer end is 0.04 lower than the end
        // near the lamp, so they slope downward as they leave it.
        for (int i = 0; i < 4; i++)
        {
            float y = 0.28f + i * 0.148f;
            p.Fill(Line(0.1f, y + 0.04f, 0.4f, y, 0.065f), White);
        }
        return p;
    }

    /// <summary>
    /// Rotates an upward arrow about the canvas centre. With y down a positive angle turns
    /// clockwise: at 90 degrees the tip (0.5, 0.1) moves to (0.9, 0.5) and points right.
    /// </summary>
    private static IconPainter Arrow(float turnDeg)
    {
        var p = new IconPainter(Size, Size);
        float a = turnDeg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float[] pts = [0.5f, 0.1f, 0.88f, 0.5f, 0.64f, 0.5f, 0.64f, 0.9f, 0.36f, 0.9f, 0.36f, 0.5f, 0.12f, 0.5f];
        for (int i = 0; i < pts.Length; i += 2)
        {
            // Both offsets are read before either is written back, because each new coordinate
            // depends on the old x and the old y.
            float x = pts[i] - 0.5f, y = pts[i + 1] - 0.5f;
            pts[i] = 0.5f + x * c - y * s;
            pts[i + 1] = 0.5f + x * s + y * c;
        }
        return p.Fill(Polygon(pts), White);
    }

    private static IconPainter Signal(bool left)
    {
        var p = new IconPainter(Size, Size);
        float[] pts = [0.08f, 0.5f, 0.46f, 0.14f, 0.46f, 0.34f, 0.92f, 0.34f, 0.92f, 0.66f, 0.46f, 0.66f, 0.46f, 0.86f];
        if (!left)
        {
            // The outline is drawn pointing left; mirroring x moves the tip from 0.08 to 0.92.
            // This reverses the winding, which the even-odd rule in Polygon does not care about.
            for (int i = 0; i < pts.Length; i += 2) pts[i] = 1f - pts[i];
        }
        return p.Fill(Polygon(pts), White);
    }

    private static IconPainter Reverse(bool on)
    {
        // A gear-lever plate: a backward arrow and the letter R, so it never reads as a trademark sign.
        var p = new IconPainter(Size, Size);
        var plate = RoundRect(0.05f, 0.05f, 0.95f, 0.95f, 0.16f);
        if (on) p.Fill(plate, White);
        else p.Fill(Minus(plate, RoundRect(0.12f, 0.12f, 0.88f, 0.88f, 0.1f)), White);
        // The first two shapes form the downward arrow, the other five the R: stem, right half of
        // a ring, two bars joining it to the stem, and the leg. One union lets overlapping parts
        // be filled or erased in a single pass.
        var glyphs = Union(
            Rect(0.235f, 0.22f, 0.325f, 0.6f),
            Polygon(0.13f, 0.56f, 0.43f, 0.56f, 0.28f, 0.8f),
            Rect(0.5f, 0.26f, 0.59f, 0.76f),
            Arc(0.64f, 0.395f, 0.065f, 0.145f, -90f, 90f),
            Rect(0.5f, 0.25f, 0.65f, 0.325f),
            Rect(0.5f, 0.465f, 0.65f, 0.54f),
            Line(0.64f, 0.52f, 0.8f, 0.76f, 0.1f));
        // When on, the symbols are holes in a solid plate, so the background shows through; when
        // off, they are white inside a frame 0.07 wide.
        if (on) p.Erase(glyphs);
        else p.Fill(glyphs, White);
        return p;
    }

    private static IconPainter Pedal(float x0, float y0, float x1, float y1, int grooves)
    {
        var p = new IconPainter(Size, Size);
        p.Fill(RoundRect(x0, y0, x1, y1, 0.08f), White);
        // Dividing by grooves + 1 leaves equal spacing above the first and below the last groove.
        // For the brake, 0.52 / 5 = 0.104 puts the first at y = 0.404.
        float step = (y1 - y0) / (grooves + 1);
        for (int i = 1; i <= grooves; i++)
        {
            float y = y0 + i * step;
            // The ends are inset by 0.08, but the round caps add half the line width, so 0.0625 of
            // white remains at each side.
            p.Fill(Line(x0 + 0.08f, y, x1 - 0.08f, y, 0.035f), Dark);
        }
        return p;
    }

    private static IconPainter Handbrake()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Ring(0.5f, 0.5f, 0.28f, 0.35f), White);
        // Angles run clockwise from the right, so 120 to 240 is the left bracket and -60 to 60 the
        // right one. Arc wraps the negative start to 300, which lets the range cross zero.
        p.Fill(Arc(0.5f, 0.5f, 0.41f, 0.47f, 120f, 240f), White);
        p.Fill(Arc(0.5f, 0.5f, 0.41f, 0.47f, -60f, 60f), White);
        // The letter P.
        p.Fill(Union(Rect(0.42f, 0.34f, 0.5f, 0.67f), Arc(0.52f, 0.44f, 0.04f, 0.1f, -90f, 90f), Rect(0.42f, 0.34f, 0.52f, 0.4f), Rect(0.42f, 0.48f, 0.52f, 0.54f)), White);
        return p;
    }

    private static IconPainter SteeringWheel()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Ring(0.5f, 0.5f, 0.36f, 0.46f), White);
        p.Fill(Circle(0.5f, 0.5f, 0.12f), White);
        // The spokes end inside the rim's band (radius 0.36 to 0.46), so their round caps merge
        // with it and do not stick out past the wheel.
        p.Fill(Line(0.1f, 0.47f, 0.9f, 0.47f, 0.1f), White);
        p.Fill(Line(0.5f, 0.5f, 0.5f, 0.9f, 0.1f), White);
        p.Fill(Circle(0.5f, 0.5f, 0.06f), Shade);
        return p;
    }

    private static IconPainter Coin()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Circle(0.5f, 0.5f, 0.46f), new Vector4(0.85f, 0.6f, 0.08f, 1f));
        // The bright face sits 0.03 higher than the dark disc, leaving a rim of 0.01 at the top
        // and 0.07 at the bottom, which reads as the coin's thickness.
        p.Fill(Circle(0.5f, 0.47f, 0.42f), new Vector4(1f, 0.8f, 0.2f, 1f));
        p.Fill(Ring(0.5f, 0.47f, 0.32f, 0.36f), new Vector4(0.88f, 0.63f, 0.1f, 1f));
        p.Fill(Star(0.5f, 0.49f, 0.22f, 0.09f), new Vector4(1f, 0.93f, 0.55f, 1f));
        return p;
    }

    private static IconPainter Lock()
    {
        var p = new IconPainter(Size, Size);
        // The two legs continue the half ring at its own inner and outer radii, 0.15 and 0.24 from
        // x = 0.5, and run 0.04 into the body, which is painted over them.
        p.Fill(Union(Arc(0.5f, 0.4f, 0.15f, 0.24f, 180f, 360f), Rect(0.26f, 0.4f, 0.35f, 0.5f), Rect(0.65f, 0.4f, 0.74f, 0.5f)), Shade);
        p.Fill(RoundRect(0.18f, 0.46f, 0.82f, 0.92f, 0.07f), White);
        // Must follow the body's fill, which would otherwise paint the keyhole shut.
        p.Erase(Union(Circle(0.5f, 0.62f, 0.065f), Polygon(0.47f, 0.64f, 0.53f, 0.64f, 0.56f, 0.8f, 0.44f, 0.8f)));
        return p;
    }

    private static IconPainter CameraIcon()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(RoundRect(0.08f, 0.3f, 0.92f, 0.82f, 0.08f), White);
        p.Fill(RoundRect(0.34f, 0.18f, 0.66f, 0.34f, 0.04f), White);
        // Clears a hole wider than the lens painted next, leaving a transparent ring 0.07 wide
        // around it. Erasing after the lens would remove the lens too.
        p.Erase(Circle(0.5f, 0.56f, 0.19f));
        p.Fill(Circle(0.5f, 0.56f, 0.12f), Shade);
        p.Fill(Circle(0.78f, 0.4f, 0.035f), Dark);
        return p;
    }

    private static IconPainter Pause()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(RoundRect(0.24f, 0.16f, 0.42f, 0.84f, 0.04f), White);
        p.Fill(RoundRect(0.58f, 0.16f, 0.76f, 0.84f, 0.04f), White);
        return p;
    }

    private static IconPainter Engine()
    {
        var p = new IconPainter(Size, Size);
        p.Fill(Polygon(0.18f, 0.36f, 0.7f, 0.36f, 0.78f, 0.46f, 0.9f, 0.46f, 0.9f, 0.72f, 0.78f, 0.72f, 0.7f, 0.82f, 0.3f, 0.82f, 0.18f, 0.7f), White);
        p.Fill(Rect(0.06f, 0.48f, 0.18f, 0.62f), White);
        p.Fill(Rect(0.34f, 0.22f, 0.58f, 0.32f), White);
        // The neck overlaps the cap by 0.02 and reaches down to the block's top edge at y = 0.36,
        // joining the two.
        p.Fill(Rect(0.42f, 0.3f, 0.5f, 0.36f), White);
        p.Fill(Line(0.3f, 0.52f, 0.66f, 0.52f, 0.04f), Dark);
        p.Fill(Line(0.3f, 0.64f, 0.66f, 0.64f, 0.04f), Dark);
        return p;
    }

    /// <summary>
    /// With a height of 128 this gives a 3:2 canvas, so Aspect is 1.5.
    /// </summary>
    private const int FlagWidth = 192;

    /// <summary>
    /// Paints three equal bands, a to c, from top to bottom when horizontal and from left to right
    /// otherwise; upright bands are 0.5 units, or 64 pixels, wide.
    /// </summary>
    private static IconPainter Stripes(bool horizontal, Vector4 a, Vector4 b, Vector4 c)
    {
        var p = new IconPainter(FlagWidth, Size);
        float w = p.Aspect;
        Vector4[] colors = [a, b, c];
        for (int i = 0; i < 3; i++)
        {
            var shape = horizontal ? Rect(0f, i / 3f, w, (i + 1) / 3f) : Rect(i * w / 3f, 0f, (i + 1) * w / 3f, 1f);
            p.Fill(shape, colors[i]);
        }
        return p;
    }

    private static IconPainter FlagJp()
    {
        var p = new IconPainter(FlagWidth, Size);
        p.Fill(Rect(0f, 0f, p.Aspect, 1f), new Vector4(1f, 1f, 1f, 1f));
        p.Fill(Circle(p.Aspect / 2f, 0.5f, 0.3f), new Vector4(0.74f, 0f, 0.18f, 1f));
        return p;
    }

    private static IconPainter FlagTr()
    {
        var p = new IconPainter(FlagWidth, Size);
        var white = new Vector4(1f, 1f, 1f, 1f);
        p.Fill(Rect(0f, 0f, p.Aspect, 1f), new Vector4(0.89f, 0.04f, 0.09f, 1f));
        // The cutting circle is smaller and shifted right, reaching x = 0.7625 where the outer one
        // ends at 0.75, so the crescent is open on the right and 0.1125 thick on the left.
        p.Fill(Minus(Circle(0.5f, 0.5f, 0.25f), Circle(0.5625f, 0.5f, 0.2f)), white);
        // Turning by -90 degrees makes the first tip point left, towards the crescent's opening.
        p.Fill(Star(0.85f, 0.5f, 0.125f, 0.05f, 5, -90f), white);
        return p;
    }

    private static IconPainter FlagEn()
    {
        var p = new IconPainter(FlagWidth, Size);
        float w = p.Aspect;
        var blue = new Vector4(0f, 0.14f, 0.49f, 1f);
        var red = new Vector4(0.81f, 0.07f, 0.15f, 1f);
        var white = new Vector4(1f, 1f, 1f, 1f);
        p.Fill(Rect(0f, 0f, w, 1f), blue);
        // Each cross is a wide white band with a narrower red one on top, leaving 0.065 of white
        // beside the diagonals and 0.045 beside the upright cross. The diagonals come first so
        // that the upright cross covers their meeting point.
        p.Fill(Union(Line(0f, 0f, w, 1f, 0.2f), Line(0f, 1f, w, 0f, 0.2f)), white);
        p.Fill(Union(Line(0f, 0f, w, 1f, 0.07f), Line(0f, 1f, w, 0f, 0.07f)), red);
        p.Fill(Union(Rect(w / 2f - 0.11f, 0f, w / 2f + 0.11f, 1f), Rect(0f, 0.39f, w, 0.61f)), white);
        p.Fill(Union(Rect(w / 2f - 0.065f, 0f, w / 2f + 0.065f, 1f), Rect(0f, 0.435f, w, 0.565f)), red);
        return p;
    }
}
