/*
 * Checks the two cameras that follow a police car: the near one, a child named Camera inside the
 * car, and the far one driven by ChaseCamera. The tests cover a level horizon, a steady distance
 * at speed, a fit to the size of the car, and walls that come between camera and car. Some build a
 * bare GameRuntime, register a scene and load it before instantiating a car; those that need real
 * driving use CarRig and add the camera through its scene callback.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

public class CameraTests
{
    private static GameObject ChaseCam(Scene s)
    {
        var cam = s.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<ChaseCamera>();
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(20f, 25f)]
    public void BothCameras_KeepTheHorizonLevel_HoweverTheCarLies(float roll, float pitch)
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        GameObject? chase = null;
        runtime.Scenes.Register("Flat", 0, s =>
        {
            s.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            chase = ChaseCam(s);
        });
        runtime.Scenes.LoadNow("Flat");
        var car = runtime.Scene.Instantiate(PoliceCars.Templates[4], new Vector3(0f, 3f, 0f), MathX.Euler(pitch, 30f, roll));
        // A kinematic body is not moved by gravity or contacts, so the car keeps the tested roll
        // and pitch for the whole half second instead of falling and settling.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);

        var near = runtime.Scene.Find("Car5(Clone)/Camera")!.Transform;
        foreach (var cam in new[] { near, chase!.Transform })
        {
            // A sideways axis with no vertical part means no roll, but a camera hanging upside
            // down passes this as well. The check on Up catches that in the 180 degree case, and
            // allows a downward tilt of up to about 25 degrees.
            Assert.True(MathF.Abs(cam.Right.Y) < 1e-3f, $"{cam.GameObject.Name} rolled: right {cam.Right}");
            Assert.True(cam.Up.Y > 0.9f, $"{cam.GameObject.Name} up {cam.Up}");
            // Still behind the car along its heading (yaw 30 degrees).
            var heading = MathX.Euler(0f, 30f, 0f);
            var behind = Vector3.Transform(-Vector3.UnitZ, heading);
            Assert.True(Vector3.Dot(cam.Position - car.Transform.Position, behind) > 3f, $"{cam.GameObject.Name} not behind the car");
        }
    }

    [Fact]
    public void FarCamera_AtTopSpeed_KeepsItsDistance()
    {
        GameObject? cam = null;
        var rig = new CarRig(extra: s => cam = ChaseCam(s));
        var chase = cam!.GetComponent<ChaseCamera>()!;
        // Half a second without throttle lets the car settle on its wheels before it is brought up
        // to speed.
        rig.Drive(0.5f, 0f);
        rig.AccelerateTo(73f);
        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            rig.DriveFrame(1f);
            var back = rig.Car!.Transform.Position - cam.Transform.Position;
            // Only the distance across the ground counts, since the camera's height is a separate
            // setting. The largest error over all 180 frames is kept, so a brief lag fails the
            // test even if the camera catches up later.
            worst = MathF.Max(worst, MathF.Abs(new Vector2(back.X, back.Z).Length() - chase.Distance));
        }
        Assert.True(worst < 0.5f, $"off its distance by {worst} m at {rig.SpeedMph} mph");
    }

    [Fact]
    public void FarCamera_FitsTheCar_TheVanFurtherBackAndHigherThanTheSportsCar()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Empty", 0, _ => { });
        runtime.Scenes.LoadNow("Empty");
        var camera = new ChaseCamera();
        camera.Fit(runtime.Scene.Instantiate(PoliceCars.Templates[5], Vector3.Zero, Quaternion.Identity).Transform);
        // Copied out before the second Fit, which overwrites both values on the same camera.
        var (sportsDistance, sportsHeight) = (camera.Distance, camera.Height);
        camera.Fit(runtime.Scene.Instantiate(PoliceCars.Templates[4], new Vector3(10f, 0f, 0f), Quaternion.Identity).Transform);
        Assert.True(camera.Distance > sportsDistance + 0.3f, $"{camera.Distance} against {sportsDistance}");
        Assert.True(camera.Height > sportsHeight + 0.3f, $"{camera.Height} against {sportsHeight}");
    }

    [Fact]
    public void WallBehindTheCar_PullsTheFarCameraInFrontOfIt()
    {
        GameObject? cam = null;
        var rig = new CarRig(extra: s =>
        {
            cam = ChaseCam(s);
            var wall = s.CreateObject("Wall");
            // The wall is 0.5 deep around z = -4, so the face towards the car lies at -4 + 0.25 =
            // -3.75. The camera must end at least 5 cm in front of it.
            wall.Transform.Position = new Vector3(0f, 2f, -4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        });
        rig.Drive(1f, 0f);
        Assert.True(cam!.Transform.Position.Z > -3.7f, $"camera at {cam.Transform.Position}, the wall's face at -3.75");
    }

    [Fact]
    public void WallBehindTheCar_PullsTheLiveNearCameraInFrontOfIt()
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        runtime.Scenes.Register("Yard", 0, s =>
        {
            s.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 0.5f);
        });
        runtime.Scenes.LoadNow("Yard");
        var car = runtime.Scene.Instantiate(PoliceCars.Templates[0], new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var near = runtime.Scene.Find("Car1(Clone)/Camera")!;
        runtime.Step(1f / 60f);
        // With its Camera disabled the near camera rests beyond the wall's middle at z = -5. This
        // also proves that the wall really is in the way, without which the later check would show
        // nothing.
        Assert.True(near.Transform.Position.Z < -5f, "a parked car's camera is not moved");
        near.GetComponent<Camera>()!.Enabled = true;
        // A single step has to bring the enabled camera in front of the wall; there is no time
        // allowed for easing into place.
        runtime.Step(1f / 60f);
        Assert.True(near.Transform.Position.Z > -4.7f, $"camera at {near.Transform.Position}, the wall's face at -4.75");
        Assert.True(MathF.Abs(near.Transform.Right.Y) < 1e-3f);
        Assert.NotNull(car);
    }
}
