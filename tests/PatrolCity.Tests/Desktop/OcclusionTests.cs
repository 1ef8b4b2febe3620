/*
 * Checks that occlusion culling drops covered objects and leaves the picture as it was, at two
 * levels. The buffer tests hand wall triangles straight to an OcclusionBuffer, in the order Begin,
 * AddOccluder, Hidden, and ask about single boxes. The window tests draw whole scenes on a virtual
 * display, shoot each view with occlusion on and then off, and pair the renderer's counters with a
 * pixel comparison. Both checks are needed: counters alone would miss an object dropped by
 * mistake, and pictures alone would pass if nothing were dropped.
 */
using System.Numerics;
using PatrolCity.Desktop;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.State;

namespace PatrolCity.Tests.Desktop;

/// <summary>Scenery hidden behind walls is left out, and only what no pixel of the picture would show.</summary>
[Collection(DesktopCollection.Name)]
public sealed class OcclusionTests
{
    // The eye at the origin looking along +Z with a 90° view both ways; a 20 × 10 m wall 20 m ahead.
    private static readonly Vector3 WallMin = new(-10f, -5f, 20f), WallMax = new(10f, 5f, 20f);

    /// <summary>
    /// Slopes from the eye decide each case: the wall spans x/z up to 10/20 = 0.5 and y/z up to
    /// 5/20 = 0.25. The box past the edge reaches 16/30 = 0.53 and the one over the top 8/30 =
    /// 0.27, so part of each shows; the first box reaches only 2/30 = 0.07 and is covered.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool> Boxes => new()
    {
        { "behind the wall, inside its outline", new(-2f, -2f, 30f), new(2f, 2f, 34f), false, true },
        { "in front of the wall", new(-2f, -2f, 10f), new(2f, 2f, 14f), false, false },
        { "behind, reaching out past the wall's edge", new(9.5f, -1f, 30f), new(16f, 1f, 31f), false, false },
        { "behind, reaching over the wall's top", new(-1f, 4f, 30f), new(1f, 8f, 31f), false, false },
        { "behind a wall seen from its back", new(-2f, -2f, 30f), new(2f, 2f, 34f), true, false },
        { "reaching behind the eye", new(-1f, -1f, -1f), new(1f, 1f, 40f), false, false },
        { "far behind, a sliver of it", new(-0.1f, -0.1f, 300f), new(0.1f, 0.1f, 301f), false, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_HiddenOnlyWhenTheWallCoversItAll(string what, Vector3 min, Vector3 max, bool wallFacesAway, bool hidden)
    {
        var buffer = new OcclusionBuffer();
        // The two 1s match the 90° view: the tangent of half of it, 45°, is 1 both across and up.
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 1f, 1f, 0.3f);
        AddWall(buffer, WallMin, WallMax, wallFacesAway);
        Assert.True(buffer.Hidden(min, max) == hidden, what);
    }

    [Fact]
    public void GapBetweenTwoWalls_ShowsWhatIsBehindIt()
    {
        // Seen from the eye the gap spans x/z of ±0.5/20 = ±0.025. The post reaches 0.2/30 = 0.007
        // and lies wholly inside it, while the box behind the left wall spans -0.2 to about -0.1,
        // well within that wall's -0.5 to -0.025.
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 1f, 1f, 0.3f);
        AddWall(buffer, new(-10f, -5f, 20f), new(-0.5f, 5f, 20f), false);
        AddWall(buffer, new(0.5f, -5f, 20f), new(10f, 5f, 20f), false);
        Assert.False(buffer.Hidden(new(-0.2f, -0.2f, 30f), new(0.2f, 0.2f, 31f)), "a post seen through the gap");
        Assert.True(buffer.Hidden(new(-6f, -1f, 30f), new(-3f, 1f, 31f)), "a box behind the left wall");
        // This box spans x/z from -0.2 to 0.1, so its ends are covered but its middle crosses the
        // gap. It fails if the two walls are treated as one solid outline.
        Assert.False(buffer.Hidden(new(-6f, -1f, 30f), new(3f, 1f, 31f)), "a box behind both walls and the gap");
    }

    /// <summary>An upright wall across the view at z = min.Z, its front towards the eye unless it faces away.</summary>
    private static void AddWall(OcclusionBuffer buffer, Vector3 min, Vector3 max, bool facesAway)
    {
        // Corners run a, b, c, d from the lower left round to the upper left as the eye sees them.
        // The winding sets the facing: the cross product (b - a) × (c - a) points along +Z, away
        // from the eye, so the order a, b, c gives the back and a, c, b the front.
        Vector3 a = new(min.X, min.Y, min.Z), b = new(max.X, min.Y, min.Z), c = new(max.X, max.Y, min.Z), d = new(min.X, max.Y, min.Z);
        if (facesAway)
        {
            buffer.AddOccluder(a, b, c);
            buffer.AddOccluder(a, c, d);
        }
        else
        {
            buffer.AddOccluder(a, c, b);
            buffer.AddOccluder(a, d, c);
        }
    }

