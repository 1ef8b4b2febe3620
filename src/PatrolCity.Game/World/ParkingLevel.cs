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

    /// <summary>The line of the file's level line, for faults found across the ladder (a name used twice).</summary>
    public int HeaderLine { get; internal set; }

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

    /// <summary>Parked cars turned across the grid (facing east), for kerbside rows.</summary>
    public List<Vector2> CrossCars { get; } = [];

    /// <summary>Concrete pillars, one per tile.</summary>
    public List<Vector2> Pillars { get; } = [];

    /// <summary>Low crash rails as min and max corners, one per horizontal run.</summary>
    public List<(Vector2 Min, Vector2 Max)> Rails { get; } = [];

    /// <summary>Boom gates as min and max corners: the arm spans the run east to west and lifts as the car comes near.</summary>
    public List<(Vector2 Min, Vector2 Max)> Gates { get; } = [];

    /// <summary>Raised platforms as min and max corners, one per horizontal run, <see cref="RaiseHeight"/> high.</summary>
    public List<(Vector2 Min, Vector2 Max)> Raised { get; } = [];

    /// <summary>Ramp tiles: the middle of the low edge and of the high edge, the high edge against a raised tile.</summary>
    public List<(Vector2 Low, Vector2 High)> Ramps { get; } = [];

    /// <summary>Height of the raised platforms above the deck, metres.</summary>
    public float RaiseHeight { get; internal set; }

    /// <summary>True when the target bay lies on a raised platform.</summary>
    public bool TargetRaised { get; internal set; }

    /// <summary>The grid's size in metres (x, z).</summary>
    public Vector2 Size { get; internal set; }
}
