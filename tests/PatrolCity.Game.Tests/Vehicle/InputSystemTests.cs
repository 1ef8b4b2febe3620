/*
 * Checks how the input component turns keys, tilt, the on-screen wheel and the touch operations
 * into throttle, steering and hand brake on the car controller. Build makes a small scene and
 * normally runs one frame, because the component finds the car at the end of its first frame and
 * hands values over from the next. Tests then change the input state or call the component, step
 * the world, and read what reached the car. Others cover the saved control scheme, the reverse
 * button's sprite and the camera keys.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Vehicle;

public sealed class InputSystemTests
{
    private sealed class Rig
    {
        public required VehicleWorld World { get; init; }
        public required InputSystem Input { get; init; }
        public required VehicleController2017 Car { get; init; }
        public required SteeringWheel Wheel { get; init; }
        public required GameObject WheelWidget { get; init; }
        public required GameObject Arrows { get; init; }
        public required Image ReverseImage { get; init; }
        public required Camera[] Cameras { get; init; }

        /// <summary>
        /// The live input state of the running world; what a test sets here is read on the next
        /// Step.
        /// </summary>
        public InputState Keys => World.Runtime.Input;
    }

    /// <summary>A car, the input component with its widgets and two cameras; one frame run so the controller is found.</summary>
    private static Rig Build(InputType type, Action<MemorySavedState>? save = null, bool runFirstFrame = true)
    {
        // These are filled in by the scene callback, which has run by the time the VehicleWorld
        // constructor returns. The Rig below relies on that.
        InputSystem input = null!;
        VehicleController2017 car = null!;
        SteeringWheel wheel = null!;
        GameObject arrows = null!;
        Image reverse = null!;
        Camera[] cameras = null!;
        var world = new VehicleWorld(scene =>
        {
            car = scene.CreateObject("Car1(Clone)").AddComponent<VehicleController2017>();
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var wheelImage = UiBuilder.Panel("Wheel", canvas.Transform, new Vector2(0.2f, 0.8f), new Vector2(200f, 200f), Vector2.Zero, Color.White);
            wheel = wheelImage.GameObject.AddComponent<SteeringWheel>();
            // With 180 as full lock, an angle of 90 steers by 0.5. A return speed of zero keeps
            // the wheel where a test puts it while frames run.
            wheel.MaxAngle = 180f;
            wheel.ReturnSpeed = 0f;
            arrows = UiBuilder.Element("Arrows", canvas.Transform, new Vector2(0.2f, 0.8f), new Vector2(300f, 120f));
            reverse = UiBuilder.Panel("Reverse", canvas.Transform, new Vector2(0.9f, 0.8f), new Vector2(90f, 90f), Vector2.Zero, Color.White);
            reverse.Sprite = "reverse";
            var first = scene.CreateObject("Chase").AddComponent<Camera>();
            var second = scene.CreateObject("Mounted").AddComponent<Camera>();
            // Only the first camera starts enabled, so a switch shows as the two flags trading
            // places.
            second.Enabled = false;
            cameras = [first, second];

            var go = scene.CreateObject("InputSystem");
            input = go.AddComponent<InputSystem>();
            input.controllType = type;
            input.steeringWheel = wheel;
            input.sWheel = wheelImage.GameObject;
            input.arrowKeys = arrows;
            input.reverseImage = reverse;
            go.AddComponent<CameraSwitcher>().Cameras = [first, second];
        }, save);
        var rig = new Rig { World = world, Input = input, Car = car, Wheel = wheel, WheelWidget = wheel.GameObject, Arrows = arrows, ReverseImage = reverse, Cameras = cameras };
        // Tests that pass runFirstFrame: false need to act before the component starts or before
        // it has found the car.
        if (runFirstFrame) world.Step();
        return rig;
    }

    [Fact]
    public void FirstFrame_BeforeTheControllerIsFound_HandsNothingOver()
    {
        var rig = Build(InputType.Keyboard, runFirstFrame: false);
        // The axes are already held during the first frame, so the zeros below come from the
        // missing controller and not from missing input.
        rig.Keys.HoldAxis(InputState.Vertical, 1f);
        rig.Keys.HoldAxis(InputState.Horizontal, -1f);

        rig.World.Step();
        Assert.Equal(0f, rig.Car.throttleInput);
        Assert.Equal(0f, rig.Car.steerInput);
        Assert.Same(rig.Car, rig.Input.controller); // found at the end of that frame

        rig.World.Step();
        Assert.Equal(1f, rig.Car.throttleInput);
        Assert.Equal(-1f, rig.Car.steerInput);
    }

    [Fact]
    public void Tilt_OutsideTheDeadZoneSteers_InsideItKeepsTheLastValue()
    {
        var rig = Build(InputType.Mobile);
        rig.Input.accelInput = true;

        // The order matters, because a tilt in the dead zone keeps the previous result: 0.1 and
        // -0.15 both leave 0.5 standing. NaN likewise leaves -0.3, and 7 is clamped to 1.
        float[] tilts = [0.5f, 0.1f, -0.15f, -0.3f, float.NaN, 7f];
        float[] expected = [0.5f, 0.5f, 0.5f, -0.3f, -0.3f, 1f];
        for (int i = 0; i < tilts.Length; i++)
        {
            rig.Keys.Acceleration = new Vector3(tilts[i], 0f, -1f);
            rig.World.Step();
            Assert.Equal(expected[i], rig.Car.steerInput, 5);
        }
    }

    [Fact]
    public void Wheel_TurnedHalfway_SteersHalf_AndOverridesTheTilt()
    {
        var rig = Build(InputType.Mobile);
        rig.Input.sWheelControl = true;
        rig.Input.accelInput = true;
        rig.Keys.Acceleration = new Vector3(0.9f, 0f, -1f);
        // 90 of 180 degrees gives 0.5, clearly different from the 0.9 that the tilt would give if
        // it won.
        rig.Wheel.Angle = 90f;

        rig.World.Step();
        Assert.Equal(0.5f, rig.Car.steerInput, 5);

        rig.Wheel.Angle = -180f;
        rig.World.Step();
        Assert.Equal(-1f, rig.Car.steerInput, 5);
    }

    [Fact]
    public void Mobile_ThrottleWithReverseOn_DrivesBackwards_ReleaseStops()
    {
        var rig = Build(InputType.Mobile);
        // Reverse only sets the direction. The car is told to go backwards once the throttle is
        // pressed as well, giving -1.
        rig.Input.ToggleReversing();
        rig.Input.Throttle();
        rig.World.Step();
        Assert.Equal(-1f, rig.Car.throttleInput);

        rig.Input.ThrottleRelease();
        rig.Input.Steer(right: true);
        rig.World.Step();
        // Letting go of the throttle clears it although reverse is still on, and steering is
        // handled separately from it.
        Assert.Equal(0f, rig.Car.throttleInput);
        Assert.Equal(1f, rig.Car.steerInput);

        rig.Input.SteerRelease();
        rig.World.Step();
        Assert.Equal(0f, rig.Car.steerInput);
    }

    [Fact]
    public void Keyboard_ReleaseOperations_LeaveTheValues()
    {
        var rig = Build(InputType.Keyboard);
        rig.Input.Throttle();
        rig.Input.Steer(right: false);
        rig.Input.ThrottleRelease();
        rig.Input.SteerRelease();
        // Read without stepping the world, because in keyboard mode the next frame would take new
        // values from the axes.
        Assert.Equal(1f, rig.Input.motorInput);
        Assert.Equal(-1f, rig.Input.steerInput);
    }

    [Theory]
    [InlineData(1f, false, false, 1f, false)]
    [InlineData(1f, true, false, -1f, false)]
    [InlineData(-1f, false, false, 0f, true)]
    [InlineData(-1f, true, false, 0f, true)]
    [InlineData(0f, false, true, 0f, true)]
    [InlineData(0f, false, false, 0f, false)]
    [InlineData(0.4f, false, true, 1f, true)]
    public void Keyboard_VerticalAxisAndSpace_GiveThrottleAndHandBrake(float vertical, bool reversing, bool space, float motor, bool handBrake)
    {
        var rig = Build(InputType.Keyboard);
        rig.Input.reversing = reversing;
        // A forward axis gives full throttle however small it is (0.4 becomes 1), and reversing
        // turns it into -1. A backward axis gives no throttle but pulls the hand brake, reversing
        // or not. Space adds the hand brake without cutting the throttle.
        rig.Keys.HoldAxis(InputState.Vertical, vertical);
        rig.Keys.SetKey(Key.Space, space);

        rig.World.Step();

        Assert.Equal(motor, rig.Car.throttleInput);
        Assert.Equal(handBrake, rig.Car.handBrake);
    }

    [Theory]
    [InlineData(float.NaN, 5f, 0f, 1f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f)]
    [InlineData(-3f, -1.5f, -1f, -1f)]
    public void Mobile_ValuesOutOfRange_AreClampedBeforeTheController(float motor, float steer, float expectedMotor, float expectedSteer)
    {
        var rig = Build(InputType.Mobile);
        // Finite values are cut to the range -1 to 1, so 5 becomes 1 and -3 becomes -1. NaN and
        // both infinities become 0, not the nearest limit.
        rig.Input.motorInput = motor;
        rig.Input.steerInput = steer;

        rig.World.Step();

        Assert.Equal(expectedMotor, rig.Car.throttleInput);
        Assert.Equal(expectedSteer, rig.Car.steerInput);
    }

    [Fact]
    public void ToggleReversing_Twice_ShowsTheOffSpriteAgain()
    {
        var rig = Build(InputType.Mobile);
        rig.Input.ToggleReversing();
        Assert.True(rig.Input.reversing);
        Assert.Equal("reverse-on", rig.ReverseImage.Sprite);

        rig.Input.ToggleReversing();
        Assert.False(rig.Input.reversing);
        Assert.Equal("reverse", rig.ReverseImage.Sprite);
    }

    [Fact]
    public void Keyboard_R_FlipsReversingOncePerPress()
    {
        var rig = Build(InputType.Keyboard);
        rig.Keys.SetKey(Key.R, true);
        rig.World.Step(3);
        Assert.True(rig.Input.reversing);
        Assert.Equal("reverse-on", rig.ReverseImage.Sprite);

        rig.Keys.SetKey(Key.R, false);
        // The release needs a frame of its own; without it the second press would look like the
        // key still being held.
        rig.World.Step();
        rig.Keys.SetKey(Key.R, true);
        rig.World.Step();
        Assert.False(rig.Input.reversing);
        Assert.Equal("reverse", rig.ReverseImage.Sprite);
    }

    [Theory]
    [InlineData(null, false, true, true, false)]
    [InlineData(0, false, true, true, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(3, false, false, false, true)]
    [InlineData(2, true, true, false, false)]
    [InlineData(7, true, true, false, false)]
    public void ControlSec_AppliesTheSavedScheme(int? controlType, bool arrowsOn, bool wheelOn, bool wheelSwitch, bool tiltSwitch)
    {
        // A null case leaves the setting unsaved, and must behave like a saved 0.
        var rig = Build(InputType.Mobile, save => { if (controlType is int v) save.SetInt("ControlType", v); });
        // Both widgets start visible, so a hidden one was hidden by ControlSec. Saved 0 keeps the
        // wheel, 1 keeps the arrows and 3 hides both in favour of tilt, while 2 and 7 leave
        // everything as it was.
        rig.WheelWidget.SetActive(true);
        rig.Arrows.SetActive(true);

        rig.Input.ControlSec();

        Assert.Equal(wheelOn, rig.WheelWidget.ActiveSelf);
        Assert.Equal(arrowsOn, rig.Arrows.ActiveSelf);
        Assert.Equal(wheelSwitch, rig.Input.sWheelControl);
        Assert.Equal(tiltSwitch, rig.Input.accelInput);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ControlSec_NeverClearsASwitch(int controlType)
    {
        var rig = Build(InputType.Mobile, save => save.SetInt("ControlType", controlType));
        // Both switches are on beforehand although no scheme here asks for both, which shows that
        // ControlSec only ever turns them on. A caller changing scheme must clear the old switch
        // itself.
        rig.Input.sWheelControl = true;
        rig.Input.accelInput = true;

        rig.Input.ControlSec();

        Assert.True(rig.Input.sWheelControl);
        Assert.True(rig.Input.accelInput);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    public void Keyboard_CameraSwitch_NeedsHHeldSpaceReleasedAndCPressed(bool hHeld, bool spaceReleased, bool cPressed, bool switches)
    {
        var rig = Build(InputType.Keyboard);
        // Space has to be down for a whole frame first, so that letting it go in the next one
        // counts as a release. C is pressed in that same frame, with H still held.
        rig.Keys.SetKey(Key.Space, true);
        rig.Keys.SetKey(Key.H, hHeld);
        rig.World.Step();

        if (spaceReleased) rig.Keys.SetKey(Key.Space, false);
        if (cPressed) rig.Keys.SetKey(Key.C, true);
        rig.World.Step();

        Assert.Equal(switches, rig.Cameras[1].Enabled);
        Assert.Equal(!switches, rig.Cameras[0].Enabled);
    }

    [Fact]
    public void Mobile_CameraKeys_DoNothing()
    {
        var rig = Build(InputType.Mobile);
        rig.Keys.SetKey(Key.Space, true);
        rig.Keys.SetKey(Key.H, true);
        rig.World.Step();
        rig.Keys.SetKey(Key.Space, false);
        rig.Keys.SetKey(Key.C, true);
        rig.World.Step();

        // This is the same key sequence that switches cameras in keyboard mode.
        Assert.True(rig.Cameras[0].Enabled);
    }

    [Fact]
    public void AutoSwitch_MakesItMobileAtStart()
    {
        var rig = Build(InputType.Keyboard, runFirstFrame: false);
        // Set before the first frame, since the switch to mobile happens when the component
        // starts.
        rig.Input.autoSwitch = true;
        rig.World.Step();
        Assert.Equal(InputType.Mobile, rig.Input.controllType);
    }

    [Fact]
    public void DestroyedCar_StopsTheHandOver()
    {
        var rig = Build(InputType.Mobile);
        // The first frame has already given the component its controller, so it now holds a
        // reference to a destroyed car. Pressing the throttle gives it something to hand over, and
        // the frames must pass without a recorded fault.
        rig.World.Scene.Destroy(rig.Car.GameObject);
        rig.Input.Throttle();
        rig.World.Step(2);
        Assert.Equal(0, rig.World.Runtime.FaultCount);
    }
}
