namespace PatrolCity.Game.World;

/// <summary>
/// The bounds every number of a content file is held to (assets/README.md lists them per field). They are wide enough
/// for any layout that fits the game's worlds and narrow enough that a slip of the keyboard (a pavement of 1e20, a
/// grass patch of a hundred thousand tiles a side) is refused with its file and line instead of filling memory or
/// breaking the physics.
/// </summary>
public static class ContentLimits
{
    /// <summary>Local x and z of anything in a set of world files, metres from its origin: −Extent..Extent.</summary>
    public const float Extent = 2000f;

    /// <summary>The origin's x and z, world metres: −OriginExtent..OriginExtent.</summary>
    public const float OriginExtent = 20000f;

    /// <summary>The origin's y, world metres.</summary>
    public const float OriginHeight = 2000f;

    /// <summary>Local y of places, volumes and solids, metres: −Depth..Height.</summary>
    public const float Depth = 100f;

    public const float Height = 300f;

    /// <summary>Any heading or angle, degrees: −Turn..Turn.</summary>
    public const float Turn = 360f;

    /// <summary>The largest size of a box, a lot or a stretch of ground, metres.</summary>
    public const float Size = 2 * Extent;

    /// <summary>The most bytes a content file may hold (the largest shipped file is about a twentieth of it).</summary>
    public const long FileBytes = 2L * 1024 * 1024;

    /// <summary>The most points a test track's centre line may have (straights and arcs together).</summary>
    public const int TrackPoints = 20000;

    /// <summary>The most grass tiles one grass line may lay.</summary>
    public const int GrassTiles = 10000;

    /// <summary>The most lines of one kind a set of world files may have (lots, trees, nodes...).</summary>
    public const int RecordsOfAKind = 20000;

    /// <summary>The bound of a number whose field has no range of its own (−AnyNumber..AnyNumber).</summary>
    public const float AnyNumber = 100000f;
}
