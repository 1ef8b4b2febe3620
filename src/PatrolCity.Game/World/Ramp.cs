using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A straight drivable slab from the middle of its low edge to the middle of its high edge, local metres.</summary>
public sealed record Ramp(string Name, Vector3 From, Vector3 To, float Width, float Thickness, int Line);
