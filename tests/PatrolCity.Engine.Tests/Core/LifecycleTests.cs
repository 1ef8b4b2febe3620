/*
 * Covers how objects come into being and go away: copying from a Template, deferred destruction,
 * and activation passed from parent to child. The tests read state straight after a call and again
 * after a frame, because some effects are immediate and others wait for the frame's end.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Wired : Behaviour
    {
        public int Power;
        /// <summary>
        /// Holds what Power was when Awake ran; -1 would mean that Awake never ran, and 0 that it
        /// ran too early.
        /// </summary>
        public int PowerSeenInAwake = -1;

        public override void Awake() => PowerSeenInAwake = Power;
    }

    private static readonly Template CarTemplate = new("Car1", scene =>
    {
        var root = scene.CreateObject("Car1");
        root.Tag = "Player";
        scene.CreateObject("Polis Sekil", root.Transform);
        var w = root.AddComponent<Wired>();
        w.Power = 1400; // set after AddComponent: a copy wakes only once it is complete
        return root;
    });

    [Fact]
    public void Instantiate_NamesTheCopyWithClone_KeepsTheTag_AndWakesItComplete()
    {
        var rt = World.Create(_ => { });
        var copy = rt.Scene.Instantiate(CarTemplate, new Vector3(1f, 2f, 3f), MathX.Euler(0f, 90f, 0f));

        Assert.Equal("Car1(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(1400, copy.GetComponent<Wired>()!.PowerSeenInAwake);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
        // The child keeps its own name; only the copy's root gets the suffix.
        Assert.NotNull(rt.Scene.Find("Car1(Clone)/Polis Sekil"));
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_WithDisableAndDestroyCalls()
    {
        var journal = new List<string>();
        Recorder? r = null;
        GameObject? child = null;
        var rt = World.Create(s =>
        {
            var go = s.CreateObject("Doomed");
            child = s.CreateObject("Child", go.Transform);
            r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "d";
        });
        rt.Frames(1);
        journal.Clear();

        // Runs the frame without its closing part, so the pending state can be seen before
        // EndFrame carries out the removal.
        rt.Frame(World.Frame);
        rt.Scene.Destroy(r!.GameObject);
        Assert.NotNull(rt.Scene.Find("Doomed"));      // still there for the rest of the frame
        Assert.True(r.GameObject.IsDestroyPending);
        rt.EndFrame();

        Assert.Null(rt.Scene.Find("Doomed"));
        Assert.True(r.GameObject.IsDestroyed);
        // The child was never destroyed directly; it goes with its parent.
        Assert.True(child!.IsDestroyed);
        // The object still gets its full frame, since Destroy was called after the hooks; only
        // OnDisable and OnDestroy come from EndFrame.
        Assert.Equal(["d.FixedUpdate", "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy"], journal);
        rt.Frames(2);
        Assert.Equal(5, journal.Count); // no hook after removal
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject()
    {
        Recorder? r = null;
        var rt = World.Create(s => r = s.CreateObject("A").AddComponent<Recorder>());
        rt.Scene.Destroy(r!);
        // Removal of a component also waits for a frame; the object that held it stays in the
        // scene.
        rt.Frames(1);
        Assert.Null(r!.GameObject.GetComponent<Recorder>());
        Assert.NotNull(rt.Scene.Find("A"));
    }

    [Fact]
    public void SetActive_OnParent_DisablesAndReenablesChildren()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var rt = World.Create(s =>
        {
            parent = s.CreateObject("P");
            var r = s.CreateObject("C", parent.Transform).AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "c";
        });
        rt.Frames(1);
        journal.Clear();

        parent!.SetActive(false);
        // Index 1 is the child, created second. Its own flag stays true while the parent's makes
        // it inactive, which is how it knows to come back.
        Assert.False(rt.Scene.AllObjects[1].ActiveInHierarchy);
        Assert.True(rt.Scene.AllObjects[1].ActiveSelf);
        parent.SetActive(true);

        // No frame ran between the two calls, so both hooks must have been called from within
        // SetActive.
        Assert.Equal(["c.OnDisable", "c.OnEnable"], journal);
    }
}
