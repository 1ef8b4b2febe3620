/*
 * Checks that a loader spawns the car chosen by the saved CarID at its own position and rotation,
 * unless the scene already has a player. World builds a scene with a posed loader and three
 * templates, optionally with a parked player object. The tests then find the result by its Player
 * tag and read the runtime's log.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Kit;

public sealed class VehicleLoaderTests
{
    private static readonly Vector3 Pose = new(12f, 3f, -40f);

    /// <summary>
    /// Names count from 1 while the list counts from 0, so CarID 1 gives Car2. The tag set here is
    /// what lets the tests find the spawned copy.
    /// </summary>
    private static List<Template> Cars(int count) =>
        Enumerable.Range(1, count).Select(n => new Template("Car" + n, s =>
        {
            var go = s.CreateObject("Car" + n);
            go.Tag = "Player";
            return go;
        })).ToList();

    private static KitWorld World(int? carId, bool playerPresent = false) => new(scene =>
    {
        // The parked object is created before the loader, so it is already in the scene when the
        // loader starts.
        if (playerPresent) scene.CreateObject("Parked").Tag = "Player";
        var loader = scene.CreateObject("Loader");
        loader.Transform.SetPositionAndRotation(Pose, MathX.Euler(0f, 90f, 0f));
        loader.AddComponent<VehicleLoader>().Cars = Cars(3);
    }, save => { if (carId is int id) save.SetInt("CarID", id); });

    /// <summary>
    /// Without a saved CarID the first car is used, and that is an ordinary case: the log must stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(null, "Car1(Clone)")]
    [InlineData(1, "Car2(Clone)")]
    [InlineData(2, "Car3(Clone)")]
    public void SceneStart_SpawnsTheChosenCarAtTheLoadersPose(int? carId, string expected)
    {
        var world = World(carId);
        var car = world.Scene.FindWithTag("Player");

        Assert.NotNull(car);
        Assert.Equal(expected, car.Name);
        Assert.True(Vector3.Distance(Pose, car.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), car.Transform.Rotation) < 0.01f);
        Assert.Empty(world.Runtime.Log.Lines);
    }

    /// <summary>
    /// Three cars have indexes 0 to 2, so 3 is the first one outside. The fallback still gives the
    /// player a car, and the single log line must name the bad value.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    public void CarIdOutsideTheList_SpawnsCarZeroAndLogsTheValue(int carId)
    {
        var world = World(carId);

        Assert.Equal("Car1(Clone)", world.Scene.FindWithTag("Player")!.Name);
        var line = Assert.Single(world.Runtime.Log.Lines);
        Assert.Contains("CarID " + carId, line, StringComparison.Ordinal);
    }

    [Fact]
    public void PlayerAlreadyInTheScene_SpawnsNothing()
    {
        // CarID 1 is valid, so only the parked player can be the reason that nothing is spawned. A
        // spawned car would be a second object with the tag.
        var world = World(1, playerPresent: true);

        var players = world.Scene.FindAllWithTag("Player");
        Assert.Equal("Parked", Assert.Single(players).Name);
    }
}
