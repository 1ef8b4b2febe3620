using PatrolCity.Engine.Input;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The garage driven by keys alone: page the cars, walk the buttons, back out of menus, start a test drive.</summary>
public sealed class GarageKeysTests
{
    private static void Tap(VehicleWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Step();
        world.Runtime.Input.SetKey(key, false);
        world.Step();
    }

    private static string? Focused(VehicleWorld world) => world.Runtime.Ui.Focus.Focused?.GameObject.Name;

    [Fact]
    public void Keys_PageTheCars_WalkTheMenus_BackOut_AndTestDriveTheCarShown()
    {
        var world = new VehicleWorld();
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Garage);
        world.Step();
        world.Step();

        Tap(world, Key.Right);
        Tap(world, Key.Right);
        Tap(world, Key.Left);
        Assert.Equal(1, world.Saved.GetInt("CarID"));
        Tap(world, Key.Left);
        Assert.Equal(0, world.Saved.GetInt("CarID"));

        // Escape on the main menu only moves the focus to QUIT; the game goes on.
        Tap(world, Key.Escape);
        Assert.Equal("Quit", Focused(world));
        Assert.Equal(GameScenes.Garage, world.Runtime.Scene.Name);

        // Walk down to DRIVE! and open the drive menu; Escape leaves it again.
        for (int i = 0; i < 12 && Focused(world) != "Drive"; i++) Tap(world, Key.Down);
        Assert.Equal("Drive", Focused(world));
        Tap(world, Key.Enter);
        Assert.True(world.Scene.Find("Canvas/FreeSurus/FreeDrive")!.ActiveInHierarchy);
        Tap(world, Key.Escape);
        Assert.Null(world.Scene.Find("Canvas/FreeSurus/FreeDrive"));
        Assert.NotNull(world.Scene.Find("Canvas/AnaMenu"));

        // A panel takes the arrows: paging stops while the free-coins panel is open, Escape closes it.
        world.Scene.Find("Canvas/AnaMenu/FreeCoins")!.GetComponent<PatrolCity.Engine.UI.Button>()!.OnClick.ForEach(a => a());
        for (int i = 0; i < 70; i++) world.Step();
        Tap(world, Key.Right);
        Assert.Equal(0, world.Saved.GetInt("CarID"));
        Tap(world, Key.Escape);
        for (int i = 0; i < 70; i++) world.Step();
        Assert.Null(world.Scene.Find("Canvas/ExtraMenu"));

        // Into the drive menu again and down to TEST DRIVE.
        for (int i = 0; i < 12 && Focused(world) != "Drive"; i++) Tap(world, Key.Down);
        Tap(world, Key.Enter);
        for (int i = 0; i < 12 && Focused(world) != "TestDrive"; i++) Tap(world, Key.Down);
        Assert.Equal("TestDrive", Focused(world));
        Tap(world, Key.Enter);
        for (int i = 0; i < 30 && world.Runtime.Scene.Name != GameScenes.DayScene; i++) world.Step();
        Assert.Equal(GameScenes.DayScene, world.Runtime.Scene.Name);
        Assert.Equal("Car1(Clone)", world.Scene.FindWithTag("Player")!.Name);
    }
}
