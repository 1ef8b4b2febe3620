/*
 * Builds a four-wheeled cart on a physics rig and checks its springs, tyre grip, brakes, drive,
 * steering and free hang against figures worked out by hand. Each test makes its own rig and cart;
 * those on the ground first run long enough to settle, then set a speed, torque or steer angle and
 * run again before measuring. The expected values repeat the radius, travel, spring rate and mount
 * height that Cart sets, so a change there means reworking the tests.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class WheelsTests
{
    private const float Mass = 1200f;

    private static (GameObject Cart, Rigidbody Body, WheelCollider[] Wheels) Cart(PhysicsRig rig, float y = 0f)
    {
        var cart = rig.Scene.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0f, y, 0f);
        var hull = rig.Scene.CreateObject("Hull", cart.Transform);
        hull.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // The hull's underside is 0.9 - 0.4 = 0.5 m above the cart's origin, clear of the ground,
        // so the wheels alone carry the weight.
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.8f, 3.6f);
        var rb = cart.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.CenterOfMass = new Vector3(0f, 0.45f, 0f);
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = rig.Scene.CreateObject("Wheel" + i, cart.Transform);
            // Wheels 0 and 1 are the front pair (z = 1.2), 2 and 3 the rear; even ones sit on the
            // left. The tests steer 0 and 1 and drive 2 and 3, so they depend on this order.
            mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.5f, i < 2 ? 1.2f : -1.2f);
            var w = mount.AddComponent<WheelCollider>();
            w.Radius = 0.35f;
            w.SuspensionDistance = 0.25f;
            w.Spring = 30000f;
            w.Damper = 3000f;
            wheels[i] = w;
        }
        return (cart, rb, wheels);
    }

    [Fact]
    public void Cart_AtRest_SitsWhereTheSpringsCarryItsWeight()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (cart, _, wheels) = Cart(rig, 0.3f);
        rig.Run(3f);
        // Each spring holds a quarter of the weight: 1200 × 9.81 / 4 / 30000 = 0.098 m compressed of 0.25.
        float compression = Mass * 9.81f / 4f / 30000f;
        float expectedMountHeight = 0.35f + 0.25f - compression;
        // The mount rests at 0.35 + 0.25 - 0.098 = 0.502 m and sits 0.5 m above the origin, so the
        // origin settles near 0.002 m. That is why a cart made with y = 0 starts almost at rest.
        Assert.Equal(expectedMountHeight - 0.5f, cart.Transform.Position.Y, 2);
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            // A quarter of the weight is 2943 N, so each wheel must carry between about 2884 and
            // 3002 N.
            Assert.InRange(hit.Force, Mass * 9.81f / 4f * 0.98f, Mass * 9.81f / 4f * 1.02f);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(0.35f, pos.Y, 2);
        }
    }

    /// <summary>
    /// A cart at 15 m/s with every wheel braked hard (locked) on ground of one surface: the distance it needs to stop.
    /// Grass keeps the wheels' GrassGrip share of their grip; the road ignores it.
    /// </summary>
    [Theory]
    [InlineData(GroundSurface.Road, 0.5f, 1f)]
    [InlineData(GroundSurface.Grass, 0.5f, 2f)]
    [InlineData(GroundSurface.Grass, 1f, 1f)]
    [InlineData(GroundSurface.Grass, 0.8f, 1.25f)]
    public void LockedWheels_StopInADistanceSetByTheSurfaceAndGrassGrip(GroundSurface surface, float grassGrip, float ratioToRoad)
    {
        static float StoppingDistance(GroundSurface surface, float grassGrip)
        {
            var rig = new PhysicsRig();
            rig.Ground().GetComponent<BoxCollider>()!.Surface = surface;
            var (cart, rb, wheels) = Cart(rig);
            rig.Run(1f);
            foreach (var w in wheels) w.GrassGrip = grassGrip;
            rb.Velocity = new Vector3(0f, 0f, 15f);
            float start = cart.Transform.Position.Z;
            // Far more than the ground can turn back: 2943 N at 0.35 m with grip near 1 is only
            // about 1030 N m, so the wheels lock.
            foreach (var w in wheels) w.BrakeTorque = 20000f;
            // Sliding at 0.95 × 9.81 takes about 1.6 s to stop from 15 m/s, and twice that at half
            // grip, so 6 s covers the slowest case.
            rig.Run(6f);
            Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
            Assert.True(wheels[0].GetGroundHit(out var hit));
            Assert.Equal(surface, hit.Surface);
            return cart.Transform.Position.Z - start;
        }

        // The reference for the ratios. Distance goes as 1 / grip, so a grass grip of 0.8 gives 1
        // / 0.8 = 1.25 times the road's.
        float road = StoppingDistance(GroundSurface.Road, 1f);
        float here = StoppingDistance(surface, grassGrip);
        // Locked tyres slide at 0.95 of their peak: 15² / (2 × 0.95 × 9.81) = 12.1 m on the road.
        Assert.InRange(road, 11f, 13.5f);
        Assert.InRange(here / road, ratioToRoad * 0.9f, ratioToRoad * 1.1f);
    }

    [Fact]
    public void Cart_WithBrakesAtRest_DoesNotCreep()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (cart, _, wheels) = Cart(rig);
        foreach (var w in wheels) w.BrakeTorque = 200f;
        rig.Run(1f);
        var start = cart.Transform.Position;
        rig.Run(10f);
        // Height is dropped so that the springs still settling do not count as creep.
        var drift = (cart.Transform.Position - start) with { Y = 0f };
        Assert.True(drift.Length() < 0.01f, $"crept {drift.Length() * 1000f:F1} mm");
    }

    [Fact]
    public void MotorTorque_DrivesForward_AndTheWheelRollsWithTheGround()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (cart, rb, wheels) = Cart(rig);
        rig.Run(1f);
        wheels[2].MotorTorque = 800f;
        wheels[3].MotorTorque = 800f;
        rig.Run(2f);
        float speed = Vector3.Dot(rb.Velocity, cart.Transform.Forward);
        // 2 × 800 / 0.35 N on 1200 kg for 2 s.
        Assert.Equal(2f * 800f / 0.35f / Mass * 2f, speed, 0);
        // At about 7.6 m/s this is about 208 rpm. It is compared with wheel 0, which has no motor
        // torque, so its speed can only come from the ground.
        float rolling = speed / 0.35f * 60f / (2f * MathF.PI);
        Assert.Equal(rolling, wheels[0].Rpm, 0);
        Assert.True(MathF.Abs(cart.Transform.Position.X) < 0.01f);
    }

    [Fact]
    public void SteerAngle_Positive_TurnsRight_AndPosesTheWheelModel()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (cart, rb, wheels) = Cart(rig);
        rig.Run(0.5f);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        wheels[0].SteerAngle = 20f;
        wheels[1].SteerAngle = 20f;
        rig.Run(2f);
        Assert.True(cart.Transform.Position.X > 1f);
        // With 2.4 m between the axles, rolling without slip at 5 m/s would turn the cart about 43
        // degrees a second, some 87 in 2 s. The wide range leaves room for slip and lost speed.
        Assert.InRange(MathX.Wrap180(cart.Transform.EulerAngles.Y), 20f, 120f);
        wheels[0].GetWorldPose(out _, out var rot);
        // The cart has turned by now, so the axle is measured against its own right axis. Acos
        // gives no sign; the side of the turn is settled by the checks above.
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        var bodyRight = cart.Transform.Right;
        // The axle is turned 20 degrees from the body's right axis about its up axis.
        Assert.Equal(20f, MathF.Acos(Math.Clamp(Vector3.Dot(axle, bodyRight), -1f, 1f)) * MathX.Rad2Deg, 0);
    }

    [Fact]
    public void Wheel_InTheAir_IsNotGrounded_AndHangsAtFullTravel()
    {
        var rig = new PhysicsRig();
        var (cart, rb, wheels) = Cart(rig, 20f);
        // Without gravity the cart stays near 20 m, and the wheel centre hangs the full 0.25 m
        // below its mount, at 20.25 m.
        rb.UseGravity = false;
        rig.Run(0.2f);
        Assert.False(wheels[0].IsGrounded);
        Assert.False(wheels[0].GetGroundHit(out _));
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.Equal(cart.Transform.Position.Y + 0.5f - 0.25f, pos.Y, 3);
    }
}
