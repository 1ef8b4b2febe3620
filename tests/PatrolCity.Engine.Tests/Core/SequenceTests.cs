/*
 * Checks how sequences wait, nest and end. Make builds a world with one Runner, whose Start
 * launches the given routine in the first frame, and the tests then step frames and read counters
 * that the routines capture. Scaled waits stop with the time scale, while frame waits and
 * real-time waits do not. A sequence also ends with its object: deactivation, of the object or a
 * parent, or destruction stops it for good.
 */
using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public Func<IEnumerator>? Routine;
        public Sequence? Running;

        public override void Start()
        {
            // Routine has to be set before the first frame, because Start reads it once; the
            // handle is kept so that a test can ask whether the sequence is done.
            if (Routine != null) Running = StartSequence(Routine());
        }
    }

    private static (GameRuntime Runtime, Runner Runner) Make(Func<IEnumerator> routine)
    {
        Runner? r = null;
        var runtime = World.Create(s =>
        {
            r = s.CreateObject("Host").AddComponent<Runner>();
            r.Routine = routine;
        });
        return (runtime, r!);
    }

    [Fact]
    public void WaitSeconds_ResumesInTheFirstFrameAtOrPastTheTime()
    {
        var marks = new List<long>();
        GameRuntime? rt = null;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.5f);
            // rt is still null when Routine is handed to Make. This line runs many frames later,
            // when rt has been assigned.
            marks.Add(rt!.Time.FrameCount);
        }
        (rt, _) = Make(Routine);

        rt.Frames(30);
        Assert.Empty(marks); // started in frame 1 at t = 1/60: due at frame 31
        rt.Frames(1);
        Assert.Equal([31L], marks);
    }

    [Fact]
    public void WaitSeconds_StandsStillWhileTheTimeScaleIsZero()
    {
        bool resumed = false;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.1f);
            resumed = true;
        }
        var (rt, _) = Make(Routine);
        // One frame with time running starts the wait, so the pause falls in the middle of it.
        rt.Frames(1);
        rt.Time.TimeScale = 0f;

        rt.Frames(600);
        Assert.False(resumed);

        rt.Time.TimeScale = 1f;
        // The wait began at 1/60 s and is due at 7/60 s. Scaled time stood still for 600 frames,
        // so six more reach the due time and the seventh is slack for rounding.
        rt.Frames(7);
        Assert.True(resumed);
    }

    [Fact]
    public void FrameWaitsAndRealSeconds_GoOnWhilePaused()
    {
        int frames = 0;
        bool realDone = false;
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return null;
                frames++;
            }
            yield return Wait.RealSeconds(0.25f);
            realDone = true;
        }
        var (rt, _) = Make(Routine);
        rt.Time.TimeScale = 0f;

        // The three null waits are over by frame 4, and 0.25 s is 15 frames of 1/60 s, so the
        // routine ends near frame 19 of these 40.
        rt.Frames(40);

        Assert.Equal(3, frames);
        Assert.True(realDone);
    }

    [Fact]
    public void Sequence_EndsWhenItsObjectIsDeactivated_AndDoesNotComeBack()
    {
        int ticks = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var (rt, runner) = Make(Routine);
        rt.Frames(5);
        int before = ticks;

        runner.GameObject.SetActive(false);
        rt.Frames(5);
        // Activating again must neither resume the old sequence nor run Start a second time, as a
        // fresh Routine would raise ticks as well.
        runner.GameObject.SetActive(true);
        rt.Frames(5);

        Assert.Equal(before, ticks);
        Assert.True(runner.Running!.IsDone);
    }

    [Fact]
    public void Sequence_EndsWhenAParentIsDeactivated()
    {
        int ticks = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Runner? r = null;
        GameObject? parent = null;
        var rt = World.Create(s =>
        {
            parent = s.CreateObject("Parent");
            r = s.CreateObject("Child", parent.Transform).AddComponent<Runner>();
            r.Routine = Routine;
        });
        rt.Frames(3);

        parent!.SetActive(false);
        // Read after the switch-off, so ticks must stay put from that moment on, without one last
        // step in the next frame.
        int before = ticks;
        rt.Frames(3);

        Assert.Equal(before, ticks);
        Assert.True(r!.Running!.IsDone);
    }

    [Fact]
    public void Sequence_EndsWhenItsObjectIsDestroyed()
    {
        int ticks = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var (rt, runner) = Make(Routine);
        rt.Frames(2);

        rt.Scene.Destroy(runner.GameObject);
        // The destruction gets one frame to take effect before the count is read, so the test
        // leaves open whether the sequence still steps in that frame.
        rt.Frames(1);
        int after = ticks;
        rt.Frames(5);

        Assert.Equal(after, ticks);
    }

    [Fact]
    public void NestedSequence_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner-1");
            yield return null;
            order.Add("inner-2");
        }
        IEnumerator Outer()
        {
            order.Add("outer-1");
            yield return Inner();
            order.Add("outer-2");
        }
        var (rt, _) = Make(Outer);

        // Enough frames for both routines to finish. Only the order of the steps is checked, not
        // the frame in which each one runs.
        rt.Frames(3);

        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2"], order);
    }

    [Fact]
    public void ExceptionInASequence_StopsOnlyThatSequence()
    {
        int other = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var (rt, runner) = Make(Bad);
        IEnumerator Good()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }
        // Runs on the same Runner as Bad, which throws in its second step, so a fault that ended
        // all of the object's sequences would stop other from counting.
        runner.StartSequence(Good());

        rt.Frames(5);

        // The exception does not leave Frames; it is counted as a fault. The lower bound below
        // leaves open whether Good takes its first step when started or in the next frame.
        Assert.Equal(1, rt.FaultCount);
        Assert.True(other >= 5);
    }
}
