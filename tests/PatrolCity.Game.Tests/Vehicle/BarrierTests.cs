using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Vehicle;

public class BarrierTests
{
    private static readonly Vector3 ResetPoint = new(4017.3f, 276f, 6926.49f);

    /// <summary>A barrier 15 m ahead of the start, and a road with a second barrier at the reset point.</summary>
    private static void Track(Scene s, string firstTag = "Bariyer")
    {
        // A light plastic barrier: the car knocks it aside and keeps most of its speed.
        var first = Barrier(s, new Vector3(0f, 0.5f, 15f), firstTag);
        first.AddComponent<Rigidbody>().Mass = 5f;
        var road = s.CreateObject("ResetRoad");
        road.Transform.Position = ResetPoint - new Vector3(0f, 0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        // Wide: the car arrives still sliding along +Z with the speed it kept.
        var second = Barrier(s, ResetPoint + new Vector3(25f, 1f, 0f), "Bariyer");
        second.GetComponent<BoxCollider>()!.Size = new Vector3(0.3f, 1f, 80f);
        var sounds = s.CreateObject("Others");
        var sesler = s.CreateObject("Sesler", sounds.Transform);
        var crash = s.CreateObject("Crash", sesler.Transform).AddComponent<AudioSource>();
        crash.Clip = new AudioClip("crash", new float[441], 44100);
    }

    private static GameObject Barrier(Scene s, Vector3 at, string tag)
    {
        var b = s.CreateObject("Barrier");
        b.Tag = tag;
        b.Transform.Position = at;
        b.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 0.3f);
        return b;
    }

    /// <summary>Full throttle until the barrier reaction has put the car back once more (it jumps to the reset point).</summary>
    private static bool DriveUntilReset(CarRig rig, Vector3 resetPoint, float seconds = 8f)
    {
        if (rig.Audio.gearSource == null) rig.DriveFrame(0f); // the first frame runs the set-ups
        float away = Vector3.Distance(rig.Car!.Transform.Position, resetPoint);
        for (int i = 0; i < seconds * 60f; i++)
        {
            rig.DriveFrame(1f);
            float now = Vector3.Distance(rig.Car.Transform.Position, resetPoint);
            if (now < 0.5f && away > 2f) return true;
            away = now;
        }
        return false;
    }

    [Theory]
    [InlineData("Car1(Clone)")]
    [InlineData("Car6(Clone)")]
    [InlineData("Car7(Clone)")]
    [InlineData("Car8(Clone)")]
    public void BarrierTouch_PutsThePlayersCarAtTheFixedPoint_KeepingItsVelocity(string carName)
    {
        var rig = new CarRig(carName: carName, extra: s => Track(s), startGame: 4, beforeController: car => car.AddComponent<VelocityProbe>());
        var before = rig.Car!.GetComponent<VelocityProbe>()!;
        var after = rig.Car.AddComponent<VelocityProbe>();
        Assert.True(DriveUntilReset(rig, ResetPoint), $"never reset; at {rig.Car.Transform.Position}");
        Assert.Same(rig.Car, rig.Controller.Araba);
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), rig.Car.Transform.Rotation) < 1f);
        // Probes just before and just after the reaction in the same report: the body came back with its velocity.
        Assert.True(before.Seen.Length() > 1f);
        Assert.True(Vector3.Distance(before.Seen, after.Seen) < 1e-4f);
        Assert.True(rig.Body.IsSimulated);
        Assert.True(rig.Audio.audioSource!.IsPlaying);
        Assert.Equal(1, rig.Controller.kazaSes!.PlayCount);
        Assert.Equal("Crash", rig.Controller.kazaSes.GameObject.Name);
    }

    [Fact]
    public void TwoBarrierTouches_LeaveOneGearShiftSource_AndAWorkingGearbox()
    {
        var rig = new CarRig(extra: s => Track(s));
        Assert.True(DriveUntilReset(rig, ResetPoint));
        rig.Drive(0.5f, 0f);
        Assert.True(DriveUntilReset(rig, ResetPoint));
        var sources = rig.Car!.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count); // the engine source and the one gear-shift source, reused
        Assert.Same(sources[0], rig.Audio.audioSource);
        rig.HoldSpeed(45f, 60);
        Assert.Equal(1, rig.Controller.currentGear);
    }

    [Fact]
    public void OtherTags_DoNothing()
    {
        var rig = new CarRig(extra: s => Track(s, "Untagged"));
        rig.Drive(5f, 1f);
        Assert.True(Vector3.Distance(rig.Car!.Transform.Position, ResetPoint) > 100f);
        Assert.Equal(2, rig.Car.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void CarWithAnotherName_MovesTheScenesAraba()
    {
        GameObject? stand = null;
        var rig = new CarRig(carName: "Showroom", extra: s =>
        {
            Track(s);
            stand = s.CreateObject("Stand");
        });
        rig.Controller.Araba = stand;
        rig.Drive(5f, 1f);
        Assert.Same(stand, rig.Controller.Araba);
        Assert.Equal(ResetPoint, stand!.Transform.LocalPosition);
        Assert.True(Vector3.Distance(rig.Car!.Transform.Position, ResetPoint) > 100f);
    }

    private sealed class VelocityProbe : Behaviour
    {
        public Vector3 Seen { get; private set; }

        public override void OnCollisionEnter(Collision collision)
        {
            if (collision.CompareTag("Bariyer")) Seen = GetComponent<Rigidbody>()!.Velocity;
        }
    }
}
