namespace PatrolCity.Game.World;

/// <summary>A closed traffic route through <see cref="Nodes"/> (back to the first), driven on the right in lane <see cref="Lane"/> (1 inner).</summary>
public sealed record RoadRoute(string Name, IReadOnlyList<RoadNode> Nodes, int Lane, int Line);
