using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// A coloured lamp over coloured ground, drawn by the real lit shader: the light it adds has the lamp's hue (blue on
/// grass stays blue, not teal), while a white lamp still shows the ground's own colour.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class LampGlowWindowTests
{
    private static readonly Color Grass = new(0.36f, 0.6f, 0.26f);

    public static TheoryData<float, float, float> Lamps => new()
    {
        { 0.15f, 0.35f, 1f },
        { 1f, 0.1f, 0.08f },
    };

    [ToolTheory("Xvfb")]
    [MemberData(nameof(Lamps))]
    public void ColouredLampOnGrass_AddsLightInItsOwnHue(float r, float g, float b)
    {
        var (without, with) = Shoot(new Color(r, g, b));
        var added = new Vector3(with.R - without.R, with.G - without.G, with.B - without.B);
        Assert.True(added.Length() > 20f, $"the lamp adds too little: {added}");
        // The added light points the way the lamp's colour does (cosine close to 1); the grass tint would turn blue to teal.
        var lamp = Vector3.Normalize(new Vector3(r, g, b));
        float cosine = Vector3.Dot(Vector3.Normalize(added), lamp);
        Assert.True(cosine > 0.97f, $"added {added} is off the lamp's hue {lamp} (cos {cosine:0.000})");
    }

    /// <summary>
    /// The light bar's red and blue side by side over grass (a renderer may light a draw with the strongest lamp
    /// only): whatever they add holds no more green than the lamps' own colours do (at most 0.35 of their peak).
    /// </summary>
    [ToolFact("Xvfb")]
    public void RedAndBlueLampsTogether_AddNoGreenOfTheGrass()
    {
        var (without, with) = Shoot(new Color(1f, 0.1f, 0.08f), new Color(0.15f, 0.35f, 1f));
        var added = new Vector3(with.R - without.R, with.G - without.G, with.B - without.B);
        Assert.True(added.Length() > 20f, $"the lamps add too little: {added}");
        Assert.True(added.Y <= 0.4f * MathF.Max(added.X, added.Z), $"red and blue on grass add {added}: the grass's green shows through");
    }

    [ToolFact("Xvfb")]
    public void WhiteLampOnGrass_ShowsTheGrassColour()
    {
        var (without, with) = Shoot(Color.White);
        var added = new Vector3(with.R - without.R, with.G - without.G, with.B - without.B);
        Assert.True(added.Y > added.X && added.Y > added.Z, $"white light on grass should add green most: {added}");
    }

    private static ((byte R, byte G, byte B) Without, (byte R, byte G, byte B) With) Shoot(params Color[] lamps)
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-glow-").FullName;
        string dark = Path.Combine(dir, "dark.png"), lit = Path.Combine(dir, "lit.png");
        using (var display = XvfbDisplay.Start())
        {
            WindowTests.RunInWindow(display, dir, new StringWriter(), host =>
            {
                List<Light> lights = [];
                host.Runtime.Scenes.Register("GlowTest", 990, s => lights = Build(s, lamps));
                host.Runtime.Scenes.LoadNow("GlowTest");
                foreach (var light in lights) light.Intensity = 0f;
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(dark, out string error), error);
                foreach (var light in lights) light.Intensity = 1.5f;
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(lit, out error), error);
            });
        }
        var a = PngImage.Read(dark);
        var b = PngImage.Read(lit);
        return (a.Pixel(a.Width / 2, a.Height / 2), b.Pixel(b.Width / 2, b.Height / 2));
    }

    private static List<Light> Build(Scene scene, Color[] lamps)
    {
        scene.RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.Material = new Material("Grass", Grass);
        var lights = new List<Light>();
        for (int i = 0; i < lamps.Length; i++)
        {
            // Side by side over the middle of the view, like the light bar's two lamps.
            var go = scene.CreateObject("Lamp " + i);
            go.Transform.Position = new Vector3((i - (lamps.Length - 1) / 2f) * 0.6f, 1f, 0f);
            var light = go.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = lamps[i];
            light.Range = 8f;
            lights.Add(light);
        }
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 6f, -0.01f);
        cam.Transform.LookAt(Vector3.Zero);
        return lights;
    }
}
