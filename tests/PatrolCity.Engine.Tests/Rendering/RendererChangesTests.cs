/*
 * Checks which renderers the scene reports as changed, and that the list empties once taken. Scene
 * builds a static Wall under a Block and a non-static Car, and drains the notices of its own
 * setup. Each case then makes one change and compares the reported names, so what a test sees
 * comes from that change alone.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Rendering;

/// <summary>What reaches the host through the scene's renderer change notices, and what does not.</summary>
public sealed class RendererChangesTests
{
    private static (GameRuntime Runtime, MeshRenderer Static, MeshRenderer Moving) Scene()
    {
        MeshRenderer? still = null, moving = null;
        var runtime = World.Create(s =>
        {
            var parent = s.CreateObject("Block");
            var go = s.CreateObject("Wall", parent.Transform);
            still = go.AddComponent<MeshRenderer>();
            still.Mesh = Primitives.Box;
            still.Static = true;
            var car = s.CreateObject("Car");
            moving = car.AddComponent<MeshRenderer>();
            moving.Mesh = Primitives.Box;
        });
        // One frame runs before the list is drained; notices left from building the scene would
        // otherwise show up in every case.
        runtime.Frames(1);
        runtime.Scene.RendererChanges.Take();
        return (runtime, still!, moving!);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change, and the expected names in
    /// ordinal order. A move is reported for the static Wall, also when its parent moves, but not
    /// for the Car. In the static flag row the Wall is listed for losing its flag, and the move
    /// after that adds no second entry.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer, MeshRenderer>, string[]> Cases => new()
    {
        { "nothing", (_, _) => { }, [] },
        { "static moved", (s, _) => s.Transform.Position += Vector3.UnitX, ["Wall"] },
        { "static parent moved", (s, _) => s.Transform.Parent!.Position += Vector3.UnitX, ["Wall"] },
        { "moving object moved", (_, m) => m.Transform.Position += Vector3.UnitX, [] },
        { "material colour changed", (s, _) => s.Material = new Material("Red", Color.White), ["Wall"] },
        { "same mesh again", (s, m) => { s.Mesh = Primitives.Box; m.Mesh = Primitives.Box; }, [] },
        { "mesh replaced", (_, m) => m.Mesh = Primitives.Sphere, ["Car"] },
        { "static flag", (s, m) => { m.Static = true; s.Static = false; s.Transform.Position += Vector3.UnitX; }, ["Car", "Wall"] },
        { "switched off and on", (s, m) => { m.Enabled = false; s.GameObject.SetActive(false); s.GameObject.SetActive(true); }, ["Car", "Wall"] },
        { "moved twice, listed once", (s, _) => { s.Transform.Position += Vector3.UnitX; s.Transform.Position += Vector3.UnitZ; }, ["Wall"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_ListEachChangedRendererOnce(string what, Action<MeshRenderer, MeshRenderer> change, string[] expected)
    {
        var (runtime, still, moving) = Scene();
        var changes = runtime.Scene.RendererChanges;
        int version = changes.Version;
        change(still, moving);
        // Sorting makes the comparison independent of the order in which changes were noted; a
        // renderer listed twice would still fail it.
        var names = changes.Take().Select(r => r.GameObject.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.True(expected.SequenceEqual(names), $"{what}: got [{string.Join(", ", names)}]");
        // The version must differ from the earlier reading exactly when something was listed, so a
        // reader can compare versions before taking the list.
        Assert.Equal(expected.Length == 0, changes.Version == version);
        Assert.Empty(changes.Take());
    }

    [Fact]
    public void StaticRendererMoved_AfterBeingDestroyed_IsNoLongerWatched()
    {
        var (runtime, still, _) = Scene();
        // The transform is fetched first because only the renderer is destroyed; the Wall and its
        // transform remain and can still move.
        var t = still.Transform;
        runtime.Scene.Destroy(still);
        runtime.Frames(1);
        // Discards anything the destruction itself reported, leaving the move below as the one
        // possible source of a notice.
        runtime.Scene.RendererChanges.Take();
        t.Position += Vector3.UnitX;
        Assert.Empty(runtime.Scene.RendererChanges.Take());
    }
}
