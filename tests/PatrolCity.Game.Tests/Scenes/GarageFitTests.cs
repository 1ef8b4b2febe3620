/*
 * Lays out the garage's main screen at several window sizes and UI scales, then compares the
 * rectangles of its visible buttons and free-standing labels with the canvas and with each other.
 * Labels inside a button are skipped because they overlap it by design. Problems are gathered as
 * text and asserted once at the end, so a single run reports them all.
 */
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The garage's main screen in small and odd windows: nothing it shows overlaps anything else, and all of it is on screen.</summary>
public sealed class GarageFitTests
{
    /// <summary>
    /// Rows without a third value run at the default UI scale of 1.
    /// </summary>
    [Theory]
    [InlineData(480, 640)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 0.9f)]
    public void MainScreen_WidgetsNeitherOverlapNorLeaveTheWindow(int width, int height, float uiScale = 1f)
    {
        var world = new VehicleWorld();
        // Size and scale are set before the scene loads, so the layout is built for this window
        // from the start.
        world.Runtime.SetScreenSize(width, height);
        world.Runtime.UiScale = uiScale;
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Garage);
        world.Step(2);

        var canvas = world.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        var size = canvas.CanvasSize;
        // The pieces of the main screen a player reads: every active button and label that is not inside a button.
        var shown = world.Scene.FindObjectsOfType<Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.GameObject.GetComponent<Button>() != null || g is TextLabel && g.IsActiveAndEnabled && g.GetComponentInParent<Button>() == null)
            .Where(g => g.GetComponentInParent<Canvas>() == canvas && !string.IsNullOrEmpty(Name(g)))
            .Select(g => (Name: Path(g), Rect: g.GameObject.GetComponent<RectTransform>()!.GetRect()))
            .Where(x => x.Rect.Width > 1f && x.Rect.Height > 1f)
            .ToList();
        var faults = new List<string>();
        foreach (var (name, r) in shown)
        {
            // Half a unit of slack absorbs rounding: on a canvas 1280 wide, a right edge at 1280.4
            // passes and one at 1281 fails.
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > size.X + 0.5f || r.Bottom > size.Y + 0.5f) faults.Add($"{name} {r} leaves the {size} canvas");
        }
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                // A widget may lie inside its own ancestor. The added slash keeps siblings with a
                // shared prefix apart: "Canvas/Car" is no ancestor of "Canvas/CarName".
                if (a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal)) continue;
                // Rectangles overlap only if they cross on both axes by more than half a unit, so
                // neighbours sharing an edge at x 100 pass.
                bool overlap = ra.X < rb.Right - 0.5f && rb.X < ra.Right - 0.5f && ra.Y < rb.Bottom - 0.5f && rb.Y < ra.Bottom - 0.5f;
                if (overlap) faults.Add($"{a} {ra} overlaps {b} {rb}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string Name(Graphic g) => g.GameObject.Name;

    private static string Path(Graphic g)
    {
        var names = new List<string>();
        // Walks from the widget up to the root, so the names come out backwards and are reversed
        // before joining.
        for (var t = g.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
