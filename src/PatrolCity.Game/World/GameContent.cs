using System.Globalization;
using System.Numerics;

namespace PatrolCity.Game.World;

/// <summary>Where the game's content files are and which files make each scene's world.</summary>
public static class GameContent
{
    /// <summary>The assets folder, beside the executable unless a test or tool points elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The test track's world file, under <see cref="Root"/>.</summary>
    public const string DayScene = "world/day_scene.txt";

    /// <summary>The city's world files, under <see cref="Root"/>: roads, lots, props and places.</summary>
    public static readonly string[] City = ["world/city/roads.txt", "world/city/lots.txt", "world/city/props.txt", "world/city/places.txt"];

    /// <summary>The world files of a scene by its name; empty for a scene built from code alone.</summary>
    public static IReadOnlyList<string> FilesOf(string sceneName) => sceneName switch
    {
        Scenes.GameScenes.DayScene => [DayScene],
        Scenes.GameScenes.Missions => City,
        _ => [],
    };

    /// <summary>The parking levels' files under <see cref="Root"/>, in ladder order (by file name).</summary>
    public static IReadOnlyList<string> ParkingLevels => FilesUnder("world/parking");

    /// <summary>The missions' files under <see cref="Root"/>, in order (by file name).</summary>
    public static IReadOnlyList<string> Missions => FilesUnder("world/missions");

    /// <summary>The test track's world; a file without a track (an empty one, say) is a fault of its first line.</summary>
    public static WorldData LoadDayScene()
    {
        var data = WorldLoader.LoadFiles(Root, DayScene);
        if (data.Track == null) throw new ContentException(DayScene, 1, "the test track needs a 'track halfwidth=...' line with straights and arcs after it");
        // The car starts and is put back at a fixed point of the scene: the track must lie under it.
        return Anchored(data, Scenes.DaySceneBuilder.TrackOrigin, "the test track's origin is {0}, under the car's start");
    }

    /// <summary>Reads and checks the world of a scene by its name, as its builder will; null for a scene built from code alone.</summary>
    public static WorldData? LoadWorldOf(string sceneName) => sceneName switch
    {
        Scenes.GameScenes.DayScene => LoadDayScene(),
        Scenes.GameScenes.Missions => LoadCity(),
        _ => null,
    };

    /// <summary>The city's world; its origin is the parking area, where the crash and barrier reset points of the game stand.</summary>
    public static WorldData LoadCity() => Anchored(WorldLoader.LoadFiles(Root, City), Scenes.DaySceneBuilder.StartPosition, "the city's origin is {0}, the parking area the game's reset points stand on");

    private static WorldData Anchored(WorldData data, Vector3 at, string rule)
    {
        if (Vector3.Distance(data.Origin, at) <= 0.01f) return data;
        string where = string.Create(CultureInfo.InvariantCulture, $"x={at.X} y={at.Y} z={at.Z}");
        throw new ContentException(data.OriginLine.File, data.OriginLine.Line, string.Format(CultureInfo.InvariantCulture, rule, where));
    }

    private static List<string> FilesUnder(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        var names = Directory.GetFiles(dir, "*.txt").Select(f => folder + "/" + Path.GetFileName(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
