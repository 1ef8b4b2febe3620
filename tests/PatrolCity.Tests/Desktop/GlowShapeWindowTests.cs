using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// Halos are for lamps. A glowing shape as big as a parking bay's outline, right under the camera, must leave the
/// ground beside it its own grey: a halo sized to the shape's bounds used to cover the whole screen in its colour.
/// A small glowing lamp still gets its halo.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class GlowShapeWindowTests
{
    private static readonly Color Concrete = new(0.55f, 0.55f, 0.57f);

    [ToolFact("Xvfb")]
    public void BayOutlineUnderTheCamera_LeavesTheGroundBesideItGrey()
    {
        var (corner, _) = Shoot(Primitives.Box, new Vector3(3f, 0.02f, 6f), new Vector3(0f, 0f, 0f), 8.6f);
        Assert.True(corner.G - (corner.R + corner.B) / 2 < 12, $"the ground in the corner of the view is tinted {corner}");
    }

    [ToolFact("Xvfb")]
    public void PairOfLampsInOneMesh_PutsNoHaloBetweenThem()
    {
        // A gate's two lamps 7 m apart drawn as one mesh: the middle of its bounds is bare ground, seen from 20 m.
        var pair = new MeshBuilder()
            .Box(new Vector3(-3.5f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Color.White)
            .Box(new Vector3(3.5f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Color.White)
            .Build("pair");
        var (_, middle) = Shoot(pair, Vector3.One, new Vector3(0f, 0.2f, 0f), 20f, besideFraction: 0f);
        Assert.True(middle.G - (middle.R + middle.B) / 2 < 12, $"the ground between the lamps is tinted {middle}");
    }

    [ToolFact("Xvfb")]
    public void SmallLampInView_StillShowsAHalo()
    {
        var (_, near) = Shoot(Primitives.Box, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, 1f, 0f), 8.6f);
        var (_, bare) = Shoot(null, Vector3.One, new Vector3(0f, 1f, 0f), 8.6f);
        // Just beside the lamp's own faces, the halo adds green over the grey.
        Assert.True(near.G - bare.G > 15, $"no halo round the lamp: {near} against {bare}");
    }

    /// <summary>
    /// The pixel in the view's top-left corner and the one right of the middle by that fraction of the width, with the
    /// camera that far from the glowing mesh and looking at it.
    /// </summary>
    private static ((int R, int G, int B) Corner, (int R, int G, int B) Beside) Shoot(Mesh? glow, Vector3 glowScale, Vector3 glowAt, float distance, float besideFraction = 1f / 60f)
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-glowshape-").FullName;
        string file = Path.Combine(dir, "shot.png");
        using (var display = XvfbDisplay.Start())
        {
            WindowTests.RunInWindow(display, dir, new StringWriter(), host =>
            {
                host.Runtime.Scenes.Register("GlowShapeTest", 991, s => Build(s, glow, glowScale, glowAt, distance));
                host.Runtime.Scenes.LoadNow("GlowShapeTest");
                for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(file, out string error), error);
            });
        }
        var img = PngImage.Read(file);
        var c = img.Pixel(img.Width / 10, img.Height / 10);
        var b = img.Pixel(img.Width / 2 + (int)(img.Width * besideFraction), img.Height / 2);
        return ((c.R, c.G, c.B), (b.R, b.G, b.B));
    }

    private static void Build(Scene scene, Mesh? mesh, Vector3 scale, Vector3 glowAt, float distance)
    {
        scene.RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.5f);
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.Material = new Material("Concrete", Concrete);
        if (mesh != null)
        {
            var glow = scene.CreateObject("Glow");
            glow.Transform.Position = glowAt;
            glow.Transform.LocalScale = scale;
            var g = glow.AddComponent<MeshRenderer>();
            g.Mesh = mesh;
            g.Material = new Material("Glow", Color.White) { Emission = new Color(0.2f, 1f, 0.55f), Unlit = true };
        }
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = glowAt + Vector3.Normalize(new Vector3(0f, 5f, -7f)) * distance;
        cam.Transform.LookAt(glowAt);
    }
}
