using System.Numerics;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class BodiesTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestOnTop()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (box, rb) = rig.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        rig.Run(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }
}
