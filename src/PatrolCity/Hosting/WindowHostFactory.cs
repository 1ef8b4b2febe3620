using PatrolCity.Desktop;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Hosting;

/// <summary>Where the command line gets its window from.</summary>
internal static class WindowHostFactory
{
    /// <summary>The desktop window for a started game; screenshots go beside its saves.</summary>
    public static IGameHost? CreateWindowHost(GameBootstrap game)
    {
        var options = new DesktopOptions(SavedStateStore.FolderFor(game.SaveDir));
        return new DesktopHost(game.Runtime, options);
    }
}
