using PatrolCity.Desktop;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Hosting;

/// <summary>Where the command line gets its window from.</summary>
internal static class WindowHostFactory
{
    /// <summary>The desktop window for a started game (screenshots go beside its saves), or null with a line on standard error.</summary>
    public static IGameHost? CreateWindowHost(GameBootstrap game, Platform.PlatformFolders? folders = null, bool realtime = false, bool freePlay = false)
    {
        if (!DesktopHost.TryCheckDisplay(out string error))
        {
            Console.Error.WriteLine(error);
            return null;
        }
        try
        {
            var host = new DesktopHost(game.Runtime, new DesktopOptions(SavedStateStore.FolderFor(game.SaveDir), Realtime: realtime, RememberWindow: freePlay)
            {
                ScreenshotFolder = folders?.Screenshots,
            });
            WindowIdentity.Apply();
            Platform.CrashReport.WindowThread = Environment.CurrentManagedThreadId;
            Platform.CrashReport.ShowInWindow = CrashScreen.Show;
            return host;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }
}
