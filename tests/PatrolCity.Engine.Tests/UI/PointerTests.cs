/*
 * Follows pointer events from the UI system to a button: which object is hit, which callbacks run
 * and in what order, and how layout scales with the window. Menu builds a scene with one centred
 * button, optionally under a covering panel, and its down, up and click callbacks append to one
 * shared list. Tests send a press, separate pointer events or touches and then compare that list.
 * The layout and caption tests use the same scene but read rectangles or look up the button
 * instead.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.UI;

public class PointerTests
{
    private static (GameRuntime Rt, Button Buy, List<string> Clicks) Menu(bool coverWithPanel = false, float panelAlpha = 1f)
    {
        // The callbacks capture this list and the caller gets the same instance, so entries added
        // after Menu returns are visible to the test.
        var clicks = new List<string>();
        Button? buy = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            buy = UiBuilder.Button("Buy", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), Vector2.Zero, "Buy", Color.Blue, () => clicks.Add("buy"));
            buy.OnPointerDownActions.Add(() => clicks.Add("down"));
            buy.OnPointerUpActions.Add(() => clicks.Add("up"));
            if (coverWithPanel)
            {
                // The higher sort order puts the panel's canvas above the button's, so the panel
                // is hit first.
                var top = UiBuilder.Canvas(s, "Popup", sortOrder: 5);
                var shade = UiBuilder.Fill("Shade", top.Transform, new Color(0f, 0f, 0f, 0.5f));
                // The group's alpha is what the tests vary; the shade's own colour stays at alpha
                // 0.5 throughout.
                shade.GameObject.AddComponent<CanvasGroup>().Alpha = panelAlpha;
            }
        });
        rt.Frames(1);
        return (rt, buy!, clicks);
    }

    [Fact]
    public void Press_OnTheCentre_RunsDownUpAndClick()
    {
        var (rt, buy, clicks) = Menu();
        rt.Ui.Press(buy.GameObject);
        Assert.Equal(["down", "up", "buy"], clicks);
        Assert.Equal(new Vector2(640f, 360f), rt.Ui.CenterOf(buy.GameObject));
    }

    /// <summary>
    /// A nearly invisible panel at 0.05 still blocks; only a group alpha of exactly 0 lets the
    /// press through in these cases.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0f, true)]
    public void APanelOnTop_SwallowsThePointer_UntilItHasFadedOut(float panelAlpha, bool reachesTheButton)
    {
        var (rt, buy, clicks) = Menu(coverWithPanel: true, panelAlpha);
        rt.Ui.Press(buy.GameObject);
        Assert.Equal(reachesTheButton, clicks.Contains("buy"));
    }

    [Fact]
    public void ButtonThatIsNotInteractable_IgnoresPointers()
    {
        var (rt, buy, clicks) = Menu();
        buy.Interactable = false;
        rt.Ui.Press(buy.GameObject);
        // An empty list means that the down and up callbacks are held back too, not just the
        // click.
        Assert.Empty(clicks);
    }

    [Fact]
    public void PointerUp_AwayFromTheButton_IsNoClick()
    {
        var (rt, buy, clicks) = Menu();
        rt.Ui.PointerDown(0, new Vector2(640f, 360f));
        rt.Ui.PointerUp(0, new Vector2(20f, 20f));
        // The button that took the press still gets its up callback when the pointer is released
        // elsewhere; only the click needs the release to be over it.
        Assert.Equal(["down", "up"], clicks);
    }

    /// <summary>
    /// The reference is 1280 × 720, so 2560 × 1440 doubles the 200-unit button to 400 pixels and
    /// 640 × 360 halves it to 100.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 200f)]
    [InlineData(2560, 1440, 1280f, 720f, 400f)]
    [InlineData(640, 360, 320f, 180f, 100f)]
    public void LayoutScalesFromTheReferenceResolution(int w, int h, float cx, float cy, float width)
    {
        var (rt, buy, _) = Menu();
        rt.SetScreenSize(w, h);
        var rect = rt.Ui.ScreenRect(buy.GameObject.GetComponent<RectTransform>()!);
        Assert.Equal(cx, rect.Center.X, 2);
        Assert.Equal(cy, rect.Center.Y, 2);
        Assert.Equal(width, rect.Width, 2);
    }

    [Fact]
    public void TinyWindow_KeepsLayoutFinite()
    {
        var (rt, buy, _) = Menu();
        // With no width or height, a scale taken from the window could turn into infinity or NaN
        // and spread through the layout.
        rt.SetScreenSize(0, 0);
        var rect = rt.Ui.ScreenRect(buy.GameObject.GetComponent<RectTransform>()!);
        Assert.True(float.IsFinite(rect.X) && float.IsFinite(rect.Width));
    }

    [Fact]
    public void TouchesOfTheInputModel_ClickLikeTheMouse()
    {
        var (rt, _, clicks) = Menu();
        rt.Input.SetTouches([new PatrolCity.Engine.Input.Touch(0, PatrolCity.Engine.Input.TouchPhase.Began, new Vector2(640f, 360f), Vector2.Zero)]);
        rt.Frames(1);
        // The finger has moved 5 right and 2 down, still inside the 200 × 60 button, so the
        // release counts as a click. The id must match the one that began.
        rt.Input.SetTouches([new PatrolCity.Engine.Input.Touch(0, PatrolCity.Engine.Input.TouchPhase.Ended, new Vector2(645f, 362f), Vector2.Zero)]);
        rt.Frames(1);
        Assert.Equal(["down", "up", "buy"], clicks);
    }

    [Fact]
    public void FindButton_MatchesTheExactCaption()
    {
        var (rt, buy, _) = Menu();
        Assert.Same(buy, rt.Ui.FindButton(rt.Scene, "Buy"));
        // The lookup is case-sensitive and gives null when nothing matches.
        Assert.Null(rt.Ui.FindButton(rt.Scene, "buy"));
    }

    [Fact]
    public void APointerPressedBeforeTheScenesFirstFrame_IsKept()
    {
        var clicks = new List<string>();
        Button? hold = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            hold = UiBuilder.Button("Gas", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero, "GAS", Color.Green);
            hold.OnPointerUpActions.Add(() => clicks.Add("up"));
        });
        // No frame has been stepped yet, so the press must survive the scene's start-up for
        // IsPressed to hold two frames later.
        rt.Ui.PointerDown(3, new Vector2(640f, 360f));
        rt.Frames(2);
        Assert.True(hold!.IsPressed);
        rt.Ui.PointerUp(3, new Vector2(640f, 360f));
        Assert.Equal(["up"], clicks);
    }
}
