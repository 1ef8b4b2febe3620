using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The whole city scene as the game loads it: the groups of each mode, the sky, the start, the menus and the traffic.</summary>
public sealed class CitySceneTests
{
    private static (VehicleWorld World, CityParts Parts) Load(int startGame, bool confirmed = true)
    {
        CityParts? parts = null;
        var world = new VehicleWorld(s => parts = MissionsSceneBuilder.BuildParts(s), save: s =>
        {
            s.SetInt("startGame", startGame);
            if (confirmed) s.SetInt("KontrollerFirst", 1);
        });
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Step(3);
        return (world, parts!);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    // startGame, traffic, missions, free-drive group, parking area, sky preset, start place, clock shown
    [InlineData(0, true, false, true, false, 0, MissionsSceneBuilder.StartPlace, true)]
    [InlineData(1, true, true, false, false, 0, "mission", false)]
    [InlineData(2, true, false, true, false, 0, MissionsSceneBuilder.StartPlace, true)]
    [InlineData(3, true, false, true, false, 3, MissionsSceneBuilder.StartPlace, true)]
    [InlineData(4, false, false, false, true, 0, "deck", false)]
    public void EachMode_SwitchesItsGroups_SkyAndStart(int startGame, bool traffic, bool missions, bool free, bool parking, int sky, string start, bool clock)
    {
        var (world, parts) = Load(startGame);
        var scene = world.Scene;

        Assert.Equal(traffic, parts.BotCars.ActiveSelf);
        Assert.Equal(missions, parts.Levels.ActiveSelf);
        Assert.Equal(free, parts.FreeSpawn.ActiveSelf);
        Assert.Equal(parking, parts.ParkMap.ActiveSelf);
        Assert.Equal(parking, parts.ParkLevel.ActiveSelf);
        Assert.Equal(sky, scene.FindObjectOfType<HavaDurumu>()!.yazi);
        Assert.Equal(sky == 3 ? HavaDurumu.SunsetFog : new Engine.Core.Color(0.78f, 0.86f, 0.94f), scene.RenderSettings.FogColor);
        Assert.Equal(sky == 3, parts.City.Lamps.IsOn);
        Assert.Equal(clock, scene.Find("Canvas/Clock") != null);

        var car = scene.FindWithTag("Player")!;
        // Free drive starts at a place of the city; a mission at its own start; parking on the car park's top deck.
        var (expected, within) = start switch
        {
            "mission" => (parts.Missions.Layouts[0].Start.Position, 1f),
            "deck" => (Game.Parking.ParkingScreen.DeckTop(parts.City), 40f),
            _ => (parts.City.Place(start).Position, 1f),
        };
        Assert.True(Flat(car.Transform.Position, expected) < within, $"car at {car.Transform.Position}, expected {start} at {expected}");
        if (start == "deck") Assert.InRange(car.Transform.Position.Y - expected.Y, -0.5f, 0.5f);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void FirstRun_OpensTheChooserFrozen_AndAChoiceClosesItAndRuns()
    {
        var (world, _) = Load(2, confirmed: false);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.NotNull(world.Scene.Find("Chooser/obje1"));
        // Escape does not pause over the chooser.
        world.Scene.FindObjectOfType<ControlSelection>()!.Choose(ControlSelection.Arrows);
        world.Step();
        Assert.Null(world.Scene.Find("Chooser/obje1"));
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(1, world.Saved.GetInt("ControlType"));
        Assert.Equal(1, world.Saved.GetInt("KontrollerFirst"));
    }

    [Fact]
    public void Screen_HasTheEquipmentDialMenusAndEighteenLabelledSlots()
    {
        var (world, parts) = Load(2);
        var scene = world.Scene;
        var equipment = scene.FindObjectOfType<Loading>()!;
        Assert.Equal("Car1(Clone)", equipment.car!.Name);
        Assert.NotNull(equipment.LambaRed);
        foreach (var icon in new[] { equipment.Siren1I, equipment.Siren2I, equipment.LampI, equipment.isikla, equipment.resim1, equipment.resim2 }) Assert.NotNull(icon);
        Assert.NotNull(scene.Find("Canvas/Gosterge/Text"));
        Assert.NotNull(scene.Find("Canvas/Dial/Needle")!.GetComponent<Gosterge>());
        Assert.NotNull(scene.Find("Camera-4-Orbit")!.GetComponent<CameraMove>());
        Assert.All(scene.FindObjectOfType<PatrolCity.Game.Localisation.Language2>()!.Slots, Assert.NotNull);
        Assert.Equal("Paused", parts.Menu.Durdur!.Transform.Find("Card/Title")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.NotNull(scene.Find("Others/Sesler/Crash"));
        Assert.NotNull(scene.FindWithTag(CityBuilder.BarrierTag));
        Assert.NotNull(scene.FindObjectOfType<Bariyer>()!.BariyerAnim![Bariyer.CloseClip]);
        Assert.NotNull(scene.FindObjectOfType<GoLeft>()!.GoLeftArrow);

        // Near chase, far chase, bonnet and the car's own mount, in turn; the parking deck's top view is passed over.
        var switcher = scene.FindObjectOfType<CameraSwitcher>()!;
        Assert.True(switcher.Cameras.Count >= 4);
        Assert.Contains(switcher.Cameras, c => c.GameObject.Name == "Camera-Top");
        var seen = new HashSet<string>();
        for (int i = 0; i < switcher.Cameras.Count - 1; i++)
        {
            Assert.True(seen.Add(switcher.Current!.GameObject.Name), $"{switcher.Current.GameObject.Name} came round twice");
            switcher.NextCamera();
        }
        Assert.DoesNotContain("Camera-Top", seen);
        Assert.Equal("Main Camera", switcher.Current!.GameObject.Name);
    }

    [Fact]
    public void EraseButton_AsksFirst_AndKeepLeavesTheSave()
    {
        var (world, parts) = Load(2);
        world.Saved.SetInt("Coins", 500);
        parts.Menu.Dur();
        var erase = parts.Menu.Durdur!.Transform.Find("Card/Erase")!.GameObject.GetComponent<Button>()!;
        erase.OnClick[0]();
        var confirm = world.Scene.FindObjectOfType<ConfirmPanel>()!;
        confirm.No();
        Assert.Equal(500, world.Saved.GetInt("Coins"));
        erase.OnClick[0]();
        confirm.Yes();
        Assert.Equal(0, world.Saved.GetInt("Coins"));
    }

    /// <summary>
    /// Five minutes of free drive with all the traffic: every traffic car keeps moving (no stand of more than 20 s),
    /// stays on the road and keeps out of the buildings.
    /// </summary>
    [Fact]
    public void Traffic_FiveMinutes_KeepsMovingOnTheRoad()
    {
        var (world, parts) = Load(2);
        var cars = world.Scene.FindObjectsOfType<Waypoints>();
        Assert.True(cars.Count >= 20, $"{cars.Count} traffic cars");
        Assert.True(cars.Select(c => c.GameObject.Name).Distinct().Count() >= 4, "several models");

        var anchor = cars.Select(c => c.Transform.Position).ToArray();
        var stood = new float[cars.Count];
        float worstStand = 0f;
        const int every = 30;
        for (int frame = 0; frame < 5 * 60 * 60; frame += every)
        {
            world.Step(every);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                Assert.True(parts.City.IsOnRoad(p, 1.5f), $"{cars[i].GameObject.Name} #{i} left the road at {p} after {frame / 60f:F1} s");
                if (Flat(p, anchor[i]) > 1f)
                {
                    anchor[i] = p;
                    stood[i] = 0f;
                }
                else
                {
                    stood[i] += every / 60f;
                    worstStand = MathF.Max(worstStand, stood[i]);
                }
            }
        }
        Assert.True(worstStand <= 20f, $"a traffic car stood still for {worstStand:F1} s");
    }

    /// <summary>
    /// The player's car driven by a simple driver on the keys' axes from the police station round the blocks east of
    /// it (north, east, south, west, in the right-hand lane), with all the traffic running: it gets round without
    /// being boxed in and without the recovery putting it back.
    /// </summary>
    [Fact]
    public void PlayerCar_DrivesALoopFromTheStation_WithTraffic()
    {
        var (world, parts) = Load(2);
        var origin = parts.City.Data.Origin;
        // Local (x, z) of the loop, metres from the city's origin; the station's spawn is at (44.5, 0).
        var route = new (float X, float Z)[]
        {
            (44.5f, 60f), (44.5f, 117f), (51f, 123.5f), (90f, 123.5f), (117f, 123.5f), (123.5f, 117f), (123.5f, 40f),
            (123.5f, -40f), (123.5f, -117f), (117f, -123.5f), (90f, -123.5f), (51f, -123.5f), (44.5f, -117f), (44.5f, -60f), (44.5f, 0f),
        };
        var points = route.Select(r => origin + new Vector3(r.X, 0f, r.Z)).ToArray();
        var car = world.Scene.FindWithTag("Player")!;
        var body = car.GetComponent<Engine.Physics.Rigidbody>()!;
        var traffic = world.Scene.FindObjectsOfType<Waypoints>();
        var input = world.Runtime.Input;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;

        int next = 0;
        float stuck = 0f;
        var log = new System.Text.StringBuilder();
        for (int frame = 0; frame < 150 * 60 && next < points.Length; frame++)
        {
            var p = car.Transform.Position;
            if (Flat(p, points[next]) < 4f)
            {
                next++;
                if (next == points.Length) break;
            }
            var to = points[next] - p;
            var forward = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
            float angle = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z) * (180f / MathF.PI);
            // Brakes for a car close ahead in its way.
            bool blocked = false;
            foreach (var other in traffic)
            {
                var d = other.Transform.Position - p;
                float ahead = d.X * forward.X + d.Z * forward.Z;
                float side = MathF.Abs(d.X * forward.Z - d.Z * forward.X);
                if (ahead > 0f && ahead < 12f && side < 2.6f) blocked = true;
            }
            float speed = body.Velocity.Length();
            float wanted = MathF.Abs(angle) > 15f ? 5f : 11f;
            input.HoldAxis(Engine.Input.InputState.Horizontal, Math.Clamp(-angle / 20f, -1f, 1f));
            // Waiting behind a car it comes off the pedals, as a player does (held brake at a standstill reverses).
            float pedal = blocked ? (speed > 1f ? -1f : 0f) : speed > wanted + 1.5f ? -1f : speed < wanted ? 1f : 0f;
            input.HoldAxis(Engine.Input.InputState.Vertical, pedal);
            float wasStuck = recovery.StuckFor, wasOver = recovery.OverturnedFor;
            int resets = recovery.Resets;
            world.Step();
            if (recovery.Resets != resets) log.Append($"[{frame / 60f:F0}s at {p - origin} stuck {wasStuck:F1} over {wasOver:F1} to {next} v {speed:F1} up {car.Transform.Up.Y:F2}] ");
            stuck = speed < 0.5f && !blocked ? stuck + 1f / 60f : 0f;
            Assert.True(stuck < 10f, $"the player's car is boxed in at {p - origin} on its way to point {next}");
        }
        Assert.True(next == points.Length, $"the car reached point {next} of {points.Length}, at {car.Transform.Position - origin}");
        Assert.True(recovery.Resets == 0, $"the recovery put the car back {recovery.Resets} times: {log}");
    }
}
