/*
 * Checks single raycasts against the physics world: what a hit reports, how far a ray reaches,
 * what it passes through, how it treats unusable directions and that it allocates no memory. Most
 * rays start 10 m above ground whose surface is at y 0, so expected distances can be read off
 * directly.
 */
using System.Numerics;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class RayCastsTests
{
    [Fact]
    public void Ray_DownOntoGround_ReportsPointNormalDistanceAndCollider()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        // The direction has length 2 on purpose: the distance must still come back as 10 m, not as
        // 5 multiples of the vector.
        Assert.True(rig.Physics.Raycast(new Vector3(3f, 10f, -2f), new Vector3(0f, -2f, 0f), 100f, out var hit));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Same(ground, hit.GameObject);
        // Static ground has no body, so callers must expect null here even on a hit.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(9.99f, false)]
    [InlineData(10.01f, true)]
    public void Ray_StopsAtMaxDistance(float maxDistance, bool hits)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        Assert.Equal(hits, rig.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, maxDistance, out _));
    }

    [Fact]
    public void Ray_PassesThroughTriggersAndFilteredColliders()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        // From above, the ray meets the trigger's top at 5.5, the roof at 3.1 and the ground at 0,
        // so each answer shows what was skipped.
        rig.Trigger(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        var roof = rig.StaticBox(new Vector3(0f, 3f, 0f), new Vector3(4f, 0.2f, 4f), "Roof");
        Predicate<Collider> notRoof = c => c.GameObject != roof;
        Assert.True(rig.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 50f, out var first));
        Assert.Same(roof, first.GameObject);
        Assert.True(rig.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 50f, out var second, notRoof));
        Assert.Same(ground, second.GameObject);
    }

    /// <summary>
    /// The cases give the directions (NaN, -1, 0) and zero, neither of which can be normalised.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0f)]
    public void Ray_WithBadDirection_MissesWithoutThrowing(float x, float y)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        Assert.False(rig.Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(x, -y, 0f), 50f, out _));
    }

    [Fact]
    public void Ray_CastRepeatedly_AllocatesNothing()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        for (int i = 0; i < 50; i++) rig.StaticBox(new Vector3(i * 3f, 1f, 0f), Vector3.One);
        // A first cast outside the measurement keeps one-time costs out of the count.
        rig.Physics.Raycast(Vector3.UnitY * 10f, -Vector3.UnitY, 50f, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Boxes stand every 3 m and are 1 m wide, so whole-metre positions mix rays that hit a box
        // with rays that pass between them.
        for (int i = 0; i < 1000; i++) rig.Physics.Raycast(new Vector3(i % 150, 10f, 0f), -Vector3.UnitY, 50f, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
