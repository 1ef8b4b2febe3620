/*
 * Measures acceleration, top speed, lean, braking, cornering and drift at rest for the police car
 * templates on a flat plane. Each measurement creates its own Track, which builds a runtime with
 * only the ground and one car and lets the car settle. Tests then feed throttle, steering and hand
 * brake frame by frame and read speed and pose from the Rigidbody and Transform. The figures also
 * go to the test output, which helps when tuning a car.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;
using Xunit.Abstractions;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>Each of the eight police cars, as the garage sells it, measured against the driving targets on flat ground.</summary>
public class PoliceCarFeelTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5, 6, 7];

    private sealed class Track
    {
        public Track(int car)
        {
            Runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
            Runtime.Scenes.Register("Flat", 0, s =>
            {
                var ground = s.CreateObject("Ground");
                // The box is 1 m thick and centred half a metre down, which puts its top at height
                // 0, where the car is placed.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 1f, 6000f);
            });
            Runtime.Scenes.LoadNow("Flat");
            Car = Runtime.Scene.Instantiate(PoliceCars.Templates[car], Vector3.Zero, Quaternion.Identity);
            Controller = Car.GetComponent<VehicleController2017>()!;
            Body = Car.GetComponent<Rigidbody>()!;
            // Half a second without input lets the car settle on its suspension before anything is
            // measured.
            Drive(0.5f, 0f);
        }

        public GameRuntime Runtime { get; }

        public GameObject Car { get; }

        public VehicleController2017 Controller { get; }

        public Rigidbody Body { get; }

        public float Mph => Body.Velocity.Length() * VehicleController2017.MphPerMetrePerSecond;

        /// <summary>
        /// Signed speed along the car's nose: negative when it rolls backwards, unlike Mph, which
        /// counts movement in any direction.
        /// </summary>
        public float Forward => Vector3.Dot(Body.Velocity, Car.Transform.Forward);

        public void Frame1(float throttle, float steer = 0f, bool handBrake = false)
        {
            // The controls are set before the step so that they act in the same frame.
            Controller.Move(throttle, steer, handBrake);
            Runtime.Step(Frame);
        }

        public void Drive(float seconds, float throttle, float steer = 0f, bool handBrake = false)
        {
            // The cast drops any fraction, so rounding in the division can make a run one frame
            // short.
            for (int i = 0; i < (int)(seconds / Frame); i++) Frame1(throttle, steer, handBrake);
        }

        /// <summary>
        /// Returns the seconds needed, counting the frame that reaches the speed, or infinity after
        /// 30 seconds without reaching it. Infinity fails a range check, but callers that ignore
        /// the result carry on at whatever speed the car has.
        /// </summary>
        public float AccelerateTo(float mph)
        {
            for (int i = 0; i < 30f / Frame; i++)
            {
                Frame1(1f);
                if (Mph >= mph) return (i + 1) * Frame;
            }
            return float.PositiveInfinity;
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullThrottle_Passes60In4To10Seconds_AndLevelsOutAbove74(int car)
    {
        var t = new Track(car);
        float t60 = t.AccelerateTo(60f);
        // Twenty more seconds at full throttle let the speed level out; the peak is then taken
        // over 300 frames, or 5 seconds.
        t.Drive(20f, 1f);
        float high = 0f;
        for (int i = 0; i < 300; i++)
        {
            t.Frame1(1f);
            high = MathF.Max(high, t.Mph);
        }
        output.WriteLine($"Car{car + 1}: 0-60 mph {t60:F2} s, top {high:F1} mph");
        Assert.InRange(t60, 4f, 10f);
        Assert.InRange(high, 74f, 110f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullSteering_At20And60Mph_NeverRollsTheCar(int car)
    {
        foreach (float mph in new[] { 20f, 60f })
        {
            var t = new Track(car);
            t.AccelerateTo(mph);
            float lean = 0f;
            for (int i = 0; i < 240; i++)
            {
                t.Frame1(0.3f, 1f);
                // An upright car has Up.Y of 1, which gives 0 degrees. The clamp is needed because
                // rounding can push the value just past 1, where Acos returns NaN.
                lean = MathF.Max(lean, MathF.Acos(Math.Clamp(t.Car.Transform.Up.Y, -1f, 1f)) * MathX.Rad2Deg);
            }
            output.WriteLine($"Car{car + 1} at {mph} mph: largest lean {lean:F2} degrees");
            Assert.True(lean < 10f, $"Car{car + 1} leaned {lean} degrees at {mph} mph");
            Assert.True(t.Car.Transform.Up.Y > 0.98f);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void From60Mph_BrakesStopWithin45Metres_AndTheHandBrakeWithin60(int car)
    {
        foreach (bool handBrake in new[] { false, true })
        {
            var t = new Track(car);
            t.AccelerateTo(60f);
            var start = t.Car.Transform.Position;
            // Throttle -1 brakes but could go on into reverse, so the loop ends once forward speed
            // is nearly gone, or after 20 seconds. Stopping from 60 mph, about 26.8 m/s, within 45
            // m takes an average of roughly 8 m/s² of braking.
            for (int i = 0; i < 1200 && t.Forward > 0.01f; i++) t.Frame1(handBrake ? 0f : -1f, 0f, handBrake);
            float metres = (t.Car.Transform.Position - start).Length();
            output.WriteLine($"Car{car + 1} {(handBrake ? "hand brake" : "brakes")}: {metres:F1} m");
            Assert.True(metres < (handBrake ? 60f : 45f), $"Car{car + 1} needed {metres} m");
        }
    }

    // Degrees turned in 3 s of full steering from 45 mph, the car held at that speed: how hard it corners.
    private static float Cornering(int car)
    {
        var t = new Track(car);
        t.AccelerateTo(45f);
        var heading0 = t.Car.Transform.Forward;
        float turned = 0f;
        for (int i = 0; i < 180; i++)
        {
            var v = t.Body.Velocity;
            // Rescales the velocity to 45 mph, about 20.1 m/s, and keeps its direction, so cars
            // are compared at equal speed whatever their engines do. The 0.1 floor avoids dividing
            // by zero.
            t.Body.Velocity = v * (45f / VehicleController2017.MphPerMetrePerSecond / MathF.Max(v.Length(), 0.1f));
            t.Frame1(0f, 1f);
            turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading0, t.Car.Transform.Forward), -1f, 1f)) * MathX.Rad2Deg;
            // The angle between two headings cannot exceed 180 degrees, so a turn of 200 would
            // read as 160; stopping at 170 avoids that.
            if (turned > 170f) break;
        }
        return turned;
    }

    [Fact]
    public void TheSportsCarAndTheInterceptor_CornerHarderThanTheVanAndThePickup()
    {
        float sports = Cornering(5), interceptor = Cornering(6), van = Cornering(4), pickup = Cornering(3);
        output.WriteLine($"degrees in 3 s at 45 mph: sports {sports:F0}, interceptor {interceptor:F0}, van {van:F0}, pickup {pickup:F0}");
        // The weaker of the two sporty cars must beat the better of the two heavy ones by 10
        // percent: if the van turns 100 degrees, both need more than 110.
        Assert.True(MathF.Min(sports, interceptor) > 1.1f * MathF.Max(van, pickup), $"sports {sports}, interceptor {interceptor}, van {van}, pickup {pickup}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtRest_DriftsLessThanOneCentimetreInTenSeconds(int car)
    {
        var t = new Track(car);
        // Two extra seconds of rest keep the last settling movement out of the drift measurement.
        t.Drive(2f, 0f);
        var start = t.Car.Transform.Position;
        t.Drive(10f, 0f);
        Assert.True((t.Car.Transform.Position - start).Length() < 0.01f);
    }
}
