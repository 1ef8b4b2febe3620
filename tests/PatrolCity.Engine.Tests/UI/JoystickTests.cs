/*
 * Drives a Joystick through the UI and input models and reads back IsHeld, Direction and the
 * knob's position. The tests start from Rig, which builds a scene with one stick and steps one
 * frame before handing it over. Pointer, keys and gamepad are then set on the runtime. The stick's
 * state can be read right after an input call, but the knob moves only as frames are stepped.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.UI;

public class JoystickTests
{
    // A 200-unit stick in the middle of the 1280 × 720 canvas; the knob travels 100 units at full deflection.
    private static readonly Vector2 Centre = new(640f, 360f);

    private static (GameRuntime Runtime, Joystick Stick, RectTransform Knob) Rig()
    {
        Joystick? stick = null;
        RectTransform? knob = null;
        var rt = World.Create(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var pad = UiBuilder.Panel("Stick", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero, Color.White, 100f);
            var k = UiBuilder.Panel("Knob", pad.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Vector2.Zero, Color.White, 30f);
            // The knob lies over the middle of the pad, so as a raycast target it would take a
            // press at Centre away from the stick.
            k.RaycastTarget = false;
            stick = pad.GameObject.AddComponent<Joystick>();
            // Travel 1 on a pad with a half-width of 100 units gives the 100-unit knob travel the
            // expected values rest on.
            stick.Travel = 1f;
            stick.Knob = knob = k.Rect;
            stick.UpKeys = [Key.W];
            stick.RightKeys = [Key.D];
            stick.Stick = GamepadStick.Left;
        });
        rt.Frames(1);
        return (rt, stick!, knob!);
    }

    /// <summary>
    /// Offsets are divided by 100 and cut to length 1: (-300, 300) has length 424 and becomes
    /// (-0.7071, -0.7071), with y negated because screen y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]      // half way right
    [InlineData(0f, -100f, 0f, 1f)]      // screen up is up
    [InlineData(300f, 0f, 1f, 0f)]       // beyond the rim: full deflection
    [InlineData(-300f, 300f, -0.7071f, -0.7071f)]
    public void HeldPointer_GivesTheDeflectionWithinTheUnitCircle(float dx, float dy, float x, float y)
    {
        var (rt, stick, knob) = Rig();
        rt.Ui.PointerDown(0, Centre);
        rt.Ui.PointerMove(0, Centre + new Vector2(dx, dy));
        rt.Frames(1);

        Assert.True(stick.IsHeld);
        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        Assert.Equal(new Vector2(x * 100f, -y * 100f).X, knob.AnchoredPosition.X, 1);
        Assert.Equal(new Vector2(x * 100f, -y * 100f).Y, knob.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Released_ReadsZeroAtOnce_AndTheKnobSpringsBack()
    {
        var (rt, stick, knob) = Rig();
        rt.Ui.PointerDown(0, Centre + new Vector2(100f, 0f));
        rt.Frames(1);
        Assert.Equal(100f, knob.AnchoredPosition.X, 1);

        rt.Ui.PointerUp(0, Centre + new Vector2(100f, 0f));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        rt.Frames(1);
        // One frame must move the knob only part of the way, and 20 more must end at exactly zero,
        // not merely near it.
        Assert.InRange(knob.AnchoredPosition.X, 1f, 99f);
        rt.Frames(20);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void KeysAndPad_StandInForTheFinger_UntilAPointerHoldsIt()
    {
        var (rt, stick, _) = Rig();
        rt.Input.SetKey(Key.W, true);
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        rt.Input.SetKey(Key.D, true);
        // W and D together would give (1, 1), which is brought back to length 1.
        Assert.Equal(0.7071f, stick.Direction.X, 3);
        rt.Input.SetKey(Key.W, false);
        rt.Input.SetKey(Key.D, false);

        rt.Input.Gamepad = new GamepadState(true, -0.6f, 0.1f, 0f, 0f, 0f, 0f, false, false, false, false);
        // The small 0.1 reads as 0 while -0.6 comes through unscaled.
        Assert.Equal(new Vector2(-0.6f, 0f), stick.Direction);

        rt.Ui.PointerDown(0, Centre + new Vector2(0f, 50f));
        // The gamepad is still deflected here, so this shows that the held pointer wins: 50 units
        // down is -0.5.
        Assert.Equal(new Vector2(0f, -0.5f), stick.Direction);
    }
}
