using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A rectangle of land beside a street: its centre and size (x, z metres), the side its front faces
/// (<see cref="Facing"/> in degrees: 0 north +z, 90 east +x, 180, 270), a style and a seed for the kit.
/// </summary>
public sealed record Lot(Vector2 Centre, Vector2 Size, float Facing, LotStyle Style, int Seed, int Storeys, int Line)
{
    public Vector2 Min => Centre - Size / 2f;

    public Vector2 Max => Centre + Size / 2f;
}
