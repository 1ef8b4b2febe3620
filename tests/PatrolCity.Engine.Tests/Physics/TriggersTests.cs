/*
 * Checks which objects trigger volumes sense and what both sides are told. A ContactRecorder on
 * the volume, and in one test on the visitor as well, counts enter, stay and exit events by name
 * while the rig runs. Visitors are moved by gravity or by writing their transform each frame. The
 * last test changes the scene from inside a handler.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Physics;

public class TriggersTests
{
    [Fact]
    public void FallingBody_ThroughStaticVolume_EntersStaysEachStepAndLeaves()
    {
        var rig = new PhysicsRig();
        // With no ground in the scene, the ball falls right through the volume, which spans y -1
        // to 1.
        var zone = rig.Trigger(new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 4f), "Zone");
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var (ball, _) = rig.DynamicBox(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 1f, "Ball");
        var ballLog = ball.AddComponent<ContactRecorder>();
        rig.Run(2f);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Ball"));
        // The ball overlaps for about a third of a second, some 16 physics steps, so 5 is a loose
        // lower bound.
        Assert.True(zoneLog.Count("TriggerStay:Ball") >= 5);
        // The body's side hears the same story, naming the volume.
        Assert.Equal(1, ballLog.Count("TriggerEnter:Zone"));
        // Equal stay counts mean both sides are notified in the same steps.
        Assert.Equal(zoneLog.Count("TriggerStay:Ball"), ballLog.Count("TriggerStay:Zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit:Zone"));
    }

    [Fact]
    public void KinematicCar_DrivenThroughStaticVolume_IsReportedByItsRootName()
    {
        var rig = new PhysicsRig();
        var zone = rig.Trigger(new Vector3(0f, 0.5f, 10f), new Vector3(4f, 2f, 1f), "Gate");
        var log = zone.AddComponent<ContactRecorder>();
        var car = rig.Scene.CreateObject("Traffic");
        car.Tag = "Car";
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var hull = rig.Scene.CreateObject("Hull", car.Transform);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var seen = new List<string>();
        log.OnTrigger = other => seen.Add(other.Tag);
        for (int i = 0; i < 120; i++)
        {
            // Writing the transform moves the car 0.25 m a frame. The gate is 1 m deep and the
            // hull 4 m long, so they overlap for about 20 frames and the car is far past at the
            // end.
            car.Transform.Position = new Vector3(0f, 0.5f, i * 0.25f);
            rig.RunFrames(1);
        }
        Assert.Equal(1, log.Count("TriggerEnter:Traffic"));
        Assert.Equal(1, log.Count("TriggerExit:Traffic"));
        // The tag is set on the root alone, so seeing it shows that the handler got the root and
        // not the hull. One entry for the whole passage means it is not called for each stay.
        Assert.Equal(["Car"], seen);
    }

    [Fact]
    public void Triggers_DoNotSenseOtherTriggersOrStaticColliders()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var a = rig.Trigger(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), "A");
        var log = a.AddComponent<ContactRecorder>();
        // B overlaps A by 1.5 m and the ground's surface cuts through both, so an empty log is not
        // down to distance.
        rig.Trigger(new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 2f), "B");
        rig.Run(0.5f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Handler_ThatDeactivatesAndDestroys_IsSafe()
    {
        var rig = new PhysicsRig();
        var zone = rig.Trigger(new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 4f), "Zone");
        var log = zone.AddComponent<ContactRecorder>();
        var (ball, _) = rig.DynamicBox(new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 1f, "Ball");
        // The two boxes fall side by side and can reach the volume in the same step, so a second
        // event may be pending when the handler destroys the zone.
        var (other, _) = rig.DynamicBox(new Vector3(0.5f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 1f, "Other");
        log.OnTrigger = o =>
        {
            o.SetActive(false);
            rig.Scene.Destroy(zone);
        };
        rig.Run(1f);
        Assert.Equal(0, rig.Runtime.FaultCount);
        Assert.True(zone.IsDestroyed);
        // Either box may be reported first, and the zone may be gone before the other is, so just
        // one of them has to be inactive.
        Assert.False(ball.ActiveSelf && other.ActiveSelf);
    }
}
