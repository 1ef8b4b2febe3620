using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>What the player sees of a car's state: its lamps and its shadow on the ground.</summary>
public sealed class CarLookTests
{
    private static (GameRuntime Runtime, GameObject Car) Spawn(int car, float y = 0f)
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Flat", 0, s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var sun = s.CreateObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        });
        runtime.Scenes.LoadNow("Flat");
        var go = runtime.Scene.Instantiate(PoliceCars.Templates[car], new Vector3(0f, y, 0f), Quaternion.Identity);
        return (runtime, go);
    }

    private static void Frames(GameRuntime runtime, VehicleController2017 c, int n, float throttle, bool handBrake = false)
    {
        for (int i = 0; i < n; i++)
        {
            c.Move(throttle, 0f, handBrake);
            runtime.Step(1f / 60f);
        }
    }

    private static float Glow(Material m) => m.Emission.R * m.GetFloat("_Intensity");

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void BrakeAndReverseLamps_GlowClearly_AndGoOutAgain(int car)
    {
        var (runtime, go) = Spawn(car);
        var c = go.GetComponent<VehicleController2017>()!;
        var tail = c.lightMaterial!;
        var reverseLens = go.Transform.Find("Reverse Lens L")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        Frames(runtime, c, 30, 0f);
        Assert.Equal(0f, Glow(tail));
        Assert.Equal(0f, Glow(reverseLens));

        Frames(runtime, c, 60, 1f);
        Frames(runtime, c, 2, 0f, handBrake: true);
        // At least a full-strength red: well above the lamp's own unlit colour.
        Assert.True(Glow(tail) >= 1f, $"brake glow {Glow(tail)}");

        Frames(runtime, c, 180, 0f, handBrake: true);
        Frames(runtime, c, 90, -1f);
        Assert.True(c.reversing);
        Assert.True(Glow(reverseLens) >= 1f, $"reverse glow {Glow(reverseLens)}");
        Assert.Equal(0f, Glow(tail));

        Frames(runtime, c, 2, 0f);
        Assert.Equal(0f, Glow(reverseLens));
    }

    [Theory]
    [InlineData(0f, 0.42f)]
    [InlineData(2f, 0.21f)]
    [InlineData(12f, 0f)]
    public void Shadows_LieOnTheGroundUnderTheCar_TheSunsAwayFromTheSun_FadingWithHeight(float height, float alpha)
    {
        var (runtime, go) = Spawn(0, height);
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        var blob = go.Transform.Find("Shadow")!;
        var core = blob.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        var sun = go.Transform.Find("Sun Shadow")!.GameObject.GetComponent<SunShadow>()!;
        var shade = sun.Shade!;
        Assert.Equal(alpha, core.Color.A, 2);
        Assert.Equal(alpha / 0.42f * sun.Darkness, shade.Color.A, 2);
        if (alpha == 0f) return;

        Assert.Equal(0.03f, blob.Position.Y, 2);
        var under = blob.Position - go.Transform.Position;
        Assert.True(new Vector2(under.X, under.Z).Length() < 0.01f, $"blob off by {under}");

        // The sun's patch: one convex outline on the ground, its middle thrown along the light's direction.
        var mesh = sun.Mesh!;
        Assert.InRange(sun.OutlineCorners, 4, 16);
        var middle = Vector3.Zero;
        for (int i = 0; i < sun.OutlineCorners; i++) middle += mesh.Vertices[i];
        middle /= sun.OutlineCorners;
        var light = runtime.Scene.Find("Sun")!.Transform.Forward;
        Assert.True(middle.X * light.X + middle.Z * light.Z > 0.2f, $"middle {middle} against the light {light}");
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        // Every triangle faces up.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[3 * t]];
            var b = mesh.Vertices[mesh.Indices[3 * t + 1]];
            var c = mesh.Vertices[mesh.Indices[3 * t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y >= 0f, $"triangle {t} faces down");
        }
    }

    [Fact]
    public void ConvexHull_KeepsTheOutline_DropsInnerAndRepeatedPoints()
    {
        Vector2[] pts = [new(0f, 0f), new(2f, 0f), new(1f, 1f), new(2f, 2f), new(0f, 2f), new(2f, 0f), new(1f, 0.5f)];
        var hull = new Vector2[2 * pts.Length];
        int n = SunShadow.ConvexHull(pts, pts.Length, hull);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f)], hull.Take(n));
    }
}
