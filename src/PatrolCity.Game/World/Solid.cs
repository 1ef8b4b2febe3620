using System.Numerics;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.World;

/// <summary>
/// A solid box in local metres: a wall that may carry a tag (the "Bariyer" edge of the map) and may be drawn, or a
/// collider-only shape. <see cref="Name"/> names its object when it stands alone.
/// </summary>
public sealed record Solid(string Name, Vector3 Centre, Vector3 Size, string Tag, bool Visible, int Line)
{
    /// <summary>What the box's top is to a tyre (the track's grass ground is grass).</summary>
    public GroundSurface Surface { get; init; }
}
