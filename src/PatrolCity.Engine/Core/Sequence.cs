/*
 * Steps an iterator-based routine and records what it waits for. The caller checks
 * ReadyInFramePass and, when it returns true, calls Advance, which runs to the next yield and
 * stores the new wait in Kind and its companion fields. Nested iterators share one stack, so the
 * innermost runs first and its caller resumes when it ends.
 */
using System.Collections;

namespace PatrolCity.Engine.Core;

/// <summary>A running timed sequence; see <see cref="Behaviour.StartSequence"/>.</summary>
public sealed class Sequence
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Until,
        Nested,
    }

    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Kind decides which of the fields below count; the others may hold values from an earlier
    /// wait. A new sequence defaults to NextFrame with ResumeFrame 0, so it is ready at once.
    /// </summary>
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Sequence? Nested;

    /// <summary>
    /// Only sets the flag: a routine that stops itself still runs on to its next yield, and is not
    /// resumed after that.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Advance(GameTime time)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // When an inner routine ends, the outer one continues in the same call, so nesting
                // costs no extra frame.
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return false;
                }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case Wait.SecondsWait s:
                    Kind = WaitKind.ScaledTime;
                    ResumeAt = time.TimeExact + s.Duration;
                    // Even a zero duration waits a frame: yielded in frame 10, it resumes in frame
                    // 11 at the earliest.
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case Wait.RealSecondsWait r:
                    Kind = WaitKind.RealTime;
                    ResumeAt = time.UnscaledTimeExact + r.Duration;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case Wait.EndOfFrameWait:
                    Kind = WaitKind.EndOfFrame;
                    return true;
                case Wait.UntilWait u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case IEnumerator inner:
                    stack.Push(inner);
                    continue;
                // Waits for the other sequence without advancing it; stopping that one also ends
                // the wait.
                case Sequence other:
                    Kind = WaitKind.Nested;
                    Nested = other;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                default:
                    // Any other value waits one frame.
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the frame-pass wait (not end-of-frame) is over.</summary>
    internal bool ReadyInFramePass(GameTime time)
    {
        if (IsDone) return false;
        switch (Kind)
        {
            case WaitKind.NextFrame:
                return time.FrameCount >= ResumeFrame;
            case WaitKind.ScaledTime:
                // The small tolerance keeps rounding from costing a frame: a wait of 0.5 begun at
                // 2.0 ends once the time reaches 2.5, or falls short by no more than 1e-9.
                return time.FrameCount >= ResumeFrame && time.TimeExact >= ResumeAt - 1e-9;
            case WaitKind.RealTime:
                return time.FrameCount >= ResumeFrame && time.UnscaledTimeExact >= ResumeAt - 1e-9;
            case WaitKind.Until:
                return time.FrameCount >= ResumeFrame && Condition!();
            case WaitKind.Nested:
                return time.FrameCount >= ResumeFrame && Nested!.IsDone;
            // EndOfFrame lands here, so the frame pass never resumes it; the caller has to advance
            // it separately.
            default:
                return false;
        }
    }
}
