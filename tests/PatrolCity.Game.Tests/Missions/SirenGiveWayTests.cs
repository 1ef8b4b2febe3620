using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

/// <summary>
/// A traffic car driving north along x = 0 at its top speed, and a police car that stays where each case puts it
/// relative to the traffic car: only a sounding siren close behind, going the same way, makes the car slow down and
/// pull over to the right; it goes back to its lane and its speed once the siren stops.
/// </summary>
public sealed class SirenGiveWayTests
{
    private sealed record Rig(CityWorld World, Waypoints Car, GameObject Police, Loading Equipment, SirenGiveWay GiveWay);

    private static Rig Build()
    {
        Waypoints? driver = null;
        GameObject? police = null;
        Loading? equipment = null;
        SirenGiveWay? giveWay = null;
        var world = new CityWorld(scene =>
        {
            var traffic = scene.CreateObject("BotCars");
            var route = new List<GameObject>();
            foreach (float z in (ReadOnlySpan<float>)[0f, 2000f])
            {
                var p = scene.CreateObject("P" + z, traffic.Transform);
                p.Transform.Position = new Vector3(0f, 0f, z);
                route.Add(p);
            }
            var car = TrafficCars.Spawn(scene, TrafficCarKind.Sedan, route, 0, traffic.Transform);
            driver = car.GetComponent<Waypoints>()!;
            driver.speed = driver.maxSpeed;
            police = scene.CreateObject("Car1(Clone)");
            police.Tag = "Player";
            equipment = scene.CreateObject("Equipment").AddComponent<Loading>();
            giveWay = traffic.AddComponent<SirenGiveWay>();
            giveWay.Equipment = equipment;
        });
        return new Rig(world, driver!, police!, equipment!, giveWay!);
    }

    /// <summary>Keeps the police car at (<paramref name="aside"/>, <paramref name="along"/>) metres from the traffic car's route point beside it, facing <paramref name="heading"/> degrees.</summary>
    private static void Run(Rig r, float seconds, float along, float aside, float heading)
    {
        for (int f = 0; f < seconds * 60f; f++)
        {
            float z = r.Car.Transform.Position.Z;
            r.Police.Transform.SetPositionAndRotation(new Vector3(aside, 0f, z + along), MathX.Euler(0f, heading, 0f));
            r.World.Step();
        }
    }

    [Theory]
    // Siren 1, siren 2, siren off; police behind, ahead, behind on the road alongside, behind but facing the other way, too far.
    [InlineData("wail", -15f, 0f, 0f, true)]
    [InlineData("yelp", -25f, 1f, 0f, true)]
    [InlineData("none", -15f, 0f, 0f, false)]
    [InlineData("wail", 15f, 0f, 0f, false)]
    [InlineData("wail", -15f, 12f, 0f, false)]
    [InlineData("wail", -15f, 0f, 180f, false)]
    [InlineData("wail", -60f, 0f, 0f, false)]
    public void TrafficPullsOverForTheSirenBehindIt_AndNotOtherwise(string siren, float along, float aside, float heading, bool yields)
    {
        var r = Build();
        float top = r.Car.maxSpeed;
        r.Equipment.siren2 = siren == "wail";
        r.Equipment.siren3 = siren == "yelp";
        Run(r, 4f, along, aside, heading);

        var car = r.Car.Transform.Position;
        Assert.Equal(yields, r.GiveWay.IsYielding(0));
        if (yields)
        {
            Assert.InRange(r.Car.speed, 0f, SirenGiveWay.YieldSpeed + 0.01f);
            // Beside its lane, to the right of the way it drives (east, heading north), still facing along it.
            Assert.Equal(SirenGiveWay.PullOver, car.X, 2);
            Assert.True(r.Car.Transform.Forward.Z > 0.99f);
        }
        else
        {
            Assert.Equal(top, r.Car.speed, 2);
            Assert.Equal(0f, car.X, 4);
        }

        // The siren off: back into its lane and up to its own speed again.
        r.Equipment.siren2 = r.Equipment.siren3 = false;
        Run(r, 2f, along, aside, heading);
        Assert.False(r.GiveWay.IsYielding(0));
        Assert.Equal(top, r.Car.maxSpeed);
        Assert.Equal(0f, r.Car.Transform.Position.X, 4);
        Run(r, 10f, along, aside, heading);
        Assert.Equal(top, r.Car.speed, 2);
    }

    [Fact]
    public void PulledOver_TheCarStillStopsForWhatStandsInFrontOfIt()
    {
        var r = Build();
        r.Equipment.siren2 = true;
        Run(r, 3f, -15f, 0f, 0f);
        // Someone walks out in front of it: the sensing volume still stops it dead, beside its lane.
        var z = r.Car.Transform.Position.Z;
        var walker = r.World.Scene.CreateObject("Walker");
        walker.Tag = "Oyuncu";
        walker.Transform.Position = new Vector3(SirenGiveWay.PullOver, 0.9f, z + 4f);
        var body = walker.AddComponent<Engine.Physics.Rigidbody>();
        body.IsKinematic = true;
        walker.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        Run(r, 3f, -15f, 0f, 0f);
        Assert.Equal(0f, r.Car.speed);
        Assert.True(r.Car.Braking);
    }
}
