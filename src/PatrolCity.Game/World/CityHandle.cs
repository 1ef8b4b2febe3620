using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.World;

/// <summary>
/// What <see cref="Scenes.CityBuilder"/> built: the city's root object, its named places and trigger volumes, the
/// traffic lanes, the lamps, and counts of what stands in it.
/// </summary>
public sealed class CityHandle
{
    internal CityHandle(GameObject root, WorldData data, RoadLayout roads)
    {
        Root = root;
        Data = data;
        Roads = roads;
    }

    public GameObject Root { get; }

    public WorldData Data { get; }

    public RoadLayout Roads { get; }

    private RoadGraph? graph;

    /// <summary>The road network as a graph in world metres, for ways through the city; built on first use.</summary>
    public RoadGraph Graph => graph ??= RoadGraph.FromWorld(Data);

    public IReadOnlyDictionary<string, Place> Places => Data.Places;

    /// <summary>The trigger volumes' objects by name (each with one trigger box collider).</summary>
    public Dictionary<string, BoxCollider> Triggers { get; } = new(StringComparer.Ordinal);

    public List<TrafficLane> Lanes { get; } = [];

    /// <summary>Every lane of the road network as a straight world line in its driving direction, junctions left out.</summary>
    public List<(Vector3 From, Vector3 To)> DrivingLanes { get; } = [];

    public StreetLamps Lamps { get; internal set; } = null!;

    public int Buildings { get; internal set; }

    public int Trees { get; internal set; }

    public int Benches { get; internal set; }

    public int Crossings => Data.Crossings.Count;

    public int SolidBoxes { get; internal set; }

    /// <summary>A named place; a name the files do not define is a clear error, not a null.</summary>
    public Place Place(string name)
        => Data.Places.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"the city has no place '{name}' (places: {string.Join(", ", Data.Places.Keys)})");

    public TrafficLane Lane(string name)
        => Lanes.Find(l => l.Name == name) ?? throw new KeyNotFoundException($"the city has no route '{name}'");

    /// <summary>True when the world point lies over a carriageway or junction (height ignored).</summary>
    public bool IsOnRoad(Vector3 world, float margin = 0f)
        => Roads.IsOnRoad(new Vector2(world.X - Data.Origin.X, world.Z - Data.Origin.Z), margin);
}
