using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A multi-storey car park: footprint centre and size (x, z), its open top deck <see cref="Height"/> metres up, and a
/// spiral ramp <see cref="Helix"/> metres wide round it from the ground to the top (0 for none).
/// </summary>
public sealed record Deck(string Name, Vector2 Centre, Vector2 Size, float Height, int Line)
{
    public float Helix { get; init; }

    /// <summary>The paved ground round its foot (x, z metres); zero for a strip just wider than the ramp.</summary>
    public Vector2 Apron { get; init; }
}
