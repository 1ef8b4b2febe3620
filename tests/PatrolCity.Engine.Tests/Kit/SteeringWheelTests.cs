/*
 * Drives an on-screen steering wheel with simulated pointers and checks its angle, its drawn
 * rotation, its stops and its spring back to zero. Build centres one wheel on a canvas and runs a
 * frame; OnRim turns an angle into a touch point, so each test can describe a drag as a list of
 * angles. Pointer calls take effect at once, while the return to zero needs world steps.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Kit;

public sealed class SteeringWheelTests
{
    // At the default 1280 × 720 window one canvas unit is one pixel, and the wheel sits in the middle.
    private static readonly Vector2 Centre = new(640f, 360f);

    private static (KitWorld World, SteeringWheel Wheel) Build(float maxAngle = 180f)
    {
        SteeringWheel? wheel = null;
        var world = new KitWorld(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var image = UiBuilder.Panel("Wheel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(240f, 240f), Vector2.Zero, Color.White);
            wheel = image.GameObject.AddComponent<SteeringWheel>();
            wheel.MaxAngle = maxAngle;
        });
        // The UI forgets pointers held across a scene change, so the scene runs a frame before any touch.
        world.Step();
        return (world, wheel!);
    }

    /// <summary>
    /// Angle 0 is (740, 360) and 90 is (640, 460), which is clockwise on a screen whose Y grows
    /// downward. The radius of 100 stays inside the wheel's half width of 120.
    /// </summary>
    private static Vector2 OnRim(float clockwiseDegrees) =>
        Centre + 100f * new Vector2(MathF.Cos(clockwiseDegrees * MathX.Deg2Rad), MathF.Sin(clockwiseDegrees * MathX.Deg2Rad));

    [Fact]
    public void Drag_AroundTheCentre_TurnsByTheSweptAngleAndDrawsTurned()
    {
        var (world, wheel) = Build();
        var ui = world.Runtime.Ui;
        ui.PointerDown(0, OnRim(0f));
        ui.PointerMove(0, OnRim(40f));
        ui.PointerMove(0, OnRim(90f));

        Assert.Equal(90f, wheel.Angle, 2);
        Assert.Equal(90f, wheel.Image.Rotation, 2);

        // Moving from 90 back to 20 on the same drag must subtract 70 degrees, not add to the
        // turn.
        ui.PointerMove(0, OnRim(20f));
        Assert.Equal(20f, wheel.Angle, 2);
    }

    [Fact]
    public void Drag_PastTheStop_ClampsToMaxAngleBothWays()
    {
        var (world, wheel) = Build(maxAngle: 180f);
        var ui = world.Runtime.Ui;
        ui.PointerDown(0, OnRim(0f));
        // Steps of 30 degrees keep each move well below half a turn, where the direction of the
        // sweep would be ambiguous. The sweep totals 300 degrees, 120 past the stop.
        for (int a = 30; a <= 300; a += 30) ui.PointerMove(0, OnRim(a));
        Assert.Equal(180f, wheel.Angle, 2);

        // Back the other way: the wheel follows the finger from the stop.
        for (int a = 270; a >= -360; a -= 30) ui.PointerMove(0, OnRim(a));
        // The return sweep is 660 degrees, from 300 down to -360, far more than the 360 between
        // the two stops, so the wheel must end on the opposite one.
        Assert.Equal(-180f, wheel.Angle, 2);
    }

    [Fact]
    public void Release_SpringsBackToZeroAtReturnSpeed()
    {
        var (world, wheel) = Build();
        wheel.ReturnSpeed = 300f;
        var ui = world.Runtime.Ui;
        ui.PointerDown(0, OnRim(0f));
        ui.PointerMove(0, OnRim(60f));
        ui.PointerMove(0, OnRim(120f));
        world.Step(6);
        Assert.Equal(120f, wheel.Angle, 2); // still held

        ui.PointerUp(0, OnRim(120f));
        world.Step(12); // 0.2 s at 300 degrees per second
        Assert.Equal(60f, wheel.Angle, 1);
        // Thirty frames are 0.5 s, enough for 150 degrees when only about 60 are left. The exact
        // zero below shows that the spring stops there and does not overshoot.
        world.Step(30);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, wheel.Image.Rotation);
    }

    [Fact]
    public void SecondFinger_DoesNotTurnAHeldWheel()
    {
        var (world, wheel) = Build();
        var ui = world.Runtime.Ui;
        ui.PointerDown(0, OnRim(0f));
        ui.PointerDown(1, OnRim(180f));
        // Finger 1 sweeps 90 degrees on the wheel, but finger 0 took hold first and has not moved,
        // so the angle must stay at exactly 0.
        ui.PointerMove(1, OnRim(270f));
        Assert.Equal(0f, wheel.Angle);
        Assert.True(wheel.IsHeld);
    }

    /// <summary>
    /// Finite values are clamped to the default stops of 180 degrees. NaN and infinity become 0
    /// instead, so infinity does not end up at a stop.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1000f, 180f)]
    [InlineData(-1000f, -180f)]
    public void Angle_SetOutOfRange_IsSanitised(float value, float expected)
    {
        var (_, wheel) = Build();
        wheel.Angle = value;
        Assert.Equal(expected, wheel.Angle);
    }
}
