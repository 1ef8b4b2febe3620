using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// One prop on the ground at (x, z) local metres, turned by <see cref="Heading"/> degrees. <see cref="Size"/> is a
/// tree's height (0 for the kit's own choice); <see cref="Shade"/> a tree's leaf shade from 0 to 1.
/// </summary>
public sealed record Prop(PropKind Kind, Vector2 At, float Heading, float Size, float Shade, int Line);
