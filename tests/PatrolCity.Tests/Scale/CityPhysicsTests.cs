using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.TestContent;

namespace PatrolCity.Tests.Scale;

/// <summary>The physics world of a city-sized scene: static colliders merged and asleep, moving bodies awake.</summary>
public sealed class CityPhysicsTests
{
    // Ground, 144 road pieces, 81 crossings, 256 kerbs, 448 buildings, 160 lamp poles, 160 tree trunks.
    private const int StaticColliders = 1 + 144 + 81 + 256 + SyntheticCity.Buildings + SyntheticCity.Lamps + SyntheticCity.Trees;

    private static GameRuntime City()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        SyntheticCity.Register(runtime.Scenes);
        runtime.Scenes.LoadNow(SyntheticCity.Name);
        return runtime;
    }

    private static void Run(GameRuntime runtime, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) runtime.Step(1f / 60f);
    }

    [Fact]
    public void City_StaticCollidersShareAFewSleepingBodies_AndOnlyMovingBodiesAreActive()
    {
        var runtime = City();
        var physics = runtime.Scene.Physics;
        // A dynamic box resting on a roof and a kinematic car parked: neither moves, and neither may fall asleep.
        var resting = runtime.Scene.CreateObject("Resting");
        resting.Transform.Position = new Vector3(-196f, 40f, -210f);
        resting.AddComponent<BoxCollider>();
        resting.AddComponent<Rigidbody>();
        var parked = runtime.Scene.CreateObject("Parked");
        parked.Transform.Position = new Vector3(-210f, 0.5f, -236f);
        parked.AddComponent<BoxCollider>();
        parked.AddComponent<Rigidbody>().IsKinematic = true;

        // Past Jitter's one second of deactivation time, twice over.
        Run(runtime, 3f);

        Assert.Equal(StaticColliders, physics.StaticColliderCount);
        Assert.Equal(SyntheticCity.Cars + 2, physics.BodyCount);
        Assert.InRange(physics.StaticBodyCount, 1, 40);
        Assert.Equal(SyntheticCity.Cars + 2, physics.ActiveBodyCount);
        Assert.True(resting.Transform.Position.Y < 30f, "the box fell onto the roof");
    }

    [Fact]
    public void MergedStatics_AreHitByRays_ReportContacts_AndFollowAMovedCollider()
    {
        var runtime = City();
        var physics = runtime.Scene.Physics;
        Run(runtime, 0.1f);

        Assert.True(physics.Raycast(new Vector3(-210f, 5f, -240f), -Vector3.UnitY, 10f, out var road));
        Assert.Equal("RoadX", road.GameObject!.Name);
        Assert.Equal(0.04f, road.Point.Y, 3);
        Assert.True(physics.Raycast(new Vector3(-196f, 60f, -210f), -Vector3.UnitY, 100f, out var roofHit));
        var building = roofHit.GameObject!;
        Assert.Equal("Building", building.Name);

        // A box dropped on the roof names the building in its report.
        var box = runtime.Scene.CreateObject("Falling");
        box.Transform.Position = roofHit.Point + new Vector3(0f, 3f, 0f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        var reports = box.AddComponent<CollisionLog>();
        Run(runtime, 1.5f);
        Assert.Contains("Building", reports.Others);

        // Moved by its transform alone, with no rigid body: the ray at the old place now meets the ground.
        building.Transform.Position += new Vector3(0f, 0f, 500f);
        Run(runtime, 0.1f);
        Assert.True(physics.Raycast(new Vector3(-196f, 60f, -210f), -Vector3.UnitY, 100f, out var after));
        Assert.NotEqual(building, after.GameObject);
        Assert.True(physics.Raycast(roofHit.Point + new Vector3(0f, 5f, 500f), -Vector3.UnitY, 10f, out var moved));
        Assert.Equal(building, moved.GameObject);
        Assert.Equal(StaticColliders, physics.StaticColliderCount);
    }

    private sealed class CollisionLog : Behaviour
    {
        public List<string> Others { get; } = [];

        public override void OnCollisionEnter(Collision collision) => Others.Add(collision.GameObject.Name);
    }
}
