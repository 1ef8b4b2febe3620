using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts every interpolated body's transform back on its simulated pose; the frame loop runs this before the first
    /// physics step of a frame, so physics step hooks and the step itself see the physics poses. A transform that
    /// game code wrote since it was drawn is left alone: the step takes it as a teleport.
    /// </summary>
    internal void RestoreSimulatedPoses()
    {
        for (int i = 0; i < bodies.Count; i++) Settle(bodies[i]);
    }

    /// <summary>
    /// Writes the drawn pose of every interpolated body into its transform: <paramref name="fraction"/> (0..1, the
    /// part of a step left in the accumulator) of the way from its pose before the last step to its pose after it.
    /// Run once a frame after the physics steps, so frame updates, late updates, cameras, drawing and sound see it.
    /// </summary>
    internal void ShowInterpolatedPoses(float fraction)
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = rb.Transform;
            // Written by game code after the step (a reset from a contact report): that pose shows, unsmoothed.
            if (t.Version != rb.WrittenVersion) continue;
            ref var poses = ref rb.Poses;
            if (!poses.Shown && poses.Still) continue;
            poses.Sample(fraction, out var position, out var rotation);
            t.SetPositionAndRotation(position, rotation);
            rb.WrittenVersion = t.Version;
            poses.Shown = true;
        }
    }

    /// <summary>A body starts its history where it enters the world.</summary>
    private static void ResetPoses(Rigidbody rb) => rb.Poses.Reset(rb.Transform.Position, rb.Transform.Rotation);

    /// <summary>The transform back on the simulated pose, unless game code moved it since it was drawn.</summary>
    private static void Settle(Rigidbody rb)
    {
        ref var poses = ref rb.Poses;
        if (!poses.Shown) return;
        poses.Shown = false;
        var t = rb.Transform;
        if (t.Version != rb.WrittenVersion) return;
        t.SetPositionAndRotation(poses.CurrentPosition, poses.CurrentRotation);
        rb.WrittenVersion = t.Version;
    }

    /// <summary>
    /// Before the world steps (after teleports and kinematic moves are applied): the pose the step starts from
    /// becomes the previous pose. A transform written by game code is not smoothed across, so such a step keeps
    /// no previous pose of its own (see <see cref="RecordStepEnds"/>).
    /// </summary>
    private void RecordStepStarts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var poses = ref rb.Poses;
            poses.PlacedByCode = rb.Transform.Version != rb.WrittenVersion;
            var b = rb.Body!;
            var rot = Quaternion.Normalize(b.Data.Orientation.ToQ());
            poses.PreviousPosition = b.Data.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
            poses.PreviousRotation = rot;
        }
    }

    /// <summary>After the poses are written back: they become the current pose.</summary>
    private void RecordStepEnds()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var poses = ref rb.Poses;
            poses.CurrentPosition = rb.Transform.Position;
            poses.CurrentRotation = rb.Transform.Rotation;
            if (poses.PlacedByCode)
            {
                poses.PreviousPosition = poses.CurrentPosition;
                poses.PreviousRotation = poses.CurrentRotation;
            }
            poses.PlacedByCode = false;
        }
    }
}
