using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The test track as a player meets it: the camera in the clear at the start, road and grass told apart under the tyres, boards at the bends.</summary>
public sealed class TrackLookTests
{
    private static VehicleWorld Load(int carId)
    {
        var world = new VehicleWorld(save: s => s.SetInt("CarID", carId));
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.DayScene);
        world.Step();
        return world;
    }

    private static Vector3 Local(float x, float z, float y = 0f) => DaySceneBuilder.TrackOrigin + new Vector3(x, y, z);

    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5, 6, 7];

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtTheStart_TheCameraHasOpenSkyAboveAndAClearView(int carId)
    {
        var world = Load(carId);
        world.Step(30);
        var cam = world.Scene.FindWithTag("MainCamera")!.Transform;
        var player = world.Scene.FindWithTag("Player")!;
        bool NotCar(Collider c) => c.AttachedRigidbody?.GameObject != player;

        // Nothing overhead (the start gantry once hung right over the camera), and the top of the view is open
        // for 25 m: no beam across the top of the screen.
        Assert.False(world.Scene.Physics.Raycast(cam.Position, Vector3.UnitY, 15f, out var up, NotCar), $"over the camera: {up.GameObject?.Name}");
        var viewTop = Vector3.Normalize(cam.Forward + cam.Up * 0.55f);
        Assert.False(world.Scene.Physics.Raycast(cam.Position, viewTop, 25f, out var ahead, NotCar), $"in the top of the view: {ahead.GameObject?.Name} at {ahead.Distance:0.0} m");
    }

    [Theory]
    [InlineData(60f, 0f, GroundSurface.Road)]     // the start straight
    [InlineData(186.5f, 60f, GroundSurface.Road)] // the east hairpin's kerb (centre 120,60, road out to 67.1 m)
    [InlineData(150f, 0f, GroundSurface.Road)]    // the run-off lane
    [InlineData(60f, 12f, GroundSurface.Grass)]   // beside the start straight
    [InlineData(120f, 60f, GroundSurface.Grass)]  // inside the east hairpin
    [InlineData(188.5f, 55f, GroundSurface.Grass)] // outside it, past the kerb
    public void GroundUnderAPoint_IsRoadOrGrass(float x, float z, GroundSurface expected)
    {
        var world = Load(0);
        Assert.True(world.Scene.Physics.Raycast(Local(x, z, 3f), -Vector3.UnitY, 5f, out var hit, c => c.AttachedRigidbody == null));
        Assert.Equal(expected, hit.Collider!.Surface);
        Assert.InRange(hit.Point.Y - DaySceneBuilder.TrackOrigin.Y, -0.006f, 0.001f);
    }

    /// <summary>Three seconds of full throttle from rest on the grass inside the loop: the 4×4 pulls away best.</summary>
    [Fact]
    public void OnGrass_TheTrailCarPullsAwayFastest()
    {
        var speeds = new float[8];
        for (int car = 0; car < 8; car++)
        {
            var world = Load(car);
            var player = world.Scene.FindWithTag("Player")!;
            player.Transform.SetPositionAndRotation(Local(-30f, 60f, 0.05f), MathX.Euler(DaySceneBuilder.StartEuler));
            world.Step(60);
            var wheels = player.GetComponentsInChildren<WheelCollider>();
            Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Surface == GroundSurface.Grass, w.Name));
            world.Runtime.Input.HoldAxis(InputState.Vertical, 1f);
            world.Step(180);
            speeds[car] = player.GetComponent<Rigidbody>()!.Velocity.Length();
        }
        for (int car = 0; car < 7; car++) Assert.True(speeds[7] > speeds[car] * 1.1f, $"4×4 {speeds[7]:0.0} m/s, Car{car + 1} {speeds[car]:0.0} m/s");
    }

    [Fact]
    public void ChevronBoards_StandOffTheRoad_FacingAPointOfIt()
    {
        var world = Load(0);
        var boards = world.Scene.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "Chevron").DistinctBy(b => b.GameObject).ToList();
        Assert.True(boards.Count >= 2, "a board for each hairpin at least");
        var road = GroundSurface.Road;
        foreach (var board in boards)
        {
            var t = board.Transform;
            Assert.True(world.Scene.Physics.Raycast(t.Position + Vector3.UnitY * 3f, -Vector3.UnitY, 5f, out var under, c => c.AttachedRigidbody == null && c.GameObject != board.GameObject));
            Assert.NotEqual(road, under.Collider!.Surface);
            // Looking out from the board's face it sees road within 80 m (the way a driver comes toward it).
            bool seesRoad = false;
            for (float d = 5f; d < 80f && !seesRoad; d += 1f)
            {
                var p = t.Position + t.Forward * d;
                seesRoad = world.Scene.Physics.Raycast(new Vector3(p.X, t.Position.Y + 3f, p.Z), -Vector3.UnitY, 5f, out var h, c => c.AttachedRigidbody == null) && h.Collider!.Surface == road;
            }
            Assert.True(seesRoad, $"board at {t.Position} faces away from the road");
        }
    }
}
