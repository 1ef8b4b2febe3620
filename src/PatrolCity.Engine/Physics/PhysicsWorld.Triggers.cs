/*
 * Queues and delivers the enter, stay and exit reports of trigger volumes. Step calls
 * UpdateTriggers once the poses are written back, and DispatchTriggers last, after the contact
 * reports. Each trigger keeps two lists, Inside for the last step and InsideNext for the one being
 * built; comparing them decides the phase of each event. Events wait in triggerQueue until every
 * trigger has been tested, so no handler runs during the search.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private List<TriggerEvent> triggerQueue = [];
    private List<TriggerEvent> triggerSpare = [];

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// TriggerReport is fixed when the event is queued: the object of the trigger's parent body, or
    /// the trigger's own object if it has none.
    /// </summary>
    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, GameObject TriggerReport, TriggerContact Contact);

    /// <summary>
    /// Finds what is inside each trigger volume after the step: a broad-phase query with the volume's box, each
    /// candidate confirmed by an exact overlap test, and the set compared with the last step's. This sees
    /// kinematic and sleeping bodies alike and reports no false leaves.
    /// </summary>
    private void UpdateTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var tBody = t.GetComponentInParent<Rigidbody>();
            var tt = t.Transform;
            var scale = tt.LossyScale;
            // The shape is built on first use and again only when the world scale differs from the
            // one it was built with.
            if (t.QueryShape == null || scale != t.QueryScale)
            {
                t.QueryShape = t.CreateShape(Collider.AbsScale(scale));
                t.QueryScale = scale;
            }
            var shape = t.QueryShape;
            var pos = tt.TransformPoint(t.Center).ToJ();
            var rot = Quaternion.Normalize(tt.Rotation * t.AxisRotation).ToJ();
            shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            var next = t.InsideNext;
            next.Clear();
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || s.RigidBody == null) continue;
                if (!shapeOwners.TryGetValue(s.ShapeId, out var c)) continue;
                var owner = c.Owner;
                if (tBody != null && owner == tBody) continue;
                // Two static things do not report to each other.
                if ((tBody == null || tBody.Body == null) && owner == null) continue;
                var other = owner?.GameObject ?? c.GameObject;
                // One entry per reported object, not per collider: a body with three colliders
                // inside gives one contact, holding the first that overlapped. Asking before the
                // exact test also spares that test for the rest.
                if (IndexOf(next, other) >= 0) continue;
                ref var od = ref s.RigidBody.Data;
                if (!NarrowPhase.Overlap(shape, s, rot, od.Orientation, pos, od.Position)) continue;
                next.Add(new TriggerContact(other, c));
            }
            var report = tBody?.GameObject ?? t.GameObject;
            var last = t.Inside;
            for (int k = 0; k < next.Count; k++)
            {
                triggerQueue.Add(new TriggerEvent(IndexOf(last, next[k].Other) >= 0 ? TriggerPhase.Stay : TriggerPhase.Enter, t, report, next[k]));
            }
            for (int k = 0; k < last.Count; k++)
            {
                // The exit carries last step's contact, because the object has no entry in the new
                // list.
                if (IndexOf(next, last[k].Other) < 0) triggerQueue.Add(new TriggerEvent(TriggerPhase.Exit, t, report, last[k]));
            }
            // The two lists trade places, so the old one is reused and cleared on the next step
            // without a new allocation.
            t.Inside = next;
            t.InsideNext = last;
        }
        candidates.Clear();
    }

    private static int IndexOf(List<TriggerContact> list, GameObject other)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Other == other) return i;
        }
        return -1;
    }

    private void DispatchTriggers()
    {
        if (triggerQueue.Count == 0) return;
        (triggerQueue, triggerSpare) = (triggerSpare, triggerQueue);
        // After the swap this is the filled list, while triggerQueue is the other, emptied one;
        // anything queued during delivery cannot change the list being walked.
        var batch = triggerSpare;
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            var t = e.Trigger;
            // The trigger side: its own object, and its body's object when that differs.
            var tObj = t.GameObject;
            SendTrigger(tObj, e.Contact.Other, e.Phase);
            // With a trigger on a child of a body's object, both the child and the body's object
            // are told.
            if (e.TriggerReport != tObj) SendTrigger(e.TriggerReport, e.Contact.Other, e.Phase);
            // The solid side: the collider's object, and its body's object when that differs.
            var cObj = e.Contact.Collider.GameObject;
            SendTrigger(cObj, e.TriggerReport, e.Phase);
            if (e.Contact.Other != cObj) SendTrigger(e.Contact.Other, e.TriggerReport, e.Phase);
        }
        batch.Clear();
    }

    private void SendTrigger(GameObject target, GameObject other, TriggerPhase phase)
    {
        // An earlier handler in the same batch may have destroyed the target.
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so one failing handler does not keep the others from their
                // call. The phase name completes the method name, as in OnTriggerEnter.
                Scene.Runtime.ReportException(b, "OnTrigger" + phase, ex);
            }
        }
    }
}
