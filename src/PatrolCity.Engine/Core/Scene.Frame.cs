/*
 * Runs queued Start calls, the three update passes and the removal of destroyed objects for a
 * scene. The update passes skip a behaviour until RunPendingStarts has marked it Started. Destroy
 * only marks and queues its target; FlushDestroyed later runs the teardown callbacks and then
 * drops the dead entries from the lists these passes walk. Unload shares the same teardown path
 * through RemoveTree and RemoveComponent. An exception from a behaviour's callback is reported and
 * the loop goes on with the next one.
 */
namespace PatrolCity.Engine.Core;

public sealed partial class Scene
{
    private static readonly Predicate<Behaviour> IsGone = b => b.IsDestroyed;

    /// <summary>Every behaviour of the scene in creation order.</summary>
    internal IReadOnlyList<Behaviour> Behaviours => behaviours;

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts queued while these run wait for the next frame.
        (pendingStarts, pendingStartsSpare) = (pendingStartsSpare, pendingStarts);
        var batch = pendingStartsSpare;
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            // Cleared before the checks below, so a behaviour skipped as inactive can be queued
            // again by CallEnable.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again on its next enable
            // Set before the call, so a Start that throws is not retried and the behaviour still
            // gets its updates.
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, "Start", e);
            }
        }
        batch.Clear();
    }

    internal void RunFixedUpdates()
    {
        // The count is taken once: behaviours added by a handler land at the end of the list and
        // wait for a later pass.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.Hooks & HookMask.FixedUpdate) == 0 || !b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.FixedUpdate();
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, "FixedUpdate", e);
            }
        }
    }

    internal void RunUpdates()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.Hooks & HookMask.Update) == 0 || !b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.Update();
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, "Update", e);
            }
        }
    }

    internal void RunLateUpdates()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.Hooks & HookMask.LateUpdate) == 0 || !b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.LateUpdate();
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, "LateUpdate", e);
            }
        }
    }

    /// <summary>Removes what was destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        if (destroyObjects.Count == 0 && destroyComponents.Count == 0) return;
        // Destroy calls made by OnDestroy handlers are handled in the same pass.
        for (int i = 0; i < destroyComponents.Count; i++)
        {
            var c = destroyComponents[i];
            if (c.IsDestroyed) continue;
            RemoveComponent(c);
            c.GameObject.RemoveComponent(c);
        }
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++)
        {
            var go = destroyObjects[i];
            // An object parented under an earlier entry after that entry was marked can be queued
            // itself, and is already gone with that tree.
            if (go.IsDestroyed) continue;
            // Only the top of the tree is unlinked here; its descendants go down with it in
            // RemoveTree.
            if (go.Transform.Parent == null) roots.Remove(go);
            go.Transform.DetachFromParentForDestroy();
            RemoveTree(go);
        }
        destroyObjects.Clear();
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(IsGone);
    }

    /// <summary>Tears the whole scene down when another replaces it: disable and destroy calls, then removal.</summary>
    internal void Unload()
    {
        // Iterates over a copy because handlers may create or destroy roots during the teardown.
        foreach (var root in roots.ToArray()) RemoveTree(root);
        roots.Clear();
        objects.Clear();
        behaviours.Clear();
        pendingStarts.Clear();
        // Disposed after the objects, so their removal callbacks run while the physics world still
        // exists. Using the field avoids creating a world just to dispose it.
        physics?.Dispose();
        IsLoaded = false;
    }

    private void RemoveTree(GameObject go)
    {
        var children = go.Transform.Children;
        // Children go first, so their OnDestroy handlers run while the parent is not yet marked
        // destroyed.
        for (int i = children.Count - 1; i >= 0; i--) RemoveTree(children[i].GameObject);
        if (go.ActiveInHierarchy)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A separate loop lets every live behaviour on the object get OnDisable before any
                // of them gets OnDestroy. The later CallDisable in RemoveComponent then does
                // nothing, because EnableNotified is already false.
                if (comps[i] is Behaviour b && b.Live) CallDisable(b);
            }
            Sequences.StopAllOn(go);
        }
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) RemoveComponent(list[i]);
        go.IsDestroyed = true;
        ObjectsChanged();
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.Live)
        {
            if (b.GameObject.ActiveInHierarchy) CallDisable(b);
            StopAllSequencesOf(b);
            // A behaviour whose object was never active has had no Awake, so it gets no OnDestroy
            // either.
            if (b.Awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    Runtime.ReportException(b, "OnDestroy", e);
                }
            }
        }
        c.IsDestroyed = true;
        // Live is set when attachment finishes. A component still deferred, as in a prepared scene
        // dropped before its switch, never had OnAttached and so gets no OnRemoved.
        if (c.Live)
        {
            try
            {
                c.OnRemoved();
            }
            catch (Exception e)
            {
                Runtime.ReportException(c, "removal", e);
            }
        }
    }

    private void StopAllSequencesOf(Behaviour b) => Sequences.StopAll(b);
}
