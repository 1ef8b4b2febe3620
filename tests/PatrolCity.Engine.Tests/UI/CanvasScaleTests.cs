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
    [InlineData(1600, 1200, 1.05f, 1.5155f)]
    [InlineData(1600, 1200, 1.5f, 1.5385f)] // stops where the canvas would get narrower than 1040 units
    [InlineData(2560, 1440, 1.5f, 2.0571f)] // stops where the canvas would get lower than 700 units
    [InlineData(1280, 720, 1.5f, 1.0286f)]
    [InlineData(800, 600, 1.5f, 0.7692f)]
    [InlineData(1280, 720, 3f, 1.0286f)] // past 150 % counts as 150 %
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
    public void TheInterfaceScale_IsThePlayersOption()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        int version = runtime.OptionsVersion;

        runtime.Options = runtime.Options with { UiScale = 1.25f };
        Assert.Equal(1.25f, runtime.UiScale);
        runtime.UiScale = 0.9f;
        Assert.Equal(0.9f, runtime.Options.UiScale);
        Assert.Equal(version + 2, runtime.OptionsVersion);
        runtime.Options = runtime.Options with { UiScale = 7f };
        Assert.Equal(GameRuntime.MaxUiScale, runtime.UiScale);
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
        runtime.SetScreenSize(1600, 1200);
        runtime.UiScale = 1.5f;

        var rect = runtime.Ui.ScreenRect(runtime.Scene.Find("Canvas/B")!.GetComponent<RectTransform>()!);
        // 200 × 80 units at 1600 / 1040 pixels a unit (the 1040-unit width stops it there), 20 units in from the corner.
        float s = 1600f / 1040f;
        Assert.Equal(1600f - 220f * s, rect.X, 2);
        Assert.Equal(1200f - 100f * s, rect.Y, 2);
        Assert.Equal(200f * s, rect.Width, 2);
        Assert.Equal(80f * s, rect.Height, 2);
        Assert.Same(runtime.Scene.Find("Canvas/B"), runtime.Ui.HitTest(runtime.Scene, rect.Center)!.GameObject);
    }
}
