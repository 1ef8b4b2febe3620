/*
 * Checks the geometry of transforms: Euler angles, parents and children, LookAt and Rotate. The
 * expected values fix the convention, with Y up and, for an unturned object, +Z forward and +X
 * right, where a positive yaw turns forward towards the right. Most tests set a pose on fresh
 * objects and compare world or local vectors through Near, which allows for rounding.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(34f, 0f, 330f)]
    [InlineData(10f, 200f, 45f)]
    [InlineData(350f, 15f, 5f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        // Different angle triples can describe one rotation, so the rotation is compared first and
        // the numbers after it. The inputs keep X within 90 degrees of level and lie from 0 up to
        // 360, the form ToEuler gives back: 330 must not return as -30.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Yaw90_TurnsForwardToTheRight()
    {
        var rt = World.Create(_ => { });
        var go = rt.Scene.CreateObject("Car");
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
    }

    [Fact]
    public void ChildWorldPose_FollowsTheParent()
    {
        var rt = World.Create(_ => { });
        var parent = rt.Scene.CreateObject("P");
        var child = rt.Scene.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // A yaw of 90 turns the local offset (0, 0, 2) into (2, 0, 0), and the parent's (10, 0, 0)
        // is added. The parent moved after the child was placed, so the world pose has to follow
        // later changes.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);

        // Setting a world position works the other way: less the parent's position it is (0, 5,
        // 0), and a yaw leaves height unchanged.
        child.Transform.Position = new Vector3(10f, 5f, 0f);
        Near(new Vector3(0f, 5f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_WhenAsked()
    {
        var rt = World.Create(_ => { });
        var parent = rt.Scene.CreateObject("P");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var go = rt.Scene.CreateObject("G");
        go.Transform.Position = new Vector3(1f, 2f, 3f);

        // Called without a second argument, this keeps the world pose, so the local one must
        // change: here it becomes about (-4.95, 2, -0.71).
        go.Transform.SetParent(parent.Transform);

        Near(new Vector3(1f, 2f, 3f), go.Transform.Position);
        Assert.Same(parent.Transform, go.Transform.Parent);
        // An object with a parent is no longer a root, so the scene's root list has to drop it.
        Assert.DoesNotContain(go, rt.Scene.RootObjects);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var rt = World.Create(_ => { });
        var cam = rt.Scene.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0f, 2f, -7f);
        cam.Transform.LookAt(new Vector3(3f, 0f, 4f));
        // The direction is target minus position: (3, 0, 4) - (0, 2, -7) = (3, -2, 11).
        Near(Vector3.Normalize(new Vector3(3f, -2f, 11f)), cam.Transform.Forward);
        // Looking slightly down tips up to about 0.985 in Y; a lower value would mean that the
        // camera had rolled.
        Assert.True(cam.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void Rotate_AboutLocalAndWorldAxes()
    {
        var rt = World.Create(_ => { });
        var go = rt.Scene.CreateObject("G");
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        go.Transform.Rotate(new Vector3(0f, 0f, 1f), 90f, Space.Self); // roll about its own forward (+X now)
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(new Vector3(0f, 0f, 1f), go.Transform.Up); // the roll happened: up now lies along the world's +Z
        go.Transform.Rotate(Vector3.UnitY, 90f, Space.Self); // yaw about its own up, which lies level now: nose to the sky
        Near(Vector3.UnitY, go.Transform.Forward);

        // Same yaw and roll as above, but the last turn is about the world's up. It takes forward
        // from +X to +Z and up from +Z to -X, where the same turn in Space.Self would point the
        // nose down.
        var level = rt.Scene.CreateObject("H");
        level.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        level.Transform.Rotate(new Vector3(0f, 0f, 1f), 90f, Space.Self);
        level.Transform.Rotate(Vector3.UnitY, -90f, Space.World); // the world's up: the nose stays level
        Near(Vector3.UnitZ, level.Transform.Forward);
        Near(new Vector3(-1f, 0f, 0f), level.Transform.Up);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var rt = World.Create(_ => { });
        var a = rt.Scene.CreateObject("A");
        var b = rt.Scene.CreateObject("B", a.Transform);
        // B is already under A, so this would close a loop of parents with no root, and following
        // the parents upwards would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
