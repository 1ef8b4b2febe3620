/*
 * Plays longer on-foot scenes in which the officer meets traffic, trigger volumes, a parked car
 * and the car's boarding rules. The extra callback adds objects while the scene is built and hands
 * them back through captured locals, which are null until the world has been constructed. Held
 * keys then walk the officer for a set time, and the checks read the component that should have
 * reacted. Route and Volume build the waypoints and trigger boxes for these scenes. The parking
 * test uses a CityWorld instead, because its behaviour depends on a saved mode.
 */
using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Missions;
using PatrolCity.Game.OnFoot;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.State;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.OnFoot;

/// <summary>The walking officer's capsule among the city's volumes, cars and failure rules, through the real physics.</summary>
public sealed class OnFootWorldTests
{
    /// <summary>
    /// Makes one object per point, in the given order. The name uses the list's count before the
    /// add, so the points are Point0, Point1 and so on.
    /// </summary>
    private static List<GameObject> Route(Scene scene, params Vector3[] points)
    {
        var holder = scene.CreateObject("Route");
        var list = new List<GameObject>();
        foreach (var p in points)
        {
            var go = scene.CreateObject("Point" + list.Count, holder.Transform);
            go.Transform.Position = p;
            list.Add(go);
        }
        return list;
    }

    /// <summary>
    /// The box is a trigger, so the officer can walk into it and be noticed without being blocked.
    /// A centre at Z 6 with a depth of 3 covers Z 4.5 to 7.5.
    /// </summary>
    private static BoxCollider Volume(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    [Fact]
    public void TrafficCar_BrakesToAStandstillBeforeTheOfficerOnTheRoad_AndDrivesOnWhenTheyStepAside()
    {
        Waypoints? car = null;
        var w = new OnFootWorld(new Vector3(0f, 0f, 40f), extra: scene =>
        {
            // The route runs straight through the officer at Z 40 and ends far beyond, so reaching
            // its end cannot be what stops the car.
            var route = Route(scene, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1000f));
            car = TrafficCars.Spawn(scene, TrafficCarKind.Sedan, route, 0).GetComponent<Waypoints>();
            // Starting at top speed makes the test cover real braking, not a car that never got
            // going.
            car!.speed = car.maxSpeed;
        });
        w.World.Seconds(6f);

        Assert.True(car!.Braking);
        Assert.Equal(0f, car.speed);
        float gap = w.Position.Z - car.Transform.Position.Z;
        // The gap is between the two positions, not the surfaces, so the lower bound has to leave
        // room for the front of the car. The upper bound rules out a car that stopped far away for
        // another reason.
        Assert.InRange(gap, 2.6f, 12f);
        // The officer still stands at Z 40, so the car stopped by itself and did not push them
        // along.
        Assert.Equal(40f, w.Position.Z, 1);

        // Step off the road to the right: the car pulls away.
        w.Hold(Key.D, true);
        w.World.Seconds(2f);
        w.Hold(Key.D, false);
        w.World.Seconds(3f);
        Assert.False(car.Braking);
        // 45 lies past the officer's old place at Z 40, so the car has driven through the spot and
        // not merely crept forward.
        Assert.True(car.Transform.Position.Z > 45f, $"the car still stands at {car.Transform.Position}");
    }

