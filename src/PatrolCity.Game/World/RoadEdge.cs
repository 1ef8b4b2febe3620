namespace PatrolCity.Game.World;

/// <summary>A straight road between two nodes: <see cref="Lanes"/> lanes (half each way) across <see cref="Width"/> metres of carriageway.</summary>
public sealed record RoadEdge(RoadNode From, RoadNode To, int Lanes, float Width, int Line)
{
    /// <summary>Pavement width on each side, metres.</summary>
    public float Pavement { get; init; } = 3f;
}
