/*
 * Checks the orbit camera: its opening, how touches, scroll and mouse turn and zoom it, and how a
 * DragArea switches dragging on and off. Build makes a small world with a car tagged Player and a
 * second object, and Ready runs that world past the opening before setting yaw, pitch and radius
 * by hand. The gesture tests then put input on the runtime, advance the world by a single step and
 * read the camera's fields. Yaw is held in x, pitch in y and radius in distance.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

public sealed class CameraMoveTests
{
    /// <summary>
    /// Away from the origin on all three axes, so a camera circling the world's centre instead of
    /// the car would fail the position check.
    /// </summary>
    private static readonly Vector3 CarPosition = new(20f, 1f, -5f);

    private sealed record Orbit(CityWorld World, CameraMove Camera, GameObject Car, GameObject Other);

    /// <summary>
    /// The locals are filled in by the scene callback, which has to have run by the time the
    /// CityWorld constructor returns; the null-forgiving operators at the end rest on that.
    /// </summary>
    private static Orbit Build(bool isGarage = false, Vector3? startEuler = null)
    {
        CameraMove? cam = null;
        GameObject? car = null, other = null;
        var world = new CityWorld(scene =>
        {
            other = scene.CreateObject("Turntable");
            car = scene.CreateObject("Car1(Clone)");
            car.Tag = "Player";
            car.Transform.Position = CarPosition;
            // The DragArea test relies on this name: it never assigns Target, yet expects the area
            // to end up with this camera.
            var go = scene.CreateObject(DragArea.DefaultCameraName);
            go.Transform.EulerAngles = startEuler ?? new Vector3(30f, 70f, 0f);
            go.AddComponent<Camera>();
            cam = go.AddComponent<CameraMove>();
            cam.isGarage = isGarage;
            if (isGarage) cam.target = other;
        });
        return new Orbit(world, cam!, car!, other!);
    }

    /// <summary>Past the opening, with the camera at a known yaw, pitch and radius and dragging allowed.</summary>
    private static Orbit Ready(float x = 0f, float y = 40f, float distance = 1f, float pinchSpeed = 0f)
    {
        var orbit = Build();
        // The opening overwrites the yaw with -15, so it has to be over before x is set; a yaw
        // written earlier would be lost.
        orbit.World.Seconds(0.4f);
        orbit.Camera.x = x;
        orbit.Camera.y = y;
        orbit.Camera.distance = distance;
        orbit.Camera.pinchSpeed = pinchSpeed;
        orbit.Camera.canDrag = true;
        return orbit;
    }

    /// <summary>
    /// At most one turn is added or removed before the clamp: -400 + 360 = -40, while 725 - 360
    /// stays at 365 and -800 + 360 at -440. With limits 10 to 80 no wrap occurs, and 5 and 95 go to
    /// the nearer limit.
    /// </summary>
    [Theory]
    [InlineData(-400f, -1000f, 1000f, -40f)]
    [InlineData(725f, -1000f, 1000f, 365f)]
    [InlineData(-800f, -1000f, 1000f, -440f)]
    [InlineData(5f, 10f, 80f, 10f)]
    [InlineData(95f, 10f, 80f, 80f)]
    public void ClampAngle_WrapsOnceThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraMove.ClampAngle(angle, min, max), 1e-4f);

    [Fact]
    public void Opening_KeepsThePitchSetsTheYawToMinus15AndFindsThePlayer()
    {
        var orbit = Build(startEuler: new Vector3(30f, 70f, 0f));
        orbit.World.Step();
        // After one step the yaw is still the 70 degrees of the starting rotation and no target
        // has been found; both change later in the opening.
        Assert.Equal(70f, orbit.Camera.x, 0.01f);
        Assert.Null(orbit.Camera.target);

        orbit.World.Seconds(0.35f);

        Assert.Equal(-15f, orbit.Camera.x);
        Assert.Equal(30f, orbit.Camera.y, 0.01f);
        Assert.Same(orbit.Car, orbit.Camera.target);
    }

    [Fact]
    public void InTheGarage_TheTargetIsTheScenesAndThePlayerIsNotSought()
    {
        // A car tagged Player stands in this scene too, so a search for it would replace the
        // turntable and fail the check. The yaw still goes to -15, as it does outside the garage.
        var orbit = Build(isGarage: true);
        orbit.World.Seconds(0.5f);

        Assert.Same(orbit.Other, orbit.Camera.target);
        Assert.Equal(-15f, orbit.Camera.x);
    }

    /// <summary>
    /// The one-finger rows work out at 0.8 degrees of yaw and 0.3 of pitch per pixel: 10 px right
    /// gives 8, 10 px up takes 40 to 37, and 200 px up would reach -20 but stops at 10. One notch
    /// adds 0.1 to the radius, whereas ten stop at 1.5 instead of reaching 2.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Gestures => new()
    {
        // case, scroll notches (0.1 of the axis each), expected yaw, pitch, radius (from yaw 0, pitch 40, radius 1)
        { "scroll 0.1", 1f, 0f, 40f, 1.1f },
        { "scroll 1", 10f, 0f, 40f, 1.5f },
        { "one finger right and up", 0f, 8f, 37f, 1f },
        { "three fingers", 0f, 0f, 40f, 1.8f },
        { "two fingers", 0f, 0.8f, 38.5f, 1.8f },
        { "mouse only", 0f, 0f, 40f, 1f },
        { "pitch below the limit", 0f, 0f, 10f, 1f },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gesture_TurnsAndZoomsByItsRuleAndPlacesTheCameraOnTheSphere(string gesture, float scroll, float yaw, float pitch, float radius)
    {
        var orbit = Ready(pinchSpeed: 1f);
        var input = orbit.World.Runtime.Input;
        input.Scroll = scroll;
        // Fingers 0 and 1, 108 px apart, each moved 4 px outwards: wider than the last pinch (none yet, 0), so the
        // radius grows by |(-4, 0) - (4, 0)| × pinchSpeed / 10 = 0.8, unclamped within the frame.
        var spread = new[] { new Touch(0, TouchPhase.Moved, new Vector2(396f, 300f), new Vector2(-4f, 0f)), new Touch(1, TouchPhase.Moved, new Vector2(504f, 300f), new Vector2(4f, 0f)) };
        switch (gesture)
        {
            case "one finger right and up":
                input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(410f, 290f), new Vector2(10f, -10f))]);
                break;
            case "three fingers":
                input.SetTouches([spread[0], spread[1], new Touch(2, TouchPhase.Stationary, new Vector2(600f, 300f), Vector2.Zero)]);
                // With three fingers down the pinch still zooms, but this mouse movement must
                // leave yaw and pitch as they were.
                input.MouseDelta = new Vector2(50f, 50f);
                break;
            case "two fingers":
                input.SetTouches(spread);
                // Mouse X 1 and Mouse Y 5 (a tenth of the pixels, Y up): yaw + 1 × 40 × 0.02, pitch − 5 × 15 × 0.02.
                input.MouseDelta = new Vector2(10f, -50f);
                break;
            case "mouse only":
                // No finger is down, so this movement must change nothing.
                input.MouseDelta = new Vector2(80f, 40f);
                break;
            case "pitch below the limit":
                input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(400f, 500f), new Vector2(0f, -200f))]);
                break;
        }
        orbit.World.Step();
        input.ClearTouches();

        Assert.Equal(yaw, orbit.Camera.x, 1e-3f);
        Assert.Equal(pitch, orbit.Camera.y, 1e-3f);
        Assert.Equal(radius, orbit.Camera.distance, 1e-3f);
        // The two pinch cases are held to yaw, pitch and radius only, not to where the camera
        // stands.
        if (gesture is not ("three fingers" or "two fingers"))
        {
            var q = MathX.Euler(pitch, yaw, 0f);
            // The camera sits a radius behind the target along its own view direction. At yaw 0,
            // pitch 40 and radius 1 the offset is about (0, 0.643, -0.766), which puts it near
            // (20, 1.643, -5.766).
            var expected = CarPosition + Vector3.Transform(new Vector3(0f, 0f, -radius), q);
            Assert.True(Vector3.Distance(expected, orbit.Camera.Transform.Position) < 1e-3f, $"camera at {orbit.Camera.Transform.Position}, expected {expected}");
            Assert.True(MathX.Angle(q, orbit.Camera.Transform.Rotation) < 0.01f);
        }
    }

    // One finger 10 px right and up turns the yaw by 8 and the pitch by -3 at the default feel.
    [Theory]
    [InlineData(1f, false, 8f, 37f)]
    [InlineData(2f, false, 16f, 34f)]
    [InlineData(0.5f, false, 4f, 38.5f)]
    [InlineData(1f, true, 8f, 43f)]
    public void PlayersSensitivityAndInvert_ScaleTheTurnAndFlipThePitch(float sensitivity, bool invert, float yaw, float pitch)
    {
        var orbit = Ready();
        var runtime = orbit.World.Runtime;
        // The camera is already running when the options are replaced, so the new values must
        // count in the very next step.
        runtime.Options = runtime.Options with { OrbitSensitivity = sensitivity, OrbitInvert = invert };
        runtime.Input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(410f, 290f), new Vector2(10f, -10f))]);
        orbit.World.Step();
        runtime.Input.ClearTouches();
        Assert.Equal(yaw, orbit.Camera.x, 1e-3f);
        Assert.Equal(pitch, orbit.Camera.y, 1e-3f);
    }

    [Fact]
    public void WithoutCanDrag_TheCameraStaysWhateverTheFingersDo()
    {
        var orbit = Ready();
        orbit.Camera.canDrag = false;
        // Read before any step has used the yaw and pitch set by Ready, so even placing the camera
        // from those angles, without a gesture, would show up as a move.
        var before = orbit.Camera.Transform.Position;
        var input = orbit.World.Runtime.Input;
        input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(410f, 290f), new Vector2(10f, -10f))]);
        input.Scroll = 5f;

        orbit.World.Step();

        Assert.Equal(before, orbit.Camera.Transform.Position);
        Assert.Equal(0f, orbit.Camera.x);
        Assert.Equal(1f, orbit.Camera.distance);
    }

    [Fact]
    public void DragArea_HeldAllowsDraggingAndShowsTheOrbitView()
    {
        var orbit = Build();
        var view = orbit.Camera.GetComponent<Camera>()!;
        // Switched off first, so that finding it enabled during the press can only come from the
        // drag area.
        view.Enabled = false;
        DragArea? area = null;
        var canvas = UiBuilder.Canvas(orbit.World.Scene, "Canvas");
        var panel = UiBuilder.Panel("Drag", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        area = panel.GameObject.AddComponent<DragArea>();
        orbit.World.Seconds(0.4f);
        var ui = orbit.World.Runtime.Ui;
        var centre = ui.CenterOf(panel.GameObject);

        ui.PointerDown(0, centre);
        Assert.True(orbit.Camera.canDrag);
        Assert.True(view.Enabled);
        ui.PointerUp(0, centre);

        Assert.False(orbit.Camera.canDrag);
        Assert.False(view.Enabled);
        Assert.Same(orbit.Camera, area.Target);
    }
}