    [Fact]
    public void StopCheckVolume_HoldsItsBodyWhileTheOfficerStandsInIt()
    {
        StopCheck? stop = null;
        Rigidbody? held = null;
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f), extra: scene =>
        {
            stop = Volume(scene, "Stop", new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 3f)).GameObject.AddComponent<StopCheck>();
            var crate = scene.CreateObject("Crate");
            // The crate stands 40 to the side, outside the volume, so only the reference in
            // stop.rigid links it to the officer's presence.
            crate.Transform.Position = new Vector3(40f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            held = stop.rigid = crate.AddComponent<Rigidbody>();
        });
        w.World.Seconds(0.5f);
        Assert.False(stop!.hizEvet);

        w.Hold(Key.W, true);
        // Six units at walking speed bring the officer from Z 0 to about the middle of the volume.
        w.World.Seconds(6f / OnFootKit.WalkSpeed);
        w.Hold(Key.W, false);
        w.World.Step(3);
        Assert.True(stop.hizEvet);
        // The push comes after the flag is set; the volume has to cancel it again within three
        // frames.
        held!.Velocity = new Vector3(5f, 0f, 0f);
        w.World.Step(3);
        Assert.Equal(0f, held.Velocity.X);

        w.Hold(Key.S, true);
        w.World.Seconds(2f);
        Assert.False(stop.hizEvet);
    }

    [Fact]
    public void Barrier_OpensForTheOfficerWalkingIn_AndClosesWhenTheyWalkOut()
    {
        Bariyer? barrier = null;
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f), extra: scene =>
        {
            barrier = Volume(scene, "Barrier", new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 3f)).GameObject.AddComponent<Bariyer>();
            var anim = barrier.GameObject.AddComponent<Animation>();
            // With automatic play on, a clip could be running before anyone arrives, and the null
            // check below would prove nothing.
            anim.PlayAutomatically = false;
            anim.AddClip(new AnimationClip(Bariyer.OpenClip).Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 0f, 80f))));
            anim.AddClip(new AnimationClip(Bariyer.CloseClip).Rotation("", new Keyframe<Vector3>(0f, new Vector3(0f, 0f, 80f)), new Keyframe<Vector3>(1f, Vector3.Zero)));
            barrier.BariyerAnim = anim;
        });
        w.World.Seconds(0.5f);
        Assert.Null(barrier!.BariyerAnim!.PlayingClip);

        w.Hold(Key.W, true);
        // W is not released here. The opening clip is checked near the middle of the volume, and
        // another second of the same walk carries the officer out past Z 7.5, where the closing
        // clip must take over.
        w.World.Seconds(6f / OnFootKit.WalkSpeed);
        Assert.Equal(Bariyer.OpenClip, barrier.BariyerAnim.PlayingClip);
        w.World.Seconds(1f);
        Assert.Equal(Bariyer.CloseClip, barrier.BariyerAnim.PlayingClip);
    }

    [Fact]
    public void FreezingWhatTheTagSearchReturnsForOyuncu_StopsTheWalkingOfficer()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        w.World.Step(10);
        w.Hold(Key.W, true);
        w.World.Seconds(0.5f);

        // What a failure panel does to whatever the player controls on foot.
        var found = w.World.Scene.FindWithTag("Oyuncu");
        Assert.Same(w.Character, found);
        // W is still held, so the frozen body alone has to stop the walk.
        found!.GetComponent<Rigidbody>()!.IsKinematic = true;
        var at = w.Position;
        // The legs must keep the exact angle of this moment. A frozen officer does not settle to
        // zero as one who stops walking does.
        float swing = w.Character.GetComponent<OfficerAnimator>()!.LegSwing;
        w.World.Seconds(1f);

        Assert.True(Vector3.Distance(at, w.Position) < 1e-3f, $"moved from {at} to {w.Position}");
        Assert.Equal(swing, w.Character.GetComponent<OfficerAnimator>()!.LegSwing);
    }

    [Fact]
    public void OfficerCannotWalkThroughTheParkedPoliceCar()
    {
        // Car1 at the origin facing +Z; the officer 6 m to its right walks left across it.
        var w = new OnFootWorld(new Vector3(6f, 0f, 0f), carIndex: 0);
        // Set before the first step, so the officer begins outside the car without an F press.
        w.Groups.Switch.StartOnFoot = true;
        w.World.Step(5);
        w.Hold(Key.A, true);
        w.World.Seconds(4f);

        float halfWidth = CarShape.For(CarSpecs.All[0].Style).HalfWidth;
        // The position is the officer's middle, so it has to stay more than 0.3 outside the car's
        // side. The width comes from the first spec, matching carIndex 0.
        Assert.True(w.Position.X > halfWidth + 0.3f, $"the officer got to {w.Position}");
        // The car must not be shoved sideways by someone walking against it.
        Assert.Equal(0f, w.World.Scene.Find("Car1(Clone)")!.Transform.Position.X, 2);
    }

    [Fact]
    public void LeavingAndBoarding_SwitchTheScreens_TheCarsSoundAndBrake_AndTheGetInButtonFollowsTheVolume()
    {
        InputSystem? driving = null;
        GameObject? dash = null;
        GameObject? traffic = null;
        var w = new OnFootWorld(new Vector3(0f, 0f, 30f), carIndex: 0, extra: scene =>
        {
            driving = scene.CreateObject("InputSystem").AddComponent<InputSystem>();
            dash = scene.CreateObject("Dash");
            // The van's route lies at X -60, clear of the boarding volume until the test moves the
            // van there.
            var route = Route(scene, new Vector3(-60f, 0f, 60f), new Vector3(-60f, 0f, 200f));
            traffic = TrafficCars.Spawn(scene, TrafficCarKind.Van, route, 0);
        });
        var onFoot = w.Groups.Switch;
        // The switch is given the driving screen and input before the first step; these are what
        // it turns off on leaving and on again on boarding.
        onFoot.DrivingScreen = [dash!];
        onFoot.DrivingInput = driving;
        w.World.Step(3);
        Assert.False(onFoot.OnFoot);
        Assert.False(w.Groups.KarakterCanvas.ActiveSelf);
        Assert.False(w.Groups.BinButonu.ActiveSelf);
        var car = w.World.Scene.Find("Car1(Clone)")!;
        var engine = car.GetComponent<VehicleAudio2017>()!.audioSource!;
        Assert.True(engine.IsPlaying);

        w.Hold(Key.F, true);
        w.World.Step();
        // F is released after one frame so that the next press counts as a new one.
        w.Hold(Key.F, false);
        Assert.True(onFoot.OnFoot);
        Assert.True(w.Groups.KarakterCamera.ActiveSelf);
        Assert.True(w.Groups.KarakterCanvas.ActiveSelf);
        Assert.False(dash!.ActiveSelf);
        Assert.False(driving!.Enabled);
        Assert.False(engine.IsPlaying);
        Assert.True(car.GetComponent<VehicleController2017>()!.handBrake);
        Assert.False(w.Groups.Cikis.CameraDisable!.ActiveSelf);
        Assert.Equal(w.Groups.Cikis.Araba!.Transform.Position.X, w.Position.X, 2);
        // The officer is put down at the exit, inside the boarding volume, and the button appears
        // once the physics has reported the overlap.
        w.World.Step(3);
        Assert.True(w.Groups.BinButonu.ActiveSelf);

        // A traffic car in the boarding volume changes nothing.
        traffic!.GetComponent<Waypoints>()!.Enabled = false;
        traffic.Transform.Position = w.Groups.Cikis.Araba.Transform.Position;
        w.World.Step(3);
        Assert.True(w.Groups.BinButonu.ActiveSelf);
        traffic.Transform.Position = new Vector3(-60f, 0f, 100f);
        w.World.Step(3);
        Assert.True(w.Groups.BinButonu.ActiveSelf);

        // Walk away: the button goes; F does nothing out there.
        w.Hold(Key.A, true);
        w.World.Seconds(1.5f);
        w.Hold(Key.A, false);
        w.World.Step(2);
        Assert.False(w.Groups.BinButonu.ActiveSelf);
        w.Hold(Key.F, true);
        w.World.Step();
        w.Hold(Key.F, false);
        Assert.True(onFoot.OnFoot);

        w.Hold(Key.D, true);
        // The same 1.5 seconds as the walk away, in the opposite direction, bring the officer back
        // into the volume.
        w.World.Seconds(1.5f);
        w.Hold(Key.D, false);
        w.World.Step(2);
        Assert.True(w.Groups.BinButonu.ActiveSelf);
        w.Hold(Key.F, true);
        w.World.Step();
        w.Hold(Key.F, false);
        // Boarding has to undo each change made on leaving: screens, driving input, engine sound,
        // hand brake and the car's camera.
        Assert.False(onFoot.OnFoot);
        Assert.False(w.Groups.KarakterCanvas.ActiveSelf);
        Assert.True(dash.ActiveSelf);
        Assert.True(driving.Enabled);
        Assert.True(engine.IsPlaying);
        Assert.False(car.GetComponent<VehicleController2017>()!.handBrake);
        Assert.True(w.Groups.Cikis.CameraDisable.ActiveSelf);
    }

    [Theory]
    [InlineData(SavedKeys.ModeParking, false)]
    [InlineData(SavedKeys.ModeFreeDrive, true)]
    [InlineData(SavedKeys.ModeMissions, true)]
    public void ParkingSetUp_KeepsThePlayerInTheCar_OtherModesLetThemOut(int mode, bool canLeave)
    {
        OnFootKit.Groups? groups = null;
        var world = new CityWorld(scene =>
        {
            var canvas = Engine.UI.UiBuilder.Canvas(scene, "Canvas");
            scene.Instantiate(PoliceCars.Templates[2], Vector3.Zero, Quaternion.Identity);
            groups = OnFootKit.Place(scene, canvas.Transform, new Vector3(10f, 0f, 0f));
            OnFootKit.AddLeaveButton(canvas.Transform, groups.Switch);
            // Fps gets the character, camera and canvas, the objects that must stay out of play in
            // the parking mode.
            var fps = scene.CreateObject("Fps").AddComponent<Game.SceneSetup.Fps>();
            fps.Karakter = groups.Karakter;
            fps.KarakterCamera = groups.KarakterCamera;
            fps.KarakterCanvas = groups.KarakterCanvas;
        }, save: s => s.SetInt(SavedKeys.StartGame, mode));
        world.Step(3);
        Assert.Equal(canLeave, world.Scene.Find("Canvas/" + OnFootKit.LeaveButtonName) != null);

        // F is pressed as well as looking for the button, because hiding the button alone would
        // still let the key take the player out.
        world.Runtime.Input.SetKey(Key.F, true);
        world.Step();
        Assert.Equal(canLeave, groups!.Switch.OnFoot);
        Assert.Equal(canLeave, groups.Karakter.ActiveSelf);
    }
}
