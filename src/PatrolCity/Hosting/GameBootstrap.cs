using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Options;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Hosting;

/// <summary>
/// Everything a host needs before its first frame: the log on standard output, the saved state, the settings,
/// the runtime with the game's scenes registered, and the first scene loaded. Disposing it closes the store.
/// </summary>
internal sealed class GameBootstrap : IDisposable
{
    private bool disposed;

    /// <param name="saveDir">The save folder; null for the player's data folder.</param>
    /// <param name="settingsFile">A settings file to read instead of the one shipped with the game.</param>
    /// <param name="headless">No window and no sound.</param>
    /// <param name="logOutput">Where the log goes; standard output when null.</param>
    /// <param name="optionsFile">The player's options file to read (and keep changes in); null to keep the defaults in memory.</param>
    /// <param name="openSavedState">Opens the store for a save folder (null = the default one); the SQLite store when null.</param>
    /// <param name="log">A log already started (it then takes the place of <paramref name="logOutput"/>).</param>
    /// <param name="systemLocale">The system's locale name, which a first run's language follows.</param>
    public GameBootstrap(
        string? saveDir,
        string? settingsFile,
        bool headless,
        TextWriter? logOutput = null,
        Func<string?, GameLog, ISavedState>? openSavedState = null,
        GameLog? log = null,
        string? optionsFile = null,
        string? systemLocale = null)
    {
        SaveDir = saveDir;
        SettingsFile = settingsFile;
        Log = log ?? new GameLog(logOutput);
        SavedState = (openSavedState ?? OpenOnDisk)(saveDir, Log);
        Settings = GameSettings.Load(settingsFile ?? ShippedSettingsFile, Log, LinkSettings.Entries);
        Runtime = new GameRuntime(SavedState, Log, headless) { Settings = Settings, SystemLocale = systemLocale };
        Runtime.Ads = new HouseAds(Runtime, HouseAdCatalogue.All);
        // The player's options apply before the first scene is built (its traffic, its units).
        if (optionsFile != null)
        {
            Runtime.Options = PlayerOptionsFile.Load(optionsFile, Log, Runtime.Input.Bindings);
            Runtime.OptionsFile = optionsFile;
        }
        GameScenes.RegisterAll(Runtime.Scenes);
        ExtraScenes.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.LoadNow(GameScenes.First);
    }

    public GameRuntime Runtime { get; }

    public GameLog Log { get; }

    public ISavedState SavedState { get; }

    public string? SaveDir { get; }

    public string? SettingsFile { get; }

    public GameSettings Settings { get; }

    /// <summary>The settings file shipped beside the executable.</summary>
    public static string ShippedSettingsFile => Path.Combine(AppContext.BaseDirectory, "settings.json");

    /// <summary>The SQLite store in the save folder, with recovery from a damaged file or an unwritable folder.</summary>
    public static ISavedState OpenOnDisk(string? saveDir, GameLog log) => SavedStateStore.Open(saveDir, log);

    /// <summary>The engine's in-memory store, with the same reads and writes as the SQLite one; keeps nothing on disk.</summary>
    public static ISavedState OpenInMemory(string? saveDir, GameLog log) => new MemorySavedState();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The SQLite store checkpoints its journal when disposed.
        (SavedState as IDisposable)?.Dispose();
    }
}
