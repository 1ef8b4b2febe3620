using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A straight drivable slab from the middle of its low edge to the middle of its high edge, local metres. Drawn as a
/// wedge down to the ground unless <see cref="Slab"/>, which draws only the slab and a rail along its right side
/// (seen going up) so that it can stand over another.
/// </summary>
public sealed record Ramp(string Name, Vector3 From, Vector3 To, float Width, float Thickness, int Line)
{
    public bool Slab { get; init; }
}
