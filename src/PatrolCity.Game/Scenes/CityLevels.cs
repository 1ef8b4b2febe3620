using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// Builds one level object of the city under <paramref name="holder"/> and returns it. The object is built active;
/// the city's <c>LevelLoader</c> (missions) or the parking ladder decides which one is shown.
/// </summary>
public delegate GameObject CityLevelBuilder(CityParts city, Transform holder);

/// <summary>
/// The level objects of "missions", in ladder order: entry i of <see cref="Missions"/> is mission i ("LevelID" i),
/// entry i of <see cref="Parking"/> is parking level i. Add a level by adding its builder here.
/// </summary>
public static class CityLevels
{
    public static readonly IReadOnlyList<CityLevelBuilder> Missions =
    [
        FirstPatrol,
    ];

    public static readonly IReadOnlyList<CityLevelBuilder> Parking = [];

    /// <summary>A first patrol: a glowing checkpoint at the north end of the city. It has no goal of its own yet.</summary>
    public static GameObject FirstPatrol(CityParts city, Transform holder)
    {
        var level = city.Scene.CreateObject("Level01", holder);
        var place = city.City.Place("spawn_north");
        var marker = city.Scene.CreateObject("Checkpoint", level.Transform);
        marker.Transform.Position = place.Position + new Vector3(0f, 2f, 30f);
        var r = marker.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Cylinder(Vector3.Zero, 3f, 0.3f, new Color(0.2f, 0.7f, 1f), 24).Cylinder(new Vector3(0f, 3f, 0f), 0.25f, 6f, Color.White).Build("checkpoint");
        r.Material = new Material("Checkpoint", Color.White) { Emission = new Color(0.1f, 0.4f, 0.8f) };
        return level;
    }
}
