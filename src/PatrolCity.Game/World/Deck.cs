using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A multi-storey car park: footprint centre and size (x, z), its open top deck <see cref="Height"/> metres up.</summary>
public sealed record Deck(string Name, Vector2 Centre, Vector2 Size, float Height, int Line);
