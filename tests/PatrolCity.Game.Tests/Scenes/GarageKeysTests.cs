using PatrolCity.Engine.Input;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The garage driven by keys alone: page the cars, walk the buttons, take the car shown for a test drive.</summary>
public sealed class GarageKeysTests
{
    private static void Tap(VehicleWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Step();
        world.Runtime.Input.SetKey(key, false);
        world.Step();
    }

    [Fact]
    public void Keys_PageTheCars_FocusTestDrive_AndEnterTakesTheCarShown()
    {
        var world = new VehicleWorld();
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Garage);
        world.Step();
        var showroom = world.Scene.FindObjectOfType<GarageShowroom>()!;

        Tap(world, Key.Right);
        Tap(world, Key.Right);
        Tap(world, Key.Left);
        Assert.Equal(1, showroom.ShownIndex);

        // Escape only moves the focus to QUIT; the game goes on.
        Tap(world, Key.Escape);
        Assert.Equal("QUIT", world.Runtime.Ui.Focus.Focused!.Caption);
        Assert.Equal(GameScenes.Garage, world.Runtime.Scene.Name);

        // Down from QUIT (bottom left) reaches TEST DRIVE (bottom right), the last in reading order; Down again wraps.
        Tap(world, Key.Down);
        Assert.Equal("TEST DRIVE", world.Runtime.Ui.Focus.Focused!.Caption);
        Tap(world, Key.Down);
        Assert.NotEqual("TEST DRIVE", world.Runtime.Ui.Focus.Focused!.Caption);
        Tap(world, Key.Up);
        Assert.Equal("TEST DRIVE", world.Runtime.Ui.Focus.Focused!.Caption);
        Tap(world, Key.Enter);
        world.Step();
        Assert.Equal(GameScenes.DayScene, world.Runtime.Scene.Name);
        Assert.Equal(1, world.Saved.GetInt("CarID"));
        Assert.Equal("Car2(Clone)", world.Scene.FindWithTag("Player")!.Name);
    }
}
