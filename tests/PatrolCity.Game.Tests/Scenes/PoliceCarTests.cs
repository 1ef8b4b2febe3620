/*
 * Checks the eight police cars in two ways: as copies spawned into a headless world, and as raw
 * spec and mesh data. Spawn builds a fresh VehicleWorld for each call, and the tests on wiring and
 * paint then look up children and components of the copy it returns. The last two tests read
 * CarSpecs.All and PoliceCars.Model directly and spawn nothing. One index must mean the same car
 * in PoliceCars.Templates, CarSpecs.All, PoliceCars.Model and the "CarColor" saved key, so those
 * lists have to keep the same order.
 */
using PatrolCity.Game.Audio;
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Scenes;

public sealed class PoliceCarTests
{
    /// <summary>
    /// A ninth car needs an entry here and new counts in
    /// EightCars_DifferInBodyAndDriving_WithinSensibleRanges, which expects exactly eight.
    /// </summary>
    public static TheoryData<int> CarIndices => [0, 1, 2, 3, 4, 5, 6, 7];

    /// <summary>
    /// The car is captured inside the world's build callback, so this relies on the VehicleWorld
    /// constructor having run that callback before it returns. No frame is stepped here.
    /// </summary>
    private static GameObject Spawn(int index, Action<MemorySavedState>? save = null)
    {
        GameObject car = null!;
        _ = new VehicleWorld(scene => car = scene.Instantiate(PoliceCars.Templates[index], new Vector3(3f, 0f, 5f), Quaternion.Identity), save);
        return car;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Copy_IsNamedAndTaggedAndCarriesTheLookedUpObjects(int index)
    {
        var car = Spawn(index);

        // The index counts from zero but the name from one: index 0 must give "Car1(Clone)".
        Assert.Equal("Car" + (index + 1) + "(Clone)", car.Name);
        Assert.Equal("Player", car.Tag);
        foreach (var path in new[] { "Polis Sekil/PolisLightRed", "Polis Sekil/PolisLightBlue", "Cube/InecekYer", "Camera" })
        {
            var found = car.Transform.Find(path);
            Assert.True(found != null && found.GameObject.ActiveInHierarchy, path);
        }
        // These must exist but start switched off. ActiveSelf reads the object's own switch, so an
        // inactive parent could not make this check pass by accident.
        foreach (var path in new[] { "Polis Sekil/SinyalLeft", "Polis Sekil/SinyalRight", "Polis Sekil/isiklar" })
        {
            var found = car.Transform.Find(path);
            Assert.True(found != null && !found.GameObject.ActiveSelf, path + " should exist, switched off");
        }
        Assert.NotNull(car.Transform.Find("Polis Sekil/PolisLightRed")!.GameObject.GetComponentInChildren<Light>());
        // The parent was just shown to be switched off, so the search has to include inactive
        // objects to find its two spot lights.
        Assert.Equal(2, car.Transform.Find("Polis Sekil/isiklar")!.GameObject.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.Type == LightType.Spot));
        var exit = car.Transform.Find("Cube/InecekYer")!;
        Assert.True(exit.LocalPosition.X < -1f, "the driver steps out on the left");
        // The loop above needs the Camera object to be active, so it is the component that has to
        // be off.
        Assert.False(car.Transform.Find("Camera")!.GameObject.GetComponent<Camera>()!.Enabled);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Controller_IsWiredToFourWheelsInOrderAndTheLamps(int index)
    {
        var car = Spawn(index);
        var c = car.GetComponent<VehicleController2017>()!;

        Assert.True(c.canControll);
        Assert.Equal(4, c.Wheel_Colliders.Count);
        Assert.Equal(4, c.Wheel_Transforms.Count);
        // 0 front left, 1 front right, 2 rear left, 3 rear right.
        int[] sideX = [-1, 1, -1, 1], sideZ = [1, 1, -1, -1];
        // The signs of X and Z pin each slot to one corner: for i = 2 both must be negative, which
        // is rear left. Collider and model at the same index must also share X and Z to four
        // decimals, so reordering only one of the two lists fails here.
        for (int i = 0; i < 4; i++)
        {
            var mount = c.Wheel_Colliders[i].Transform.LocalPosition;
            var model = c.Wheel_Transforms[i].LocalPosition;
            Assert.Equal(sideX[i], MathF.Sign(mount.X));
            Assert.Equal(sideZ[i], MathF.Sign(mount.Z));
            Assert.Equal(mount.X, model.X, 4);
            Assert.Equal(mount.Z, model.Z, 4);
            Assert.Same(car.Transform, c.Wheel_Transforms[i].Parent);
            Assert.True(mount.Y > c.Wheel_Colliders[i].Radius, "the mount sits above the wheel centre");
        }
        Assert.Equal(4, c.Wheel_Transforms.Distinct().Count());
        Assert.NotNull(c.steeringWheel);
        Assert.Equal(c.numberOfGears, c.gearsPower.Count);
        Assert.Equal(2, c.brakeLights.Count);
        Assert.Equal(2, c.reverseLights.Count);
        Assert.All(c.brakeLights.Concat(c.reverseLights), l => Assert.Equal(0f, l.Intensity));
        Assert.All(c.brakeLights, l => Assert.True(l.Color.R > 0.9f && l.Color.G < 0.3f));
        Assert.NotNull(c.sirenLights);
        Assert.True(c.lightMaterial!.HasFloat("_Intensity"));
        Assert.Equal(0f, c.lightMaterial.GetFloat("_Intensity"));
        Assert.Same(car, c.Araba);

        // The order of the sources matters: the first must loop the engine clip and the second
        // must be the one the controller holds as kazaSes. A source added ahead of them breaks
        // both checks.
        var sources = car.GetComponents<AudioSource>();
        Assert.True(sources[0].Loop && sources[0].Clip == SoundBank.EngineLoop, "the engine sound is the car's first source");
        Assert.Same(sources[1], c.kazaSes);
        var audio = car.GetComponent<VehicleAudio2017>()!;
        Assert.Same(SoundBank.EngineLoop, audio.EngineSound);
        Assert.Same(SoundBank.GearShift, audio.gearShiftClip);

        var body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(CarSpecs.All[index].Mass, body.Mass);
        var hull = car.GetComponents<BoxCollider>()[0];
        float hullBottom = hull.Center.Y - hull.Size.Y / 2f;
        // Lowest point a wheel can reach: mount height less full suspension travel less radius.
        // With a mount at 0.6, travel 0.2 and radius 0.35 that is 0.05, so the hull's underside
        // would have to be above 0.15. The hull is taken to be the first BoxCollider on the car.
        float wheelReach = c.Wheel_Colliders[0].Transform.LocalPosition.Y - c.Wheel_Colliders[0].SuspensionDistance - c.Wheel_Colliders[0].Radius;
        Assert.True(hullBottom > wheelReach + 0.1f, "the body box clears the ground the wheels reach");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 0)]
    public void Paint_FromTheSavedKey_ChangesOnlyThatCopy(int index, int paint)
    {
        var painted = Spawn(index, save => save.SetInt("CarColor" + index, paint));
        // Paint 9 is outside the three paints, so this copy must keep the spec's BodyColor. It is
        // spawned after the painted one from the same template, so paint written to a shared
        // material would show up here.
        var plain = Spawn(index, save => save.SetInt("CarColor" + index, 9));

        var car = CarSpecs.All[index];
        var loader = painted.GetComponent<ColorLoader>()!;
        Assert.Equal(3, loader.Paints.Count);
        Assert.Equal(car.Paints[paint], painted.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(car.BodyColor, plain.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void EightCars_DifferInBodyAndDriving_WithinSensibleRanges()
    {
        var cars = CarSpecs.All;
        Assert.Equal(8, cars.Count);
        Assert.Equal(8, cars.Select(s => s.Style).Distinct().Count());
        // Two cars may share a mass or an engine power, but not both.
        Assert.Equal(8, cars.Select(s => (s.Mass, s.EnginePower)).Distinct().Count());
        Assert.All(cars, s =>
        {
            Assert.InRange(s.Mass, 1100f, 2500f);
            // Full throttle gives each driven wheel at most the engine power as torque: the launch stays in the
            // band that reaches 60 mph in 4-10 s, and the rear tyres can carry it.
            float launch = 2f * s.EnginePower / s.WheelRadius / s.Mass;
            // Two driven wheels, each giving torque / radius as force, divided by mass, give the
            // acceleration. Power 1500, radius 0.35 and mass 1600 give about 5.36, inside the
            // band; the next check then needs a ForwardGrip above about 1.09.
            Assert.InRange(launch, 4.9f, 5.8f);
            Assert.True(s.ForwardGrip * 4.9f > launch, $"{s.Name} would spin its tyres");
            Assert.InRange(s.SidewaysGrip, 0.9f, 1.3f);
            Assert.Equal(3, s.Paints.Length);
        });
        // Length is the painted mesh's extent along Z. The lengths must still differ after
        // rounding to two decimals.
        var lengths = Enumerable.Range(0, 8).Select(i => PoliceCars.Model(i).Paint.Bounds.Max.Z - PoliceCars.Model(i).Paint.Bounds.Min.Z).ToArray();
        Assert.Equal(8, lengths.Select(l => MathF.Round(l, 2)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Shell_EnclosesAPositiveVolume_SoNoPieceIsInsideOut(int index)
    {
        // With faces wound outward the signed volume of the closed pieces is their volume; a piece built inside
        // out subtracts itself instead.
        var mesh = PoliceCars.Model(index).Paint;
        double volume = 0;
        // Each index triple is a triangle that forms a tetrahedron with the origin, with signed
        // volume a·(b×c)/6; the corners (1,0,0), (0,1,0), (0,0,1) give 1/6. Over closed pieces the
        // parts outside the shell cancel, so the position of the origin does not matter.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        // The shell must fill 30 to 100 % of its bounding box: a box of 2 × 1.5 × 5 allows 4.5 to
        // 15. Overlapping pieces count twice, so heavy overlap can push the sum over the top.
        Assert.InRange(volume, 0.3 * size.X * size.Y * size.Z, 1.0 * size.X * size.Y * size.Z);
    }
}
