/*
 * Turns Jitter's contact events into OnCollisionEnter and OnCollisionExit calls on game
 * behaviours. QueueContact notes each event during the step, with the colliders' generations, and
 * DispatchContacts delivers the notes afterwards, so handlers run outside the step. Two records of
 * contact are kept: liveArbiters remembers which colliders an arbiter began with, and touching
 * holds the collider pairs reported as in contact. PurgeContacts drops what colliders that left or
 * were re-created leave behind in both.
 */
using System.Numerics;
using Jitter2.Dynamics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<Arbiter, ContactPair> liveArbiters = [];
    private readonly HashSet<long> touching = [];
    private List<ContactEvent> contactQueue = [];
    private List<ContactEvent> contactSpare = [];
    private readonly List<Arbiter> staleArbiters = [];
    private readonly Predicate<long> removeTouchingOf;

    /// <summary>
    /// The generations are those at the begin; a collider whose number has since changed makes the
    /// pair stale.
    /// </summary>
    private readonly record struct ContactPair(Collider A, Collider B, int GenA, int GenB);

    /// <summary>
    /// NormalOnA points from B towards A and the velocity is A's relative to B, so both are negated
    /// when B is told. End events carry zeros for point, normal and velocity.
    /// </summary>
    private readonly record struct ContactEvent(bool Begin, ContactPair Pair, GameObject ReportA, GameObject ReportB, Vector3 Point, Vector3 NormalOnA, Vector3 RelativeVelocityA);

    /// <summary>Called by Jitter during the step: only records what happened; reports go out after the step.</summary>
    private void QueueContact(Rigidbody self, Arbiter arb, bool begin)
    {
        var b1 = arb.Body1;
        // Both bodies raise the event; the first body's handler speaks for the pair when it has one.
        if (self.Body != b1 && b1.Tag is Rigidbody first && first.Body == b1) return;
        if (!begin)
        {
            // An end takes its colliders from the record made at the begin, so an end whose begin
            // was not recorded is dropped.
            if (liveArbiters.Remove(arb, out var ended)) contactQueue.Add(new ContactEvent(false, ended, ended.A.ReportObject, ended.B.ReportObject, default, default, default));
            return;
        }
        ref var data = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) return;
        // Key order need not follow body order; the point and normal below are relative to body 1,
        // so c1 must be the collider on it.
        if (BodyOf(c1) != b1) (c1, c2) = (c2, c1);
        var p1 = b1.Data.Position.ToV();
        var p2 = arb.Body2.Data.Position.ToV();
        Vector3 point;
        Vector3 normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = p1 + data.Contact0.RelativePosition1.ToV();
            // Jitter's normal points from body 1 to body 2; reports want it from body 2 towards body 1. Body positions
            // cannot tell the way: a city cell's static body sits at the cell's corner, not at the wall that was hit.
            normal = -data.Contact0.Normal.ToV();
        }
        else
        {
            // Without a first contact, the midpoint between the bodies and the direction from body
            // 2 to body 1 stand in.
            point = (p1 + p2) * 0.5f;
            normal = p1 - p2;
        }
        // A near-zero vector stays as it is, since normalising it could give NaN.
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        var rel = PointVelocityBefore(c1, point) - PointVelocityBefore(c2, point);
        var pair = new ContactPair(c1, c2, c1.Generation, c2.Generation);
        liveArbiters[arb] = pair;
        contactQueue.Add(new ContactEvent(true, pair, c1.ReportObject, c2.ReportObject, point, normal, rel));
    }

    private static Jitter2.Dynamics.RigidBody? BodyOf(Collider c) => c.Owner?.Body ?? c.StaticBody;

    /// <summary>
    /// Adds the turning part, angular velocity cross offset from the body's position: a spin of (0,
    /// 2, 0) at offset (1, 0, 0) adds (0, 0, -2). A collider without a body counts as still.
    /// </summary>
    private static Vector3 PointVelocityBefore(Collider c, Vector3 point)
    {
        var rb = c.Owner;
        if (rb?.Body == null) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngular, point - rb.Body.Data.Position.ToV());
    }

    private void DispatchContacts()
    {
        if (contactQueue.Count == 0) return;
        (contactQueue, contactSpare) = (contactSpare, contactQueue);
        // After the swap, events queued by a handler go to the other list and wait for the next
        // dispatch, leaving this batch unchanged while it is walked.
        var batch = contactSpare;
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            var p = e.Pair;
            // A side that left the world or was re-created since (deactivated, moved by a handler) has no contact.
            if (p.A.Generation != p.GenA || p.B.Generation != p.GenB) continue;
            long key = PairKey(p.A.Id, p.B.Id);
            if (e.Begin)
            {
                // A pair already touching is not reported again, and an end below counts only if
                // the pair is still in the set.
                if (!touching.Add(key)) continue;
                Deliver(p.A, e.ReportB, true, e.Point, e.NormalOnA, e.RelativeVelocityA);
                // Checked again because A's handler may just have removed or re-created B.
                if (p.B.Generation == p.GenB) Deliver(p.B, e.ReportA, true, e.Point, -e.NormalOnA, -e.RelativeVelocityA);
            }
            else
            {
                if (!touching.Remove(key)) continue;
                Deliver(p.A, e.ReportB, false, e.Point, e.NormalOnA, Vector3.Zero);
                if (p.B.Generation == p.GenB) Deliver(p.B, e.ReportA, false, e.Point, -e.NormalOnA, Vector3.Zero);
            }
        }
        batch.Clear();
    }

    private void Deliver(Collider self, GameObject other, bool enter, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var own = self.GameObject;
        // Read before any handler runs, so a handler that detaches the collider does not change
        // who is told.
        var bodyObject = self.Owner?.GameObject;
        Collision? report = null;
        SendCollision(own, other, enter, point, normal, relativeVelocity, ref report);
        if (bodyObject != null && bodyObject != own) SendCollision(bodyObject, other, enter, point, normal, relativeVelocity, ref report);
    }

    private void SendCollision(GameObject target, GameObject other, bool enter, Vector3 point, Vector3 normal, Vector3 relativeVelocity, ref Collision? report)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // Created for the first active behaviour and shared through the ref with the rest on
            // this side; with no listener nothing is allocated.
            report ??= new Collision(other, point, normal, relativeVelocity);
            try
            {
                if (enter) b.OnCollisionEnter(report);
                else b.OnCollisionExit(report);
            }
            catch (Exception ex)
            {
                // A throwing handler is reported and the loop goes on, so the remaining behaviours
                // still hear of the contact.
                Scene.Runtime.ReportException(b, enter ? "OnCollisionEnter" : "OnCollisionExit", ex);
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the upper half, so ids 7 and 3 give the same key in either order.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private int purgeId;

    /// <summary>Forgets contacts of colliders that left the world or were re-created.</summary>
    private void PurgeContacts()
    {
        if (liveArbiters.Count > 0)
        {
            foreach (var kv in liveArbiters)
            {
                var p = kv.Value;
                if (p.A.Generation != p.GenA || p.B.Generation != p.GenB) staleArbiters.Add(kv.Key);
            }
            for (int i = 0; i < staleArbiters.Count; i++) liveArbiters.Remove(staleArbiters[i]);
            staleArbiters.Clear();
        }
        if (touching.Count == 0)
        {
            // Nothing touches: the ids of colliders that left have nothing to clear, and must not wait for later pairs.
            deadColliderIds.Clear();
            return;
        }
        for (int i = 0; i < deadColliderIds.Count; i++)
        {
            // Passed through a field because the predicate receives only the key.
            purgeId = deadColliderIds[i];
            touching.RemoveWhere(removeTouchingOf);
        }
        deadColliderIds.Clear();
    }

    private readonly List<int> deadColliderIds = [];

    /// <summary>
    /// Matches the id in either half of the key, as it may have been the smaller or the larger of
    /// its pair.
    /// </summary>
    private bool RemoveTouchingOf(long key) => (int)(key >> 32) == purgeId || (int)(uint)key == purgeId;
}
