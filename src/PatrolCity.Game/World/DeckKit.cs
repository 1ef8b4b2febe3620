using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>A multi-storey car park: open floors on columns, a solid block for physics, and a painted top deck.</summary>
public static class DeckKit
{
    private const float FloorHeight = 3f;
    private static readonly Color Slab = new(0.78f, 0.78f, 0.76f);
    private static readonly Color Column = new(0.7f, 0.7f, 0.68f);
    private static readonly Color DeckTop = new(0.42f, 0.43f, 0.45f);
    private static readonly Color Inside = new(0.36f, 0.37f, 0.4f);
    private static readonly Color Apron = new(0.62f, 0.61f, 0.59f);
    private static readonly Color Stripe = new(0.98f, 0.85f, 0.15f);

    /// <summary>Draws the car park and files its solids; the spiral ramp's slabs go to <paramref name="ramps"/> to be built as ramps.</summary>
    public static void Build(CityBatch batch, Deck deck, List<Ramp> ramps)
    {
        var c = deck.Centre;
        var b = batch.At(c, CityLayer.Buildings);
        var g = batch.At(c, CityLayer.Road);
        float w = deck.Size.X, d = deck.Size.Y, top = deck.Height;
        // A paved apron round the foot, level with the pavements.
        float lane = deck.Helix;
        var apron = deck.Apron.X > 0f ? deck.Apron : new Vector2(w + 2f * lane + 4f, d + 2f * lane + 4f);
        b.Box(new Vector3(c.X, RoadKit.KerbHeight / 2f, c.Y), new Vector3(apron.X, RoadKit.KerbHeight, apron.Y), Apron);
        batch.Solid(new Vector3(c.X, RoadKit.KerbHeight / 2f, c.Y), new Vector3(apron.X, RoadKit.KerbHeight, apron.Y));
        // The dark inside reads as open floors between the slabs.
        b.Box(new Vector3(c.X, top / 2f, c.Y), new Vector3(w - 1.2f, top - 0.1f, d - 1.2f), Inside);
        int floors = Math.Max(1, (int)(top / FloorHeight));
        for (int i = 1; i <= floors; i++)
        {
            float y = i == floors ? top : i * top / floors;
            b.Box(new Vector3(c.X, y - 0.2f, c.Y), new Vector3(w, 0.4f, d), Slab);
            b.Box(new Vector3(c.X, y + 0.5f, c.Y + d / 2f - 0.1f), new Vector3(w, 1f, 0.2f), Slab);
            // The top's south edge stays open: the spiral ramp arrives along it.
            if (i < floors || lane <= 0f) b.Box(new Vector3(c.X, y + 0.5f, c.Y - d / 2f + 0.1f), new Vector3(w, 1f, 0.2f), Slab);
        }
        for (float x = -w / 2f + 0.4f; x <= w / 2f - 0.3f; x += (w - 0.8f) / 6f)
        {
            foreach (float z in (ReadOnlySpan<float>)[-d / 2f + 0.4f, d / 2f - 0.4f])
            {
                b.Box(new Vector3(c.X + x, top / 2f, c.Y + z), new Vector3(0.7f, top, 0.7f), Column);
            }
        }
        // The top deck: asphalt, a yellow edge and bays along the long sides.
        g.Box(new Vector3(c.X, top + 0.01f, c.Y), new Vector3(w - 0.4f, 0.02f, d - 0.4f), DeckTop);
        for (float x = -w / 2f + 3f; x <= w / 2f - 3f; x += 2.8f)
        {
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                g.Box(new Vector3(c.X + x, top + 0.03f, c.Y + s * (d / 2f - 3.2f)), new Vector3(0.12f, 0.01f, 5f), Color.White);
            }
        }
        g.Box(new Vector3(c.X, top + 0.03f, c.Y + d / 2f - 0.5f), new Vector3(w - 1f, 0.01f, 0.2f), Stripe);
        g.Box(new Vector3(c.X, top + 0.03f, c.Y - d / 2f + 0.5f), new Vector3(w - 1f, 0.01f, 0.2f), Stripe);
        batch.Solid(new Vector3(c.X, top / 2f, c.Y), new Vector3(w, top, d));
        if (lane > 0f) Helix(batch, deck, ramps);
    }

    /// <summary>
    /// Two turns of ramp round the car park, anticlockwise seen from above with the building on the left: up the
    /// south, east, north and west sides twice, with flat landings at the corners, then level along the south edge
    /// of the top deck, which the car turns onto.
    /// </summary>
    private static void Helix(CityBatch batch, Deck deck, List<Ramp> ramps)
    {
        var c = deck.Centre;
        float lane = deck.Helix, top = deck.Height;
        float ox = deck.Size.X / 2f + lane / 2f, oz = deck.Size.Y / 2f + lane / 2f;
        Span<Vector2> corners = [new(-ox, -oz), new(ox, -oz), new(ox, oz), new(-ox, oz)];
        var b = batch.At(c, CityLayer.Buildings);
        const int sides = 8;
        float start = RoadKit.KerbHeight;
        for (int i = 0; i <= sides; i++)
        {
            var a = c + corners[i % 4];
            var z = c + corners[(i + 1) % 4];
            var dir = Vector2.Normalize(z - a);
            float h0 = i == sides ? top : start + (top - start) * i / sides, h1 = i == sides ? top : start + (top - start) * (i + 1) / sides;
            var from = a + dir * (lane / 2f);
            var to = z - dir * (lane / 2f);
            ramps.Add(new Ramp($"Car Park Ramp {i + 1}", new Vector3(from.X, h0, from.Y), new Vector3(to.X, h1, to.Y), lane, 0.6f, deck.Line) { Slab = true });
            // The landing at the far corner, railed on its two outer sides.
            var corner = z;
            var outward = new Vector2(MathF.Sign(corner.X - c.X), MathF.Sign(corner.Y - c.Y));
            b.Box(new Vector3(corner.X, h1 - 0.3f, corner.Y), new Vector3(lane, 0.6f, lane), Slab);
            batch.Solid(new Vector3(corner.X, h1 - 0.3f, corner.Y), new Vector3(lane, 0.6f, lane));
            var railX = new Vector3(corner.X + outward.X * (lane / 2f - 0.15f), h1 + 0.5f, corner.Y);
            var railZ = new Vector3(corner.X, h1 + 0.5f, corner.Y + outward.Y * (lane / 2f - 0.15f));
            b.Box(railX, new Vector3(0.3f, 1f, lane), Column);
            b.Box(railZ, new Vector3(lane, 1f, 0.3f), Column);
            batch.Solid(railX, new Vector3(0.3f, 1f, lane));
            batch.Solid(railZ, new Vector3(lane, 1f, 0.3f));
        }
    }
}
