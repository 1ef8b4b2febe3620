/*
 * Drives a walking capsule through small physics scenes and checks what senses it, what stops it
 * and where it comes to rest. Each test builds its own PhysicsRig, adds ground and obstacles,
 * takes a character from Walker and runs 0.3 s so that it settles before anything is measured.
 * Movement then comes either from held keys or from writing the transform, which stands for being
 * placed at an exit point. TriggerLog records what a volume reports, and DistanceToRect measures
 * the clearance left to a box.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

/// <summary>The walking capsule as a body of the physics world: seen by triggers and rays, blocked, frozen, placed.</summary>
public class CharacterBodyTests
{
    /// <summary>
    /// Enter and exit share one list in order of arrival, so comparing the whole list also catches
    /// a repeated enter or an exit that comes too soon.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Seen = [];

        public override void OnTriggerEnter(GameObject other) => Seen.Add("enter " + other.Name);

        public override void OnTriggerExit(GameObject other) => Seen.Add("exit " + other.Name);
    }

    /// <summary>
    /// The collider copies radius, height and centre from the controller, so the world's capsule
    /// has the shape the controller moves. With inWorld false no Rigidbody is added and Body is
    /// null in spite of its type, so such callers must discard it.
    /// </summary>
    private static (GameObject Go, CharacterController Controller, Rigidbody Body) Walker(PhysicsRig rig, Vector3 at, bool inWorld = true)
    {
        var go = rig.Scene.CreateObject("Walker");
        go.Tag = "Oyuncu";
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        Rigidbody? body = null;
        if (inWorld)
        {
            body = go.AddComponent<Rigidbody>();
            body.Mass = 80f;
            // With gravity off and rotation frozen, the solver neither pulls the capsule down nor
            // tips it over.
            body.UseGravity = false;
            body.FreezeRotation = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = cc.Radius;
            capsule.Height = cc.Height;
            capsule.Center = cc.Center;
        }
        go.AddComponent<ThirdPersonCharacter>();
        return (go, cc, body!);
    }

    [Fact]
    public void Capsule_IsSeenByTriggerVolumesAndRays_AndOnlyWithItsBody()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // The volume covers z 4.5 to 7.5. Walking at about 4 m/s for 1.6 s brings the capsule some
        // 6 m forward, so it stops inside and has to walk back to leave.
        var log = rig.Trigger(new Vector3(0f, 1f, 6f), new Vector3(3f, 2f, 3f)).AddComponent<TriggerLog>();
        var (walker, _, _) = Walker(rig, new Vector3(0f, 0.02f, 0f));
        rig.Run(0.3f);
        Assert.True(rig.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(walker, hit.GameObject);
        // The ray starts 5 m to the side of the capsule's axis and meets its surface one radius
        // (0.35 m) earlier, at 4.65 m.
        Assert.Equal(5f - 0.35f, hit.Distance, 2);

        rig.Runtime.Input.SetKey(Key.W, true);
        rig.Run(1.6f);
        rig.Runtime.Input.SetKey(Key.W, false);
        // The walker is still standing in the volume here, so an exit at this point would be
        // wrong.
        Assert.Equal(["enter Walker"], log.Seen);
        rig.Runtime.Input.SetKey(Key.S, true);
        rig.Run(1.6f);
        Assert.Equal(["enter Walker", "exit Walker"], log.Seen);

        // The bare controller is no body of the world: rays pass it.
        var bare = new PhysicsRig();
        bare.Ground();
        Walker(bare, new Vector3(0f, 0.02f, 0f), inWorld: false);
        bare.Run(0.3f);
        Assert.False(bare.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out _));
    }

    /// <summary>
    /// The same box is tried as a static collider, a dynamic 1500 kg body and a kinematic body,
    /// since each is a different kind of obstacle to the walker.
    /// </summary>
    [Theory]
    [InlineData("static wall")]
    [InlineData("parked car")]
    [InlineData("kinematic car")]
    public void WalkingIntoSomethingSolid_StopsAtItsFace_AndDoesNotPushACar(string kind)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var size = new Vector3(4f, 1.5f, 2f);
        var centre = new Vector3(0f, 0.75f, 4f);
        Rigidbody? car = null;
        if (kind == "static wall") rig.StaticBox(centre, size);
        else car = rig.DynamicBox(centre, size, mass: 1500f, kinematic: kind == "kinematic car").Body;
        var (walker, _, _) = Walker(rig, new Vector3(0f, 0.02f, 0f));
        rig.Run(0.3f);
        rig.Runtime.Input.SetKey(Key.W, true);
        rig.Run(3f);

        // The box's near face is at z = 4 - 1 = 3. Adding the radius to the walker's position
        // gives its leading edge, which may stop up to 0.1 m short or sink in by 2 cm;
        // unobstructed, 3 s of walking would carry it far beyond.
        float front = walker.Transform.Position.Z + 0.35f;
        Assert.InRange(front, 2.9f, 3.02f);
        // The dynamic car is the telling case: it could be pushed, yet must stay at z = 4 to two
        // decimals.
        if (car != null) Assert.Equal(4f, car.Transform.Position.Z, 2);
    }

    [Fact]
    public void KinematicBody_FreezesTheWalk()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var (walker, cc, body) = Walker(rig, new Vector3(0f, 0.02f, 0f));
        rig.Run(0.3f);
        rig.Runtime.Input.SetKey(Key.W, true);
        rig.Run(0.5f);
        float walked = walker.Transform.Position.Z;
        // Proves that the walk was under way; otherwise the unchanged position below would show
        // nothing.
        Assert.True(walked > 1f);

        // W stays held from here on, so only the freeze can keep the walker in place. The body is
        // looked up by the tag that Walker sets, and the last assertion confirms it is the same
        // component.
        rig.Scene.FindWithTag("Oyuncu")!.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.Run(1f);
        Assert.True(cc.IsFrozen);
        Assert.Equal(walked, walker.Transform.Position.Z, 2);
        Assert.Equal(Vector3.Zero, cc.Velocity);
        Assert.True(body.IsKinematic);
    }

    /// <summary>
    /// The car parked half a metre from a wall, too narrow a gap for the capsule, and the exit point inside the wall:
    /// pushing out of the wall puts it into the car and back. The first move finds room past the car's end instead.
    /// </summary>
    [Fact]
    public void ExitPointInAWallBesideTheCar_LandsOnTheNearestSpotClearOfBoth()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // The car covers x -1 to 1 and the wall starts at x 1.5, which leaves 0.5 m for a capsule
        // 0.7 m wide.
        var car = rig.DynamicBox(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4.6f), mass: 1500f, kinematic: true).Body;
        rig.StaticBox(new Vector3(3.25f, 2f, 0f), new Vector3(3.5f, 4f, 6f));
        var (walker, cc, _) = Walker(rig, new Vector3(-6f, 0.02f, 0f));
        rig.Run(0.3f);

        // This point is 0.4 m inside the wall. The spot at x 1.15, z 2.65, just past the car's
        // end, is clear of both and about 2.75 m away, well within the 4.2 m allowed below.
        walker.Transform.Position = new Vector3(1.9f, 0.05f, 0f);
        rig.Run(0.5f);

        var at = walker.Transform.Position;
        float fromCar = DistanceToRect(at, -1f, 1f, -2.3f, 2.3f);
        float fromWall = DistanceToRect(at, 1.5f, 5f, -3f, 3f);
        // The limit is 2 cm under the 0.35 m radius, so light contact passes but real overlap does
        // not.
        Assert.True(fromCar > 0.33f && fromWall > 0.33f, $"stuck at {at}: {fromCar:F2} m from the car, {fromWall:F2} m from the wall");
        Assert.True(Vector3.Distance(at, new Vector3(1.9f, 0f, 0f)) < 4.2f, $"placed far away at {at}");
        Assert.InRange(at.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        // Height is left out; the car must not have been shoved sideways while the walker was
        // being freed.
        Assert.Equal(Vector3.Zero, car.Transform.Position with { Y = 0f });
    }

    [Fact]
    public void ExitPointUnderASlopesSurface_StandsOnTheSlope_AndNeverFallsThroughTheGround()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // A 20° ramp: at x 10 its surface is 0.27 m above the ground.
        var ramp = rig.StaticBox(new Vector3(10f, 0f, 0f), new Vector3(8f, 0.5f, 6f), "Ramp");
        ramp.Transform.Rotation = MathX.Euler(0f, 0f, 20f);
        var (walker, cc, _) = Walker(rig, new Vector3(0f, 0.02f, 0f));
        rig.Run(0.3f);

        // The feet are put about 0.22 m below the ramp's surface but above the ground, so the
        // walker has to come up through the ramp and not settle under it.
        walker.Transform.Position = new Vector3(10f, 0.05f, 0f);
        rig.Run(2f);

        var at = walker.Transform.Position;
        // Height of the tilted top face above the ground at the walker's x: the half thickness
        // measured vertically, 0.25 / cos 20° = 0.266, plus the slope's rise from the centre. At x
        // 9.8 that is 0.266 - 0.073 = 0.193 m.
        float surface = (at.X - 10f) * MathF.Tan(20f * MathX.Deg2Rad) + 0.25f / MathF.Cos(20f * MathX.Deg2Rad);
        // A round bottom touches a slope beside its lowest point, so the feet rest about 0.35 × (1
        // / cos 20° - 1) = 0.02 m above the surface.
        Assert.InRange(at.Y, surface - 0.02f, surface + 0.1f);
        Assert.InRange(at.X, 9.6f, 10.1f);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>Horizontal distance from a point to a rectangle in the ground plane (0 inside).</summary>
    private static float DistanceToRect(Vector3 p, float minX, float maxX, float minZ, float maxZ)
    {
        // At most one of the two differences is positive. For x 1.9 against -1 to 1 they are -2.9
        // and 0.9, giving 0.9; inside the range both are negative and the outer Max gives 0.
        float dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - maxX));
        float dz = MathF.Max(0f, MathF.Max(minZ - p.Z, p.Z - maxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
