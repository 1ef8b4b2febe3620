/*
 * Drives the walking officer with keys and direct calls, and checks the exit from the car, the
 * boarding button, the camera, the jump, the leg animation and the per-frame allocations. Each
 * test builds its own world, steps it before reading anything, then applies input, steps again and
 * compares the state. A held key stays down until it is released, so the order of Hold and Step
 * calls decides which frames see the input. Turn rates and limits are given in frames, not in
 * seconds.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.OnFoot;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.OnFoot;

public sealed class OnFootTests
{
    [Fact]
    public void CarSix_GivesItsExitPointAndCamera_AndTeleportingTwiceLeavesTheCharacterThere()
    {
        // carIndex counts from zero while the car names count from one, so index 5 is
        // "Car6(Clone)". The character starts at (20, 0, 20), away from the car, so ending up at
        // the exit must come from the teleport.
        var w = new OnFootWorld(new Vector3(20f, 0f, 20f), carIndex: 5, carAt: new Vector3(0f, 0f, 0f));
        w.World.Step();
        var cikis = w.Groups.Cikis;

        Assert.Equal("Car6(Clone)", cikis.Car!.Name);
        Assert.Equal("Car6(Clone)/Cube/InecekYer", cikis.Araba!.Path);
        Assert.Equal("Car6(Clone)/Camera", cikis.CameraDisable!.Path);

        // Exit and rotation are taken before the calls. A teleport that added an offset would
        // drift on the second call, and one that copied the exit's facing would show in the
        // rotation check.
        var exit = cikis.Araba.Transform.Position;
        var turned = w.Character.Transform.Rotation;
        cikis.KarakterTeleport();
        cikis.KarakterTeleport();
        Assert.Equal(exit, w.Position);
        Assert.Equal(turned, w.Character.Transform.Rotation);

        cikis.CameraDisableEt();
        Assert.False(cikis.CameraDisable.ActiveSelf);
        cikis.CameraEnableEt();
        Assert.True(cikis.CameraDisable.ActiveSelf);
    }

    [Fact]
    public void NoPlayersCar_KeepsTheScenesReferences_LogsOnce_AndNothingHappensOnF()
    {
        // This world holds no car, and the two references are filled while the scene is built. A
        // search that finds nothing must therefore leave them alone and not overwrite them with
        // null.
        var again = new CityWorld(scene =>
        {
            var canvas = Engine.UI.UiBuilder.Canvas(scene, "Canvas");
            var groups = OnFootKit.Place(scene, canvas.Transform, Vector3.Zero);
            groups.Cikis.Araba = scene.CreateObject("Given Exit");
            groups.Cikis.CameraDisable = scene.CreateObject("Given Camera");
        });
        // Three frames instead of one, so a warning repeated each frame would give more than one
        // matching line and fail Assert.Single.
        again.Step(3);
        var c = again.Component<AractanIn>();
        Assert.Equal("Given Exit", c.Araba!.Name);
        Assert.Equal("Given Camera", c.CameraDisable!.Name);
        Assert.Single(again.LogText.Split('\n'), l => l.Contains("no player's car", StringComparison.Ordinal));

        again.Runtime.Input.SetKey(Key.F, true);
        again.Step(2);
        var onFoot = again.Component<OnFootSwitch>();
        Assert.False(onFoot.OnFoot);
        // A canvas that Find does not return counts as hidden, the same as an inactive one.
        Assert.False(again.Scene.Find("Canvas/KarakterCanvas")?.ActiveInHierarchy ?? false);
    }

    [Theory]
    [InlineData("Oyuncu", true)]
    [InlineData("BotCar", false)]
    [InlineData("Player", false)]
    [InlineData("SucluCar", false)]
    [InlineData("Untagged", false)]
    public void BoardingVolume_ShowsAndHidesTheButtonOnlyForTheWalkingPlayer(string tag, bool reacts)
    {
        var w = new OnFootWorld(new Vector3(30f, 0f, 30f), carIndex: 0);
        w.World.Step();
        var bin = w.Groups.BinButonu;
        var volume = w.World.Component<AracaBin>();
        // The handlers below are called directly on the volume, so it must hold the same button
        // object that the test watches.
        Assert.Same(bin, volume.BinButonu);
        var other = w.World.Scene.CreateObject("Other");
        other.Tag = tag;

        volume.OnTriggerStay(other);
        Assert.Equal(reacts, bin.ActiveSelf);

        // The button is forced on so that the exit has something to hide in every case. For
        // "BotCar", staying leaves it off, and leaving must then keep it on, hence the negated
        // expectation.
        bin.SetActive(true);
        volume.OnTriggerExit(other);
        Assert.Equal(!reacts, bin.ActiveSelf);
    }

    [Fact]
    public void FullRightCameraStickFor90Frames_TurnsTheCameraHalfWayRound()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        w.World.Step(30);
        var input = w.Character.GetComponent<ThirdPersonInput>()!;
        var cam = w.Groups.KarakterCamera.Transform;
        var at = w.Position;
        Assert.Equal(180f, input.CameraAngle);
        // At 180 degrees the camera sits 5.1 behind on Z and 3.5 up. Its forward drops 1.5 over
        // those 5.1, so it aims at a point 2 above the character's position.
        AssertNear(at + new Vector3(0f, 3.5f, -5.1f), cam.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -1.5f, 5.1f)), cam.Forward);

        // E is the camera stick's full right deflection.
        w.Hold(Key.E, true);
        // 180 degrees in 90 frames is 2 degrees a frame. The angle is not wrapped: half a turn
        // from 180 reads 360, not 0.
        w.World.Step(90);
        w.Hold(Key.E, false);

        Assert.Equal(360f, input.CameraAngle, 3);
        AssertNear(at + new Vector3(0f, 3.5f, 5.1f), cam.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -1.5f, -5.1f)), cam.Forward);
        // The character stood still: the camera turned round it, not with it.
        AssertNear(at, w.Position);
    }

    // (sensitivity, invert, the camera's angle after E for 45 frames from 180)
    [Theory]
    [InlineData(1f, false, 270f)]
    [InlineData(2f, false, 360f)]
    [InlineData(0.5f, false, 225f)]
    [InlineData(1f, true, 90f)]
    public void PlayersWalkCameraFeel_ScalesAndFlipsTheTurn(float sensitivity, bool invert, float angle)
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        // 45 frames at sensitivity 1 turn 90 degrees. Doubling gives 180 + 180 = 360, halving
        // gives 180 + 45 = 225, and inverting subtracts, 180 - 90 = 90.
        w.World.Runtime.Options = w.World.Runtime.Options with { FootSensitivity = sensitivity, FootInvert = invert };
        w.World.Step(30);
        var input = w.Character.GetComponent<ThirdPersonInput>()!;
        w.Hold(Key.E, true);
        w.World.Step(45);
        w.Hold(Key.E, false);
        Assert.Equal(angle, input.CameraAngle, 3);
    }

    [Fact]
    public void JumpFlag_EachFrame_IsTheHeldStateOfTheJumpButton()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        w.World.Step(10);
        // Frozen, the walk leaves the flag alone, so each frame shows what the input handed over.
        w.Character.GetComponent<Rigidbody>()!.IsKinematic = true;
        var button = w.Character.GetComponent<ThirdPersonInput>()!.Button!;
        var walk = w.Character.GetComponent<ThirdPersonCharacter>()!;
        // The repeated values matter: two trues in a row show that the flag lasts as long as the
        // button is held and is not a one-frame pulse.
        bool[] held = [true, true, false, true, false, false];
        foreach (bool down in held)
        {
            if (down) button.OnPointerDown(default);
            else button.OnPointerUp(default);
            w.World.Step();
            Assert.Equal(down, walk.JumpInput);
        }
    }

    [Fact]
    public void HeldJump_LiftsTheOfficerByTheJumpHeight()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        w.World.Step(10);
        w.Hold(Key.Space, true);
        // The peak is collected frame by frame because the officer may be falling again by the
        // last one. The start is at height 0, so Y is the height gained.
        float top = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.World.Step();
            top = MathF.Max(top, w.Position.Y);
        }
        Assert.InRange(top, OnFootKit.JumpHeight - 0.15f, OnFootKit.JumpHeight + 0.05f);
    }

    [Fact]
    public void Walking_SwingsTheLegs_FurtherWhenRunning_AndStandingStillSettlesThem()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 0f));
        var animator = w.Character.GetComponent<OfficerAnimator>()!;
        w.World.Step(10);
        // Steps the world itself, so each call also moves the officer on. The swing is signed, and
        // the absolute value lets either leg's forward stroke count.
        float Widest(int frames)
        {
            float widest = 0f;
            for (int i = 0; i < frames; i++)
            {
                w.World.Step();
                widest = MathF.Max(widest, MathF.Abs(animator.LegSwing));
            }
            return widest;
        }

        w.Hold(Key.W, true);
        float walking = Widest(90);
        // W stays down, so the second measurement differs from the first only by the run key.
        w.Hold(Key.LeftShift, true);
        float running = Widest(90);
        w.Hold(Key.W, false);
        w.Hold(Key.LeftShift, false);
        w.World.Step(10);

        Assert.True(walking > 15f, $"walking swing {walking}");
        Assert.True(running > walking + 5f, $"running {running} vs walking {walking}");
        Assert.Equal(0f, animator.LegSwing);
        Assert.True(w.Position.Z > 3f * OnFootKit.WalkSpeed * 0.9f / 2f, $"walked to {w.Position}");
    }

    [Fact]
    public void WalkingRunningJumpingAndTurningTheCamera_AllocateNothingPerFrame()
    {
        var w = new OnFootWorld(new Vector3(0f, 0f, 30f), carIndex: 0);
        w.World.Step(3);
        w.Hold(Key.F, true);
        w.World.Step();
        w.Hold(Key.F, false);
        // Walking, running, turning and jumping are held together so that the measured frames go
        // through all of these paths at once.
        w.Hold(Key.A, true);
        w.Hold(Key.E, true);
        w.Hold(Key.LeftShift, true);
        w.Hold(Key.Space, true);
        // A warm-up of the same length lets first-use allocations happen before the counter is
        // read.
        w.World.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.World.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a zero could come from an officer who never left the car.
        Assert.True(w.Groups.Switch.OnFoot);
        Assert.Equal(0, allocated);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
