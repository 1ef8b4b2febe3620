using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// One mission read from its file: kind, reward, briefing caption key, the player's start, the criminal car's start
/// and route (a route of the city's road network or waypoints of its own), the gates, the finish and obstacles.
/// Points are world metres.
/// </summary>
public sealed class MissionLayout
{
    public MissionKind Kind { get; internal set; }

    public int Reward { get; internal set; }

    /// <summary>The caption key of the briefing text, looked up in the game's caption tables.</summary>
    public string BriefingKey { get; internal set; } = "";

    /// <summary>The line of the file's mission line, for faults found across the ladder (a briefing used twice).</summary>
    public int HeaderLine { get; internal set; }

    public Place Start { get; internal set; } = null!;

    /// <summary>Where the criminal car starts (chase only).</summary>
    public Place? Criminal { get; internal set; }

    /// <summary>The city route the criminal car follows, when it follows one.</summary>
    public string? CriminalRoute { get; internal set; }

    /// <summary>The criminal car's own waypoints, a closed loop, when it has no city route.</summary>
    public List<Vector3> Waypoints { get; } = [];

    /// <summary>Gates in driving order: centre on the road, heading of travel through them, width in metres.</summary>
    public List<(Vector3 Centre, float Heading, float Width)> Gates { get; } = [];

    /// <summary>The finish volume's centre and size, if the mission has one.</summary>
    public (Vector3 Centre, Vector3 Size)? Finish { get; internal set; }

    /// <summary>Obstacles: "cone", "barrier", "roadworks" or "van" at a point, turned by a heading.</summary>
    public List<(string Kind, Vector3 At, float Heading)> Obstacles { get; } = [];

    /// <summary>Seconds on the countdown; 0 when the mission has none.</summary>
    public float TimeLimit { get; internal set; }

    /// <summary>The criminal car's top speed along its route, metres per second.</summary>
    public float CriminalSpeed { get; internal set; } = MissionLoader.DefaultCriminalSpeed;

    /// <summary>
    /// True when the finish is a drop-off zone whose entry raises the scene event (the reward and the pause), rather
    /// than an object the car touches.
    /// </summary>
    public bool FinishByEvent { get; internal set; }

    /// <summary>A pursuit's suspect: metres per second with the police close behind, and how far (metres) for how long (seconds) the police may fall behind before it gets away.</summary>
    public float CriminalBoost { get; internal set; }

    public float EscapeDistance { get; internal set; } = MissionLoader.DefaultEscapeDistance;

    public float EscapeSeconds { get; internal set; } = MissionLoader.DefaultEscapeSeconds;

    /// <summary>Gates off the way that end a run without pay: centre, heading of travel, width.</summary>
    public List<(Vector3 Centre, float Heading, float Width)> Exits { get; } = [];
}
