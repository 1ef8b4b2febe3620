using PatrolCity.Engine.Core;

namespace PatrolCity.Hosting;

/// <summary>Where the command line gets its window from.</summary>
internal static class WindowHostFactory
{
    /// <summary>A host that draws into a window, or null (with a line on standard error) when this build has none.</summary>
    public static IGameHost? CreateWindowHost(GameRuntime runtime)
    {
        Console.Error.WriteLine("no window support in this build");
        return null;
    }
}
