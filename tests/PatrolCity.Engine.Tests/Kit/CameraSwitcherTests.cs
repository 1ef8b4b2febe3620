/*
 * Checks how CameraSwitcher steps through cameras, with a list of its own and without one. Each
 * test builds a KitWorld whose callback creates the cameras and the switcher, then calls
 * NextCamera directly and looks at which camera is on. With a list the order is the list's;
 * without one the switcher uses the scene's cameras on active objects, including those added
 * later.
 */
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Kit;

public sealed class CameraSwitcherTests
{
    [Fact]
    public void NextCamera_WithAList_CyclesAndWrapsAround()
    {
        Camera a = null!, b = null!, c = null!;
        CameraSwitcher switcher = null!;
        _ = new KitWorld(scene =>
        {
            a = scene.CreateObject("A").AddComponent<Camera>();
            b = scene.CreateObject("B").AddComponent<Camera>();
            c = scene.CreateObject("C").AddComponent<Camera>();
            // Only A starts enabled, so the first step has a clear starting point and leads to B.
            b.Enabled = false;
            c.Enabled = false;
            switcher = scene.CreateObject("Switcher").AddComponent<CameraSwitcher>();
            switcher.Cameras = [a, b, c];
        });

        var seen = new List<string>();
        // Four steps over three cameras go past the end of the list, which shows the wrap from C
        // to A and on to B.
        for (int i = 0; i < 4; i++)
        {
            switcher.NextCamera();
            seen.Add(switcher.Current!.Name);
            // The old camera must be switched off with each step, or two would be on together.
            Assert.Single(new[] { a, b, c }, cam => cam.Enabled);
        }
        Assert.Equal(["B", "C", "A", "B"], seen);
    }

    [Fact]
    public void NextCamera_WithoutAList_UsesTheScenesCamerasOnActiveObjects()
    {
        Camera main = null!, mounted = null!;
        CameraSwitcher switcher = null!;
        var world = new KitWorld(scene =>
        {
            main = scene.CreateObject("Main").AddComponent<Camera>();
            var hidden = scene.CreateObject("Hidden");
            hidden.AddComponent<Camera>().Enabled = false;
            // This camera was created between the other two, so a switcher that ignored the active
            // state could land on it instead of the car's.
            hidden.SetActive(false);
            switcher = scene.CreateObject("Switcher").AddComponent<CameraSwitcher>();
        });
        // A camera that arrives later, as a spawned car's does.
        mounted = world.Scene.CreateObject("Car Camera").AddComponent<Camera>();
        // Switched off, so Main is the current camera when the first step is taken.
        mounted.Enabled = false;

        switcher.NextCamera();
        Assert.Same(mounted, Camera.Current(world.Scene));
        // Only two cameras qualify, so the second step wraps back to Main.
        switcher.NextCamera();
        Assert.Same(main, Camera.Current(world.Scene));
    }
}
