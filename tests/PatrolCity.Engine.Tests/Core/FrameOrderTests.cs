/*
 * Pins down the order in which the engine calls behaviour hooks within a frame and over an
 * object's life. Most tests attach a Recorder, which writes labelled hook names to a shared
 * journal, step the runtime and compare the journal with the expected list. Probe serves where a
 * test needs its own code inside a hook. Physics steps depend on accumulated time, so whether
 * FixedUpdate appears depends on how many frames have run.
 */
using PatrolCity.Engine.Storage;
using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class SequencedRecorder : Recorder
    {
        public override void Start()
        {
            base.Start();
            StartSequence(EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Resumes after the Updates of a later frame, while the EndOfFrame wait resumes
                // after the LateUpdates. That is why the sequence leaves no entry in the frame
                // that starts it.
                yield return null;
                Journal.Add(Label + ".Sequence");
                yield return Wait.EndOfFrame;
                Journal.Add(Label + ".EndOfFrame");
            }
        }
    }

    [Fact]
    public void SceneLoad_AwakensAll_ThenEnablesAll_AndStartsWaitForTheFirstFrame()
    {
        var journal = new List<string>();
        var runtime = World.Create(s =>
        {
            var a = s.CreateObject("A").AddComponent<Recorder>();
            // Assigned after AddComponent, yet Awake is still recorded, because awakening waits
            // until the scene builder has finished.
            a.Journal = journal;
            a.Label = "a";
            var b = s.CreateObject("B").AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";
        });

        // Grouped by phase and not by object: each Awake comes before the first OnEnable, and no
        // Start has run yet.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], journal);
        Assert.NotNull(runtime.Scene.Find("A"));
    }

    [Fact]
    public void Frame_RunsStarts_PhysicsSteps_Updates_Sequences_LateUpdates_ThenEndOfFrame()
    {
        var journal = new List<string>();
        var runtime = World.Create(s =>
        {
            var a = s.CreateObject("A").AddComponent<SequencedRecorder>();
            a.Journal = journal;
            a.Label = "a";
            var b = s.CreateObject("B").AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";
        });
        // Drops the Awake and OnEnable entries from loading, leaving only what the frames add.
        journal.Clear();

        runtime.Step(World.Frame); // 1/60 s: no physics step yet
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);

        journal.Clear();
        runtime.Step(World.Frame); // 2/60 s ≥ 0.02: one physics step
        Assert.Equal(
            ["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.Sequence", "a.LateUpdate", "b.LateUpdate", "a.EndOfFrame"],
            journal);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 5, 4)]      // 5/60 s = 4.17 steps of 0.02 s
    [InlineData(0.1f, 1f, 1, 5)]          // one long frame: 5 steps
    [InlineData(5f, 1f, 1, 5)]            // a stall is capped at 0.1 s
    [InlineData(0.1f, 4f, 1, 8)]          // 20 steps due, at most 8 run
    [InlineData(1f / 60f, 0f, 120, 0)]    // paused: none
    public void PhysicsSteps_FollowScaledTime_AtMostEightAFrame(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        var journal = new List<string>();
        var runtime = World.Create(s =>
        {
            var r = s.CreateObject("A").AddComponent<Recorder>();
            r.Journal = journal;
        });
        // A zero-length step uses up the start without adding physics time, so the counted steps
        // come only from the loop below.
        runtime.Step(0f); // run the start
        runtime.Time.TimeScale = timeScale;
        journal.Clear();

        for (int i = 0; i < frames; i++) runtime.Step(frameTime);

        // Label was never set, so entries are counted by their ending. For example, 0.1 s at scale
        // 4 makes 0.4 s, or 20 steps of 0.02 s, of which 8 run.
        Assert.Equal(expectedSteps, journal.Count(j => j.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void FixedUpdate_SeesTheFixedStepAsDeltaTime()
    {
        // Starts at a value no step could give, so a hook that never ran fails the test.
        float seen = -1f;
        var runtime = World.Create(s => s.CreateObject("A").AddComponent<Probe>().OnFixed = t => seen = t.DeltaTime);
        // Three frames make 0.05 s, enough for physics steps to run. Afterwards DeltaTime must be
        // back at the frame's own length.
        runtime.Frames(3);
        Assert.Equal(GameTime.FixedDeltaTime, seen);
        Assert.Equal(1f / 60f, runtime.Time.DeltaTime, 6);
    }

    [Fact]
    public void HookThatThrows_IsLoggedOnce_AndTheFrameGoesOn()
    {
        int updates = 0;
        var log = new StringWriter();
        var runtime = new GameRuntime(new MemorySavedState(), new PatrolCity.Engine.Services.GameLog(log));
        runtime.Scenes.Register("T", 0, s =>
        {
            // Created before Good, so in each frame the exception comes first and would stop Good
            // if it escaped the hook.
            s.CreateObject("Bad").AddComponent<Probe>().OnUpdate = () => throw new InvalidOperationException("boom");
            s.CreateObject("Good").AddComponent<Probe>().OnUpdate = () => updates++;
        });
        runtime.Scenes.LoadNow("T");

        runtime.Frames(10);

        Assert.Equal(10, updates);
        // Each throw is counted, but the repeated message is written to the log only once.
        Assert.Equal(10, runtime.FaultCount);
        Assert.Single(log.ToString().Split('\n'), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsNextFrame_BeforeItsFirstUpdate()
    {
        var journal = new List<string>();
        bool spawned = false;
        var runtime = World.Create(s => s.CreateObject("Spawner").AddComponent<Probe>().OnUpdate = () =>
        {
            // The hook runs every frame; the flag keeps it to one child.
            if (spawned) return;
            spawned = true;
            var child = s.CreateObject("Child");
            // Switched off first so that Journal and Label are set before Awake runs.
            // SetActive(true) then wakes and enables the child at once, in the middle of the
            // frame.
            child.SetActive(false);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "c";
            child.SetActive(true);
        });

        runtime.Frames(1);
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
        runtime.Frames(1);
        // FixedUpdate appears because the second frame brings the total to 2/60 s, past the 0.02 s
        // step.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate"], journal);
    }

    [Fact]
    public void Disabling_StopsHooks_AndEnablingAgain_DoesNotRestart()
    {
        var journal = new List<string>();
        Recorder? r = null;
        var runtime = World.Create(s =>
        {
            r = s.CreateObject("A").AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "a";
        });
        runtime.Frames(1);
        journal.Clear();

        // The two frames that follow must add nothing after OnDisable. Enabling again calls
        // OnEnable but neither Awake nor Start.
        r!.Enabled = false;
        runtime.Frames(2);
        r.Enabled = true;
        runtime.Frames(1);

        // FixedUpdate entries are filtered out because their number depends on accumulated time,
        // not on the rule tested here.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void InactiveObject_IsAwakenedOnlyWhenFirstActivated()
    {
        var journal = new List<string>();
        GameObject? go = null;
        var runtime = World.Create(s =>
        {
            go = s.CreateObject("A");
            // Switched off while the scene is being built, so loading must skip its Awake, and the
            // two frames below must leave the journal empty.
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "a";
        });
        runtime.Frames(2);
        Assert.Empty(journal);

        go!.SetActive(true);
        runtime.Frames(1);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }
}

/// <summary>A behaviour whose hooks are delegates set by the test.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// A hook left null does nothing, so a test sets only the one it needs.
    /// </summary>
    public Action? OnUpdate;
    public Action<GameTime>? OnFixed;

    public override void Update() => OnUpdate?.Invoke();

    public override void FixedUpdate() => OnFixed?.Invoke(Time);
}
