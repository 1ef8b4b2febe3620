using PatrolCity.Hosting;

namespace PatrolCity.TestContent;

/// <summary>The game with the test scenes registered as well: the same command line as the game's own.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        RegisterAll();
        return PatrolCity.Program.Main(args);
    }

    /// <summary>Adds every test scene to each game this process starts.</summary>
    public static void RegisterAll()
    {
        ExtraScenes.Add(TestScenes.Register);
        ExtraScenes.Add(SyntheticCity.Register);
        ExtraScenes.Add(CrashScene.Register);
    }
}
