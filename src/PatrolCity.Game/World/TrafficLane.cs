using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A closed loop of world points on the road surface that traffic follows; the last point leads back to the first.</summary>
public sealed record TrafficLane(string Name, IReadOnlyList<Vector3> Points);
