using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Driving;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Vehicle;

/// <summary>The police car rammed into a wall and scraped along one: sound, sparks, dents, paint, smoke, speed lost, and the repair.</summary>
public sealed class CarDamageTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A police car on flat ground facing a wall across the road, a long wall down its left side, and the recovery.</summary>
    private sealed class Yard
    {
        public Yard(int car = 0, float gap = 6f, bool sideWall = false, bool farBack = false)
        {
            Runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
            Runtime.Scenes.Register("Yard", 0, s =>
            {
                var ground = s.CreateObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
                // Like the city: the walls are boxes of one object, merged into a static cell body far from them.
                var solids = s.CreateObject("Solids");
                var wall = solids.AddComponent<BoxCollider>();
                wall.Center = new Vector3(0f, 1.5f, WallZ + 0.5f);
                wall.Size = new Vector3(30f, 3f, 1f);
                if (sideWall)
                {
                    var side = solids.AddComponent<BoxCollider>();
                    side.Center = new Vector3(-1.45f, 1.5f, -600f);
                    side.Size = new Vector3(1f, 3f, 1200f);
                }
                var recovery = s.CreateObject("Recovery").AddComponent<CarRecovery>();
                recovery.Road = [new Vector3(0f, 0f, -1000f), new Vector3(0f, 0f, -900f)];
            });
            Runtime.Scenes.LoadNow("Yard");
            var shape = CarShape.For(CarSpecs.All[car].Style);
            float start = farBack ? -100f : WallZ - gap - shape.Length / 2f;
            Car = Runtime.Scene.Instantiate(PoliceCars.Templates[car], new Vector3(0f, 0f, start), Quaternion.Identity);
            Controller = Car.GetComponent<VehicleController2017>()!;
            Body = Car.GetComponent<Rigidbody>()!;
            Damage = Car.GetComponent<CarDamage>()!;
            Impact = Damage.ImpactSound!;
            Drive(20, 0f);
        }

        public const float WallZ = 30f;

        public GameRuntime Runtime { get; }

        public GameObject Car { get; }

        public VehicleController2017 Controller { get; }

        public Rigidbody Body { get; }

        public CarDamage Damage { get; }

        public Engine.Audio.AudioSource Impact { get; }

        public void Drive(int frames, float throttle, float steer = 0f)
        {
            for (int i = 0; i < frames; i++)
            {
                Controller.Move(throttle, steer, false);
                Runtime.Step(Frame);
            }
        }

        /// <summary>Sends the car at the wall at <paramref name="speed"/> m/s and lets it come to rest against it.</summary>
        public void Ram(float speed)
        {
            // Held at that speed up to the wall (the idle brakes would take some off a slow run-up), then let go.
            float nose = CarShape.For(CarSpecs.All[0].Style).Length / 2f;
            for (int i = 0; i < 120 && Car.Transform.Position.Z + nose < WallZ - 0.02f; i++)
            {
                Body.Velocity = Car.Transform.Forward * speed;
                Drive(1, 0f);
            }
            Drive(90, 0f);
        }

        /// <summary>Backs the car off the wall for the next run-up.</summary>
        public void BackOff(float gap)
        {
            var shape = CarShape.For(CarSpecs.All[0].Style);
            Car.Transform.SetPositionAndRotation(new Vector3(0f, 0f, WallZ - gap - shape.Length / 2f), Quaternion.Identity);
            Body.Velocity = Vector3.Zero;
            Drive(20, 0f);
        }
    }

    [Theory]
    // speed m/s, run-up m; sound, volume band, damage band
    [InlineData(1f, 0.3f, false, 0f, 0f, 0f, 0f)]
    [InlineData(5f, 1f, true, 0.2f, 0.35f, 0.04f, 0.12f)]
    [InlineData(12f, 1f, true, 0.5f, 0.75f, 0.18f, 0.36f)]
    [InlineData(25f, 1f, true, 0.95f, 1f, 0.5f, 0.8f)]
    public void RamAtKnownSpeed_SoundAndDamageFollowTheBlow(float speed, float gap, bool sound, float volLo, float volHi, float dmgLo, float dmgHi)
    {
        var y = new Yard(gap: gap);
        int plays = y.Impact.PlayCount;
        y.Ram(speed);
        Assert.Equal(sound, y.Impact.PlayCount > plays);
        if (sound) Assert.InRange(y.Damage.LastVolume, volLo, volHi);
        Assert.InRange(y.Damage.Damage, dmgLo, dmgHi);
        Assert.Equal(sound ? 1 : 0, y.Damage.DentCount);
        Assert.Equal(y.Damage.Damage >= CarDamage.SmokeFrom, y.Damage.Smoking);
        // The car stays on this side of the wall, touching it or bounced off it.
        Assert.True(y.Car.Transform.Position.Z < Yard.WallZ, $"car at {y.Car.Transform.Position}");
    }

    [Fact]
    public void HarderHit_IsLouder_ThrowsSparksAtTheWall_AndDentsTheNose()
    {
        var soft = new Yard();
        soft.Ram(7f);
        var hard = new Yard();
        hard.Body.Velocity = hard.Car.Transform.Forward * 18f;
        hard.Drive(25, 0f);
        Assert.True(hard.Damage.LastImpulse > soft.Damage.LastImpulse * 2f, $"impulse {hard.Damage.LastImpulse} against {soft.Damage.LastImpulse}");
        Assert.True(hard.Damage.LastVolume > soft.Damage.LastVolume + 0.2f, $"volume {hard.Damage.LastVolume} against {soft.Damage.LastVolume}");
        Assert.True(hard.Damage.Damage > soft.Damage.Damage * 2f);
        // Sparks fly from the face of the wall, just after the blow.
        var sparks = hard.Damage.Sparks!;
        Assert.True(sparks.ParticleCount > 5, $"{sparks.ParticleCount} sparks");
        Assert.InRange(sparks.Transform.Position.Z, Yard.WallZ - 0.5f, Yard.WallZ + 0.1f);
        // The dent sits on the front of the body, not on its side.
        var dent = hard.Car.Transform.Find("Dent")!;
        var shape = CarShape.For(CarSpecs.All[0].Style);
        Assert.True(dent.LocalPosition.Z > shape.Length / 2f - 0.2f, $"dent at {dent.LocalPosition}");
    }

    [Fact]
    public void RepeatedBlows_Accumulate_DarkenThePaint_AndSetTheBonnetSmoking()
    {
        var y = new Yard();
        var paint = y.Damage.Panels[0];
        var fresh = paint.Color;
        float last = 0f;
        for (int hit = 0; hit < 3; hit++)
        {
            y.Ram(17f);
            Assert.True(y.Damage.Damage > last, $"blow {hit + 1}: damage {y.Damage.Damage} after {last}");
            last = y.Damage.Damage;
            y.BackOff(6f);
        }
        Assert.Equal(3, y.Damage.Hits);
        Assert.True(y.Damage.Smoking, $"damage {y.Damage.Damage}");
        y.Drive(30, 0f);
        Assert.True(y.Damage.Smoke!.ParticleCount > 0);
        Assert.True(Brightness(paint.Color) < Brightness(fresh) * 0.75f, $"paint {paint.Color} from {fresh}");
    }

    [Theory]
    // a wall down the car's side or open road; steering into it
    [InlineData(true)]
    [InlineData(false)]
    public void ScrapingAlongAWall_AtFullThrottle_CostsSpeed(bool wall)
    {
        var y = new Yard(sideWall: wall, farBack: true);
        // 31 m/s (about 110 km/h), turned a little toward the wall and held against it.
        y.Car.Transform.Rotation = MathX.Euler(0f, -3f, 0f);
        y.Body.Velocity = y.Car.Transform.Forward * 31f;
        y.Drive(90, 1f, -0.1f);
        float speed = y.Body.Velocity.Length();
        if (wall)
        {
            Assert.True(speed < 31f * 0.75f, $"still {speed * 3.6f:F0} km/h after 1.5 s along the wall");
            Assert.True(y.Damage.ScrapeLoss > 6f);
        }
        else
        {
            Assert.True(speed > 31f * 0.9f, $"{speed * 3.6f:F0} km/h on the open road, {y.Car.Transform.Position}");
            Assert.Equal(0f, y.Damage.ScrapeLoss);
        }
    }

    [Fact]
    public void PutBackOnTheRoad_RepairsTheCar()
    {
        var y = new Yard();
        var paint = y.Damage.Panels[0];
        var fresh = paint.Color;
        y.Ram(25f);
        y.BackOff(6f);
        y.Ram(25f);
        Assert.True(y.Damage.Smoking);
        Assert.Equal(2, y.Damage.DentCount);

        y.Runtime.Scene.FindObjectOfType<CarRecovery>()!.PutBack();
        y.Drive(3, 0f);

        Assert.Equal(0f, y.Damage.Damage);
        Assert.Equal(0, y.Damage.DentCount);
        Assert.Null(y.Car.Transform.Find("Dent"));
        Assert.False(y.Damage.Smoking);
        Assert.Equal(fresh, paint.Color);
        // And the next blow starts from a sound car.
        y.BackOff(1f);
        y.Ram(5f);
        Assert.InRange(y.Damage.Damage, 0.04f, 0.12f);
    }

    [Fact]
    public void InTheCity_BackspaceAndTheGarage_GiveBackASoundCar()
    {
        var world = new VehicleWorld(save: s => s.SetInt("KontrollerFirst", 1));
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.Missions);
        world.Step(30);
        var car = world.Scene.FindWithTag("Player")!;
        var damage = car.GetComponent<CarDamage>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var fresh = damage.Panels[0].Color;

        // Aim at the nearest solid beside the start (not the city's edge) and hit it at 72 km/h.
        var from = car.Transform.Position + Vector3.UnitY * 0.7f;
        Vector3 aim = default;
        float best = float.MaxValue;
        for (int k = 0; k < 16; k++)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, k * 22.5f, 0f));
            if (world.Scene.Physics.Raycast(from, dir, 80f, out var hit, c => c.AttachedRigidbody == null && !c.IsTrigger) && hit.Distance > 8f && hit.Distance < best && hit.GameObject!.Tag != "Bariyer")
            {
                best = hit.Distance;
                aim = dir;
            }
        }
        Assert.True(best < 80f, "nothing solid within 80 m of the start");
        car.Transform.Rotation = MathX.LookRotation(aim);
        for (int i = 0; i < 200 && damage.Hits == 0; i++)
        {
            body.Velocity = aim * 20f;
            world.Step();
        }
        world.Step(30);
        Assert.True(damage.Damage > 0.2f, $"damage {damage.Damage} after {damage.Hits} hits");
        Assert.True(damage.DentCount > 0);

        world.Runtime.Input.SetKey(Key.Backspace, true);
        world.Step();
        world.Runtime.Input.SetKey(Key.Backspace, false);
        world.Step(3);
        Assert.Equal(0f, damage.Damage);
        Assert.Equal(0, damage.DentCount);
        Assert.Equal(fresh, damage.Panels[0].Color);

        // Damaged again, then to the garage and back: the car the city builds is a sound one.
        car.Transform.SetPositionAndRotation(from - Vector3.UnitY * 0.7f, MathX.LookRotation(aim));
        int hits = damage.Hits;
        for (int i = 0; i < 200 && damage.Hits == hits; i++)
        {
            body.Velocity = aim * 20f;
            world.Step();
        }
        Assert.True(damage.Damage > 0.2f, $"damage {damage.Damage} before the garage");
        world.Runtime.Scenes.LoadNow(GameScenes.Garage);
        world.Step(5);
        world.Runtime.Scenes.LoadNow(GameScenes.Missions);
        world.Step(5);
        var again = world.Scene.FindWithTag("Player")!.GetComponent<CarDamage>()!;
        Assert.Equal(0f, again.Damage);
        Assert.Equal(0, again.DentCount);
        Assert.Equal(fresh, again.Panels[0].Color);
    }

    [Fact]
    public void ImpactClip_IsAShortAudibleBang()
    {
        var clip = SoundBank.Impact;
        Assert.Equal("Impact", clip.Name);
        Assert.InRange(clip.Length, 0.2f, 1.5f);
        float early = 0f, late = 0f;
        var s = clip.Samples;
        for (int i = 0; i < s.Length / 8; i++) early = MathF.Max(early, MathF.Abs(s[i]));
        for (int i = s.Length * 7 / 8; i < s.Length; i++) late = MathF.Max(late, MathF.Abs(s[i]));
        Assert.InRange(early, 0.3f, 1f);
        Assert.True(late < early * 0.1f, $"the tail {late} should have died away from {early}");
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
