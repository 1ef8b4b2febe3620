using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// One parking level read from its grid: where the car starts and which way it faces, the target bay, cones, walls
/// and parked cars, and the reward. Points are metres from the grid's centre (x east, z north), which the parking
/// scene puts on the car park deck.
/// </summary>
public sealed class ParkingLevel
{
    public string Name { get; internal set; } = "";

    public int Reward { get; internal set; }

    /// <summary>Edge of one grid tile, metres.</summary>
    public float Cell { get; internal set; }

    public Vector2 Start { get; internal set; }

    /// <summary>Degrees about +y, 0 facing north (+z).</summary>
    public float StartHeading { get; internal set; }

    /// <summary>The target bay's min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) Target { get; internal set; }

    public List<Vector2> Cones { get; } = [];

    public List<Vector2> ParkedCars { get; } = [];

    /// <summary>Wall runs as min and max corners, one per horizontal run of wall tiles.</summary>
    public List<(Vector2 Min, Vector2 Max)> Walls { get; } = [];

    /// <summary>The grid's size in metres (x, z).</summary>
    public Vector2 Size { get; internal set; }
}
