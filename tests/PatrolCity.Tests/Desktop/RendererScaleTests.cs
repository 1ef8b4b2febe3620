using System.Numerics;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.TestContent;

namespace PatrolCity.Tests.Desktop;

/// <summary>The renderer at scale, in a real window: what it rebuilds on a change, and how few draw calls a car takes.</summary>
[Collection(DesktopCollection.Name)]
public sealed class RendererScaleTests
{
    private const float Frame = 1f / 60f;

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(Frame, scripted: true);
    }

    private static Material MaterialOf(Scene scene, string objectName) =>
        scene.Registry<MeshRenderer>().First(r => r.GameObject.Name == objectName).Material!;

    [ToolFact("Xvfb")]
    public void StreetBatches_RebuildOnlyWhatMoved_AndNotForLampsOrRepaints()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-batches-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            host.Runtime.Scenes.LoadNow(TestScenes.Street);
            Frames(host, 5);
            var scene = host.Runtime.Scene;
            var renderer = host.Renderer;
            int built = renderer.BatchRebuilds;
            Assert.InRange(built, 1, 40);

            // Lamps glowing brighter and dimmer, every frame: drawn through their slot, nothing rebuilt.
            var glass = MaterialOf(scene, "LampHead");
            for (int i = 0; i < 6; i++)
            {
                glass.SetFloat("_Intensity", i % 2 == 0 ? 0.2f : 3f);
                Frames(host, 1);
            }
            Assert.Equal(built, renderer.BatchRebuilds);

            // A wall colour repainted: its cells are rebuilt once, when it first changes, never again.
            var wall = MaterialOf(scene, "Building");
            wall.Color = new Color(0.9f, 0.2f, 0.2f);
            Frames(host, 1);
            int afterFirst = renderer.BatchRebuilds;
            Assert.True(afterFirst > built, "the first repaint rebuilds the cells that baked it");
            for (int i = 0; i < 4; i++)
            {
                wall.Color = new Color(0.2f, 0.2f, 0.9f - i * 0.1f);
                Frames(host, 1);
            }
            Assert.Equal(afterFirst, renderer.BatchRebuilds);

            // One static bollard moved a little: its one cell, not the street.
            var bollard = scene.Registry<MeshRenderer>().First(r => r.GameObject.Name == "Bollard");
            bollard.Transform.Position += new Vector3(0.5f, 0f, 0f);
            Frames(host, 1);
            Assert.Equal(afterFirst + 1, renderer.BatchRebuilds);
        });
    }

    [ToolFact("Xvfb")]
    public void PoliceCar_RigidPartsAreOneDraw_AndSpinningWheelsDrawApart()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-merge-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            Spinner? spinner = null;
            host.Runtime.Scenes.Register("OneCar", 990, s =>
            {
                var car = TestScenes.BuildPoliceCarObject(s, Vector3.Zero, "PoliceCar", sound: false);
                spinner = car.AddComponent<Spinner>();
                var cam = s.CreateObject("Main Camera");
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(-4f, 3f, -6f);
                cam.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
            });
            host.Runtime.Scenes.LoadNow("OneCar");
            Frames(host, 3);
            // Standing still every part is rigid: eleven meshes, one draw.
            Assert.Equal(1, host.LastMeshDrawCalls);

            spinner!.Spin = true;
            Frames(host, 6);
            // The wheels turn on their own now: the body, glass and lamps stay one draw; the four wheels are copies of
            // one mesh, drawn instanced (one call per set of lamps that reach them), or one call each without.
            int instanced = host.LastMeshDrawCalls;
            Assert.InRange(instanced, 2, 1 + 2);
            spinner.Spin = false;
            Frames(host, 1);
            string withInstances = Path.Combine(dir, "instanced.png");
            Assert.True(host.TryScreenshot(withInstances, out string error), error);
            host.Renderer.Instancing = false;
            Frames(host, 1);
            Assert.Equal(1 + 4, host.LastMeshDrawCalls);
            string oneByOne = Path.Combine(dir, "single.png");
            Assert.True(host.TryScreenshot(oneByOne, out error), error);
            // Instanced drawing has been known to draw nothing on some drivers: the two pictures must agree.
            Assert.True(Differing(PngImage.Read(withInstances), PngImage.Read(oneByOne)) < 0.001, "instanced wheels look different");
            host.Renderer.Instancing = true;

            // Flashing roof lamps change only their slot's glow: the count stays.
            var red = MaterialOf(host.Runtime.Scene, "PolisLightRed");
            red.SetFloat("_Intensity", 0.1f);
            Frames(host, 1);
            Assert.Equal(instanced, host.LastMeshDrawCalls);
        });
    }

    [ToolFact("Xvfb")]
    public void CityWalls_FacingAwayAreLeftOut_AndThePictureStaysTheSame()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-facing-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            SyntheticCity.Register(host.Runtime.Scenes);
            // The test city's blocks are small: every wall group gets a draw of its own, so that there are some to leave out.
            host.Renderer.MinWallGroupVertices = 0;
            host.Runtime.Scenes.LoadNow(SyntheticCity.Name);
            Frames(host, 3);
            var cam = Camera.Current(host.Runtime.Scene)!.Transform;
            var origin = SyntheticCity.LoopDriver.BlockCentre(0);
            // Along a street, across a crossing, from above the roofs and low between two blocks, in all four directions.
            (Vector3 From, Vector3 To)[] views =
            [
                (origin + new Vector3(-33f, 6f, -40f), origin + new Vector3(60f, 0f, 90f)),
                (origin + new Vector3(30f, 2f, 30f), origin + new Vector3(-90f, 4f, 30f)),
                (origin + new Vector3(-30f, 1.5f, 0f), origin + new Vector3(-30f, 3f, -120f)),
                (origin + new Vector3(60f, 70f, 60f), origin),
                (origin + new Vector3(0f, 3f, 30f), origin + new Vector3(120f, 3f, 31f)),
            ];
            int skipped = 0;
            for (int i = 0; i < views.Length; i++)
            {
                cam.Position = views[i].From;
                cam.LookAt(views[i].To);
                Frames(host, 1);
                host.Renderer.SkipWallsFacingAway = true;
                string left = Path.Combine(dir, $"skipped{i}.png");
                Assert.True(host.TryScreenshot(left, out string error), error);
                skipped += host.Renderer.SkippedWallGroups;
                host.Renderer.SkipWallsFacingAway = false;
                string all = Path.Combine(dir, $"all{i}.png");
                Assert.True(host.TryScreenshot(all, out error), error);
                Assert.Equal(0, host.Renderer.SkippedWallGroups);
                host.Renderer.SkipWallsFacingAway = true;
                Assert.True(Differing(PngImage.Read(left), PngImage.Read(all)) < 0.0005, $"view {i}: leaving out the walls facing away changed the picture");
            }
            Assert.True(skipped >= views.Length, $"only {skipped} wall meshes were left out over {views.Length} views");
        });
    }

    [ToolFact("Xvfb")]
    public void LargeSeeThroughMesh_DrawnInPiecesInView_LooksAsWhole()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-pieces-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            host.Runtime.Scenes.Register("Patches", 991, s =>
            {
                // 600 m of see-through patches in a checker of colours, as the scenery's shadows lie over a city.
                var b = new MeshBuilder();
                for (int x = 0; x < 40; x++)
                {
                    for (int z = 0; z < 40; z++)
                    {
                        var colour = (x + z) % 3 == 0 ? new Color(1f, 0.2f, 0.2f) : (x + z) % 3 == 1 ? new Color(0.2f, 1f, 0.3f) : new Color(0.2f, 0.3f, 1f);
                        b.Plane(new Vector3(-300f + x * 15f, 0f, -300f + z * 15f), 12f, 12f, colour);
                    }
                }
                var patches = s.CreateObject("Patches");
                var r = patches.AddComponent<MeshRenderer>();
                r.Mesh = b.Build("patches");
                r.Material = new Material("patch", new Color(1f, 1f, 1f, 0.5f)) { Unlit = true };
                var cam = s.CreateObject("Main Camera");
                cam.AddComponent<Camera>().FarClip = 1000f;
                cam.Transform.Position = new Vector3(-20f, 12f, -150f);
                cam.Transform.LookAt(new Vector3(40f, 0f, 100f));
            });
            host.Runtime.Scenes.LoadNow("Patches");
            Frames(host, 2);
            string pieces = Path.Combine(dir, "pieces.png");
            Assert.True(host.TryScreenshot(pieces, out string error), error);
            int pieceDraws = host.LastMeshDrawCalls;
            host.Renderer.CutLargeMeshes = false;
            string whole = Path.Combine(dir, "whole.png");
            Assert.True(host.TryScreenshot(whole, out error), error);
            Assert.Equal(1, host.LastMeshDrawCalls);
            host.Renderer.CutLargeMeshes = true;
            // 600 m in 128 m squares is 36 pieces; those behind the camera and beside the view are left out.
            Assert.InRange(pieceDraws, 2, 30);
            Assert.True(Differing(PngImage.Read(pieces), PngImage.Read(whole)) < 0.0005, "the mesh drawn in pieces looks different");
        });
    }

    /// <summary>The share of pixels that differ by more than a rounding step in any channel.</summary>
    private static double Differing(PngImage a, PngImage b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Abs(p.R - q.R) > 2 || Math.Abs(p.G - q.G) > 2 || Math.Abs(p.B - q.B) > 2) differing++;
            }
        }
        return differing / (double)(a.Width * a.Height);
    }

    /// <summary>Turns the car's wheels once <see cref="Spin"/> is set.</summary>
    internal sealed class Spinner : Behaviour
    {
        public bool Spin;

        public override void Update()
        {
            if (!Spin) return;
            for (int i = 0; i < 4; i++)
            {
                var w = Transform.Find("Wheel" + i);
                if (w != null) w.LocalEulerAngles = new Vector3(Time.Time * 300f % 360f, 0f, 90f);
            }
        }
    }
}
