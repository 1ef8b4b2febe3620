/*
 * Turns a picture name into an enum value and a number, then paints that picture into a rectangle
 * with raylib's shape calls. TryResolve checks the name and number; Draw relies on that check, so
 * it should be given the pair from a call that returned true. Draw clips to the rectangle and
 * hands over to one scene painter, which builds its scene from shared helpers such as Sky, Band
 * and SideCar. There is no depth test to lean on: later shapes cover earlier ones, so the order of
 * calls is the layering. Sizes are mostly fractions of the rectangle or of a vehicle's length,
 * which lets one painter serve a card and a thumbnail. No state is kept between calls; the static
 * fields are fixed colours and tables.
 */
using System.Numerics;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Scenes.Cars;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PatrolCity.Desktop;

/// <summary>
/// The pictures of the house advertisements, drawn with shapes at the size they are shown, so the full-screen card
/// and the banner's thumbnail are both sharp: the four ways to play ("ad-mode-chase", "ad-mode-parking",
/// "ad-mode-gates", "ad-mode-patrol"), the eight police cars ("ad-car-0" … "ad-car-7"), the game's own
/// ("ad-patrol-city") and the maker's other titles on the promotion tiles ("promo-0" … "promo-9").
/// </summary>
internal static class AdPictures
{
    /// <summary>
    /// The palette is opaque. Fading happens at the moment of drawing, when A scales a colour's own
    /// alpha by the picture's.
    /// </summary>
    private static readonly RlColor Asphalt = new(52, 56, 64, 255);
    private static readonly RlColor Kerb = new(150, 154, 160, 255);
    private static readonly RlColor Paint = new(238, 238, 230, 255);
    private static readonly RlColor Glass = new(150, 200, 235, 255);
    private static readonly RlColor Tyre = new(24, 24, 28, 255);
    private static readonly RlColor Hub = new(170, 174, 180, 255);
    private static readonly RlColor Red = new(235, 40, 40, 255);
    private static readonly RlColor Blue = new(40, 110, 255, 255);
    private static readonly RlColor Yellow = new(255, 210, 40, 255);

    // Fixed parts of the pictures (wheel places as parts of a car's length, the gates' colours), made once: a literal
    // in the drawing code would be a new array on every frame in an unoptimised build.
    private static readonly float[] SideWheels = [0.2f, 0.8f];
    /// <summary>
    /// Measured from the middle of the vehicle, unlike SideWheels and TopWheels, which count from
    /// its left end: -0.3 and 0.3 here are the places 0.2 and 0.8 there.
    /// </summary>
    private static readonly float[] SpareWheels = [-0.3f, 0.3f];
    private static readonly float[] TopWheels = [0.15f, 0.85f];
    /// <summary>
    /// Indexed by the gate loop in Gates, 0 for the farthest gate and 2 for the nearest, so the
    /// number of colours and the loop's range have to change together.
    /// </summary>
    private static readonly RlColor[] GateColours = [new(40, 200, 255, 255), new(255, 90, 200, 255), new(255, 220, 40, 255)];

    /// <summary>
    /// Promo and Car need the number that comes with them, a title and a place in CarSpecs.All; the
    /// other pictures ignore it.
    /// </summary>
    internal enum Picture
    {
        Promo,
        Car,
        Chase,
        Parking,
        Gates,
        Patrol,
    }

    // Called for every house-ad image on every frame: the picture is chosen by a switch, never a closure, so a frame
    // of the UI allocates nothing.
    /// <summary>Draws a picture found by <see cref="TryResolve"/> into <paramref name="rec"/>.</summary>
    public static void Draw(Picture picture, int index, Rectangle rec, float alpha)
    {
        // Drawing stays inside the picture's rectangle, whatever the shapes do at its edges.
        Rlgl.DrawRenderBatchActive();
        // The scissor takes whole pixels, so the fractions are cut off, and a side under one pixel
        // is raised to 1. Raylib holds a single scissor rectangle rather than a stack, so a
        // painter called from here must not open its own: ending it would also end this one.
        BeginScissorMode((int)rec.X, (int)rec.Y, Math.Max(1, (int)rec.Width), Math.Max(1, (int)rec.Height));
        switch (picture)
        {
            case Picture.Promo: Promo(rec, index, alpha); break;
            // The index is used unchecked; TryResolve has already compared it with
            // CarSpecs.All.Count.
            case Picture.Car: CarPoster(rec, CarSpecs.All[index], alpha); break;
            case Picture.Chase: Chase(rec, alpha); break;
            case Picture.Parking: Parking(rec, alpha); break;
            case Picture.Gates: Gates(rec, alpha); break;
            default: Patrol(rec, alpha); break;
        }
        EndScissorMode();
    }

