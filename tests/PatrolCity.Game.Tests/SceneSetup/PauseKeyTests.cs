/*
 * Drives the pause key through real key state and checks its effect on the panel, time scale and
 * volume. Build links a PauseKey to an Fps menu and to one blocker object, and Press plays a full
 * key stroke over two frames.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.SceneSetup;

public sealed class PauseKeyTests
{
    private static (CityWorld World, GameObject Panel, GameObject Chooser) Build(bool chooserOpen)
    {
        GameObject? panel = null, chooser = null;
        var world = new CityWorld(scene =>
        {
            panel = scene.CreateObject("Durdur");
            panel.SetActive(false);
            chooser = scene.CreateObject("obje1");
            // The chooser's active state is the only difference between the two tests, as it is
            // the key's sole blocker.
            chooser.SetActive(chooserOpen);
            var fps = scene.CreateObject("Fps").AddComponent<Fps>();
            fps.Durdur = panel;
            var key = scene.CreateObject("PauseKey").AddComponent<PauseKey>();
            key.menu = fps;
            key.blockers = [chooser];
        });
        world.Step();
        return (world, panel!, chooser!);
    }

    private static void Press(CityWorld world)
    {
        // One frame with the key down and one with it up, so that a second call counts as a new
        // press and not as the same key still held.
        world.Runtime.Input.SetKey(Key.Escape, true);
        world.Step();
        world.Runtime.Input.SetKey(Key.Escape, false);
        world.Step();
    }

    [Fact]
    public void Escape_PausesAndAgainContinues()
    {
        var (world, panel, _) = Build(chooserOpen: false);

        Press(world);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.Equal(0f, world.Runtime.ListenerVolume);

        // The game is frozen at time scale 0 by now, so this press also shows that the key is
        // still read while paused.
        Press(world);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(1f, world.Runtime.ListenerVolume);
    }

    [Fact]
    public void Escape_WhileTheChooserIsOpen_DoesNothing()
    {
        var (world, panel, _) = Build(chooserOpen: true);

        Press(world);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }
}