    [ToolFact("Xvfb")]
    public void City_LeavesHiddenScenery_Out_AndDrawsTheSamePictures()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-occlusion-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            // The saved values are set before the scene is loaded, so that they are in place when
            // its objects start.
            var state = host.Runtime.SavedState;
            state.SetInt(SavedKeys.CarId, 0);
            state.SetInt(SavedKeys.StartGame, 2);
            state.SetInt(SavedKeys.ControlsConfirmed, 1);
            host.Runtime.Scenes.LoadNow(GameScenes.Missions);
            for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f, scripted: true);
            var cam = Camera.Current(host.Runtime.Scene)!.Transform;
            // A copy of the position, so the views stay relative to the starting point while the
            // loop moves the camera.
            var start = cam.Position;
            // Down the streets from the station in the four directions, low and at a first-floor height, and over the roofs.
            (Vector3 From, Vector3 Towards)[] views =
            [
                (start, new(0f, 0f, 1f)),
                (start, new(0f, 0f, -1f)),
                (start, new(1f, 0f, 0f)),
                (start + new Vector3(0f, 6f, 0f), new(-1f, -0.05f, 0f)),
                (start + new Vector3(40f, 1f, 40f), new(1f, 0f, 0.3f)),
                (start + new Vector3(0f, 60f, 0f), new(0.5f, -0.6f, 1f)),
            ];
            int hidden = 0;
            for (int i = 0; i < views.Length; i++)
            {
                cam.Position = views[i].From;
                cam.LookAt(views[i].From + views[i].Towards * 50f);
                // No frame is run between the two screenshots, so the scene does not advance and
                // the occlusion switch is the only thing changed. The counters are read straight
                // after each screenshot, because the next one replaces them.
                host.Renderer.Occlusion = true;
                string culled = Path.Combine(dir, $"culled{i}.png");
                Assert.True(host.TryScreenshot(culled, out string error), error);
                hidden += host.LastCounters.OccludedParts;
                int culledTriangles = host.LastCounters.BatchTriangles;
                host.Renderer.Occlusion = false;
                string all = Path.Combine(dir, $"all{i}.png");
                Assert.True(host.TryScreenshot(all, out error), error);
                Assert.Equal(0, host.LastCounters.OccludedParts);
                Assert.True(culledTriangles <= host.LastCounters.BatchTriangles, $"view {i}: more triangles with occlusion");
                host.Renderer.Occlusion = true;
                var (worst, x, y) = LargestDifference(PngImage.Read(culled), PngImage.Read(all));
                // A difference of up to 2 levels out of 255 in a channel is tolerated; a missing
                // piece of scenery would normally differ by far more.
                Assert.True(worst <= 2, $"view {i}: the picture changed by {worst} at ({x}, {y})");
            }
            // Without this lower limit the test would also pass with culling that never leaves
            // anything out.
            Assert.True(hidden >= 3, $"only {hidden} batch meshes were left out over {views.Length} views");
        });
    }

    [ToolFact("Xvfb")]
    public void CarBehindABuilding_IsLeftOut_ACarBesideItIsNot()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-occluded-car-").FullName;
        using var display = XvfbDisplay.Start();
        WindowTests.RunInWindow(display, dir, TextWriter.Null, host =>
        {
            host.Runtime.Scenes.Register("WallAndCars", 992, s =>
            {
                var building = s.CreateObject("Building");
                var r = building.AddComponent<MeshRenderer>();
                r.Mesh = new MeshBuilder().Box(new Vector3(0f, 10f, 40f), new Vector3(30f, 30f, 20f), new Color(0.8f, 0.7f, 0.6f)).Build("building");
                r.Material = new Material("wall", Color.White);
                // Only the building is marked static. The cars leave the flag unset and are
                // checked through OccludedRenderers, whereas the city test counts OccludedParts.
                r.Static = true;
                // Two moving boxes of a car's size: one wholly behind the building, one beside it in the open.
                foreach (var (name, at) in new[] { ("Hidden", new Vector3(0f, 1f, 70f)), ("Open", new Vector3(40f, 1f, 70f)) })
                {
                    var car = s.CreateObject(name);
                    var cr = car.AddComponent<MeshRenderer>();
                    cr.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 1.5f, 4.5f), new Color(0.9f, 0.1f, 0.1f)).Build(name);
                    cr.Material = new Material(name, Color.White);
                    car.Transform.Position = at;
                }
                var cam = s.CreateObject("Main Camera");
                cam.AddComponent<Camera>().FarClip = 500f;
                cam.Transform.Position = new Vector3(0f, 2f, 0f);
                // The target lies at the cars' depth, z = 70, and between them, x = 10 against 0
                // and 40, so the view leans towards the open car without turning away from the
                // hidden one.
                cam.Transform.LookAt(new Vector3(10f, 2f, 70f));
            });
            host.Runtime.Scenes.LoadNow("WallAndCars");
            for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f, scripted: true);
            string culled = Path.Combine(dir, "culled.png");
            Assert.True(host.TryScreenshot(culled, out string error), error);
            // Exactly one: zero would mean the hidden car was still drawn, two that something in
            // the open was dropped as well.
            Assert.Equal(1, host.LastCounters.OccludedRenderers);
            host.Renderer.Occlusion = false;
            string all = Path.Combine(dir, "all.png");
            Assert.True(host.TryScreenshot(all, out error), error);
            host.Renderer.Occlusion = true;
            Assert.Equal(0, host.LastCounters.OccludedRenderers);
            var (worst, x, y) = LargestDifference(PngImage.Read(culled), PngImage.Read(all));
            Assert.True(worst <= 2, $"the picture changed by {worst} at ({x}, {y})");
        });
    }

    /// <summary>
    /// Takes the largest gap in a single colour channel, not a sum, so (10, 10, 10) against (12, 9,
    /// 10) gives 2. The loops follow the size of a, so b must be at least as large. Equal pictures
    /// give (0, 0, 0), and on a tie the first pixel in row order is kept.
    /// </summary>
    private static (int Worst, int X, int Y) LargestDifference(PngImage a, PngImage b)
    {
        (int Worst, int X, int Y) result = (0, 0, 0);
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > result.Worst) result = (d, x, y);
            }
        }
        return result;
    }
}
