using PatrolCity.Engine.Input;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// A copy of the game's world files in a temporary folder that <see cref="GameContent.Root"/> points at until
/// disposed, so a test can break one file and play the scenes that read it. Tests using it belong to the
/// content-root collection, which runs alone.
/// </summary>
public sealed class TempAssets : IDisposable
{
    private readonly string saved;

    public TempAssets()
    {
        saved = GameContent.Root;
        Root = Path.Combine(Path.GetTempPath(), "patrolcity-assets-" + Guid.NewGuid().ToString("N"));
        foreach (string f in Directory.GetFiles(Path.Combine(saved, "world"), "*.txt", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(saved, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        GameContent.Root = Root;
    }

    public string Root { get; }

    /// <summary>The shipped text of a file (its name under the assets folder).</summary>
    public string Original(string file) => File.ReadAllText(Path.Combine(saved, file));

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    /// <summary>Replaces the one occurrence of <paramref name="from"/> in a file; fails when the file lacks it.</summary>
    public void Replace(string file, string from, string to)
    {
        string text = Original(file);
        if (!text.Contains(from, StringComparison.Ordinal)) throw new InvalidOperationException($"{file} has no '{from}'");
        Write(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Puts back every file as shipped.</summary>
    public void Restore(string file) => Write(file, Original(file));

    /// <summary>
    /// Loads a scene of the game as a player reaches it: car 0, game mode <paramref name="mode"/> ("startGame"), the
    /// controls chosen, at mission <paramref name="levelId"/> and parking level <paramref name="parkLevel"/>; five frames run.
    /// </summary>
    public static VehicleWorld Play(string sceneName, int mode, int levelId = 0, int parkLevel = 0)
    {
        var world = new VehicleWorld(save: s =>
        {
            s.SetInt("CarID", 0);
            s.SetInt("startGame", mode);
            s.SetInt("KontrollerFirst", 1);
            s.SetInt("LevelID", levelId);
            s.SetInt("LevelNum", levelId + 1);
            s.SetInt("ParkLevel", parkLevel);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(sceneName);
        world.Step(5);
        return world;
    }

    /// <summary>A key pressed for one frame and let go.</summary>
    public static void Tap(VehicleWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Step();
        world.Runtime.Input.SetKey(key, false);
        world.Step();
    }

    public void Dispose()
    {
        GameContent.Root = saved;
        Directory.Delete(Root, recursive: true);
    }
}
