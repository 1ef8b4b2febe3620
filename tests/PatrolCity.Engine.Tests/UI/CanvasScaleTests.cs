using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.UI;

/// <summary>The player's interface scale multiplies every canvas's scale, within the limits the screens are laid out for.</summary>
public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(1280, 720, 0.9f, 0.9f)]
    [InlineData(1920, 1080, 0.9f, 1.35f)]
    [InlineData(800, 600, 0.9f, 0.7216878f)] // an 800 × 600 window shrinks no further: its smallest text stays 12 px
    [InlineData(640, 360, 0.9f, 0.5f)] // a window smaller still keeps its own fitted scale
    [InlineData(2560, 1440, 1.1f, 2.2f)]
    [InlineData(2560, 1440, 1.5f, 2.25f)] // stops where the canvas would get lower than 640 units
    [InlineData(1280, 720, 1.5f, 1.125f)]
    [InlineData(800, 600, 1.5f, 0.8f)] // stops where the canvas would get narrower than 1000 units
    [InlineData(1280, 720, 3f, 1.125f)] // past 150 % counts as 150 %
    [InlineData(1280, 720, 0.5f, 0.9f)] // under 90 % counts as 90 %
    [InlineData(1280, 720, float.NaN, 1f)]
    public void ScaleFactor_IsTheFittedScaleTimesTheInterfaceScale_WithinItsLimits(int width, int height, float uiScale, float expected)
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("S", 0, s => UiBuilder.Canvas(s, "Canvas"));
        runtime.Scenes.LoadNow("S");
        runtime.SetScreenSize(width, height);
        runtime.UiScale = uiScale;

        var canvas = runtime.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvas.CanvasSize;
        Assert.Equal(width, size.X * canvas.ScaleFactor, 2);
        Assert.Equal(height, size.Y * canvas.ScaleFactor, 2);
    }

    [Fact]
    public void AButton_IsHitWhereItIsDrawn_AtALargerInterfaceScale()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        int clicks = 0;
        runtime.Scenes.Register("S", 0, s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            UiBuilder.Button("B", canvas.Transform, new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(200f, 80f), new System.Numerics.Vector2(-20f, -20f), "B", Color.Black, () => clicks++);
        });
        runtime.Scenes.LoadNow("S");
        runtime.SetScreenSize(1920, 1080);
        runtime.UiScale = 1.1f;

        var rect = runtime.Ui.ScreenRect(runtime.Scene.Find("Canvas/B")!.GetComponent<RectTransform>()!);
        // 200 × 80 units at 1.65 pixels a unit, 20 units (33 px) in from the bottom right corner.
        Assert.Equal(1920f - 33f - 330f, rect.X, 2);
        Assert.Equal(1080f - 33f - 132f, rect.Y, 2);
        Assert.Equal(330f, rect.Width, 2);
        Assert.Equal(132f, rect.Height, 2);
        Assert.Same(runtime.Scene.Find("Canvas/B"), runtime.Ui.HitTest(runtime.Scene, rect.Center)!.GameObject);
    }
}
