using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>A closed circuit: its centre line (local x, z metres, about 2 m apart) and half its width.</summary>
public sealed record TrackPath(float HalfWidth, IReadOnlyList<Vector2> Points, int Line);
