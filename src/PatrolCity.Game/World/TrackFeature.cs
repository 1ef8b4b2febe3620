using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// A piece of the test track's kit placed at a local point: "gantry", "grandstand", "station", "startline",
/// "chevron" (a board facing Extent.X degrees, its arrows pointing to the driver's left for Extent.Y 1, right for -1),
/// "runoff" (At.X to Extent.X along the start straight), "grass" (tiles of Extent.X metres, Count wide and deep) or
/// "barrier" (a striped wall Extent.X metres wide).
/// </summary>
public sealed record TrackFeature(string Kind, Vector2 At, Vector2 Extent, int CountX, int CountZ, int Line);
