/*
 * Checks how keys, the gamepad and touches move the focus between the buttons of a canvas, and
 * when they press one. Menu builds the same five buttons with the navigation mode under test and
 * returns a list that collects the names of clicked buttons. Tap sends one key press through the
 * runtime's input. The tests then compare the focused button, the ring and the click list. While
 * nothing is focused, an arrow or Enter only brings up the focus, which is why many tests begin
 * with an extra tap.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.UI;

public class FocusTests
{
    // A 2 × 2 grid of buttons A B / C D, and a disabled E right of B.
    private static (GameRuntime Rt, Canvas Canvas, Dictionary<string, Button> Buttons, List<string> Clicks) Menu(UiNavigation navigation)
    {
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        Canvas? canvas = null;
        var rt = World.Create(s =>
        {
            canvas = UiBuilder.Canvas(s, "Menu");
            canvas.Navigation = navigation;
            // A larger y is lower on the screen: Down from A at 0.3 reaches C at 0.6. E shares the
            // row of A and B, so only its disabled state keeps Right from reaching it.
            foreach (var (name, x, y) in new[] { ("A", 0.3f, 0.3f), ("B", 0.6f, 0.3f), ("C", 0.3f, 0.6f), ("D", 0.6f, 0.6f), ("E", 0.9f, 0.3f) })
            {
                buttons[name] = UiBuilder.Button(name, canvas.Transform, new Vector2(x, y), new Vector2(200f, 60f), Vector2.Zero, name, Color.Blue, () => clicks.Add(name));
            }
            buttons["E"].Interactable = false;
        });
        rt.Frames(1);
        return (rt, canvas!, buttons, clicks);
    }

    /// <summary>
    /// The key is held for one frame and released for another. Without the release frame, a second
    /// tap of the same key would look like one long press.
    /// </summary>
    private static void Tap(GameRuntime rt, Key key)
    {
        rt.Input.SetKey(key, true);
        rt.Frames(1);
        rt.Input.SetKey(key, false);
        rt.Frames(1);
    }

    /// <summary>
    /// For Down, Down, Right, Up, the first Down shows the focus on A, the second moves to C, Right
    /// goes to D and Up ends on B.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "A")]                       // the first key only shows the focus
    [InlineData(new[] { Key.Right, Key.Right }, "B")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "B")] // E is not interactable: the focus stays
    [InlineData(new[] { Key.Down, Key.Down, Key.Right }, "D")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right, Key.Up }, "B")]
    [InlineData(new[] { Key.Down, Key.Left }, "A")]              // nothing further left
    public void Arrows_MoveTheFocusToTheNearestButtonThatWay(Key[] keys, string focused)
    {
        var (rt, _, buttons, clicks) = Menu(UiNavigation.Both);
        foreach (var k in keys) Tap(rt, k);
        Assert.Same(buttons[focused], rt.Ui.Focus.Focused);
        Assert.True(rt.Ui.Focus.ShowRing);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_PressesTheFocusedButton_AndThePadsAAsWell()
    {
        var (rt, canvas, buttons, clicks) = Menu(UiNavigation.Both);
        // Replaces A as the place where the focus first appears; the first Enter shows it there
        // without a click.
        canvas.DefaultFocus = buttons["D"];
        Tap(rt, Key.Enter);
        Assert.Same(buttons["D"], rt.Ui.Focus.Focused);
        Assert.Empty(clicks);
        Tap(rt, Key.Enter);
        rt.Input.Gamepad = new GamepadState(true, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, false, Accept: true);
        // The pad's button stays down for both frames but must click once, which with the second
        // Enter makes two clicks on D.
        rt.Frames(2);
        Assert.Equal(["D", "D"], clicks);
    }

    [Theory]
    [InlineData(false, new[] { "C" })]
    [InlineData(true, new string[0])]
    public void Escape_StandsForTheCancelButton(bool onlyFocuses, string[] expectedClicks)
    {
        var (rt, canvas, buttons, clicks) = Menu(UiNavigation.Both);
        canvas.CancelButton = buttons["C"];
        canvas.CancelOnlyFocuses = onlyFocuses;
        // One Escape is enough here: it focuses C and clicks it at once, unless CancelOnlyFocuses
        // holds the click back.
        Tap(rt, Key.Escape);
        Assert.Same(buttons["C"], rt.Ui.Focus.Focused);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Vertical_StepsThroughTheButtonsInReadingOrder_AndLeavesLeftAndRightAlone()
    {
        var (rt, _, buttons, _) = Menu(UiNavigation.Vertical);
        var seen = new List<string>();
        // Brings up the focus on A. The loop notes the caption before it taps, so the first entry
        // is A.
        Tap(rt, Key.Down);
        for (int i = 0; i < 5; i++)
        {
            seen.Add(rt.Ui.Focus.Focused!.Caption);
            Tap(rt, Key.Down);
        }
        // After D the focus wraps to A, passing over the disabled E. The loop's fifth tap has
        // already moved on to B, where the next checks start.
        Assert.Equal(["A", "B", "C", "D", "A"], seen);
        Tap(rt, Key.Right);
        Assert.Same(buttons["B"], rt.Ui.Focus.Focused);
        Tap(rt, Key.Up);
        Assert.Same(buttons["A"], rt.Ui.Focus.Focused);
    }

    [Fact]
    public void ACanvasWithoutNavigation_TakesNoFocus_AndAMouseClickHidesTheRing()
    {
        var (rt, _, _, clicks) = Menu(UiNavigation.None);
        Tap(rt, Key.Right);
        Tap(rt, Key.Enter);
        Assert.Null(rt.Ui.Focus.Focused);
        Assert.Empty(clicks);

        // A second menu, this time with navigation on, since the ring must be showing before a
        // click can hide it.
        var (rt2, _, buttons, _) = Menu(UiNavigation.Both);
        Tap(rt2, Key.Down);
        Assert.True(rt2.Ui.Focus.ShowRing);
        // The touch begins at the centre of B, while the focus from the Down key is on A.
        rt2.Input.SetTouches([new Touch(0, TouchPhase.Began, rt2.Ui.CenterOf(buttons["B"].GameObject), Vector2.Zero)]);
        rt2.Frames(1);
        Assert.False(rt2.Ui.Focus.ShowRing);
    }

    [Fact]
    public void AFocusedButtonThatGoes_LetsTheNextKeyStartAfresh()
    {
        var (rt, _, buttons, clicks) = Menu(UiNavigation.Both);
        Tap(rt, Key.Right);
        Tap(rt, Key.Right);
        Assert.Same(buttons["B"], rt.Ui.Focus.Focused);
        // An inactive button cannot keep the focus; it is given up within the next frame.
        buttons["B"].GameObject.SetActive(false);
        rt.Frames(1);
        Assert.Null(rt.Ui.Focus.Focused);
        // Enter finds no focus, so it starts over at A and clicks nothing, neither A nor the
        // vanished B.
        Tap(rt, Key.Enter);
        Assert.Same(buttons["A"], rt.Ui.Focus.Focused);
        Assert.Empty(clicks);
    }
}
