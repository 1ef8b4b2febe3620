/*
 * Checks the speedometer, the elapsed clock and the countdown. For the speedometer, GostergeObje
 * on the car reads the body's velocity, writes the km/h label and turns the needle held in
 * Gosterge.thisSpeedo, a slot filled when a needle starts. Build does not step the world, so a
 * speed test runs one frame to start the components and another to show the speed. The clock tests
 * set the time directly and use frames of zero length to refresh the labels without moving it.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;
using Timer = PatrolCity.Game.Driving.Timer;

namespace PatrolCity.Game.Tests.Driving;

// The needle slot is class-wide, so these tests do not run beside each other.
[Collection(nameof(SpeedometerTests))]
public sealed class SpeedometerTests
{
    private sealed record Dash(CityWorld World, Rigidbody Body, Gosterge Needle, TextLabel Readout, GostergeObje Meter);

    /// <summary>
    /// Returns before any frame has run, which lets a test change the label ahead of the
    /// components' start. The Garage scene gets build index 0, and other names get 1.
    /// </summary>
    private static Dash Build(string sceneName = "missions")
    {
        Rigidbody? body = null;
        Gosterge? needle = null;
        TextLabel? readout = null;
        GostergeObje? meter = null;
        var world = new CityWorld(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var dial = UiBuilder.Panel("Gosterge", canvas.Transform, default, new Vector2(200f, 200f), default, Color.White);
            readout = UiBuilder.Label("Text", dial.Transform, default, default, default, "");
            needle = UiBuilder.Panel("Needle", dial.Transform, default, new Vector2(90f, 8f), default, Color.Red).GameObject.AddComponent<Gosterge>();
            var car = scene.CreateObject("Car1(Clone)");
            body = car.AddComponent<Rigidbody>();
            // Without gravity, the velocity a test sets along Z is the whole speed of the body.
            body.UseGravity = false;
            car.AddComponent<BoxCollider>();
            meter = car.AddComponent<GostergeObje>();
        }, sceneName, buildIndex: sceneName == "Garage" ? 0 : 1);
        return new Dash(world, body!, needle!, readout!, meter!);
    }

    // Dial units: 30 units a second read "45 km/h"; a unit is 1/2.4 m, so the readout is the car's true km/h.
    [Theory]
    [InlineData(0f, 227.8f, "0 km/h")]
    [InlineData(12.5f, 227.8f - 540.8f * 30f / 400f, "45 km/h")]
    [InlineData(27.7778f, 227.8f - 540.8f * 66.6667f / 400f, "100 km/h")]
    [InlineData(83.3333f, -42.6f, "300 km/h")]
    [InlineData(166.6667f, -313f, "600 km/h")]
    [InlineData(250f, -313f, "900 km/h")]
    public void Speed_TurnsTheNeedleOverZeroTo400AndWritesTheReadout(float metresPerSecond, float angle, string text)
    {
        // Worked example: 83.3333 m/s is 200 dial units, half of 400, so the angle is 227.8 -
        // 540.8 / 2 = -42.6. At 250 m/s, 600 units are held at the end stop of -313 while the
        // label goes on to 900 km/h.
        var dash = Build();
        dash.World.Step();
        dash.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);

        dash.World.Step();

        Assert.Equal(text, dash.Readout.Text);
        Assert.Equal(metresPerSecond * 3.6f, dash.Meter.hizSpeed, 0.01f);
        // The image's rotation has the opposite sign to the transform's Z angle.
        Assert.Equal(-angle, dash.Needle.GameObject.GetComponent<Image>()!.Rotation, 0.01f);
        // Compares the rotations themselves, since 227.8 and -132.2 degrees are the same turn.
        Assert.True(MathX.Angle(MathX.Euler(0f, 0f, angle), dash.Needle.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void ShowSpeed_TurnsTheNeedleThatStartedLast()
    {
        var dash = Build();
        dash.World.Step();
        var second = UiBuilder.Panel("Needle 2", dash.Needle.Transform.Parent!, default, default, default, Color.Red).GameObject.AddComponent<Gosterge>();
        dash.World.Step();

        // Puts the needle at half scale first, so the next call has to move it back to 227.8,
        // which is -227.8 on the image.
        Gosterge.ShowSpeed(200f, 0f, 400f);
        Gosterge.ShowSpeed(0f, 5f, 5f); // min equal to max reads as the bottom of the range

        Assert.Same(second, Gosterge.thisSpeedo);
        Assert.Equal(-227.8f, second.GameObject.GetComponent<Image>()!.Rotation, 0.01f);
    }

    [Fact]
    public void ANeedleStartedInAScene_OnAnotherThread_LeavesThisScenesNeedleTurning()
    {
        // Tests build whole city scenes side by side; one starting its dial must not steal another's needle.
        var dash = Build();
        dash.World.Step();
        // On the same thread a later needle would take the slot, as the test above shows. Here the
        // first must keep it, so the slot has to be separate for each thread.
        var other = new Thread(() =>
        {
            var elsewhere = Build();
            elsewhere.World.Step();
        });
        other.Start();
        // Waits until the other scene has started its needle; otherwise the checks could run
        // before there was any clash to detect.
        other.Join();

        dash.Body.Velocity = new Vector3(0f, 0f, 83.3333f);
        dash.World.Step();

        Assert.Same(dash.Needle, Gosterge.thisSpeedo);
        Assert.Equal(42.6f, dash.Needle.GameObject.GetComponent<Image>()!.Rotation, 0.01f);
    }

    [Fact]
    public void InTheGarage_TheMeterSwitchesOffAndWritesNothing()
    {
        var dash = Build("Garage");
        // Set before the first frame, so a write by the meter at any point, start included, would
        // replace it.
        dash.Readout.Text = "garage";
        dash.World.Step();
        dash.Body.Velocity = new Vector3(0f, 0f, 50f);

        dash.World.Step(3);

        Assert.False(dash.Meter.Enabled);
        Assert.Equal("garage", dash.Readout.Text);
        // Even the resting angle for zero speed is not applied.
        Assert.Equal(0f, dash.Needle.GameObject.GetComponent<Image>()!.Rotation);
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 61.234 s gives 23. Minutes run past 99 without turning into
    /// hours, so 6000 s reads 100.
    /// </summary>
    [Theory]
    [InlineData(61.234f, "01 : 01 : 23")]
    [InlineData(0.5f, "00 : 00 : 50")]
    [InlineData(127.25f, "02 : 07 : 25")]
    [InlineData(6000f, "100 : 00 : 00")]
    public void Clock_ShowsMinutesSecondsAndHundredths(float elapsed, string text)
    {
        Timer? timer = null;
        var world = new CityWorld(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            timer = canvas.GameObject.AddComponent<Timer>();
            timer.timerLabel = UiBuilder.Label("Clock", canvas.Transform, default, default, default, "");
        });
        // Frames of 1/16 s keep the clock's sums exact.
        world.Runtime.Step(0.0625f);
        // Moves the start back so that the time since it equals elapsed; the zero-length frame
        // below then redraws the label without adding to it.
        timer!.starttime = world.Runtime.Time.Time - elapsed;

        world.Runtime.Step(0f);

        Assert.Equal(text, timer.timerLabel!.Text);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 shows 2 but 3.5 shows 4.
    /// </summary>
    [Theory]
    [InlineData(299.4f, "Time Left:299")]
    [InlineData(2.5f, "Time Left:2")]
    [InlineData(3.5f, "Time Left:4")]
    [InlineData(0.4f, "Time Left:0")]
    public void Countdown_RoundsHalvesToEven(float left, string text)
    {
        var (world, countdown) = Countdown(left);

        world.Runtime.Step(0f);

        Assert.Equal(text, countdown.text!.Text);
        // Showing 0 is not enough to end the game: at 0.4 s left the mission scene stays.
        Assert.Equal("missions", world.Scene.Name);
    }

    [Fact]
    public void Countdown_LoadsGameOverInTheFrameItRunsBelowZero()
    {
        var (world, countdown) = Countdown(0.4f);
        int frames = 0;

        while (world.Scene.Name == "missions" && frames < 100)
        {
            // Checked before each step: a value below zero with the mission still loaded would
            // mean that the change of scene came a frame late.
            Assert.True(countdown.timeLeft >= 0f, "the countdown ran below zero without loading the game-over screen");
            world.Step();
            frames++;
            if (world.Scene.Name == "missions") Assert.Equal("Time Left:0", countdown.text!.Text);
        }

        Assert.Equal("gameOver", world.Scene.Name);
        Assert.True(countdown.timeLeft < 0f);
        // At 60 frames a second, 0.4 s is 24 frames. Rounding in the repeated subtraction can
        // leave a sliver above zero, which takes one more.
        Assert.InRange(frames, 24, 25);
    }

    [Fact]
    public void Paused_NeitherClockMoves()
    {
        Timer? timer = null;
        Timeleft? countdown = null;
        var world = new CityWorld(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            timer = canvas.GameObject.AddComponent<Timer>();
            timer.timerLabel = UiBuilder.Label("Clock", canvas.Transform, default, default, default, "");
            countdown = canvas.GameObject.AddComponent<Timeleft>();
            countdown.text = UiBuilder.Label("Left", canvas.Transform, default, default, default, "");
        });
        world.Step(30);
        world.Runtime.Time.TimeScale = 0f;
        world.Step();
        // Both readings are taken one frame into the pause and must be unchanged after 120 more.
        string clock = timer!.timerLabel!.Text;
        float left = countdown!.timeLeft;

        world.Step(120);

        Assert.Equal(clock, timer.timerLabel.Text);
        Assert.Equal(left, countdown.timeLeft);
        Assert.Equal("Time Left:300", countdown.text!.Text);
    }

    private static (CityWorld World, Timeleft Countdown) Countdown(float left)
    {
        Timeleft? countdown = null;
        var world = new CityWorld(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            countdown = canvas.GameObject.AddComponent<Timeleft>();
            countdown.text = UiBuilder.Label("Left", canvas.Transform, default, default, default, "");
        });
        // Lets the component start without using up any time. Setting timeLeft afterwards means
        // the start code cannot overwrite it.
        world.Runtime.Step(0f);
        countdown!.timeLeft = left;
        return (world, countdown);
    }
}
