/*
 * Plays out awkward moments in the life of objects, sequences, scenes and contacts, then checks
 * what was called, in which order and how many faults were counted. Most tests build a world in a
 * callback, run some frames and read a journal or a frame number. Runner starts a sequence, Flag
 * records enable and disable calls, and FaultyPart throws from inside the engine's own activation
 * call.
 */
using System.Collections;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Regression;

/// <summary>Faults found in review, each pinned by the scenario that showed it.</summary>
public class LifecycleRegressionTests
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Must be set before Start runs, as the world callbacks do; null starts nothing. The
        /// behaviour is passed in so that a routine can start further sequences on it.
        /// </summary>
        public Func<Behaviour, IEnumerator>? Routine;

        public override void Start()
        {
            if (Routine != null) StartSequence(Routine(this));
        }
    }

    private sealed class Flag : Behaviour
    {
        /// <summary>
        /// Two flags can be given the same list, which then shows the order of calls across both.
        /// </summary>
        public List<string> Journal = [];
        public string Label = "";
        public bool SwitchOffOnEnable;

        public override void OnEnable()
        {
            Journal.Add(Label + ".OnEnable");
            if (!SwitchOffOnEnable) return;
            // Cleared before the object is switched off, so the handler does this once and the
            // next activation goes through.
            SwitchOffOnEnable = false;
            GameObject.SetActive(false);
        }

        public override void OnDisable() => Journal.Add(Label + ".OnDisable");
    }

    [Fact]
    public void AWaitConditionThatThrows_EndsItsSequence_NotTheFrame()
    {
        var rt = World.Create(s => s.CreateObject("H").AddComponent<Runner>().Routine = _ => Routine());
        static IEnumerator Routine()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("boom"));
        }

        var escaped = Record.Exception(() => rt.Frames(5));

        Assert.Null(escaped);
        // Five frames but one fault: had the sequence lived on, its condition would have been
        // asked again and thrown again.
        Assert.Equal(1, rt.FaultCount);
    }

    [Fact]
    public void YieldingAnotherSequence_WaitsUntilItEnds()
    {
        // -1 means the line was never reached, so a sequence that never ends fails the first check
        // below.
        long innerDone = -1, outerResumed = -1;
        GameRuntime? rt = null;
        rt = World.Create(s => s.CreateObject("H").AddComponent<Runner>().Routine = Outer);
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            innerDone = rt!.Time.FrameCount;
        }
        IEnumerator Outer(Behaviour b)
        {
            yield return b.StartSequence(Inner());
            outerResumed = rt!.Time.FrameCount;
        }

        rt.Frames(60);

        Assert.True(innerDone > 20, $"inner ended in frame {innerDone}");
        // Half a second is about 30 of the 60 frames. Resuming in the very frame the inner
        // sequence ends is allowed, hence >=.
        Assert.True(outerResumed >= innerDone, $"outer resumed in frame {outerResumed}, inner ended in {innerDone}");
    }

    [Fact]
    public void Enabled_CanBeSetBeforeTheBehaviourIsAdded()
    {
        var rt = World.Create(_ => { });
        var flag = new Flag { Enabled = false };
        rt.Scene.CreateObject("G").AddComponent(flag);
        Assert.False(flag.IsActiveAndEnabled);
        Assert.Empty(flag.Journal);
    }

    [Fact]
    public void AnEnableHandlerThatSwitchesItsObjectOff_LeavesTheOthersOff_AndTheyEnableNextTime()
    {
        Flag? a = null, b = null;
        GameObject? go = null;
        World.Create(s =>
        {
            go = s.CreateObject("G");
            // Switched off before the flags are added, so building the scene leaves nothing in the
            // journal.
            go.SetActive(false);
            a = go.AddComponent<Flag>();
            a.Label = "A";
            b = go.AddComponent<Flag>();
            b.Label = "B";
            b.Journal = a.Journal;
        });
        a!.SwitchOffOnEnable = true;

        go!.SetActive(true);
        // B is missing altogether: once A has switched the object off, B must get neither an
        // enable nor a disable.
        Assert.Equal(["A.OnEnable", "A.OnDisable"], a.Journal);
        a.Journal.Clear();
        go.SetActive(true);

        Assert.Equal(["A.OnEnable", "B.OnEnable"], a.Journal);
    }

    [Fact]
    public void AButtonHiddenWhileHeld_LetsGo()
    {
        var journal = new List<string>();
        Button? pedal = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            pedal = UiBuilder.Button("Gas", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero, "GAS", Color.Green);
            pedal.OnPointerDownActions.Add(() => journal.Add("down"));
            pedal.OnPointerUpActions.Add(() => journal.Add("up"));
        });
        rt.Frames(1);

        rt.Ui.PointerDown(0, new Vector2(640f, 360f));
        // Hiding the button has to count as letting go. The release that follows must not add a
        // second "up".
        pedal!.GameObject.SetActive(false);
        rt.Ui.PointerUp(0, new Vector2(640f, 360f));

        Assert.Equal(["down", "up"], journal);
        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void LoadNow_FinishesAnAsynchronousLoadItReplaces()
    {
        var rt = World.Create(_ => { });
        rt.Scenes.Register("Other", 7, _ => { });
        var op = rt.Scenes.LoadSceneAsync("Other");
        rt.Frames(1);
        Assert.False(op.IsDone);

        rt.Scenes.LoadNow("Test");

        // The replaced load still has to report done, or code waiting on it would wait for ever,
        // though "Other" is not the scene that ends up loaded.
        Assert.True(op.IsDone);
        Assert.Equal("Test", rt.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollisionExit_IsReported_EvenAfterTheWallWasSwitchedOffAndOnEarlier(bool toggleFirst)
    {
        var rig = new PhysicsRig();
        var wall = rig.StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Wall");
        var (box, rb) = rig.DynamicBox(new Vector3(0, 0, 0), Vector3.One, name: "Box");
        rb.UseGravity = false;
        var rec = box.AddComponent<ContactRecorder>();
        rig.RunFrames(2);
        if (toggleFirst)
        {
            var col = wall.GetComponent<BoxCollider>()!;
            col.Enabled = false;
            rig.RunFrames(1);
            col.Enabled = true;
            rig.RunFrames(1);
        }
        rb.Velocity = new Vector3(0, 0, 3);
        // The gap from the box's front at 0.5 to the wall's face at 4.5 is 4 m, about 80 frames at
        // 3 m/s, so 120 is enough. If no contact comes, the exit count below fails the test.
        for (int i = 0; i < 120 && rec.Count("CollisionEnter:Wall") == 0; i++) rig.RunFrames(1);
        rig.StaticBox(new Vector3(50, 0, 0), Vector3.One, "Far"); // any later collider makes the world sync again
        rig.RunFrames(1);
        rb.Velocity = new Vector3(0, 0, -5);
        rig.RunFrames(60);

        // Exactly one, so both a lost exit and a doubled one fail.
        Assert.Equal(1, rec.Count("CollisionExit:Wall"));
    }

    private sealed class FaultyPart : Component
    {
        protected internal override void OnActiveInHierarchyChanged(bool active) => throw new InvalidOperationException("broken part");
    }

    [Fact]
    public void AFaultInsideTheEngine_IsLoggedOnce_AndFramesGoOn()
    {
        var log = new StringWriter();
        var rt = new GameRuntime(new PatrolCity.Engine.Storage.MemorySavedState(), new PatrolCity.Engine.Services.GameLog(log));
        rt.Scenes.Register("Good", 0, s => s.CreateObject("Fine"));
        rt.Scenes.Register("Bad", 1, s => s.CreateObject("Broken").AddComponent<FaultyPart>());
        rt.Scenes.LoadNow("Good");

        // Only the frames below are wrapped by Record.Exception, so the fault must surface there
        // and not in this call.
        rt.Scenes.LoadScene("Bad");
        var escaped = Record.Exception(() => rt.Frames(3));

        Assert.Null(escaped);
        // The log is searched line by line, because the message must appear once over all three
        // frames.
        Assert.Single(log.ToString().Split('\n'), l => l.Contains("broken part", StringComparison.Ordinal));
    }
}
