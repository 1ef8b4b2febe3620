/*
 * Checks what happens when the world's content files are read again or turn out broken. A good
 * reload swaps in a new scene but carries over the player's car, a failed reload leaves the
 * running scene in place, and a failed load shows a fault text with a button to the garage.
 * DriveOff gives the reload tests a moving car. The broken-file tests write a damaged copy to a
 * temporary folder, point the global GameContent.Root at it, and restore the old root in a finally
 * block.
 */
using System.Numerics;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>The content root is one setting for the whole game: tests that point it elsewhere run alone.</summary>
[CollectionDefinition(nameof(ContentRootCollection), DisableParallelization = true)]
public sealed class ContentRootCollection;

[Collection(nameof(ContentRootCollection))]
public sealed class SceneReloadTests
{
    /// <summary>
    /// The W key is still down in the world this returns, so steps a test takes later go on driving
    /// the car.
    /// </summary>
    private static VehicleWorld DriveOff(string sceneName)
    {
        // Controls already chosen, so the city does not open frozen on its chooser.
        var world = new VehicleWorld(save: s =>
        {
            s.SetInt("CarID", 1);
            s.SetInt("KontrollerFirst", 1);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(sceneName);
        world.Runtime.Input.SetKey(Key.W, true);
        world.Step(90);
        return world;
    }

    [Theory]
    [InlineData(GameScenes.DayScene)]
    [InlineData(GameScenes.Missions)]
    public void Reload_RebuildsTheScene_AndKeepsTheCarWhereItIs(string sceneName)
    {
        var world = DriveOff(sceneName);
        var before = world.Scene;
        var car = before.FindWithTag("Player")!;
        // Taken as values before the reload, because the reload replaces the scene this car
        // belongs to.
        var (position, rotation) = (car.Transform.Position, car.Transform.Rotation);
        var velocity = car.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(velocity.Length() > 3f, "the car is moving before the reload");

        Assert.Null(SceneReload.Reload(world.Runtime));

        var after = world.Runtime.Scene;
        Assert.NotSame(before, after);
        Assert.Equal(sceneName, after.Name);
        var fresh = after.FindWithTag("Player")!;
        Assert.True(Vector3.Distance(position, fresh.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, fresh.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(velocity, fresh.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
        world.Step(30);
        Assert.True(Vector3.Distance(position, fresh.Transform.Position) > 1f, "the car drives on from where it was");
    }

    [Fact]
    public void Reload_WithABrokenFile_KeepsTheSceneAsItWas_AndNamesTheLine()
    {
        var world = DriveOff(GameScenes.DayScene);
        var before = world.Scene;
        string saved = GameContent.Root;
        string temp = Path.Combine(Path.GetTempPath(), "patrolcity-reload-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(temp, "world"));
            string text = File.ReadAllText(Path.Combine(saved, GameContent.DayScene));
            // If the text to replace were missing, the copy would stay valid, the reload would
            // return no error and the first assertion below would fail.
            File.WriteAllText(Path.Combine(temp, GameContent.DayScene), text.Replace("track halfwidth=6", "track halfwidth=six", StringComparison.Ordinal));
            GameContent.Root = temp;

            string? error = SceneReload.Reload(world.Runtime);

            Assert.Equal("world/day_scene.txt:9: 'halfwidth' must be a number, not 'six'", error);
            Assert.Same(before, world.Runtime.Scene);
            Assert.NotNull(before.FindWithTag("Player"));
            Assert.Contains("error: reload: world/day_scene.txt:9: 'halfwidth' must be a number, not 'six'; the scene is kept as it was", world.Runtime.Log.Lines);
        }
        finally
        {
            // The root is global to the process, so it must be restored even when an assertion
            // throws, or later tests would read from the deleted folder.
            GameContent.Root = saved;
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [InlineData(GameScenes.DayScene, "world/day_scene.txt", "ramp name=Ramp from=100,0,122.5", "ramp name=Ramp from=100,0", "world/day_scene.txt:26: 'from' must be 3 numbers separated by commas, not '100,0'")]
    [InlineData(GameScenes.Missions, "world/city/roads.txt", "edge from=A0 to=B0", "edge from=A0 to=Q0", "world/city/roads.txt:129: no node 'Q0' (a node line defines it)")]
    public void Scene_WithABrokenFile_ShowsTheFaultAndTheWayBack(string sceneName, string file, string from, string to, string expected)
    {
        string saved = GameContent.Root;
        string temp = Path.Combine(Path.GetTempPath(), "patrolcity-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyWorld(saved, temp);
            string path = Path.Combine(temp, file);
            string text = File.ReadAllText(path);
            // Replace returns the text unchanged when it finds no match; this check makes such a
            // stale test case fail here, with a clear cause.
            Assert.Contains(from, text, StringComparison.Ordinal);
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
            // Must come before the load below, which is what reads the damaged copy.
            GameContent.Root = temp;

            var world = new VehicleWorld();
            GameScenes.RegisterAll(world.Runtime.Scenes);
            world.Runtime.Scenes.LoadNow(sceneName);
            world.Step();

            Assert.Contains("error: content: " + expected, world.Runtime.Log.Lines);
            Assert.Equal(expected, world.Scene.Find("Canvas/Fault/Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);
            // Neither the player nor the city or track may exist: a half-built world must not show
            // behind the fault text.
            Assert.Null(world.Scene.FindWithTag("Player"));
            Assert.DoesNotContain(world.Scene.AllObjects, o => o.Name is "City" or "Track");
            world.Runtime.Ui.Press(world.Runtime.Ui.FindButton(world.Scene, "GARAGE")!.GameObject);
            world.Step();
            Assert.Equal(GameScenes.Garage, world.Scene.Name);
        }
        finally
        {
            GameContent.Root = saved;
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// Copies the text files under "world" with their relative paths, so the one replaced text is
    /// the only difference in them. File.Copy throws if the target exists, so the destination must
    /// be fresh.
    /// </summary>
    private static void CopyWorld(string from, string to)
    {
        foreach (string f in Directory.GetFiles(Path.Combine(from, "world"), "*.txt", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
