/*
 * Checks how the character moves on its own controller: walking relative to the camera, jumping,
 * sliding along a wall and climbing a low step. Walker builds a character without a Rigidbody, and
 * each test runs the rig for a set time and then reads the transform and the controller's state.
 * The camera test steers through the key state; the others turn ReadInput off and write the input
 * members themselves.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class CharacterTests
{
    /// <summary>
    /// Callers place the walker 5 cm above the ground, so tests that need a settled start run the
    /// rig for half a second first.
    /// </summary>
    private static (GameObject Walker, CharacterController Controller, ThirdPersonCharacter Character) Walker(PhysicsRig rig, Vector3 at)
    {
        var go = rig.Scene.CreateObject("Walker");
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        var tpc = go.AddComponent<ThirdPersonCharacter>();
        return (go, cc, tpc);
    }

    private static void Camera(PhysicsRig rig, float yaw)
    {
        var cam = rig.Scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 5f, -5f);
        // The 30° downward pitch matters: if the walk followed the unflattened view direction, it
        // would lose speed to the vertical part.
        cam.Transform.Rotation = MathX.Euler(30f, yaw, 0f);
        cam.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]   // camera looks along +Z
    [InlineData(90f, 1f, 0f)]  // camera looks along +X
    public void Vertical_WalksAlongTheCamerasFlattenedForward_AtWalkSpeed(float cameraYaw, float dirX, float dirZ)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        Camera(rig, cameraYaw);
        var (walker, cc, _) = Walker(rig, new Vector3(0f, 0.05f, 0f));
        rig.Run(0.5f);
        var start = walker.Transform.Position;
        rig.Runtime.Input.SetKey(Key.W, true);
        rig.Run(2f);
        var moved = walker.Transform.Position - start;
        // Walking at 4 m/s for 2 s covers 8 m. Precision 0 rounds to whole metres, which leaves
        // room for the time spent getting up to speed.
        Assert.Equal(8f * dirX, moved.X, 0);
        Assert.Equal(8f * dirZ, moved.Z, 0);
        Assert.True(cc.IsGrounded);
        Assert.InRange(walker.Transform.Position.Y, -0.02f, 0.03f);
        Assert.Equal(4f, new Vector3(cc.Velocity.X, 0f, cc.Velocity.Z).Length(), 1);
    }

    [Fact]
    public void Jump_RisesAboutAMetreAndLandsAgain()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (walker, cc, tpc) = Walker(rig, new Vector3(0f, 0.05f, 0f));
        tpc.ReadInput = false;
        rig.Run(0.5f);
        tpc.JumpInput = true;
        float peak = 0f;
        // The peak lies between two runs of the clock, so the height is sampled after each frame;
        // 90 frames are 1.5 s, enough to rise and land.
        for (int i = 0; i < 90; i++)
        {
            rig.RunFrames(1);
            peak = MathF.Max(peak, walker.Transform.Position.Y);
        }
        Assert.InRange(peak, 0.9f, 1.1f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(walker.Transform.Position.Y, -0.02f, 0.03f);
    }

    [Fact]
    public void Wall_StopsTheWalker_WhichSlidesAlongIt()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        rig.StaticBox(new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f));
        var (walker, cc, tpc) = Walker(rig, new Vector3(0f, 0.05f, 0f));
        tpc.ReadInput = false;
        tpc.VerticalInput = 1f;
        tpc.HorizontalInput = 1f;
        rig.Run(3f);
        // The wall's near face is at z = 2.5; the capsule's radius keeps it 0.35 m short.
        Assert.InRange(walker.Transform.Position.Z, 2.1f, 2.16f);
        // Both inputs are held, so blocked motion along Z must leave the motion along X alive.
        Assert.True(walker.Transform.Position.X > 4f);
        Assert.True(cc.HitSides);
    }

    [Fact]
    public void Step_LowerThanStepOffset_IsClimbed_HigherIsNot()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // Both obstacles begin at z 3, each in front of its own walker, but the kerb's top is at
        // 0.2 m and the crate's at 1 m. The kerb runs on to z 13, so a walker covering about 8 m
        // is still on it when checked.
        rig.StaticBox(new Vector3(-3f, 0.1f, 8f), new Vector3(4f, 0.2f, 10f), "Kerb");
        rig.StaticBox(new Vector3(3f, 0.5f, 5f), new Vector3(4f, 1f, 4f), "Crate");
        var (low, _, lowWalk) = Walker(rig, new Vector3(-3f, 0.05f, 0f));
        var (high, _, highWalk) = Walker(rig, new Vector3(3f, 0.05f, 0f));
        foreach (var t in new[] { lowWalk, highWalk })
        {
            t.ReadInput = false;
            t.VerticalInput = 1f;
        }
        rig.Run(2f);
        Assert.True(low.Transform.Position.Z > 5f && low.Transform.Position.Y > 0.19f, $"low at {low.Transform.Position}");
        // The crate's face at z 3 less the 0.35 m radius stops the walker near 2.65.
        Assert.True(high.Transform.Position.Z < 2.7f, $"high at {high.Transform.Position}");
    }
}
