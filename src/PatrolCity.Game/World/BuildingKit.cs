/*
 * Builds the scenery of one lot into a shared city batch, working in the lot's own axes: origin at
 * the lot's centre, +Z towards the street. Build seeds one Random from the lot, lays the ground
 * slab and hands over to the method for the lot's style, which draws sizes, colours and options
 * from that Random in a fixed order. Windows, Quad, Parapet and Slab are the pieces the styles
 * share, and LotFrame turns local positions into world ones. Trees, lamps, benches and the
 * building count go back to the caller through Extras.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Scenes.Cars;

namespace PatrolCity.Game.World;

/// <summary>
/// Seeded low-poly buildings for lots: towers with glass bands, offices with rows of windows, shops with awnings
/// and signs, houses with gabled roofs and gardens, warehouses with roller doors, the police station, parks and
/// plazas. The same lot and seed always give the same building.
/// </summary>
public static class BuildingKit
{
    /// <summary>
    /// The top of every lot's slab, level with the kerb; whatever stands on a lot adds this to its
    /// heights.
    /// </summary>
    public const float LotHeight = RoadKit.KerbHeight;

    private static readonly Color Glass = new(0.55f, 0.7f, 0.82f);
    private static readonly Color DarkGlass = new(0.32f, 0.42f, 0.52f);
    private static readonly Color Door = new(0.3f, 0.22f, 0.16f);
    private static readonly Color Concrete = new(0.64f, 0.63f, 0.61f);
    private static readonly Color Paving = new(0.68f, 0.64f, 0.58f);
    private static readonly Color Grass = new(0.45f, 0.68f, 0.32f);
    private static readonly Color Hedge = new(0.26f, 0.5f, 0.22f);
    private static readonly Color Water = new(0.35f, 0.62f, 0.85f);
    private static readonly Color Yard = new(0.55f, 0.55f, 0.54f);
    private static readonly Color Roofing = new(0.42f, 0.43f, 0.45f);

    /// <summary>
    /// Pick draws an index from the palette's length, so adding or reordering entries here or in
    /// the palettes below changes the colours existing seeds give.
    /// </summary>
    private static readonly Color[] TowerColours = [new(0.86f, 0.87f, 0.88f), new(0.72f, 0.78f, 0.84f), new(0.9f, 0.85f, 0.76f), new(0.62f, 0.66f, 0.72f), new(0.95f, 0.95f, 0.93f)];
    private static readonly Color[] OfficeColours = [new(0.88f, 0.82f, 0.7f), new(0.8f, 0.62f, 0.5f), new(0.92f, 0.9f, 0.84f), new(0.7f, 0.74f, 0.7f), new(0.84f, 0.74f, 0.62f)];
    private static readonly Color[] ShopColours = [new(0.96f, 0.86f, 0.62f), new(0.9f, 0.62f, 0.52f), new(0.7f, 0.84f, 0.78f), new(0.96f, 0.94f, 0.88f), new(0.78f, 0.72f, 0.88f), new(0.94f, 0.74f, 0.6f), new(0.72f, 0.82f, 0.92f)];
    private static readonly Color[] AwningColours = [new(0.85f, 0.16f, 0.14f), new(0.12f, 0.48f, 0.3f), new(0.16f, 0.36f, 0.72f), new(0.95f, 0.6f, 0.1f), new(0.55f, 0.2f, 0.5f), new(0.1f, 0.55f, 0.6f)];
    private static readonly Color[] HouseColours = [new(0.97f, 0.93f, 0.84f), new(0.93f, 0.84f, 0.66f), new(0.84f, 0.9f, 0.94f), new(0.95f, 0.8f, 0.74f), new(0.86f, 0.92f, 0.8f), new(1f, 0.98f, 0.95f)];
    private static readonly Color[] RoofColours = [new(0.72f, 0.28f, 0.2f), new(0.5f, 0.3f, 0.22f), new(0.36f, 0.38f, 0.42f), new(0.62f, 0.36f, 0.24f)];
    private static readonly Color[] ShedColours = [new(0.62f, 0.7f, 0.76f), new(0.82f, 0.8f, 0.74f), new(0.7f, 0.56f, 0.42f), new(0.56f, 0.64f, 0.56f), new(0.86f, 0.72f, 0.5f)];

    /// <summary>What a lot added besides its buildings: trees, lamps (where the light hangs, local) and benches.</summary>
    public sealed class Extras
    {
        public List<Vector3> Trees { get; } = [];

        /// <summary>Where each lamp's light hangs (local) and which way its arm reaches, degrees.</summary>
        public List<(Vector3 At, float Heading)> Lamps { get; } = [];

        public int Benches { get; set; }

        /// <summary>
        /// Parks and plazas do not raise this count.
        /// </summary>
        public int Buildings { get; set; }
    }

    public static void Build(CityBatch batch, Lot lot, Extras extras)
    {
        var f = new LotFrame(batch, lot);
        // Each draw moves the sequence on, so adding, removing or reordering one changes
        // everything drawn after it on the same lot. Keep new draws at the end of a style's method
        // if existing buildings must stay as they are.
        var random = new Random(lot.Seed);
        switch (lot.Style)
        {
            case LotStyle.Tower:
                Slab(f, Concrete);
                Tower(f, random, lot.Storeys);
                extras.Buildings++;
                break;
            case LotStyle.Office:
                Slab(f, Concrete);
                Office(f, random, lot.Storeys);
                extras.Buildings++;
                break;
            case LotStyle.Shop:
                Slab(f, Paving);
                Shop(f, random, lot.Storeys);
                extras.Buildings++;
                break;
            case LotStyle.House:
                Slab(f, Grass);
                House(f, random, lot.Storeys, extras);
                extras.Buildings++;
                break;
            case LotStyle.Warehouse:
                Slab(f, Yard);
                Warehouse(f, random);
                extras.Buildings++;
                break;
            case LotStyle.Station:
                Slab(f, Concrete);
                Station(f);
                extras.Buildings++;
                break;
            case LotStyle.Park:
                Slab(f, Grass);
                Park(f, random, extras);
                break;
            case LotStyle.Plaza:
                Slab(f, Paving);
                Plaza(f, random, extras);
                break;
        }
    }

    /// <summary>
    /// Takes one draw; the palette must hold at least one colour.
    /// </summary>
    private static Color Pick(Random r, Color[] colours) => colours[r.Next(colours.Length)];

    /// <summary>
    /// Takes one draw, even where the caller then caps the result with MathF.Min, so the lot's size
    /// does not shift the later draws.
    /// </summary>
    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Centred at half its height, so it reaches from 0 up to LotHeight.
    /// </summary>
    private static void Slab(LotFrame f, Color color)
        => f.SolidBox(CityLayer.Ground, new Vector3(0f, LotHeight / 2f, 0f), new Vector3(f.Width, LotHeight, f.Depth), color);

    /// <summary>Rows of windows on the four walls of a box, one row per storey, into the windows layer.</summary>
    private static void Windows(LotFrame f, Vector3 centre, Vector3 size, float baseY, int storeys, float storey, float spacing, float winW, float winH, int firstStorey = 0, bool band = false)
    {
        for (int face = 0; face < 4; face++)
        {
            // Faces 0 and 1 run along X, with 0 on the street side; faces 2 and 3 run along Z.
            float along = face < 2 ? size.X : size.Z;
            // The panes stand 4 cm in front of the wall, because at the same depth the two
            // surfaces would flicker through each other.
            float off = (face < 2 ? size.Z : size.X) / 2f + 0.04f;
            var shift = new Vector2(centre.X, centre.Z);
            // Wall quads are laid out about the box's own centre, then moved with it.
            int count = Math.Max(1, (int)((along - 1f) / spacing));
            for (int s = firstStorey; s < storeys; s++)
            {
                // The sill sits at 30% of the storey, so winH has to stay under 70% of it to end
                // below the next floor: for 3.4 m and 2.1 m the pane runs from 1.02 to 3.12 m
                // above the floor.
                float y0 = baseY + s * storey + storey * 0.3f, y1 = y0 + winH;
                if (band)
                {
                    // A band is one pane per storey that stops half a metre short of each corner;
                    // spacing and winW play no part.
                    Quad(f, face, shift, off, -along / 2f + 0.5f, along / 2f - 0.5f, y0, y1, Glass);
                    continue;
                }
                for (int i = 0; i < count; i++)
                {
                    float u = -along / 2f + along * (i + 0.5f) / count;
                    Quad(f, face, shift, off, u - winW / 2f, u + winW / 2f, y0, y1, Glass);
                }
            }
        }
    }

    private static void Quad(LotFrame f, int face, Vector2 shift, float off, float u0, float u1, float y0, float y1, Color color)
    {
        // WallQuad works about the lot's centre; a box off centre moves its faces along and across.
        float across = face switch { 0 => shift.Y, 1 => -shift.Y, 2 => shift.X, _ => -shift.X };
        float along = face switch { 0 => shift.X, 1 => -shift.X, 2 => -shift.Y, _ => shift.Y };
        f.WallQuad(CityLayer.Windows, face, off + across, u0 + along, u1 + along, y0, y1, color);
    }

    private static void Tower(LotFrame f, Random r, int storeys)
    {
        // A storey count of zero or less means the seed decides, here 12 to 26, as the upper bound
        // of Next is excluded. The other styles that take a storey count do the same with their
        // own ranges.
        int n = storeys > 0 ? storeys : r.Next(12, 27);
        const float storey = 3.4f;
        float w = f.Width - Range(r, 3f, 6f), d = f.Depth - Range(r, 3f, 6f);
        var colour = Pick(r, TowerColours);
        bool setback = r.NextDouble() < 0.45;
        // Whole-number division: 20 storeys split into 13 below and 7 in the narrower upper part.
        int lower = setback ? n * 2 / 3 : n;
        float h = lower * storey;
        var c = new Vector3(0f, LotHeight + h / 2f, 0f);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), colour);
        // Rows begin at storey 1 to leave the ground floor to the lobby glass. The draw for the
        // bands happens here for every tower, with or without a setback.
        Windows(f, c, new Vector3(w, h, d), LotHeight, lower, storey, 3f, 1.6f, 2.1f, 1, band: r.NextDouble() < 0.5);
        // A glass lobby on the street.
        f.WallQuad(CityLayer.Windows, 0, d / 2f + 0.04f, -w / 3f, w / 3f, LotHeight + 0.2f, LotHeight + 3f, DarkGlass);
        float top = LotHeight + h;
        if (setback)
        {
            float w2 = w * 0.7f, d2 = d * 0.7f, h2 = (n - lower) * storey;
            var c2 = new Vector3(0f, top + h2 / 2f, 0f);
            f.SolidBox(CityLayer.Buildings, c2, new Vector3(w2, h2, d2), Color.Lerp(colour, Color.White, 0.25f));
            Windows(f, c2, new Vector3(w2, h2, d2), top, n - lower, storey, 3f, 1.6f, 2.1f, 0, band: true);
            // Edges the terrace left round the upper part. Width, depth and top are then replaced
            // by those of the upper part, so the parapet, roof box and mast below land on the
            // highest roof.
            Parapet(f, new Vector3(0f, top, 0f), w, d, colour);
            top += h2;
            w = w2;
            d = d2;
        }
        Parapet(f, new Vector3(0f, top, 0f), w, d, colour);
        // The box is shifted by at most a fifth of the width and is 0.15 of it to either side, so
        // it reaches 0.35 and stays inside the roof's half width; the depth works alike.
        f.Box(CityLayer.Buildings, new Vector3(Range(r, -w / 5f, w / 5f), top + 1.5f, Range(r, -d / 5f, d / 5f)), new Vector3(w * 0.3f, 3f, d * 0.3f), Roofing);
        if (r.NextDouble() < 0.5) f.Box(CityLayer.Buildings, new Vector3(0f, top + 6f, 0f), new Vector3(0.3f, 12f, 0.3f), new Color(0.8f, 0.2f, 0.2f));
    }

    /// <summary>
    /// Four strips, 0.8 m high and 0.3 m thick, standing on the roof at the height given by the at
    /// argument, their outer sides flush with the walls.
    /// </summary>
    private static void Parapet(LotFrame f, Vector3 at, float w, float d, Color colour)
    {
        var c = Color.Lerp(colour, Color.Black, 0.12f);
        f.Box(CityLayer.Buildings, at + new Vector3(0f, 0.4f, d / 2f - 0.15f), new Vector3(w, 0.8f, 0.3f), c);
        f.Box(CityLayer.Buildings, at + new Vector3(0f, 0.4f, -d / 2f + 0.15f), new Vector3(w, 0.8f, 0.3f), c);
        // The side strips are 0.6 m shorter, fitting between the front and back strips instead of
        // overlapping them at the corners.
        f.Box(CityLayer.Buildings, at + new Vector3(w / 2f - 0.15f, 0.4f, 0f), new Vector3(0.3f, 0.8f, d - 0.6f), c);
        f.Box(CityLayer.Buildings, at + new Vector3(-w / 2f + 0.15f, 0.4f, 0f), new Vector3(0.3f, 0.8f, d - 0.6f), c);
    }

    private static void Office(LotFrame f, Random r, int storeys)
    {
        int n = storeys > 0 ? storeys : r.Next(4, 10);
        const float storey = 3.3f;
        float w = f.Width - Range(r, 2f, 4f), d = f.Depth - Range(r, 2f, 5f);
        var colour = Pick(r, OfficeColours);
        float h = n * storey;
        var c = new Vector3(0f, LotHeight + h / 2f, 0f);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), colour);
        // The ground floor is left out because the wide entrance glass below takes its place.
        Windows(f, c, new Vector3(w, h, d), LotHeight, n, storey, 2.6f, 1.4f, 1.7f, 1);
        // The ground floor: an entrance and a band.
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + storey, d / 2f + 0.1f), new Vector3(w + 0.2f, 0.35f, 0.2f), Color.Lerp(colour, Color.Black, 0.2f));
        // Stops 1 m short of both corners and ends at 2.7 m, below the dark strip at 3.3 m.
        f.WallQuad(CityLayer.Windows, 0, d / 2f + 0.04f, -w / 2f + 1f, w / 2f - 1f, LotHeight + 0.3f, LotHeight + 2.7f, DarkGlass);
        Parapet(f, new Vector3(0f, LotHeight + h, 0f), w, d, colour);
        if (r.NextDouble() < 0.6) f.Box(CityLayer.Buildings, new Vector3(Range(r, -w / 4f, w / 4f), LotHeight + h + 1f, Range(r, -d / 4f, d / 4f)), new Vector3(3f, 2f, 3f), Roofing);
    }

    private static void Shop(LotFrame f, Random r, int storeys)
    {
        int n = storeys > 0 ? storeys : r.Next(2, 5);
        const float storey = 3.2f;
        float w = f.Width - 0.4f, d = MathF.Min(f.Depth - 1f, Range(r, 12f, 18f));
        // Shops stand at the pavement's edge; the back of the lot is a yard.
        float z = f.Depth / 2f - d / 2f - 0.3f;
        var colour = Pick(r, ShopColours);
        float h = n * storey;
        var c = new Vector3(0f, LotHeight + h / 2f, z);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), colour);
        Windows(f, c, new Vector3(w, h, d), LotHeight, n, storey, 2.8f, 1.2f, 1.5f, 1);
        float front = z + d / 2f;
        // Shop window and door.
        f.WallQuad(CityLayer.Windows, 0, front + 0.04f, -w / 2f + 0.5f, w / 2f - 2.2f, LotHeight + 0.5f, LotHeight + 2.6f, Glass);
        // The door takes 1.2 m at the right end, and the shop window stops 0.3 m before it: a 10 m
        // shop has glass from −4.5 to 2.8 and the door from 3.1 to 4.3.
        f.WallQuad(CityLayer.Buildings, 0, front + 0.04f, w / 2f - 1.9f, w / 2f - 0.7f, LotHeight, LotHeight + 2.3f, Door);
        // Striped awning sloping out over the pavement, and a sign above it.
        var stripeA = Pick(r, AwningColours);
        var stripeB = r.NextDouble() < 0.6 ? new Color(0.97f, 0.96f, 0.92f) : Color.Lerp(stripeA, Color.White, 0.5f);
        // The stripes are stretched to fill the front exactly: 10 m gives 11 stripes of about 0.91
        // m.
        int stripes = Math.Max(2, (int)(w / 0.9f));
        float sw = w / stripes;
        var b = f.Layer(CityLayer.Buildings);
        for (int i = 0; i < stripes; i++)
        {
            float u0 = -w / 2f + i * sw, u1 = u0 + sw;
            float yHigh = LotHeight + 3.1f, yLow = LotHeight + 2.55f, reach = 1.7f;
            // The sloping top, its underside and the valance at the front: the faces anyone sees.
            var color = (i & 1) == 0 ? stripeA : stripeB;
            // The mesh builder from Layer takes world positions, unlike the frame's own box and
            // wall helpers, so each corner goes through World first.
            var backTop0 = f.World(new Vector3(u0, yHigh, front));
            var backTop1 = f.World(new Vector3(u1, yHigh, front));
            var frontTop0 = f.World(new Vector3(u0, yLow, front + reach));
            var frontTop1 = f.World(new Vector3(u1, yLow, front + reach));
            var frontLow0 = f.World(new Vector3(u0, yLow - 0.25f, front + reach));
            var frontLow1 = f.World(new Vector3(u1, yLow - 0.25f, front + reach));
            // All three quads list their corners in the same turning sense as seen from the side
            // that shows; swapping two corners would turn a face round.
            b.Quad(frontTop0, frontTop1, backTop1, backTop0, color);
            b.Quad(backTop0, backTop1, frontLow1, frontLow0, Color.Lerp(color, Color.Black, 0.25f));
            b.Quad(frontLow0, frontLow1, frontTop1, frontTop0, color);
        }
        var sign = Pick(r, AwningColours);
        // Spans 3.25 to 3.95 m, between the awning's upper edge at 3.1 m and the first window row,
        // whose sills are at 4.16 m.
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + 3.6f, front + 0.12f), new Vector3(w * 0.7f, 0.7f, 0.2f), Color.Lerp(sign, Color.White, 0.15f));
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + h + 0.3f, z), new Vector3(w, 0.6f, d), Color.Lerp(colour, Color.Black, 0.15f));
    }

    private static void House(LotFrame f, Random r, int storeys, Extras extras)
    {
        int n = storeys > 0 ? storeys : r.Next(1, 3);
        const float storey = 2.9f;
        // The caps keep at least 2 m free on each side before the house is shifted, and 4 m behind
        // it once the 5 m front garden is taken off.
        float w = MathF.Min(f.Width - 4f, Range(r, 8f, 11f)), d = MathF.Min(f.Depth - 9f, Range(r, 7f, 9f));
        float z = f.Depth / 2f - 5f - d / 2f;
        var colour = Pick(r, HouseColours);
        float h = n * storey;
        var c = new Vector3(Range(r, -0.8f, 0.8f), LotHeight + h / 2f, z);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), colour);
        // Unlike the taller styles, houses have windows on the ground floor too.
        Windows(f, c, new Vector3(w, h, d), LotHeight, n, storey, 3f, 1.1f, 1.2f);
        // The height is passed separately as the top of the walls, so the Y of the centre is
        // cleared.
        f.Gable(c with { Y = 0f }, w, d, LotHeight + h, Range(r, 2f, 3.2f), Pick(r, RoofColours));
        float front = z + d / 2f;
        // The door stands 5 cm off the wall, 1 cm further out than the panes, so it covers the
        // glass where the two meet.
        f.WallQuad(CityLayer.Buildings, 0, front + 0.05f, c.X - 0.5f, c.X + 0.5f, LotHeight, LotHeight + 2.1f, Door);
        // Garden: a path to the door, hedges round the back and sides, a tree behind.
        f.Box(CityLayer.Ground, new Vector3(c.X, LotHeight + 0.01f, (front + f.Depth / 2f) / 2f), new Vector3(1.2f, 0.02f, f.Depth / 2f - front), Paving);
        var hedge = Color.Lerp(Hedge, Grass, (float)r.NextDouble() * 0.3f);
        f.SolidBox(CityLayer.Buildings, new Vector3(0f, LotHeight + 0.5f, -f.Depth / 2f + 0.3f), new Vector3(f.Width - 0.2f, 1f, 0.6f), hedge);
        f.Box(CityLayer.Buildings, new Vector3(f.Width / 2f - 0.3f, LotHeight + 0.45f, 0f), new Vector3(0.5f, 0.9f, f.Depth - 1.2f), hedge);
        if (r.NextDouble() < 0.5) f.Box(CityLayer.Buildings, new Vector3(-f.Width / 2f + 0.3f, LotHeight + 0.45f, 0f), new Vector3(0.5f, 0.9f, f.Depth - 1.2f), hedge);
        // Over 20 m of depth leaves more than 20 − 5 − 9 = 6 m behind the house, room for a tree 3
        // m in from the back edge.
        if (f.Depth > 20f)
        {
            var tree = f.World(new Vector3(Range(r, -f.Width / 4f, f.Width / 4f), LotHeight, -f.Depth / 2f + 3f));
            PropKit.RoundTree(f.Layer(CityLayer.Buildings), tree, Range(r, 5f, 8f), (float)r.NextDouble());
            extras.Trees.Add(tree);
        }
    }

    private static void Warehouse(LotFrame f, Random r)
    {
        float w = f.Width - Range(r, 4f, 8f), d = f.Depth - Range(r, 8f, 14f);
        float h = Range(r, 7f, 10f);
        // Keeps the back wall 2 m from the lot's rear edge, which leaves the rest of the 8 to 14
        // m, that is 6 to 12 m, as a yard in front of the doors.
        float z = -(f.Depth - d) / 2f + 2f;
        var colour = Pick(r, ShedColours);
        var c = new Vector3(0f, LotHeight + h / 2f, z);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), colour);
        // Ribs along the walls give the cladding its corrugated look.
        var rib = Color.Lerp(colour, Color.Black, 0.12f);
        for (float u = -w / 2f + 1.5f; u < w / 2f - 1f; u += 3f)
        {
            f.Box(CityLayer.Buildings, new Vector3(u, LotHeight + h / 2f, z + d / 2f + 0.06f), new Vector3(0.25f, h, 0.12f), rib);
            f.Box(CityLayer.Buildings, new Vector3(u, LotHeight + h / 2f, z - d / 2f - 0.06f), new Vector3(0.25f, h, 0.12f), rib);
        }
        f.Gable(c with { Y = 0f }, w, d, LotHeight + h, 1.6f, Roofing, 0.3f);
        // Doors sit in the middle of equal shares of the front: 32 m gives three, at −10.67, 0 and
        // 10.67.
        int doors = w > 30f ? 3 : 2;
        for (int i = 0; i < doors; i++)
        {
            float u = -w / 2f + w * (i + 0.5f) / doors;
            // At 14 cm the door lies in front of the ribs, which reach 12 cm out, and of the
            // window band at 4 cm, so neither cuts through it.
            f.WallQuad(CityLayer.Buildings, 0, z + d / 2f + 0.14f, u - 2.2f, u + 2.2f, LotHeight, LotHeight + 4.5f, new Color(0.62f, 0.63f, 0.64f));
            f.Box(CityLayer.Ground, new Vector3(u, LotHeight + 0.01f, z + d / 2f + 3f), new Vector3(0.15f, 0.02f, 5f), new Color(0.95f, 0.8f, 0.1f));
        }
        // The whole height counts as a single storey, giving one strip of glass round the hall,
        // from 30% of the height upwards.
        Windows(f, c, new Vector3(w, h, d), LotHeight, 1, h, 4f, 2f, 0.8f, 0, band: true);
        if (r.NextDouble() < 0.4) f.SolidBox(CityLayer.Buildings, new Vector3(w / 2f - 2f, LotHeight + h + 3f, z - d / 4f), new Vector3(1.2f, 6f, 1.2f), new Color(0.6f, 0.36f, 0.3f));
    }

    /// <summary>
    /// Draws nothing at random, so stations on lots of equal size are alike whatever the seed.
    /// </summary>
    private static void Station(LotFrame f)
    {
        // The 22 m held back become 3 m behind the building and at least 19 m of forecourt: a lot
        // 40 m deep gives d = 18, z = −8 and the front at 1.
        float w = MathF.Min(f.Width - 6f, 36f), d = MathF.Min(f.Depth - 22f, 18f);
        const float h = 8f;
        float z = -f.Depth / 2f + d / 2f + 3f;
        var c = new Vector3(0f, LotHeight + h / 2f, z);
        f.SolidBox(CityLayer.Buildings, c, new Vector3(w, h, d), new Color(0.95f, 0.95f, 0.94f));
        // The two storeys of 4 m have to add up to h; change them together.
        Windows(f, c, new Vector3(w, h, d), LotHeight, 2, 4f, 3.2f, 2f, 1.6f);
        float front = z + d / 2f;
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + 3.8f, front + 0.1f), new Vector3(w + 0.2f, 0.7f, 0.2f), CarMeshes.PoliceBlue);
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + h + 0.3f, z), new Vector3(w + 1f, 0.6f, d + 1f), new Color(0.25f, 0.3f, 0.4f));
        f.WallQuad(CityLayer.Windows, 0, front + 0.05f, -2.5f, 2.5f, LotHeight, LotHeight + 3.2f, DarkGlass);
        // A canopy reaching 3.2 m out from the wall above the entrance; its top at 4.75 m stays
        // below the lamp, which starts at 4.9 m.
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + 4.6f, front + 1.6f), new Vector3(7f, 0.3f, 3.2f), CarMeshes.PoliceBlue);
        // The blue lamp over the door and a flag pole.
        f.Box(CityLayer.Buildings, new Vector3(0f, LotHeight + 5.2f, front + 0.3f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.45f, 0.65f, 1f));
        f.SolidBox(CityLayer.Buildings, new Vector3(w / 2f + 1.5f, LotHeight + 5f, front + 6f), new Vector3(0.2f, 10f, 0.2f), new Color(0.85f, 0.85f, 0.85f));
        f.Box(CityLayer.Buildings, new Vector3(w / 2f + 2.4f, LotHeight + 9.2f, front + 6f), new Vector3(1.6f, 1f, 0.05f), CarMeshes.PoliceBlue);
        // Parking bays for the patrol cars in the forecourt.
        for (int i = -3; i <= 3; i++)
        {
            f.Box(CityLayer.Ground, new Vector3(i * 3f, LotHeight + 0.01f, front + 4f), new Vector3(0.15f, 0.02f, 5f), Color.White);
        }
    }

    private static void Park(LotFrame f, Random r, Extras extras)
    {
        float w = f.Width, d = f.Depth;
        // A cross of paths, a pond in one quarter, trees in the others, benches and lamps along the paths.
        f.Box(CityLayer.Ground, new Vector3(0f, LotHeight + 0.01f, 0f), new Vector3(3f, 0.02f, d), Paving);
        f.Box(CityLayer.Ground, new Vector3(0f, LotHeight + 0.01f, 0f), new Vector3(w, 0.02f, 3f), Paving);
        float pondX = (r.NextDouble() < 0.5 ? -1f : 1f) * w / 4f, pondZ = (r.NextDouble() < 0.5 ? -1f : 1f) * d / 4f;
        f.Box(CityLayer.Ground, new Vector3(pondX, LotHeight + 0.02f, pondZ), new Vector3(w / 3f, 0.02f, d / 3.2f), Water);
        // The rim is 0.6 m wider than the pond on each side, and its top lies 5 mm below the
        // water's, so the water shows inside it.
        f.Box(CityLayer.Ground, new Vector3(pondX, LotHeight + 0.01f, pondZ), new Vector3(w / 3f + 1.2f, 0.03f, d / 3.2f + 1.2f), Paving);
        var b = f.Layer(CityLayer.Buildings);
        int trees = r.Next(12, 20);
        // Only a planted tree raises i, while each attempt raises tries; the cap of 200 ends the
        // loop on a lot with little free ground, which then gets fewer trees.
        for (int i = 0, tries = 0; i < trees && tries < 200; tries++)
        {
            var p = new Vector3(Range(r, -w / 2f + 2f, w / 2f - 2f), LotHeight, Range(r, -d / 2f + 2f, d / 2f - 2f));
            // Keeps trunks at least 1.5 m off the 3 m wide paths.
            if (MathF.Abs(p.X) < 3f || MathF.Abs(p.Z) < 3f) continue;
            // Half the pond is w / 6 by d / 6.4, plus 2 m of bank: at w = 60 no tree stands within
            // 12 m of the pond's centre across X unless it clears the pond along Z.
            if (MathF.Abs(p.X - pondX) < w / 6f + 2f && MathF.Abs(p.Z - pondZ) < d / 6.4f + 2f) continue;
            var at = f.World(p);
            if (r.NextDouble() < 0.7) PropKit.RoundTree(b, at, Range(r, 6f, 10f), (float)r.NextDouble());
            else PropKit.ConiferTree(b, at, Range(r, 7f, 11f), (float)r.NextDouble());
            // As wide as the trunk, like the street trees: a wider box stops the car short of the bark.
            f.Solid(p + new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f));
            extras.Trees.Add(at);
            i++;
        }
        foreach (var (x, z, heading) in (ReadOnlySpan<(float, float, float)>)[(2.6f, d / 4f, 270f), (-2.6f, -d / 4f, 90f), (w / 4f, 2.6f, 180f), (-w / 4f, -2.6f, 0f)])
        {
            PropKit.Bench(b, f.World(new Vector3(x, LotHeight, z)), heading);
            extras.Benches++;
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(2f, 2f), (-2f, -2f)])
        {
            var foot = f.World(new Vector3(x, LotHeight, z));
            // Lamp builds the post and returns the point where its light hangs, which is kept for
            // the caller together with the heading.
            extras.Lamps.Add((PropKit.Lamp(b, foot, f.Facing), f.Facing));
        }
    }

    private static void Plaza(LotFrame f, Random r, Extras extras)
    {
        var b = f.Layer(CityLayer.Buildings);
        // A fountain in the middle, trees in planters at the corners, benches facing the fountain.
        f.SolidBox(CityLayer.Buildings, new Vector3(0f, LotHeight + 0.35f, 0f), new Vector3(8f, 0.7f, 8f), Concrete);
        // The water is 4 cm thick and rests on the 0.7 m basin, leaving half a metre of concrete
        // showing all round.
        f.Box(CityLayer.Ground, new Vector3(0f, LotHeight + 0.72f, 0f), new Vector3(7f, 0.04f, 7f), Water);
        b.Cylinder(f.World(new Vector3(0f, LotHeight + 1.6f, 0f)), 0.4f, 2f, Concrete, 8);
        b.Cylinder(f.World(new Vector3(0f, LotHeight + 2.7f, 0f)), 1.3f, 0.25f, Concrete, 10);
        float hx = f.Width / 2f - 4f, hz = f.Depth / 2f - 4f;
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)])
        {
            var p = new Vector3(sx * hx, LotHeight, sz * hz);
            f.SolidBox(CityLayer.Buildings, p + new Vector3(0f, 0.3f, 0f), new Vector3(2.4f, 0.6f, 2.4f), Concrete);
            // The tree is rooted on top of the 0.6 m planter, not at the level of the paving.
            var at = f.World(p + new Vector3(0f, 0.6f, 0f));
            PropKit.RoundTree(b, at, Range(r, 5f, 7f), (float)r.NextDouble());
            extras.Trees.Add(at);
        }
        // Benches stand 7 m from the centre, 3 m clear of the basin's edge.
        foreach (var (x, z, heading) in (ReadOnlySpan<(float, float, float)>)[(0f, 7f, 180f), (0f, -7f, 0f), (7f, 0f, 270f), (-7f, 0f, 90f)])
        {
            PropKit.Bench(b, f.World(new Vector3(x, LotHeight, z)), heading);
            extras.Benches++;
        }
    }
}
