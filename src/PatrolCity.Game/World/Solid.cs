using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A solid box in local metres: a wall that may carry a tag (the "Bariyer" edge of the map) and may be drawn, or a
/// collider-only shape. <see cref="Name"/> names its object when it stands alone.
/// </summary>
public sealed record Solid(string Name, Vector3 Centre, Vector3 Size, string Tag, bool Visible, int Line);
