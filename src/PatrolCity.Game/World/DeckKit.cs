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

    public static void Build(CityBatch batch, Deck deck)
    {
        var c = deck.Centre;
        var b = batch.At(c, CityLayer.Buildings);
        var g = batch.At(c, CityLayer.Road);
        float w = deck.Size.X, d = deck.Size.Y, top = deck.Height;
        // A paved apron round the foot, level with the pavements.
        b.Box(new Vector3(c.X, RoadKit.KerbHeight / 2f, c.Y), new Vector3(w + 4f, RoadKit.KerbHeight, d + 8f), Apron);
        // The dark inside reads as open floors between the slabs.
        b.Box(new Vector3(c.X, top / 2f, c.Y), new Vector3(w - 1.2f, top - 0.1f, d - 1.2f), Inside);
        int floors = Math.Max(1, (int)(top / FloorHeight));
        for (int i = 1; i <= floors; i++)
        {
            float y = i == floors ? top : i * top / floors;
            b.Box(new Vector3(c.X, y - 0.2f, c.Y), new Vector3(w, 0.4f, d), Slab);
            b.Box(new Vector3(c.X, y + 0.5f, c.Y + d / 2f - 0.1f), new Vector3(w, 1f, 0.2f), Slab);
            b.Box(new Vector3(c.X, y + 0.5f, c.Y - d / 2f + 0.1f), new Vector3(w, 1f, 0.2f), Slab);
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
    }
}
