using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

/// <summary>
/// The turn signals on a real police car and the real driving screen's equipment column: each key and each button
/// lights the icon whose arrow points its way and the lamps on that side of the car, and the lamps blink with the
/// relay's tick.
/// </summary>
public sealed class SignalLampTests
{
    private sealed record Rig(CityWorld World, Loading Loading, GameObject Car);

    private static Rig Build(int carIndex = 0)
    {
        Loading? loading = null;
        GameObject? car = null;
        var world = new CityWorld(scene =>
        {
            car = scene.Instantiate(PoliceCars.Templates[carIndex], Vector3.Zero, Quaternion.Identity);
            car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            loading = EquipmentPanel.Build(scene, canvas.Transform);
        });
        world.Step(2);
        return new Rig(world, loading!, car!);
    }

    private static void Tap(Rig rig, string how, bool left)
    {
        var runtime = rig.World.Runtime;
        if (how == "key")
        {
            var key = left ? Key.Q : Key.E;
            runtime.Input.SetKey(key, true);
            rig.World.Step();
            runtime.Input.SetKey(key, false);
            rig.World.Step();
            return;
        }
        var go = rig.World.Scene.Find("Canvas/Equipment/" + (left ? "SignalLeft" : "SignalRight"))!;
        var at = runtime.Ui.ScreenRect(go.GetComponent<RectTransform>()!).Center;
        var button = runtime.Ui.HitTest(rig.World.Scene, at)?.GameObject.GetComponentInParent<Button>();
        Assert.Same(go, button?.GameObject);
        button!.OnPointerDown(new PointerEvent());
        button.OnPointerUp(new PointerEvent());
        button.OnPointerClick(new PointerEvent());
        rig.World.Step();
    }

    /// <summary>Which side of the car a lamp stands on: the mean x of its lens vertices and lights, in the car's own axes (−1 left, +1 right).</summary>
    private static float SideOf(GameObject lamp, GameObject car)
    {
        var toCar = Matrix4x4.Invert(car.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var points = new List<Vector3>();
        var lens = lamp.GetComponent<MeshRenderer>()!;
        foreach (var v in lens.Mesh!.Vertices) points.Add(Vector3.Transform(Vector3.Transform(v, lamp.Transform.LocalToWorld), toCar));
        foreach (var light in lamp.GetComponentsInChildren<Light>(includeInactive: true)) points.Add(Vector3.Transform(light.Transform.Position, toCar));
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(MathF.Sign(p.X) == MathF.Sign(points[0].X), $"{lamp.Name} has parts on both sides"));
        return MathF.Sign(points.Average(p => p.X));
    }

    [Theory]
    [InlineData("key", true, 0)]
    [InlineData("key", false, 0)]
    [InlineData("button", true, 0)]
    [InlineData("button", false, 0)]
    [InlineData("key", true, 5)]
    [InlineData("button", false, 7)]
    public void SignalKeyOrButton_LightsTheIconAndTheLampsOfItsOwnSide(string how, bool left, int carIndex)
    {
        var rig = Build(carIndex);
        var l = rig.Loading;
        Tap(rig, how, left);

        var (onIcon, offIcon) = left ? (l.resim1!, l.resim2!) : (l.resim2!, l.resim1!);
        var (onLamp, offLamp) = left ? (l.SinyalSol!, l.SinyalSag!) : (l.SinyalSag!, l.SinyalSol!);
        // The icon that lights is the one whose arrow points this way, and the lamps that come on stand on this side.
        Assert.Equal(left ? "signal-left" : "signal-right", onIcon.Sprite);
        Assert.Equal(Loading.SignalOnIcon, onIcon.Color);
        Assert.Equal(Loading.SignalOffIcon, offIcon.Color);
        Assert.True(onLamp.ActiveSelf);
        Assert.False(offLamp.ActiveSelf);
        Assert.Equal(left ? -1f : 1f, SideOf(onLamp, rig.Car));
        Assert.Equal(left ? 1f : -1f, SideOf(offLamp, rig.Car));
        Assert.True((left ? l.sinyalSes : l.sinyalSes2)!.IsPlaying);
        Assert.False((left ? l.sinyalSes2 : l.sinyalSes)!.IsPlaying);

        // The same way again puts it out.
        Tap(rig, how, left);
        Assert.Equal(Loading.SignalOffIcon, onIcon.Color);
        Assert.False(onLamp.ActiveSelf);
    }

