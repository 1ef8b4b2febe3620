using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>
/// Everything a set of world files describes, checked and resolved: the road network, lots, props, solids,
/// named places and trigger volumes. Local coordinates are metres from <see cref="Origin"/>; places and volumes are
/// already in world metres.
/// </summary>
public sealed class WorldData
{
    public Vector3 Origin { get; internal set; }

    /// <summary>The file and line of the origin line, for faults found about it once the set is read.</summary>
    public (string File, int Line) OriginLine { get; internal set; }

    public Dictionary<string, RoadNode> Nodes { get; } = new(StringComparer.Ordinal);

    public List<RoadEdge> Edges { get; } = [];

    /// <summary>Junctions painted with pedestrian crossings and give-way lines.</summary>
    public List<RoadNode> Crossings { get; } = [];

    public List<RoadRoute> Routes { get; } = [];

    public List<Lot> Lots { get; } = [];

    public List<Prop> Props { get; } = [];

    public List<Solid> Solids { get; } = [];

    public List<Ramp> Ramps { get; } = [];

    public List<Deck> Decks { get; } = [];

    public Dictionary<string, Place> Places { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, TriggerVolume> Triggers { get; } = new(StringComparer.Ordinal);

    public TrackPath? Track { get; internal set; }

    public List<TrackFeature> Features { get; } = [];

    /// <summary>The ground's extent (local min and max corners, x and z); zero size for none.</summary>
    public (Vector2 Min, Vector2 Max) Ground { get; internal set; }

    public Vector3 ToWorld(Vector2 localXz, float y = 0f) => Origin + new Vector3(localXz.X, y, localXz.Y);
}
