using System.Collections;

namespace PatrolCity.Engine.Core;

/// <summary>The timed sequences of one scene, resumed by the frame loop.</summary>
public sealed class SequenceRunner
{
    private readonly Scene scene;
    private readonly List<Sequence> running = [];
    private static readonly Predicate<Sequence> IsDoneMatch = s => s.IsDone;

    internal SequenceRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // A sequence cannot start on an inactive object.
            seq.Stop();
            return seq;
        }
        running.Add(seq);
        RunStep(seq);
        return seq;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) running[i].Stop();
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner.GameObject == obj) running[i].Stop();
        }
    }

    /// <summary>Resumes the sequences whose wait ended, after the frame updates.</summary>
    internal void ResumeFramePass()
    {
        var time = scene.Runtime.Time;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            bool ready;
            try
            {
                ready = s.ReadyInFramePass(time);
            }
            catch (Exception e)
            {
                // A wait condition is game code too: one that throws ends its sequence, not the frame.
                s.Stop();
                scene.Runtime.ReportException(s.Owner, "a timed sequence's wait condition", e);
                continue;
            }
            if (ready) RunStep(s);
        }
    }

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsDone && s.Kind == Sequence.WaitKind.EndOfFrame) RunStep(s);
        }
        running.RemoveAll(IsDoneMatch);
    }

    private void RunStep(Sequence s)
    {
        try
        {
            s.Advance(scene.Runtime.Time);
        }
        catch (Exception e)
        {
            s.Stop();
            scene.Runtime.ReportException(s.Owner, "a timed sequence", e);
        }
    }
}
