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
        return data.Track != null ? data : throw new ContentException(DayScene, 1, "the test track needs a 'track halfwidth=...' line with straights and arcs after it");
    }

    public static WorldData LoadCity() => WorldLoader.LoadFiles(Root, City);

    private static List<string> FilesUnder(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        var names = Directory.GetFiles(dir, "*.txt").Select(f => folder + "/" + Path.GetFileName(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
