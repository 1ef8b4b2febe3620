/*
 * Builds a small runtime around a scene given as a callback, and records the order in which the
 * engine calls a component's hooks. Create registers and loads the scene, and Frames then advances
 * it. Recorder components added in the callback write to their Journal as the hooks run.
 */
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>A runtime with one scene built by the test, stepped at 1/60 s.</summary>
internal static class World
{
    public const float Frame = 1f / 60f;

    public static GameRuntime Create(Action<Scene> build, string name = "Test", MemorySavedState? store = null)
    {
        // Passing a store lets a test fill in values beforehand or read them afterwards.
        var runtime = new GameRuntime(store ?? new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register(name, 0, s => build(s));
        runtime.Scenes.LoadNow(name);
        return runtime;
    }

    public static void Frames(this GameRuntime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Step(Frame);
    }
}

/// <summary>Writes every hook call into a shared journal as "name.Hook".</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Assign one list to several recorders to see their calls interleaved; Label tells them apart.
    /// Set both before the first hook runs, or its entry lands in the private default list as
    /// ".Awake".
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    private void Note(string what) => Journal.Add(Label + "." + what);

    public override void Awake() => Note("Awake");

    public override void OnEnable() => Note("OnEnable");

    public override void OnDisable() => Note("OnDisable");

    public override void Start() => Note("Start");

    public override void Update() => Note("Update");

    public override void LateUpdate() => Note("LateUpdate");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void OnDestroy() => Note("OnDestroy");
}