    /// <summary>Which house-ad picture <paramref name="name"/> names, with its title or car number.</summary>
    public static bool TryResolve(string name, out Picture picture, out int index)
    {
        // Both out values need something before the first return. After a false result they may
        // hold leftovers: "promo-12" gives Promo and 12, so read them only when the result is
        // true.
        picture = Picture.Patrol;
        index = 0;
        if (name.StartsWith("promo-", StringComparison.Ordinal))
        {
            picture = Picture.Promo;
            // The range matches the switch in Promo, where 0 to 8 have cases and 9 takes the
            // default branch. A new title needs both places changed. Text that is not a number
            // fails the parse and returns false.
            return int.TryParse(name.AsSpan("promo-".Length), out index) && index is >= 0 and <= 9;
        }
        // This test comes before the car prefix, so that prefix must itself start with "ad-" for a
        // car name to get through.
        if (!name.StartsWith("ad-", StringComparison.Ordinal)) return false;
        if (name.StartsWith(HouseAdCatalogue.CarPicturePrefix, StringComparison.Ordinal))
        {
            picture = Picture.Car;
            return int.TryParse(name.AsSpan(HouseAdCatalogue.CarPicturePrefix.Length), out index) && index >= 0 && index < CarSpecs.All.Count;
        }
        switch (name)
        {
            case "ad-mode-chase": picture = Picture.Chase; return true;
            case "ad-mode-parking": picture = Picture.Parking; return true;
            case "ad-mode-gates": picture = Picture.Gates; return true;
            case "ad-mode-patrol" or "ad-patrol-city": picture = Picture.Patrol; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so translucent shapes fade in step
    /// with solid ones: a shadow of 90 at alpha 0.5 becomes 45. The clamp keeps the product within
    /// a byte, whatever alpha comes in.
    /// </summary>
    private static RlColor A(RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>
    /// Converts an engine colour and fades it as A does. Pass 1 when the result goes to a helper
    /// that fades it again, as CarPoster does for SideCar; otherwise 0.5 would be applied twice and
    /// give 0.25.
    /// </summary>
    private static RlColor Rl(PatrolCity.Engine.Core.Color c, float alpha) => A(SceneRenderer.ToRl(c), alpha);

    /// <summary>
    /// Maps fractions of the rectangle to pixels, with (0, 0) the top left and v growing downwards;
    /// (0.5, 0.5) is the centre.
    /// </summary>
    private static Vector2 At(Rectangle r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    /// <summary>
    /// The gradient call takes whole pixels; rounding the size up makes up for the fraction cut
    /// from the position, and the scissor in Draw trims any excess.
    /// </summary>
    private static void Sky(Rectangle r, RlColor top, RlColor bottom, float alpha) =>
        DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), A(top, alpha), A(bottom, alpha));

    /// <summary>
    /// Fills the full width between two heights given as fractions, v0 the upper and v1 the lower,
    /// so v1 must be the larger.
    /// </summary>
    private static void Band(Rectangle r, float v0, float v1, RlColor c, float alpha) =>
        DrawRectangleRec(new Rectangle(r.X, r.Y + v0 * r.Height, r.Width, (v1 - v0) * r.Height), A(c, alpha));

    /// <summary>A row of buildings standing on <paramref name="v"/> with lit windows, the same row every time.</summary>
    private static void Skyline(Rectangle r, float v, RlColor wall, RlColor window, float alpha)
    {
        // Buildings are laid from the left edge until one passes the right edge; the scissor in
        // Draw cuts the last one. Steps are fractions of the height, so the loops here end only if
        // the rectangle's height is above zero.
        float x = r.X;
        int i = 0;
        float baseY = r.Y + v * r.Height;
        while (x < r.X + r.Width)
        {
            // The remainders stand in for random numbers, so no state or seed is needed. Widths
            // run from 0.12 to 0.19 of the height and building heights from 0.18 to 0.48; building
            // 0 has remainders 0 and 3, giving a width of 0.12 and a height of 0.33.
            float w = r.Height * (0.12f + 0.07f * ((i * 7) % 5) / 4f);
            float h = r.Height * (0.18f + 0.3f * ((i * 11 + 3) % 7) / 6f);
            // The wall is drawn a little narrower than the step to the next building, which leaves
            // a thin gap of sky between neighbours.
            DrawRectangleRec(new Rectangle(x, baseY - h, w - r.Height * 0.012f, h), A(wall, alpha));
            float s = r.Height * 0.025f;
            // Rows start one and a half window units under the roof and stop two units above the
            // ground. A row step of 2.4 units with windows 1.2 units tall leaves a gap as high as
            // a window.
            for (float wy = baseY - h + s * 1.5f; wy < baseY - s * 2f; wy += s * 2.4f)
            {
                for (float wx = x + s; wx < x + w - s * 2f; wx += s * 2.2f)
                {
                    // Leaves about a third of the windows dark. The choice comes from the window's
                    // pixel position, so it holds from frame to frame while the rectangle stays
                    // put, but changes if the picture moves or is resized.
                    if (((int)(wx * 13 + wy * 7) % 3) != 0) DrawRectangleRec(new Rectangle(wx, wy, s, s * 1.2f), A(window, alpha));
                }
            }
            x += w;
            i++;
        }
    }

    private static void Road(Rectangle r, float v0, float v1, float alpha)
    {
        Band(r, v0, v1, Asphalt, alpha);
        // The kerb lies just above v0, outside the road's own band, so a road reaches 0.02 higher
        // than its arguments say. Chase ends its skyline at 0.62 and starts its road at 0.64 for
        // that reason.
        Band(r, v0 - 0.02f, v0, Kerb, alpha);
        float y = r.Y + (v0 + v1) / 2f * r.Height;
        float dash = r.Height * 0.16f;
        // A step of two dashes makes the gaps as long as the dashes. At a height of 100 a dash is
        // 16 long, and the first two start 4.8 and 36.8 from the left. As in Skyline, a height of
        // zero would give a step of zero.
        for (float x = r.X + dash * 0.3f; x < r.X + r.Width; x += dash * 2f)
        {
            DrawRectangleRec(new Rectangle(x, y - r.Height * 0.008f, dash, r.Height * 0.016f), A(Paint, alpha));
        }
    }

    private static void Glow(Vector2 centre, float radius, RlColor c, float alpha)
    {
        // Three discs from the widest and faintest to a small, nearly white core. They blend over
        // one another, so the light grows stronger towards the middle; reversing the order would
        // tint the core.
        DrawCircleV(centre, radius, A(new RlColor(c.R, c.G, c.B, (byte)60), alpha));
        DrawCircleV(centre, radius * 0.55f, A(new RlColor(c.R, c.G, c.B, (byte)110), alpha));
        DrawCircleV(centre, radius * 0.22f, A(new RlColor((byte)255, (byte)255, (byte)255, (byte)220), alpha));
    }

    /// <summary>A police car from the side, facing right, its wheels on <paramref name="ground"/>, <paramref name="length"/> pixels long.</summary>
    private static void SideCar(float cx, float ground, float length, BodyStyle style, RlColor body, Livery? livery, bool lightBar, float alpha)
    {
        // Everything below is a share of the length, measured up from the ground. A sedan 100 long
        // has wheels of radius 10, its body from 7.5 to 23.5 above the ground and its roof at
        // 36.5. Code that puts things on a roof, as Promo does, depends on these shares.
        float L = length;
        float wheel = style switch { BodyStyle.OffRoader => 0.14f, BodyStyle.Suv or BodyStyle.Pickup or BodyStyle.Van => 0.125f, BodyStyle.Sports => 0.095f, _ => 0.1f } * L;
        float bodyH = style switch { BodyStyle.Van => 0.34f, BodyStyle.Suv or BodyStyle.OffRoader => 0.2f, BodyStyle.Pickup => 0.19f, BodyStyle.Sports => 0.13f, _ => 0.16f } * L;
        // A van has no separate cabin, so its height is 0 here and the van branch further down
        // draws the windows into the body instead.
        float cabinH = style switch { BodyStyle.Van => 0f, BodyStyle.Sports => 0.1f, BodyStyle.Suv or BodyStyle.OffRoader => 0.15f, _ => 0.13f } * L;
        (float c0, float c1) = style switch
        {
            BodyStyle.Hatchback => (-0.38f, 0.16f),
            BodyStyle.Suv or BodyStyle.OffRoader => (-0.44f, 0.16f),
            BodyStyle.Pickup => (-0.1f, 0.24f),
            BodyStyle.Sports => (-0.22f, 0.14f),
            _ => (-0.3f, 0.18f),
        };
        float x0 = cx - L / 2f;
        // The body ends three quarters of a wheel radius above the ground, which is below the
        // axles. The wheels, drawn last, overlap it and look set into it.
        float bottom = ground - wheel * 0.75f;
        float top = bottom - bodyH;
        var shadow = new Rectangle(x0 + L * 0.04f, ground - L * 0.02f, L * 0.92f, L * 0.04f);
        DrawRectangleRounded(shadow, 1f, 8, A(new RlColor(0, 0, 0, 90), alpha));

        var lower = new Rectangle(x0, top, L, bodyH);
        DrawRectangleRounded(lower, 0.45f, 8, A(body, alpha));
        // A null livery matches none of these branches and leaves plain paint. Black and white
        // darkens 26% at both ends, so 48% in the middle keeps the body colour.
        if (livery == Livery.BlackAndWhite)
        {
            var dark = A(new RlColor(18, 18, 22, 255), alpha);
            DrawRectangleRounded(new Rectangle(x0, top, L * 0.26f, bodyH), 0.45f, 8, dark);
            DrawRectangleRounded(new Rectangle(x0 + L * 0.74f, top, L * 0.26f, bodyH), 0.45f, 8, dark);
        }
        else if (livery == Livery.Checker)
        {
            float s = bodyH * 0.28f;
            // Rounding down keeps the row of squares within 90% of the length. For a sedan 100
            // long the body is 16 high, a square is 4.48, and 90 / 4.48 gives 20 squares.
            int n = (int)(L * 0.9f / s);
            for (int i = 0; i < n; i++)
            {
                var c = i % 2 == 0 ? Blue : Yellow;
                DrawRectangleRec(new Rectangle(x0 + L * 0.05f + i * s, top + bodyH * 0.38f, s, s), A(c, alpha));
            }
        }
        else if (livery == Livery.Stripe)
        {
            // Blue covers 0.34 to 0.56 of the body's height and red 0.58 to 0.65. Both start below
            // the cabin, which is drawn later and reaches down to 0.3.
            DrawRectangleRec(new Rectangle(x0 + L * 0.03f, top + bodyH * 0.34f, L * 0.94f, bodyH * 0.22f), A(Blue, alpha));
            DrawRectangleRec(new Rectangle(x0 + L * 0.03f, top + bodyH * 0.58f, L * 0.94f, bodyH * 0.07f), A(Red, alpha));
        }

        float roofY = top - cabinH;
        float cabinX0 = cx + c0 * L, cabinX1 = cx + c1 * L;
        if (style == BodyStyle.Van)
        {
            // A van is all cabin: windows cut into the tall body.
            roofY = top;
            DrawRectangleRounded(new Rectangle(cx + 0.16f * L, top + bodyH * 0.1f, L * 0.26f, bodyH * 0.32f), 0.3f, 6, A(Glass, alpha));
            DrawRectangleRounded(new Rectangle(cx - 0.4f * L, top + bodyH * 0.1f, L * 0.5f, bodyH * 0.32f), 0.3f, 6, A(Glass, alpha));
            // For a van these edges outline no cabin; they are set so that the light bar code,
            // shared with the other styles, can centre itself over the long side window.
            cabinX0 = cx - 0.3f * L;
            cabinX1 = cx + 0.1f * L;
        }
        else
        {
            // The cabin runs 0.3 of the body's height down into the body, which hides its lower
            // rounded corners in paint of the same colour. It also covers the inner edge of a
            // black and white car's dark ends where they overlap.
            var cabin = new Rectangle(cabinX0, roofY, cabinX1 - cabinX0, cabinH + bodyH * 0.3f);
            DrawRectangleRounded(cabin, 0.5f, 8, A(body, alpha));
            float inset = cabinH * 0.16f;
            float mid = (cabinX0 + cabinX1) / 2f;
            // This window ends half an inset before the middle and the next starts half an inset
            // after it, leaving a pillar one inset wide. Both begin an inset below the roof and
            // end level with the top of the body.
            DrawRectangleRounded(new Rectangle(cabinX0 + inset, roofY + inset, mid - cabinX0 - inset * 1.5f, cabinH - inset), 0.35f, 6, A(Glass, alpha));
            DrawRectangleRounded(new Rectangle(mid + inset * 0.5f, roofY + inset, cabinX1 - mid - inset * 1.5f, cabinH - inset), 0.35f, 6, A(Glass, alpha));
        }

        // Lamps: headlight at the nose, tail light at the back.
        DrawRectangleRounded(new Rectangle(x0 + L - L * 0.035f, top + bodyH * 0.12f, L * 0.03f, bodyH * 0.2f), 0.5f, 4, A(new RlColor(255, 245, 200, 255), alpha));
        DrawRectangleRounded(new Rectangle(x0 + L * 0.005f, top + bodyH * 0.12f, L * 0.025f, bodyH * 0.22f), 0.5f, 4, A(Red, alpha));

        if (lightBar)
        {
            // The bar takes 55% of the cabin's width and stands on the roof, red towards the back
            // and blue towards the front. A sedan 100 long has a cabin 48 wide and a bar of 26.4.
            float barW = (cabinX1 - cabinX0) * 0.55f, barH = L * 0.03f;
            float bx = (cabinX0 + cabinX1) / 2f - barW / 2f, by = roofY - barH;
            DrawRectangleRec(new Rectangle(bx, by, barW / 2f, barH), A(Red, alpha));
            DrawRectangleRec(new Rectangle(bx + barW / 2f, by, barW / 2f, barH), A(Blue, alpha));
            Glow(new Vector2(bx + barW * 0.2f, by + barH / 2f), L * 0.09f, Red, alpha);
            Glow(new Vector2(bx + barW * 0.8f, by + barH / 2f), L * 0.09f, Blue, alpha);
        }

        foreach (float u in SideWheels)
        {
            // The centre sits one radius above the ground so the tyre just touches it. Wheels come
            // last to cover the body and the shadow.
            var centre = new Vector2(x0 + u * L, ground - wheel);
            DrawCircleV(centre, wheel, A(Tyre, alpha));
            DrawCircleV(centre, wheel * 0.55f, A(Hub, alpha));
            DrawCircleV(centre, wheel * 0.18f, A(Tyre, alpha));
        }
    }

    private static void CarPoster(Rectangle r, CarSpec car, float alpha)
    {
        Sky(r, new RlColor(20, 40, 90, 255), new RlColor(90, 140, 210, 255), alpha);
        // A showroom: spot lights and a turntable under the car.
        for (int i = 0; i < 3; i++)
        {
            var c = At(r, 0.2f + 0.3f * i, 0.02f);
            // Raylib expects a triangle's corners counter-clockwise on screen and may cull it
            // otherwise: here top, bottom left, bottom right. The beams run to 0.85, and the floor
            // drawn next from 0.78 covers their ends.
            DrawTriangle(c, At(r, 0.1f + 0.3f * i, 0.85f), At(r, 0.3f + 0.3f * i, 0.85f), A(new RlColor(255, 255, 255, 22), alpha));
        }
        Band(r, 0.78f, 1f, new RlColor(40, 44, 54, 255), alpha);
        var centre = At(r, 0.5f, 0.82f);
        DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.3f, r.Height * 0.06f, A(new RlColor(90, 96, 110, 255), alpha));
        // The smaller limit wins, so the car fits both shapes of frame: 160 by 90 gives 99.2 from
        // the width, while a strip of 300 by 60 gives 90 from the height.
        float length = MathF.Min(r.Width * 0.62f, r.Height * 1.5f);
        // The body colour goes in unfaded because SideCar applies alpha itself.
        SideCar(r.X + r.Width * 0.5f, r.Y + r.Height * 0.83f, length, car.Style, Rl(car.BodyColor, 1f), car.Livery, lightBar: true, alpha);
    }

    private static void Chase(Rectangle r, float alpha)
    {
        Sky(r, new RlColor(30, 60, 130, 255), new RlColor(140, 190, 240, 255), alpha);
        Skyline(r, 0.62f, new RlColor(60, 80, 120, 255), new RlColor(255, 230, 150, 255), alpha);
        Road(r, 0.64f, 1f, alpha);
        float length = MathF.Min(r.Width * 0.34f, r.Height * 0.9f);
        // Speed lines behind both cars.
        for (int i = 0; i < 5; i++)
        {
            float y = r.Y + r.Height * (0.7f + 0.05f * i);
            DrawRectangleRec(new Rectangle(r.X + r.Width * 0.02f, y, r.Width * (0.12f + 0.03f * (i % 3)), r.Height * 0.01f), A(new RlColor(255, 255, 255, 120), alpha));
        }
        // The fleeing car is drawn first, slightly smaller and with its wheels higher up, which
        // sets it a little farther away than the police car.
        SideCar(r.X + r.Width * 0.74f, r.Y + r.Height * 0.93f, length * 0.92f, BodyStyle.Sports, new RlColor(200, 30, 40, 255), null, lightBar: false, alpha);
        SideCar(r.X + r.Width * 0.32f, r.Y + r.Height * 0.95f, length, BodyStyle.Interceptor, new RlColor(236, 238, 242, 255), Livery.Stripe, lightBar: true, alpha);
    }

    private static void Parking(Rectangle r, float alpha)
    {
        Sky(r, new RlColor(58, 62, 72, 255), new RlColor(44, 48, 56, 255), alpha);
        // Bays seen from above, with cars parked in some.
        float bayW = r.Height * 0.32f, bayH = r.Height * 0.42f;
        for (int row = 0; row < 2; row++)
        {
            float y = r.Y + r.Height * (row == 0 ? 0.06f : 0.52f);
            for (int i = 0; i * bayW < r.Width; i++)
            {
                float x = r.X + i * bayW;
                DrawRectangleRec(new Rectangle(x, y, r.Height * 0.012f, bayH), A(Paint, alpha));
                // A fixed pattern picks the occupied bays: 3, 7, 11 and so on in the upper row,
                // and 0, 4, 8 in the lower. Upper numbers are odd and lower ones even, so the
                // colour test below gives grey cars above and red ones below.
                if ((i * 3 + row) % 4 == 1)
                {
                    var car = new Rectangle(x + bayW * 0.18f, y + bayH * 0.08f, bayW * 0.64f, bayH * 0.84f);
                    DrawRectangleRounded(car, 0.4f, 6, A(i % 2 == 0 ? new RlColor(200, 60, 50, 255) : new RlColor(80, 90, 110, 255), alpha));
                    DrawRectangleRounded(new Rectangle(car.X + car.Width * 0.12f, car.Y + car.Height * 0.25f, car.Width * 0.76f, car.Height * 0.3f), 0.3f, 6, A(Glass, alpha));
                }
            }
            // Closes the bays at the end facing the middle of the picture: the bottom of the upper
            // row and the top of the lower one.
            DrawRectangleRec(new Rectangle(r.X, row == 0 ? y + bayH : y, r.Width, r.Height * 0.012f), A(Paint, alpha));
        }
        // The player's car easing into the free bay, and the parking sign.
        float px = r.X + r.Width * 0.5f - bayW * 0.32f, py = r.Y + r.Height * 0.6f;
        // The green bay is centred in the picture rather than taken from the grid, so it need not
        // line up with the painted bays. It has to be drawn after them to show on top.
        var target = new Rectangle(r.X + r.Width * 0.5f - bayW * 0.5f, r.Y + r.Height * 0.52f, bayW, bayH);
        DrawRectangleRec(target, A(new RlColor(80, 220, 120, 70), alpha));
        DrawRectangleLinesEx(target, r.Height * 0.012f, A(new RlColor(80, 230, 120, 255), alpha));
        // The player's car shares the bay's centre line but sits low: at a height of 100 the bay
        // spans 52 to 94 and the car 60 to 95.3, so it still sticks out at the back.
        var player = new Rectangle(px, py, bayW * 0.64f, bayH * 0.84f);
        DrawRectangleRounded(player, 0.4f, 6, A(new RlColor(240, 240, 244, 255), alpha));
        DrawRectangleRec(new Rectangle(player.X, player.Y + player.Height * 0.42f, player.Width, player.Height * 0.08f), A(Blue, alpha));
        DrawRectangleRounded(new Rectangle(player.X + player.Width * 0.12f, player.Y + player.Height * 0.2f, player.Width * 0.76f, player.Height * 0.2f), 0.3f, 6, A(Glass, alpha));
        DrawRectangleRec(new Rectangle(player.X + player.Width * 0.15f, player.Y + player.Height * 0.55f, player.Width * 0.35f, player.Height * 0.06f), A(Red, alpha));
        DrawRectangleRec(new Rectangle(player.X + player.Width * 0.5f, player.Y + player.Height * 0.55f, player.Width * 0.35f, player.Height * 0.06f), A(Blue, alpha));
        float s = r.Height * 0.3f;
        var sign = new Rectangle(r.X + r.Width * 0.86f - s / 2f, r.Y + r.Height * 0.6f, s, s);
        DrawRectangleRounded(sign, 0.2f, 8, A(Blue, alpha));
        DrawRectangleRoundedLinesEx(sign, 0.2f, 8, r.Height * 0.012f, A(Paint, alpha));
        int font = (int)(s * 0.8f);
        DrawText("P", (int)(sign.X + (s - MeasureText("P", font)) / 2f), (int)(sign.Y + s * 0.12f), font, A(Paint, alpha));
    }

    private static void Gates(Rectangle r, float alpha)
    {
        Sky(r, new RlColor(250, 150, 80, 255), new RlColor(255, 220, 150, 255), alpha);
        Skyline(r, 0.5f, new RlColor(120, 80, 90, 255), new RlColor(255, 240, 180, 255), alpha);
        Band(r, 0.5f, 1f, new RlColor(90, 150, 80, 255), alpha);
        // The road runs into the distance through three gates.
        var vanish = At(r, 0.5f, 0.5f);
        // The road narrows to the vanishing point at the centre; the dashes and the feet of the
        // gates are placed along the line from there to the bottom edge.
        DrawTriangle(vanish, At(r, 0.05f, 1f), At(r, 0.95f, 1f), A(Asphalt, alpha));
        for (int i = 0; i < 6; i++)
        {
            float t0 = 0.55f + i * 0.08f, t1 = t0 + 0.035f;
            // Turns 0.5 to 1 of the picture's height into 0 to 1 of the way from the vanishing
            // point. The first dash starts at 0.1 and the last ends at 0.97, and the line thickens
            // from 1 to 4 times on the way to suggest distance.
            var a = Vector2.Lerp(vanish, At(r, 0.5f, 1f), (t0 - 0.5f) * 2f);
            var b = Vector2.Lerp(vanish, At(r, 0.5f, 1f), (t1 - 0.5f) * 2f);
            DrawLineEx(a, b, r.Height * 0.01f * (1f + i * 0.6f), A(Paint, alpha));
        }
        // Nearest gate first. The distance shares are 0.81, 0.53 and 0.25, and since a gate's
        // height and the drop of its foot both equal half the picture times that share, the tops
        // meet at the horizon. The order therefore decides which colour shows where the beams
        // overlap.
        for (int i = 2; i >= 0; i--)
        {
            float t = 0.25f + 0.28f * i; // 0 far, 1 near
            float half = r.Width * 0.45f * t, height = r.Height * 0.5f * t;
            var foot = Vector2.Lerp(vanish, At(r, 0.5f, 1f), t);
            // The extra 2 pixels keep the far gate visible in a thumbnail: at a height of 100 it
            // is 2.875 thick instead of 0.875.
            float thick = r.Height * 0.035f * t + 2f;
            var c = A(GateColours[i], alpha);
            DrawRectangleRec(new Rectangle(foot.X - half, foot.Y - height, thick, height), c);
            DrawRectangleRec(new Rectangle(foot.X + half - thick, foot.Y - height, thick, height), c);
            DrawRectangleRec(new Rectangle(foot.X - half, foot.Y - height, half * 2f, thick * 1.4f), c);
        }
        // A chequered flag at the finish.
        float fs = r.Height * 0.05f;
        var flag = At(r, 0.85f, 0.12f);
        DrawRectangleRec(new Rectangle(flag.X - fs * 0.3f, flag.Y, fs * 0.2f, fs * 7f), A(Tyre, alpha));
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var c = (x + y) % 2 == 0 ? Tyre : Paint;
                DrawRectangleRec(new Rectangle(flag.X + x * fs, flag.Y + y * fs, fs, fs), A(c, alpha));
            }
        }
    }

    private static void Patrol(Rectangle r, float alpha)
    {
        Sky(r, new RlColor(40, 30, 90, 255), new RlColor(250, 140, 90, 255), alpha);
        // The sun goes in before the skyline so that buildings can stand in front of it.
        DrawCircleV(At(r, 0.78f, 0.5f), r.Height * 0.16f, A(new RlColor(255, 220, 140, 255), alpha));
        Skyline(r, 0.64f, new RlColor(40, 34, 70, 255), new RlColor(255, 210, 120, 255), alpha);
        Road(r, 0.66f, 1f, alpha);
        float length = MathF.Min(r.Width * 0.42f, r.Height * 1.1f);
        float cx = r.X + r.Width * 0.42f, ground = r.Y + r.Height * 0.95f;
        // Headlight beam ahead of the car.
        var nose = new Vector2(cx + length * 0.5f, ground - length * 0.2f);
        // The corners go nose, lower right, upper right, the counter-clockwise order raylib
        // expects. The car is drawn afterwards, over the start of the beam.
        DrawTriangle(nose, new Vector2(nose.X + r.Width * 0.4f, nose.Y + r.Height * 0.12f), new Vector2(nose.X + r.Width * 0.4f, nose.Y - r.Height * 0.1f), A(new RlColor(255, 245, 200, 70), alpha));
        SideCar(cx, ground, length, BodyStyle.Sedan, new RlColor(238, 240, 244, 255), Livery.BlackAndWhite, lightBar: true, alpha);
    }

    /// <summary>The vehicle of another title on a street: fire truck, ambulance, tow truck, taxi, bus, cargo truck, racer, monster truck, crane, shuttle.</summary>
    private static void Promo(Rectangle r, int title, float alpha)
    {
        // Titles 1, 4 and 7 get the evening colours; the others get daylight.
        bool dusk = title % 3 == 1;
        Sky(r, dusk ? new RlColor(60, 40, 110, 255) : new RlColor(50, 120, 210, 255), dusk ? new RlColor(250, 150, 110, 255) : new RlColor(170, 215, 245, 255), alpha);
        Skyline(r, 0.66f, dusk ? new RlColor(50, 40, 80, 255) : new RlColor(90, 120, 160, 255), new RlColor(255, 225, 140, 255), alpha);
        Road(r, 0.68f, 1f, alpha);
        float length = MathF.Min(r.Width * 0.6f, r.Height * 1.5f);
        float cx = r.X + r.Width * 0.5f, ground = r.Y + r.Height * 0.94f;
        var white = new RlColor(240, 242, 246, 255);
        // The sections of a C# switch share one scope, so a local declared directly in one case,
        // such as top or sign, cannot be declared again in another.
        switch (title)
        {
            case 0:
                SideCar(cx, ground, length, BodyStyle.Van, new RlColor(210, 30, 30, 255), null, lightBar: false, alpha);
                // A height just above the van's roof: 0.47 of the length against the roof's 0.434
                // in SideCar. If the van's proportions there change, the ladder has to move too.
                float top = ground - length * 0.13f - length * 0.34f;
                DrawLineEx(new Vector2(cx - length * 0.45f, top - length * 0.04f), new Vector2(cx + length * 0.3f, top - length * 0.1f), length * 0.02f, A(Hub, alpha));
                DrawLineEx(new Vector2(cx - length * 0.45f, top - length * 0.08f), new Vector2(cx + length * 0.3f, top - length * 0.14f), length * 0.02f, A(Hub, alpha));
                for (int i = 0; i < 8; i++)
                {
                    float u = -0.43f + i * 0.1f;
                    // The rails climb 0.06 of the length over a run of 0.75, which is 0.008 for
                    // every 0.1 between rungs; that term keeps the rungs between the rails.
                    DrawLineEx(new Vector2(cx + u * length, top - length * (0.04f + 0.008f * i)), new Vector2(cx + u * length, top - length * (0.08f + 0.008f * i)), length * 0.01f, A(Hub, alpha));
                }
                break;
            case 1:
                SideCar(cx, ground, length, BodyStyle.Van, white, null, lightBar: true, alpha);
                float cy = ground - length * 0.3f, arm = length * 0.06f;
                DrawRectangleRec(new Rectangle(cx - length * 0.2f - arm * 0.35f, cy - arm, arm * 0.7f, arm * 2f), A(Red, alpha));
                DrawRectangleRec(new Rectangle(cx - length * 0.2f - arm, cy - arm * 0.35f, arm * 2f, arm * 0.7f), A(Red, alpha));
                break;
            case 2:
                // Shortened to 0.9 and moved right by 0.05, the truck keeps its nose where a
                // full-length one would have it and frees room behind for the boom and cable.
                SideCar(cx + length * 0.05f, ground, length * 0.9f, BodyStyle.Pickup, Yellow, null, lightBar: false, alpha);
                DrawLineEx(new Vector2(cx - length * 0.3f, ground - length * 0.28f), new Vector2(cx - length * 0.52f, ground - length * 0.42f), length * 0.03f, A(Tyre, alpha));
                DrawLineEx(new Vector2(cx - length * 0.52f, ground - length * 0.42f), new Vector2(cx - length * 0.52f, ground - length * 0.22f), length * 0.01f, A(Hub, alpha));
                break;
            case 3:
                SideCar(cx, ground, length * 0.9f, BodyStyle.Sedan, Yellow, Livery.Checker, lightBar: false, alpha);
                var sign = new Rectangle(cx - length * 0.1f, ground - length * 0.45f, length * 0.16f, length * 0.06f);
                DrawRectangleRounded(sign, 0.3f, 4, A(white, alpha));
                int font = (int)(sign.Height * 0.8f);
                // Raylib raises text sizes below 10 to 10, which would overflow a small sign, so
                // the word is left out there. It appears once length reaches about 209 pixels.
                if (font >= 10) DrawText("TAXI", (int)(sign.X + (sign.Width - MeasureText("TAXI", font)) / 2f), (int)(sign.Y + sign.Height * 0.1f), font, A(Tyre, alpha));
                break;
            case 4:
                Bus(cx, ground, length * 1.2f, new RlColor(30, 110, 220, 255), alpha);
                break;
            case 5:
                Bus(cx - length * 0.15f, ground, length * 0.85f, new RlColor(230, 120, 30, 255), alpha, windows: false);
                // Drawn after the cargo box and overlapping its front end slightly, so the cab and
                // the box read as one truck.
                SideCar(cx + length * 0.45f, ground, length * 0.42f, BodyStyle.Suv, new RlColor(40, 60, 120, 255), null, lightBar: false, alpha);
                break;
            case 6:
                SideCar(cx, ground, length, BodyStyle.Sports, new RlColor(255, 120, 20, 255), Livery.Stripe, lightBar: false, alpha);
                break;
            case 7:
                // The body is lifted by a tenth of the length. SideCar still draws its normal
                // wheels, and the big ones must follow because their radius of 0.17 hides them
                // completely.
                SideCar(cx, ground - length * 0.1f, length * 0.9f, BodyStyle.Pickup, new RlColor(120, 40, 200, 255), null, lightBar: false, alpha);
                foreach (float u in SpareWheels)
                {
                    var c = new Vector2(cx + u * length, ground - length * 0.17f);
                    DrawCircleV(c, length * 0.17f, A(Tyre, alpha));
                    DrawCircleV(c, length * 0.08f, A(Hub, alpha));
                }
                break;
            case 8:
                var steel = A(Yellow, alpha);
                // The mast's height is whatever lies between 0.12 of the picture and the ground,
                // so it still meets the ground if either changes.
                DrawRectangleRec(new Rectangle(cx - length * 0.35f, r.Y + r.Height * 0.12f, length * 0.06f, ground - r.Y - r.Height * 0.12f), steel);
                DrawRectangleRec(new Rectangle(cx - length * 0.5f, r.Y + r.Height * 0.12f, length, length * 0.05f), steel);
                DrawLineEx(new Vector2(cx + length * 0.3f, r.Y + r.Height * 0.17f), new Vector2(cx + length * 0.3f, ground - length * 0.3f), 2f, A(Tyre, alpha));
                DrawRectangleRec(new Rectangle(cx + length * 0.1f, ground - length * 0.3f, length * 0.4f, length * 0.18f), A(new RlColor(200, 40, 60, 255), alpha));
                DrawRectangleRec(new Rectangle(cx - length * 0.2f, ground - length * 0.14f, length * 0.4f, length * 0.14f), A(new RlColor(30, 140, 90, 255), alpha));
                break;
            default:
                var plane = At(r, 0.75f, 0.2f);
                DrawRectangleRounded(new Rectangle(plane.X - r.Height * 0.2f, plane.Y - r.Height * 0.025f, r.Height * 0.4f, r.Height * 0.05f), 1f, 6, A(white, alpha));
                DrawTriangle(new Vector2(plane.X, plane.Y), new Vector2(plane.X - r.Height * 0.08f, plane.Y + r.Height * 0.12f), new Vector2(plane.X + r.Height * 0.03f, plane.Y), A(white, alpha));
                // Mirrors the wing above. Mirroring reverses the turning direction, so the last
                // two corners are swapped to stay counter-clockwise.
                DrawTriangle(new Vector2(plane.X, plane.Y), new Vector2(plane.X + r.Height * 0.03f, plane.Y), new Vector2(plane.X - r.Height * 0.08f, plane.Y - r.Height * 0.12f), A(white, alpha));
                SideCar(cx, ground, length, BodyStyle.Van, white, Livery.Stripe, lightBar: false, alpha);
                break;
        }
    }

    private static void Bus(float cx, float ground, float length, RlColor body, float alpha, bool windows = true)
    {
        float h = length * 0.3f, wheel = length * 0.07f;
        var box = new Rectangle(cx - length / 2f, ground - wheel * 0.8f - h, length, h);
        DrawRectangleRounded(box, 0.15f, 6, A(body, alpha));
        if (windows)
        {
            // Gives eight windows, starting at 0.04, 0.16 and so on up to 0.88 of the length; the
            // last ends at 0.98, still inside the box. The step scales with the length, which must
            // be above zero for the loop to end.
            for (float x = box.X + length * 0.04f; x < box.X + length * 0.9f; x += length * 0.12f)
            {
                DrawRectangleRounded(new Rectangle(x, box.Y + h * 0.12f, length * 0.1f, h * 0.38f), 0.2f, 4, A(Glass, alpha));
            }
        }
        foreach (float u in TopWheels)
        {
            var c = new Vector2(box.X + u * length, ground - wheel);
            DrawCircleV(c, wheel, A(Tyre, alpha));
            DrawCircleV(c, wheel * 0.55f, A(Hub, alpha));
        }
    }
}
