using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A point of the road network (a junction or a bend), in the file's local metres (x east, z north).</summary>
public sealed record RoadNode(string Id, Vector2 At, int Line);
