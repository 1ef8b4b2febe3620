/*
 * Turns one car's shape, wheel radius and livery into the eleven meshes of a CarMeshSet. Build
 * looks up the shape for the body style, hands it to a builder method per mesh part, and names the
 * finished meshes after the car. Positions are in the car's axes: +Z to the nose, +X to the right,
 * and z = 0 midway between the axles. Nothing is kept between calls, so parts line up only because
 * the methods repeat the same offsets and share helpers such as NoseZAt, TailZAt, HeadLampY and
 * GlassU. Body sections go through Hex, flat markings through SideQuad or TopPanel.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// Builds a police car's meshes from its shape, wheel size and livery: a painted shell, one mesh of trim, glass
/// and markings coloured per vertex, and the lamps that switch or glow on their own. Flat-shaded low poly.
/// </summary>
public static class CarMeshes
{
    /// <summary>
    /// The palette is written into the vertices when a mesh is built, so a changed colour shows
    /// only in meshes built afterwards.
    /// </summary>
    public static readonly Color Glass = new(0.07f, 0.09f, 0.13f);
    public static readonly Color Trim = new(0.06f, 0.06f, 0.07f);
    public static readonly Color Bumper = new(0.13f, 0.13f, 0.15f);
    public static readonly Color PoliceBlue = new(0.08f, 0.24f, 0.78f);
    public static readonly Color PoliceYellow = new(0.96f, 0.84f, 0.08f);
    public static readonly Color StripeRed = new(0.82f, 0.08f, 0.08f);
    /// <summary>
    /// Used for the number plates too, not just the bar on the name board.
    /// </summary>
    public static readonly Color Lettering = new(0.96f, 0.96f, 0.97f);
    public static readonly Color Badge = new(0.86f, 0.68f, 0.2f);
    /// <summary>
    /// Unlit glass: the headlight glass, the reverse lamps and the middle block of the roof bar.
    /// </summary>
    public static readonly Color LensClear = new(0.85f, 0.88f, 0.9f);
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.075f);
    public static readonly Color Rim = new(0.72f, 0.74f, 0.76f);

    // Decals sit just off the surface they mark, in layers, so coplanar faces never fight.
    private const float LiveryOffset = 0.006f;
    /// <summary>
    /// Must stay above LiveryOffset so door gaps, handles and the name board show over livery
    /// panels, and below ArchOffset. The board's lettering adds 0.002 and lies at 0.011, still
    /// under the arches at 0.012.
    /// </summary>
    private const float DoorLineOffset = 0.009f;
    /// <summary>
    /// The outermost layer on the flank, so an arch covers any livery panel or stripe that runs
    /// through the wheel area.
    /// </summary>
    private const float ArchOffset = 0.012f;

    /// <summary>Height of the light bar's housing above the roof.</summary>
    public const float BarBase = 0.06f;

    /// <summary>
    /// Builds the whole set afresh on each call; the caller has to keep the result if copies of the
    /// car are to share it.
    /// </summary>
    public static CarMeshSet Build(CarSpec car)
    {
        // The shape depends on the style alone; wheel radius, livery and name come from the car
        // itself.
        var s = CarShape.For(car.Style);
        // The arguments are positional and nearly all of one type, so their order must match the
        // CarMeshSet parameters: a swap would still compile. Both roof lenses are the same white
        // box around the origin, because they are placed by their lamp objects, and the signals
        // take -1 for left and 1 for right.
        return new CarMeshSet(
            BuildPaint(s).Build(car.Name + " paint"),
            BuildDetail(s, car).Build(car.Name + " detail"),
            BuildTailLamps(s).Build(car.Name + " tail lamps"),
            BuildLightBar(s).Build(car.Name + " light bar"),
            new MeshBuilder().Box(Vector3.Zero, BarLensSize(s), Color.White).Build(car.Name + " red lens"),
            new MeshBuilder().Box(Vector3.Zero, BarLensSize(s), Color.White).Build(car.Name + " blue lens"),
            BuildSignals(s, -1f).Build(car.Name + " signal left"),
            BuildSignals(s, 1f).Build(car.Name + " signal right"),
            BuildHeadLenses(s).Build(car.Name + " head lenses"),
            BuildWheel(car.WheelRadius, s.WheelWidth, car.Style == BodyStyle.OffRoader).Build(car.Name + " wheel"),
            BuildSteeringWheel().Build(car.Name + " steering wheel"));
    }

    /// <summary>Centre of the light bar on the roof, in the car's axes.</summary>
    public static Vector3 BarCenter(CarShape s) => new(0f, s.RoofY + BarBase, (s.RoofFrontZ + s.RoofRearZ) / 2f + 0.1f);

    /// <summary>
    /// Full width, height and depth of one lens. The width shrinks on narrow roofs: with a half
    /// width of 0.9 and an inset of 0.15 it is 0.43, and the housing in BuildLightBar becomes 2 x
    /// 0.43 + 0.16 = 1.02 wide. That keeps the housing at least 0.24 inside the roof edge on either
    /// side.
    /// </summary>
    public static Vector3 BarLensSize(CarShape s) => new(MathF.Min(0.56f, s.HalfWidth - s.RoofInset - 0.32f), 0.11f, 0.26f);

    /// <summary>Where the driver's side door is (left, −X), at the driver's seat.</summary>
    public static float DriverZ(CarShape s) => s.WindscreenBaseZ - 0.75f;

    /// <summary>
    /// Shared by the clear glass, the glowing lenses and the front signals, so they stay level with
    /// one another when the bonnet height changes.
    /// </summary>
    public static float HeadLampY(CarShape s) => s.HoodFrontY - 0.13f;

    /// <summary>
    /// Shared by the tail lamps, the reverse lamps and the rear signals, for the same reason.
    /// </summary>
    public static float TailLampY(CarShape s) => s.TailTopY - 0.14f;

    /// <summary>Z of the raked nose face at height y.</summary>
    public static float NoseZAt(CarShape s, float y) => s.Nose - 0.04f + (0.04f - s.NoseRake) * Math.Clamp((y - s.SillY) / (s.HoodFrontY - s.SillY), 0f, 1f);

    /// <summary>Z of the raked tail face at height y.</summary>
    public static float TailZAt(CarShape s, float y) => s.Tail + 0.04f + (s.TailRake - 0.04f) * Math.Clamp((y - s.SillY) / (s.TailTopY - s.SillY), 0f, 1f);

    // ---- the painted shell -------------------------------------------------------------------------

    private static MeshBuilder BuildPaint(CarShape s)
    {
        // The shell is made of overlapping or touching closed sections in white, since the paint
        // material supplies the colour.
        var b = new MeshBuilder();
        var white = Color.White;
        float w = s.HalfWidth;
        // True when the rear glass starts well ahead of the tail, which calls for a separate boot
        // section. With the tail at -2.3, glass at -1.7 gives 0.6 and a boot; glass at -2.25 gives
        // 0.05 and a body that runs straight to the tail. AddLivery repeats this test for the
        // black boot lid, so change both together.
        bool rearDeck = s.RearGlassBaseZ - s.Tail > 0.1f;

        // Bonnet: from the windscreen down to the raked nose.
        Hex(b, white,
            new Face(s.WindscreenBaseZ, s.WindscreenBaseZ, s.SillY, s.BeltY, w, w),
            new Face(s.Nose - 0.04f, s.Nose - s.NoseRake, s.SillY, s.HoodFrontY, w, w));

        // Tested before rearDeck because a pickup also has a long gap behind the cabin, which
        // would otherwise be filled with a closed boot.
        if (s.Has(CarFeatures.Bed))
        {
            BuildBed(b, s, white);
            Hex(b, white,
                new Face(s.RearGlassBaseZ, s.RearGlassBaseZ, s.SillY, s.BeltY, w, w),
                new Face(s.WindscreenBaseZ, s.WindscreenBaseZ, s.SillY, s.BeltY, w, w));
        }
        else if (rearDeck)
        {
            // Lower cabin with upright ends; the boot section below starts on its rear face.
            Hex(b, white,
                new Face(s.RearGlassBaseZ, s.RearGlassBaseZ, s.SillY, s.BeltY, w, w),
                new Face(s.WindscreenBaseZ, s.WindscreenBaseZ, s.SillY, s.BeltY, w, w));
            // The boot lid falls or rises from the belt at the glass to TailTopY at the tail, and
            // the tail face follows the same two points that TailZAt interpolates, so lamps sit on
            // it.
            Hex(b, white,
                new Face(s.Tail + 0.04f, s.Tail + s.TailRake, s.SillY, s.TailTopY, w, w),
                new Face(s.RearGlassBaseZ, s.RearGlassBaseZ, s.SillY, s.BeltY, w, w));
        }
        else
        {
            // No boot: one section from windscreen to tail, with its top level at the belt line.
            Hex(b, white,
                new Face(s.Tail + 0.04f, s.Tail + s.TailRake, s.SillY, s.BeltY, w, w),
                new Face(s.WindscreenBaseZ, s.WindscreenBaseZ, s.SillY, s.BeltY, w, w));
        }

        // Roof, a little proud of the glass.
        float roofW = w - s.RoofInset;
        // The slab starts at RoofY - 0.08 while the glass ends at RoofY - 0.07, so they overlap by
        // 0.01 and leave no slit. It reaches 0.03 past the glass at front and rear.
        Hex(b, white,
            new Face(s.RoofRearZ - 0.03f, s.RoofRearZ - 0.03f, s.RoofY - 0.08f, s.RoofY, roofW + 0.02f, roofW),
            new Face(s.RoofFrontZ + 0.03f, s.RoofFrontZ + 0.03f, s.RoofY - 0.08f, s.RoofY, roofW + 0.02f, roofW));

        if (s.Has(CarFeatures.PanelSides))
        {
            // A panel van: the load area has no side windows.
            float u = GlassU(s, s.WindscreenBaseZ - 1.05f);
            // The offset of 0.012 lies over the pillars' 0.006, so the white panel hides the rear
            // pillar and the back part of the middle one. Its front edge is the middle pillar's
            // position, found from the same 1.05 as in BuildDetail.
            for (int side = -1; side <= 1; side += 2) GlassSidePatch(b, s, side, 0f, u, 0f, 1f, white, 0.012f);
        }
        return b;
    }

    /// <summary>
    /// An open box of floor, two sides, front wall and tailgate, standing where a car would have
    /// its boot.
    /// </summary>
    private static void BuildBed(MeshBuilder b, CarShape s, Color paint)
    {
        float w = s.HalfWidth;
        // Set 0.02 behind the cabin's rear face, so the front wall and that face do not coincide.
        float front = s.RearGlassBaseZ - 0.02f;
        float floorY = s.SillY + 0.28f;
        Hex(b, paint, new Face(s.Tail + 0.04f, s.Tail + 0.04f, s.SillY, floorY, w, w), new Face(front, front, s.SillY, floorY, w, w));
        const float wall = 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            // Box takes a centre and full sizes, so half the wall is taken off to keep the outer
            // face flush with the body: for w = 0.95 the centre is 0.915 and the outer face 0.95.
            float x = side * (w - wall / 2f);
            b.Box(new Vector3(x, (s.SillY + s.BeltY) / 2f, (s.Tail + front) / 2f), new Vector3(wall, s.BeltY - s.SillY, front - s.Tail), paint);
        }
        b.Box(new Vector3(0f, (s.SillY + s.BeltY) / 2f, front - wall / 2f), new Vector3(2f * w, s.BeltY - s.SillY, wall), paint);
        // The tailgate stops at TailTopY, whereas the side walls reach the belt.
        b.Box(new Vector3(0f, (s.SillY + s.TailTopY) / 2f, s.Tail + 0.04f + wall / 2f), new Vector3(2f * w, s.TailTopY - s.SillY, wall), paint);
    }

    // ---- trim, glass and markings --------------------------------------------------------------------

    private static MeshBuilder BuildDetail(CarShape s, CarSpec car)
    {
        var b = new MeshBuilder();
        float w = s.HalfWidth;
        float r = car.WheelRadius;

        // Glass cabin from the belt line up under the roof.
        float roofW = w - s.RoofInset;
        // Narrower at the roof than at the belt, with raked ends. GlassSidePatch rebuilds these
        // side corners with its own offset, so a change to the 0.03 or 0.07 here must be made
        // there as well, or pillars sink into the glass or float.
        Hex(b, Glass,
            new Face(s.RearGlassBaseZ, s.RoofRearZ, s.BeltY, s.RoofY - 0.07f, w - 0.03f, roofW),
            new Face(s.WindscreenBaseZ, s.RoofFrontZ, s.BeltY, s.RoofY - 0.07f, w - 0.03f, roofW));

        // Pillars: A at the windscreen, B behind the front doors, the last one at the rear glass.
        float uB = GlassU(s, s.WindscreenBaseZ - 1.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            GlassSidePatch(b, s, side, 0.94f, 1f, 0f, 1f, Trim, 0.006f);
            // uB is a fraction of the window's length, not a distance. With the windscreen base at
            // 0.9 and the rear glass at -1.6, the door line at -0.15 gives 1.45 / 2.5 = 0.58, so
            // the pillar covers 0.55 to 0.60.
            GlassSidePatch(b, s, side, uB - 0.03f, uB + 0.02f, 0f, 1f, Trim, 0.006f);
            GlassSidePatch(b, s, side, 0f, 0.06f, 0f, 1f, Trim, 0.006f);
        }

        float frontWheelZ = s.WheelBase / 2f, rearWheelZ = -s.WheelBase / 2f;
        float doorFront = s.WindscreenBaseZ - 0.08f;
        // Takes whichever is further forward, the foot of the rear glass or the rear edge of the
        // roof, so the rear door gap stays ahead of both.
        float doorRear = MathF.Max(s.RearGlassBaseZ, s.RoofRearZ) + 0.15f;
        // The 1.05 also places the middle pillar above and the van's side panel in BuildPaint; the
        // three must agree for pillar, panel and door gap to meet.
        float doorB = s.WindscreenBaseZ - 1.05f;

        for (int side = -1; side <= 1; side += 2)
        {
            // Sill trim, door gaps and wheel arches.
            SidePanel(b, s, side, s.Tail + 0.1f, s.Nose - 0.12f, s.SillY, s.SillY + 0.06f, Trim, LiveryOffset);
            foreach (float z in (ReadOnlySpan<float>)[doorFront, doorB, doorRear])
            {
                // A gap that would fall within 0.2 of the nose or tail is left out, so a short
                // body does not get a seam at its very end.
                if (z > s.Tail + 0.2f && z < s.Nose - 0.2f) SidePanel(b, s, side, z - 0.008f, z + 0.008f, s.SillY + 0.06f, s.BeltY - 0.02f, Trim, DoorLineOffset);
            }
            foreach (float z in (ReadOnlySpan<float>)[frontWheelZ, rearWheelZ]) Arch(b, s, side, z, r);

            // Door handles and mirrors.
            SidePanel(b, s, side, doorB + 0.12f, doorB + 0.3f, s.BeltY - 0.12f, s.BeltY - 0.08f, Trim, DoorLineOffset);
            // The centre is half the mirror's width outside the body, so its inner face just
            // touches the flank.
            b.Box(new Vector3(side * (w + 0.08f), s.BeltY + 0.1f, s.WindscreenBaseZ - 0.12f), new Vector3(0.16f, 0.11f, 0.09f), Trim);
        }

        AddLivery(b, s, car, doorFront, doorB, doorRear);

        // Bumpers, grille and plates.
        b.Box(new Vector3(0f, s.SillY + 0.08f, s.Nose - 0.06f), new Vector3(2f * w + 0.02f, 0.26f, 0.22f), Bumper);
        b.Box(new Vector3(0f, s.SillY + 0.08f, s.Tail + 0.06f), new Vector3(2f * w + 0.02f, 0.26f, 0.22f), Bumper);
        float grilleY = s.HoodFrontY - 0.12f;
        // Half the grille's width is w - 0.5 and the headlight glass starts at w - 0.46, which
        // leaves 0.04 between them. The half width must therefore exceed 0.5.
        b.Box(new Vector3(0f, grilleY, NoseZAt(s, grilleY) + 0.005f), new Vector3(2f * w - 1.0f, 0.13f, 0.04f), Trim);
        // The bumper is 0.22 deep around Nose - 0.06, so its face is at Nose + 0.05. The plate,
        // 0.01 thick around Nose + 0.055, rests exactly on that face; moving the bumper means
        // moving the plate.
        b.Box(new Vector3(0f, s.SillY + 0.09f, s.Nose + 0.055f), new Vector3(0.46f, 0.11f, 0.01f), Lettering);
        b.Box(new Vector3(0f, s.SillY + 0.09f, s.Tail - 0.055f), new Vector3(0.46f, 0.11f, 0.01f), Lettering);

        // Unlit headlight glass (the glowing lenses cover it when the headlights are on) and reverse lamps.
        float hy = HeadLampY(s);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * (w - 0.28f), hy, NoseZAt(s, hy)), new Vector3(0.36f, 0.12f, 0.05f), LensClear);
            float ty = TailLampY(s);
            // Spans w - 0.63 to w - 0.49, just inside the tail lamp, whose inner edge is at w -
            // 0.45.
            b.Box(new Vector3(side * (w - 0.56f), ty, TailZAt(s, ty)), new Vector3(0.14f, 0.09f, 0.05f), LensClear);
        }

        AddFeatures(b, s, car);
        return b;
    }

    private static void AddLivery(MeshBuilder b, CarShape s, CarSpec car, float doorFront, float doorB, float doorRear)
    {
        float w = s.HalfWidth;
        // The 0.14 is the reach of an arch beyond the wheel radius in Arch, so the checker squares
        // stay between the two arches.
        float frontArchBack = s.WheelBase / 2f - car.WheelRadius - 0.14f;
        float rearArchFront = -s.WheelBase / 2f + car.WheelRadius + 0.14f;
        float boardY = s.SillY + (s.BeltY - s.SillY) * 0.62f;
        for (int side = -1; side <= 1; side += 2)
        {
            // A livery without a case here still gets the name board and the bonnet band, and the
            // badge where there is room.
            switch (car.Livery)
            {
                case Livery.BlackAndWhite:
                    // Only the ends are blackened; the stretch from doorRear to doorFront keeps
                    // the body paint.
                    SidePanel(b, s, side, doorFront, s.Nose - 0.1f, s.SillY + 0.06f, s.BeltY, Trim, LiveryOffset);
                    SidePanel(b, s, side, s.Tail + 0.08f, doorRear, s.SillY + 0.06f, s.BeltY, Trim, LiveryOffset);
                    break;
                case Livery.Checker:
                {
                    const float square = 0.16f;
                    float y0 = s.SillY + 0.1f;
                    // Whole squares only: arches 1.7 apart give 10.6, cut to 10 columns or 1.6,
                    // and start then centres them with 0.05 spare at either end. If less than one
                    // square fits, the count is zero or negative and the loop draws nothing.
                    int columns = (int)((frontArchBack - rearArchFront) / square);
                    float start = (frontArchBack + rearArchFront) / 2f - columns * square / 2f;
                    for (int c = 0; c < columns; c++)
                    {
                        for (int row = 0; row < 2; row++)
                        {
                            // Column plus row, odd or even, makes neighbours differ both along and
                            // across the band.
                            var color = ((c + row) & 1) == 0 ? PoliceBlue : PoliceYellow;
                            float z = start + c * square;
                            SidePanel(b, s, side, z, z + square, y0 + row * square, y0 + (row + 1) * square, color, LiveryOffset);
                        }
                    }
                    break;
                }
                case Livery.Stripe:
                    SidePanel(b, s, side, s.Tail + 0.1f, s.Nose - 0.15f, s.SillY + 0.16f, s.SillY + 0.36f, PoliceBlue, LiveryOffset);
                    SidePanel(b, s, side, s.Tail + 0.1f, s.Nose - 0.15f, s.SillY + 0.39f, s.SillY + 0.44f, StripeRed, LiveryOffset);
                    break;
            }

            // The name board on the front door, with a bar of "lettering" and a badge.
            float z0 = doorB + 0.1f, z1 = MathF.Min(doorFront - 0.08f, z0 + 0.95f);
            // Runs from doorB + 0.1 to doorB + 0.89, so it stays clear of the seams at both edges
            // of the front door.
            SidePanel(b, s, side, z0, z1, boardY - 0.09f, boardY + 0.09f, PoliceBlue, DoorLineOffset);
            SidePanel(b, s, side, z0 + 0.08f, z1 - 0.08f, boardY - 0.025f, boardY + 0.025f, Lettering, DoorLineOffset + 0.002f);
            // The badge needs a rear door: it is drawn only if its back edge lies ahead of the
            // rear door gap.
            if (doorB - 0.32f > doorRear) SidePanel(b, s, side, doorB - 0.32f, doorB - 0.12f, boardY - 0.1f, boardY + 0.1f, Badge, DoorLineOffset);
        }

        if (car.Livery == Livery.BlackAndWhite)
        {
            // Uses the same end points as the top of the painted bonnet, so the black sheet lies
            // parallel to it at LiveryOffset.
            TopPanel(b, -w, w, s.WindscreenBaseZ, s.BeltY, s.Nose - s.NoseRake, s.HoodFrontY, Trim);
            // An open bed has no lid to cover, hence the second condition.
            if (s.RearGlassBaseZ - s.Tail > 0.1f && !s.Has(CarFeatures.Bed)) TopPanel(b, -w, w, s.Tail + s.TailRake, s.TailTopY, s.RearGlassBaseZ, s.BeltY, Trim);
        }
        else
        {
            // A blue band across the bonnet.
            TopPanel(b, -w, w, s.WindscreenBaseZ - 0.55f, Lerp(s.BeltY, s.HoodFrontY, 0.55f / (s.Nose - s.WindscreenBaseZ)), s.WindscreenBaseZ - 0.35f, Lerp(s.BeltY, s.HoodFrontY, 0.35f / (s.Nose - s.WindscreenBaseZ)), PoliceBlue);
        }
    }

    private static void AddFeatures(MeshBuilder b, CarShape s, CarSpec car)
    {
        float w = s.HalfWidth;
        if (s.Has(CarFeatures.PushBar))
        {
            // The bars' rear faces are at Nose + 0.125, clear of the bumper at Nose + 0.05 and of
            // the plate on it.
            float z = s.Nose + 0.16f;
            for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * 0.36f, s.SillY + 0.28f, z), new Vector3(0.07f, 0.6f, 0.07f), Trim);
            b.Box(new Vector3(0f, s.SillY + 0.12f, z), new Vector3(0.95f, 0.07f, 0.07f), Trim);
            b.Box(new Vector3(0f, s.SillY + 0.5f, z), new Vector3(0.95f, 0.07f, 0.07f), Trim);
        }
        if (s.Has(CarFeatures.Spoiler))
        {
            float z = s.Tail + 0.22f;
            for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * (w - 0.32f), s.TailTopY + 0.07f, z), new Vector3(0.05f, 0.14f, 0.08f), Trim);
            // The blade's underside is at 0.1375 above the tail and the posts end at 0.14, so they
            // join without a gap.
            b.Box(new Vector3(0f, s.TailTopY + 0.155f, z - 0.02f), new Vector3(2f * w - 0.2f, 0.035f, 0.28f), Trim);
        }
        if (s.Has(CarFeatures.RoofRack))
        {
            float len = s.RoofFrontZ - s.RoofRearZ - 0.2f;
            float zc = (s.RoofFrontZ + s.RoofRearZ) / 2f;
            for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * (w - s.RoofInset - 0.06f), s.RoofY + 0.05f, zc), new Vector3(0.05f, 0.05f, len), Trim);
        }
        if (s.Has(CarFeatures.SideSteps))
        {
            // Uses 0.15 where the arches use 0.14, so a step ends 0.01 short of either arch.
            float z0 = -s.WheelBase / 2f + car.WheelRadius + 0.15f, z1 = s.WheelBase / 2f - car.WheelRadius - 0.15f;
            // Reaches 0.04 under the body and 0.14 out from it.
            for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * (w + 0.05f), s.SillY - 0.04f, (z0 + z1) / 2f), new Vector3(0.18f, 0.05f, z1 - z0), Trim);
        }
        if (s.Has(CarFeatures.SpareWheel))
        {
            float rr = car.WheelRadius * 0.95f;
            // Cylinders stand along Y, so the quarter turn about X points the axis along Z,
            // against the tail. The left matrix applies first: turning before moving keeps the
            // offset as written, while the other order would rotate the offset too.
            var pose = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, (s.SillY + s.TailTopY) / 2f + 0.08f, s.Tail - 0.14f);
            b.Cylinder(Vector3.Zero, rr, 0.24f, Tyre, 16, pose);
            // Thicker than the tyre by 0.01, so the rim shows 0.005 proud on both faces.
            b.Cylinder(Vector3.Zero, rr * 0.6f, 0.25f, Rim, 12, pose);
        }
    }

    private static void Arch(MeshBuilder b, CarShape s, int side, float wheelZ, float r)
    {
        float x = side * (s.HalfWidth + ArchOffset);
        // Twice the radius is the top of a wheel standing on y = 0, plus 0.08 of room. For r =
        // 0.35 that is 0.78, but a belt at 0.8 caps it at 0.74 so the arch does not climb over the
        // window line.
        float top = MathF.Min(2f * r + 0.08f, s.BeltY - 0.06f);
        var rb = new Vector3(x, s.SillY - 0.01f, wheelZ - r - 0.14f);
        var fb = new Vector3(x, s.SillY - 0.01f, wheelZ + r + 0.14f);
        // The top edge is shorter than the bottom one, 0.62r against r + 0.14 either side of the
        // axle, which makes the arch a trapezium.
        var ft = new Vector3(x, top, wheelZ + r * 0.62f);
        var rt = new Vector3(x, top, wheelZ - r * 0.62f);
        SideQuad(b, side, rb, fb, ft, rt, Trim);
    }

    // ---- lamps --------------------------------------------------------------------------------------

    private static MeshBuilder BuildTailLamps(CarShape s)
    {
        var b = new MeshBuilder();
        float y = TailLampY(s);
        // White, because the light material supplies the colour; the box follows the raked tail
        // through TailZAt.
        for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * (s.HalfWidth - 0.27f), y, TailZAt(s, y) - 0.005f), new Vector3(0.36f, 0.13f, 0.05f), Color.White);
        return b;
    }

    private static MeshBuilder BuildHeadLenses(CarShape s)
    {
        var b = new MeshBuilder();
        float y = HeadLampY(s);
        // The lens front lies 0.028 ahead of the nose face and the clear glass 0.025, so the lit
        // lens wins by 0.003 without flicker. It is slightly smaller, so a rim of glass stays
        // visible.
        for (int side = -1; side <= 1; side += 2) b.Box(new Vector3(side * (s.HalfWidth - 0.28f), y, NoseZAt(s, y) + 0.018f), new Vector3(0.33f, 0.1f, 0.02f), Color.White);
        return b;
    }

    private static MeshBuilder BuildSignals(CarShape s, float side)
    {
        var b = new MeshBuilder();
        float hy = HeadLampY(s), ty = TailLampY(s);
        // Fills the corner outside the headlight glass: its inner edge is at w - 0.085, the glass
        // ends at w - 0.10.
        b.Box(new Vector3(side * (s.HalfWidth - 0.045f), hy, NoseZAt(s, hy) + 0.01f), new Vector3(0.08f, 0.1f, 0.05f), Color.White);
        b.Box(new Vector3(side * (s.HalfWidth - 0.045f), ty, TailZAt(s, ty) - 0.01f), new Vector3(0.08f, 0.12f, 0.05f), Color.White);
        return b;
    }

    private static MeshBuilder BuildLightBar(CarShape s)
    {
        var b = new MeshBuilder();
        var c = BarCenter(s);
        var lens = BarLensSize(s);
        float width = 2f * lens.X + 0.16f;
        // BarCenter gives the top of the housing, not its middle, so the box goes down half its
        // height and rests on the roof, and the clear block below stands on top of it.
        b.Box(new Vector3(c.X, c.Y - BarBase / 2f, c.Z), new Vector3(width, BarBase, lens.Z + 0.04f), Bumper);
        b.Box(new Vector3(c.X, c.Y + lens.Y / 2f, c.Z), new Vector3(0.1f, lens.Y, lens.Z * 0.8f), LensClear);
        return b;
    }

    // ---- wheels -------------------------------------------------------------------------------------

    private static MeshBuilder BuildWheel(float r, float width, bool steel)
    {
        var b = new MeshBuilder();
        // Turns the cylinders' axis from Y to X, the axle.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.Cylinder(Vector3.Zero, r, width, Tyre, 18, axle);
        // Rim and hub are wider than the tyre, so they stand out 0.006 and 0.015 on both faces
        // instead of being hidden inside it. The steel variant only changes the rim's colour.
        b.Cylinder(Vector3.Zero, r * 0.62f, width + 0.012f, steel ? new Color(0.2f, 0.21f, 0.22f) : Rim, 18, axle);
        b.Cylinder(Vector3.Zero, r * 0.18f, width + 0.03f, Bumper, 8, axle);
        // Spoke slots turn with the wheel, so its spin shows.
        for (int k = 0; k < 5; k++)
        {
            var spin = Matrix4x4.CreateRotationX(MathF.Tau * k / 5f);
            for (int face = -1; face <= 1; face += 2)
            {
                // The slot starts exactly at the rim's face and is 0.004 thick. It covers 0.27r to
                // 0.53r, between the hub at 0.18r and the rim's edge at 0.62r. The spin is about
                // the axle, so five slots stand 72 degrees apart.
                b.Box(new Vector3(face * (width / 2f + 0.008f), r * 0.4f, 0f), new Vector3(0.004f, r * 0.26f, r * 0.12f), Trim, spin);
            }
        }
        return b;
    }

    private static MeshBuilder BuildSteeringWheel()
    {
        var b = new MeshBuilder();
        const float ring = 0.18f;
        const int segments = 14;
        // Chord pieces of the circle, 5% longer than their share so the corners overlap: 1.131 /
        // 14 = 0.081, stretched to 0.085.
        float seg = MathF.Tau * ring / segments * 1.05f;
        for (int i = 0; i < segments; i++)
        {
            var pose = Matrix4x4.CreateRotationZ(MathF.Tau * i / segments);
            b.Box(new Vector3(ring, 0f, 0f), new Vector3(0.032f, seg, 0.032f), Trim, pose);
        }
        // Three spokes: one to either side and one straight down.
        foreach (float a in (ReadOnlySpan<float>)[0f, MathF.PI, MathF.PI * 1.5f])
        {
            b.Box(new Vector3(ring / 2f, 0f, 0f), new Vector3(ring, 0.03f, 0.015f), Bumper, Matrix4x4.CreateRotationZ(a));
        }
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(Vector3.Zero, 0.055f, 0.05f, Bumper, 10, along);
        // The steering column. The quarter turn carries the centre's Y into Z, so it runs from z =
        // 0.02, inside the hub, to 0.26, away from the driver.
        b.Cylinder(new Vector3(0f, 0.14f, 0f), 0.025f, 0.24f, Trim, 8, along);
        return b;
    }

    // ---- shape helpers ------------------------------------------------------------------------------

    /// <summary>One end face of a body section: its bottom and top edges may sit at different Z and widths.</summary>
    private readonly record struct Face(float ZBottom, float ZTop, float YBottom, float YTop, float HalfBottom, float HalfTop);

    /// <summary>
    /// The corner order is fixed: four of the back face, then the same four of the front. Back has
    /// to be the face with the smaller Z, because swapping them mirrors the solid and turns its
    /// faces inside out.
    /// </summary>
    private static void Hex(MeshBuilder b, Color color, Face back, Face front)
    {
        Span<Vector3> c =
        [
            new(-back.HalfBottom, back.YBottom, back.ZBottom), new(back.HalfBottom, back.YBottom, back.ZBottom),
            new(back.HalfTop, back.YTop, back.ZTop), new(-back.HalfTop, back.YTop, back.ZTop),
            new(-front.HalfBottom, front.YBottom, front.ZBottom), new(front.HalfBottom, front.YBottom, front.ZBottom),
            new(front.HalfTop, front.YTop, front.ZTop), new(-front.HalfTop, front.YTop, front.ZTop),
        ];
        b.Hexahedron(c, color);
    }

    /// <summary>A quad on a car side, wound to face outward (-X on the left, +X on the right).</summary>
    private static void SideQuad(MeshBuilder b, int side, Vector3 rearBottom, Vector3 frontBottom, Vector3 frontTop, Vector3 rearTop, Color color)
    {
        // Mirroring a quad across X reverses its winding, so the right side lists the same corners
        // the other way round.
        if (side < 0) b.Quad(rearBottom, frontBottom, frontTop, rearTop, color);
        else b.Quad(rearBottom, rearTop, frontTop, frontBottom, color);
    }

    /// <summary>A flat marking on the vertical body side between two Z and two heights.</summary>
    private static void SidePanel(MeshBuilder b, CarShape s, int side, float z0, float z1, float y0, float y1, Color color, float offset)
    {
        // One X serves for both heights because the lower body's flanks are upright; on the
        // sloping glass GlassSidePatch is used instead.
        float x = side * (s.HalfWidth + offset);
        SideQuad(b, side, new Vector3(x, y0, z0), new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), color);
    }

    /// <summary>A marking on a sloping top surface from (z0, y0) to (z1, y1), facing up.</summary>
    private static void TopPanel(MeshBuilder b, float x0, float x1, float z0, float y0, float z1, float y1, Color color)
    {
        const float up = LiveryOffset;
        // The winding faces up only if z0 is the rear end and x0 the left, so callers pass the
        // lower values first.
        b.Quad(new Vector3(x0, y0 + up, z0), new Vector3(x0, y1 + up, z1), new Vector3(x1, y1 + up, z1), new Vector3(x1, y0 + up, z0), color);
    }

    /// <summary>Where along the side window (0 rear edge, 1 front edge, measured at the belt) a body Z lies.</summary>
    private static float GlassU(CarShape s, float z) => Math.Clamp((z - s.RearGlassBaseZ) / (s.WindscreenBaseZ - s.RearGlassBaseZ), 0f, 1f);

    /// <summary>A patch of the sloping side glass between fractions u (rear to front) and v (belt to roof).</summary>
    private static void GlassSidePatch(MeshBuilder b, CarShape s, int side, float u0, float u1, float v0, float v1, Color color, float offset)
    {
        // The glass corners from BuildDetail, pushed out sideways by the offset.
        float wb = s.HalfWidth - 0.03f + offset, wt = s.HalfWidth - s.RoofInset + offset;
        var rb = new Vector3(side * wb, s.BeltY, s.RearGlassBaseZ);
        var fb = new Vector3(side * wb, s.BeltY, s.WindscreenBaseZ);
        var ft = new Vector3(side * wt, s.RoofY - 0.07f, s.RoofFrontZ);
        var rt = new Vector3(side * wt, s.RoofY - 0.07f, s.RoofRearZ);
        // Goes u along the belt edge and the roof edge, then v between the two points, so a strip
        // leans with the glass. P(0, 0) is the rear foot and P(1, 1) the front top.
        Vector3 P(float u, float v) => Vector3.Lerp(Vector3.Lerp(rb, fb, u), Vector3.Lerp(rt, ft, u), v);
        SideQuad(b, side, P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1), color);
    }

    /// <summary>
    /// Does not clamp t, so a value outside 0 to 1 carries on along the same slope.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