    [Theory]
    // Key, icon, then the colour with the equipment off (as the screen opens) and on: the sirens and lamps dim while
    // on, the headlights brighten, the signals turn yellow from half-transparent white.
    [InlineData("Alpha1", "Wail", 1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("Alpha2", "Yelp", 1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("Alpha3", "Lamps", 1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("Alpha4", "Headlights", 0.6f, 0.6f, 0.6f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData("Q", "SignalLeft", 1f, 1f, 1f, 0.5f, 1f, 235f / 255f, 4f / 255f, 1f)]
    [InlineData("E", "SignalRight", 1f, 1f, 1f, 0.5f, 1f, 235f / 255f, 4f / 255f, 1f)]
    public void EquipmentIcons_TakeTheirColoursOffAndOn(string key, string icon, float r0, float g0, float b0, float a0, float r1, float g1, float b1, float a1)
    {
        var rig = Build();
        var image = rig.World.Scene.Find("Canvas/Equipment/" + icon + "/Icon")!.GetComponent<Image>()!;
        var off = new Color(r0, g0, b0, a0);
        var on = new Color(r1, g1, b1, a1);
        Assert.Equal(off, image.Color);
        var k = Enum.Parse<Key>(key);
        for (int press = 0; press < 2; press++)
        {
            rig.World.Runtime.Input.SetKey(k, true);
            rig.World.Step();
            rig.World.Runtime.Input.SetKey(k, false);
            rig.World.Step();
            Assert.Equal(press == 0 ? on : off, image.Color);
        }
    }

    [Fact]
    public void SignalLamps_BlinkAtAboutOneAndAHalfHertz_InStepWithTheTick()
    {
        var rig = Build();
        var lamp = rig.Loading.SinyalSol!;
        var lens = lamp.GetComponent<MeshRenderer>()!;
        var lights = lamp.GetComponentsInChildren<Light>(includeInactive: true);
        Tap(rig, "key", left: true);

        // Sample every frame for four seconds: count the times the lamp lights up and how long each spell lasts.
        var lit = new List<bool>();
        for (int f = 0; f < 240; f++)
        {
            bool on = lamp.ActiveInHierarchy && lens.IsActiveAndEnabled;
            Assert.All(lights, x => Assert.Equal(on, x.IsActiveAndEnabled));
            lit.Add(on);
            rig.World.Step();
        }
        int rises = 0;
        for (int i = 1; i < lit.Count; i++)
        {
            if (lit[i] && !lit[i - 1]) rises++;
        }
        double hz = (rises + 1) / 4.0;
        Assert.InRange(hz, 1.25, 1.75);
        Assert.InRange(lit.Count(x => x) / (double)lit.Count, 0.4, 0.6);

        // The relay's loop lasts one blink, with its tick at the start (the lamp lights) and a tock half-way (it goes dark).
        var loop = SoundBank.SignalLoop;
        Assert.Same(loop, rig.Loading.sinyalSes!.Clip);
        Assert.True(rig.Loading.sinyalSes.Loop);
        Assert.Equal(SignalBlink.Period, loop.Length, 3);
        var s = loop.Samples;
        float Peak(int from, int to) => s.AsSpan(from, to - from).ToArray().Max(MathF.Abs);
        int half = s.Length / 2;
        Assert.True(Peak(0, 800) > 0.2f);
        Assert.True(Peak(half, half + 800) > 0.1f);
        Assert.True(Peak(5000, half - 500) < 0.01f, "the tick rings on into the lit spell");
        Assert.True(Peak(s.Length - 500, s.Length) < 0.01f, "the loop does not close in silence");

        // Switched off, the lamp is dark; switched on again, it starts lit.
        Tap(rig, "key", left: true);
        Assert.False(lamp.ActiveInHierarchy);
        Tap(rig, "key", left: true);
        Assert.True(lens.IsActiveAndEnabled);
    }
}
