/*
 * Spawns a police car from its template on flat ground under a slanted sun, then reads its lamp
 * materials and shadow after stepping the runtime. The lamp test drives the car through Frames and
 * measures with Glow; the shadow test holds the car still at a chosen height.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;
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
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, so spawn heights
            // are heights above the ground.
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
            // The controls are given again before each step, so the same input holds for all n
            // frames.
            c.Move(throttle, 0f, handBrake);
            runtime.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Emission is scaled by the material's intensity, so a lamp reads 0 when either one is zero.
    /// </summary>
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

        // Three seconds on the handbrake take off the speed gained above, so the negative throttle
        // that follows backs the car up; the tail lamp must then be dark.
        Frames(runtime, c, 180, 0f, handBrake: true);
        Frames(runtime, c, 90, -1f);
        Assert.True(c.reversing);
        Assert.True(Glow(reverseLens) >= 1f, $"reverse glow {Glow(reverseLens)}");
        Assert.Equal(0f, Glow(tail));

        Frames(runtime, c, 2, 0f);
        Assert.Equal(0f, Glow(reverseLens));
    }

    /// <summary>
    /// The shadow's strength halves from 0.42 on the ground to 0.21 at 2 m and is gone at 12 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.42f)]
    [InlineData(2f, 0.21f)]
    [InlineData(12f, 0f)]
    public void Shadow_LiesOnTheGroundUnderTheCar_FadingWithHeight(float height, float alpha)
    {
        var (runtime, go) = Spawn(0, height);
        // Keeps gravity from pulling the car down during the two frames, which would change the
        // height under test.
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        var shadow = go.Transform.Find("Shadow")!;
        var core = shadow.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(alpha, core.Color.A, 2);
        if (alpha == 0f) return;
        // The same value is expected at 0 and 2 m, since the shadow stays just above the ground
        // and does not rise with the car.
        Assert.Equal(0.03f, shadow.Position.Y, 2);
        var offset = shadow.Position - go.Transform.Position;
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0.05f, 0.7f);
        // Away from the sun: along the light's direction on the ground.
        var sun = runtime.Scene.Find("Sun")!.Transform.Forward;
        // A positive dot product means that the shadow is shifted to the side the light travels
        // towards.
        Assert.True(offset.X * sun.X + offset.Z * sun.Z > 0f, $"offset {offset} against the light {sun}");
    }
}
