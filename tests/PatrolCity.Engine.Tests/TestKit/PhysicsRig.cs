/*
 * Sets up a runtime without saved values or visible log output, and adds simple boxes to its scene
 * for physics tests. A test creates the rig, places objects with the builders and then advances
 * time with Run or RunFrames. Objects are added after the scene has loaded, and time moves in
 * steps of Frame alone.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.TestKit;

/// <summary>A headless runtime with one empty scene, and builders for physics tests.</summary>
public sealed class PhysicsRig
{
    public const float Frame = 1f / 60f;

    public PhysicsRig(string sceneName = "PhysicsTest")
    {
        Log = new GameLog(TextWriter.Null);
        Runtime = new GameRuntime(new MemorySavedState(), Log);
        Runtime.Scenes.Register(sceneName, 0, _ => { });
        Scene = Runtime.Scenes.LoadNow(sceneName);
    }

    public GameRuntime Runtime { get; }

    public GameLog Log { get; }

    public Scene Scene { get; }

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        // Rounding matters: 0.5 / Frame comes out just under 30 in float, so a plain cast would
        // run 29 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public GameObject Ground(float size = 400f, float topY = 0f, string name = "Ground")
    {
        var go = Scene.CreateObject(name);
        // The box is 1 high and placed by its centre, so it sits half a unit below its top: topY 2
        // gives a centre at 1.5.
        go.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// Size is the full extent, not half. No Rigidbody is added, which is what sets this apart from
    /// DynamicBox.
    /// </summary>
    public GameObject StaticBox(Vector3 center, Vector3 size, string name = "Wall", string tag = GameObject.Untagged)
    {
        var go = Scene.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Returns the body along with the object, so a test can push or inspect it without looking it
    /// up.
    /// </summary>
    public (GameObject Go, Rigidbody Body) DynamicBox(Vector3 position, Vector3 size, float mass = 1f, string name = "Box", bool kinematic = false)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return (go, rb);
    }

    public GameObject Trigger(Vector3 center, Vector3 size, string name = "Trigger")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Differs from StaticBox in this flag alone, apart from the tag.
        box.IsTrigger = true;
        return go;
    }
}
