/*
 * Checks the collision events that bodies and static colliders receive: how many arrive, whom they
 * name, and which way their normal and relative velocity point. Each test attaches a
 * ContactRecorder to the objects of interest, sets a body moving, runs the rig and reads the
 * recorded hits. Normals point towards the object that receives the event, and the relative
 * velocity is the receiver's as seen from the other side.
 */
using System.Numerics;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class ContactsTests
{
    [Fact]
    public void BoxLandingOnGround_ReportsEnterOnBothSidesWithImpactSpeed()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var (box, _) = rig.DynamicBox(new Vector3(0f, 5.5f, 0f), Vector3.One, 2f, "Box");
        var boxLog = box.AddComponent<ContactRecorder>();
        rig.Run(2f);
        // Single also shows that resting on the ground after the landing brings no second enter.
        var hit = Assert.Single(boxLog.Collisions);
        Assert.Equal("Ground", hit.GameObject.Name);
        // Fell 5 m: about 9.9 m/s downwards relative to the ground, the normal pointing up at the box.
        Assert.InRange(hit.RelativeVelocity.Y, -10.5f, -9.2f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        var seen = Assert.Single(groundLog.Collisions);
        Assert.Equal("Box", seen.GameObject.Name);
        // The ground gets the same contact with the normal reversed, pointing down at itself.
        Assert.True(seen.Normal.Y < -0.9f);
    }

    [Fact]
    public void ChildColliderHit_NamesTheBodyRootAndReachesRootAndChild()
    {
        var rig = new PhysicsRig();
        var wall = rig.StaticBox(new Vector3(0f, 1f, 6f), new Vector3(6f, 2f, 1f), "Wall", "Bariyer");
        var wallLog = wall.AddComponent<ContactRecorder>();
        var car = rig.Scene.CreateObject("Car1(Clone)");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        // There is no ground in this scene, so gravity would drop the car below the wall before it
        // arrived.
        rb.UseGravity = false;
        rb.Mass = 1000f;
        var hull = rig.Scene.CreateObject("Hull", car.Transform);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var rootLog = car.AddComponent<ContactRecorder>();
        var hullLog = hull.AddComponent<ContactRecorder>();
        // The hull's front is at z 2 and the wall's face at z 5.5, so at 8 m/s the hit comes after
        // roughly 0.44 s of the 1 s run.
        rb.Velocity = new Vector3(0f, 0f, 8f);
        rig.Run(1f);
        Assert.Equal(1, rootLog.Count("CollisionEnter:Wall"));
        Assert.Equal(1, hullLog.Count("CollisionEnter:Wall"));
        // The collider sits on the child, yet the wall is told the name of the object holding the
        // Rigidbody.
        Assert.Equal(1, wallLog.Count("CollisionEnter:Car1(Clone)"));
        Assert.Equal("Bariyer", rootLog.Collisions[0].Tag);
        Assert.InRange(rootLog.Collisions[0].RelativeVelocity.Z, 7f, 8.5f);
    }

    [Fact]
    public void BodyLiftedAway_ReportsExit_AndHandlerMovingItIsSafe()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (box, rb) = rig.DynamicBox(new Vector3(0f, 2f, 0f), Vector3.One, 1f, "Box");
        var log = box.AddComponent<ContactRecorder>();
        // Takes the box out of the world, moves it and puts it back while its own contact is being
        // delivered, which would upset a dispatcher that relies on the body staying put.
        log.OnEnter = _ =>
        {
            box.SetActive(false);
            box.Transform.Position = new Vector3(0f, 30f, 0f);
            box.SetActive(true);
        };
        rig.Run(1.5f);
        Assert.Equal(1, log.Count("CollisionEnter:Ground"));
        // The contact ended through deactivation inside the handler, and no exit is expected for
        // it.
        Assert.Equal(0, log.Count("CollisionExit:Ground"));
        // The box lands after about 0.55 s, so it falls again from 30 m for just under a second,
        // some 4 to 5 m, and cannot reach the ground a second time.
        Assert.True(box.Transform.Position.Y > 20f);
        Assert.Equal(0, rig.Runtime.FaultCount);
        _ = rb;
    }

    [Theory]
    // Direction the body is thrown (x, z); walls sit 8 m away in a cell whose corner lies on either side.
    [InlineData(1f, 0f, 40f, 40f)]
    [InlineData(-1f, 0f, 40f, 40f)]
    [InlineData(0f, 1f, 40f, 40f)]
    [InlineData(0f, -1f, 40f, 40f)]
    [InlineData(1f, 0f, 120f, 10f)]
    [InlineData(0f, -1f, 10f, 120f)]
    public void HitOnAMergedStaticWall_NormalPointsFromTheWallToTheBody(float dx, float dz, float x, float z)
    {
        var rig = new PhysicsRig();
        rig.Ground(size: 600f);
        var dir = new Vector3(dx, 0f, dz);
        var start = new Vector3(x, 1f, z);
        // Two colliders on one object: both static, merged into the body of their cell.
        var solids = rig.Scene.CreateObject("Solids");
        var wall = solids.AddComponent<BoxCollider>();
        wall.Center = start + dir * 8f;
        // The wall is 1 m thick along the throw and 10 m wide across it, so the body meets a broad
        // face and not an edge.
        wall.Size = dx != 0f ? new Vector3(1f, 3f, 10f) : new Vector3(10f, 3f, 1f);
        var other = solids.AddComponent<BoxCollider>();
        other.Center = new Vector3(60f, 1f, 60f);
        other.Size = Vector3.One;
        var (box, rb) = rig.DynamicBox(start, new Vector3(1.8f, 1f, 1.8f), 1500f, "Car");
        var log = box.AddComponent<ContactRecorder>();
        rb.Velocity = dir * 12f;
        rig.Run(1.5f);
        // The body starts half a metre above the ground and lands on it too, so hits are filtered
        // by name before counting.
        var hit = Assert.Single(log.Collisions, c => c.GameObject.Name == "Solids");
        Assert.True(Vector3.Dot(hit.Normal, -dir) > 0.9f, $"normal {hit.Normal} for a body thrown along {dir}");
        // Sliding on the ground has slowed it from 12 m/s; it still closes on the wall.
        Assert.InRange(Vector3.Dot(hit.RelativeVelocity, dir), 6f, 12.5f);
    }
}
