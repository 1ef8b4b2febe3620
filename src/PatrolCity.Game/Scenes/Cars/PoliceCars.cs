using PatrolCity.Game.Audio;
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Driving;
using PatrolCity.Game.OnFoot;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The eight police car templates "Car1" … "Car8", in garage order. Each copy gets its own materials (so paint
/// and lamps change per car) and shares the model's meshes with the other copies.
/// </summary>
/// <remarks>
/// Objects of a car: the root (tag "Player": body, colliders, sounds, colour loader, controller, engine sound);
/// "Body", "Body Detail", "Tail Lamps"; "Polis Sekil" with "PolisLightRed", "PolisLightBlue", "SinyalLeft",
/// "SinyalRight" and "isiklar" (the last three off at start); "Brake Light L/R", "Reverse Light L/R";
/// "WheelCollider FL/FR/RL/RR" and "Wheel FL/FR/RL/RR" in the controller's order; "SteeringWheel";
/// "Cube/InecekYer" (where the driver steps out, beside the driver's door on the left, with the boarding volume and
/// its <see cref="AracaBin"/>); "Camera" (a mount behind
/// and above the car carrying a disabled camera, for the camera switcher).
/// </remarks>
public static class PoliceCars
{
    public const string PlayerTag = "Player";

    public static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];

    /// <summary>Metres across and along the car of the boarding volume at "Cube/InecekYer".</summary>
    public const float BoardingWidth = 2.2f;

    public const float BoardingLength = 2.8f;

    private static readonly Lazy<CarMeshSet>[] Models = CarSpecs.All.Select(s => new Lazy<CarMeshSet>(() => CarMeshes.Build(s))).ToArray();

    /// <summary>Car1 … Car8; index = the car's index in the garage.</summary>
    public static readonly IReadOnlyList<Template> Templates = CarSpecs.All.Select(s => new Template(s.Name, scene => Build(scene, s))).ToArray();

    public static readonly Color RedLamp = new(1f, 0.12f, 0.1f);
    public static readonly Color BlueLamp = new(0.15f, 0.35f, 1f);
    public static readonly Color Amber = new(1f, 0.62f, 0.1f);
    public static readonly Color HeadlightColor = new(1f, 0.96f, 0.86f);

    /// <summary>The meshes of car <paramref name="index"/>, built on first use.</summary>
    public static CarMeshSet Model(int index) => Models[index].Value;

    private static GameObject Build(Scene scene, CarSpec car)
    {
        var s = CarShape.For(car.Style);
        var m = Model(car.Index);
        var root = scene.CreateObject(car.Name);
        root.Tag = PlayerTag;
        var t = root.Transform;

        var paint = new Material(car.Name + " paint", car.BodyColor);
        var detail = new Material(car.Name + " detail", Color.White);
        // The controller sets "_Intensity" to 0.1 when braking: the emission is scaled so that reads as a bright red lamp.
        var lightMaterial = new Material(car.Name + " tail lamps", new Color(0.45f, 0.04f, 0.04f)) { Emission = new Color(12f, 1.2f, 0.7f) };
        lightMaterial.SetFloat("_Intensity", 0f);

        Renderer(scene, "Body", t, m.Paint, paint);
        Renderer(scene, "Body Detail", t, m.Detail, detail);
        Renderer(scene, "Tail Lamps", t, m.TailLamps, lightMaterial);

        var lights = BuildPoliceLights(scene, t, s, m, detail);

        var brakeLights = new List<Light>();
        var reverseLights = new List<Light>();
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            float y = CarMeshes.TailLampY(s);
            brakeLights.Add(PointLight(scene, "Brake Light " + n, t, new Vector3(side * (s.HalfWidth - 0.27f), y, s.Tail - 0.15f), RedLamp, 0f, 4f));
            reverseLights.Add(PointLight(scene, "Reverse Light " + n, t, new Vector3(side * (s.HalfWidth - 0.56f), y, s.Tail - 0.15f), Color.White, 0f, 5f));
        }
        BuildReverseLenses(scene, t, s, reverseLights);
        BuildShadow(scene, t, s);

        var wheelColliders = new List<WheelCollider>();
        var wheelModels = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * s.Track;
            float z = (i < 2 ? 1f : -1f) * s.WheelBase / 2f;
            var mount = scene.CreateObject("WheelCollider " + WheelNames[i], t);
            mount.Transform.LocalPosition = new Vector3(x, car.MountHeight, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = car.WheelRadius;
            wheel.SuspensionDistance = car.SuspensionDistance;
            wheel.Spring = car.Spring;
            wheel.Damper = car.Damper;
            wheel.ForwardGrip = car.ForwardGrip;
            wheel.SidewaysGrip = car.SidewaysGrip;
            wheel.GrassGrip = car.GrassGrip;
            wheelColliders.Add(wheel);

            var model = Renderer(scene, "Wheel " + WheelNames[i], t, m.Wheel, detail);
            model.Transform.LocalPosition = new Vector3(x, car.WheelRadius, z);
            wheelModels.Add(model.Transform);
        }

        var steering = Renderer(scene, "SteeringWheel", t, m.SteeringWheel, detail);
        steering.Transform.LocalPosition = new Vector3(-0.37f, s.BeltY + 0.1f, CarMeshes.DriverZ(s) + 0.45f);
        steering.Transform.LocalRotation = MathX.Euler(34f, 0f, 0f);

        var cube = scene.CreateObject("Cube", t);
        var exit = scene.CreateObject("InecekYer", cube.Transform);
        exit.Transform.LocalPosition = new Vector3(-(s.HalfWidth + 0.8f), 0.05f, CarMeshes.DriverZ(s));
        // The boarding volume: from just inside the driver's door to a step beyond the exit point.
        var boarding = exit.AddComponent<BoxCollider>();
        boarding.IsTrigger = true;
        boarding.Size = new Vector3(BoardingWidth, 2f, BoardingLength);
        boarding.Center = new Vector3(0.8f + 0.1f - BoardingWidth / 2f, 1f, 0f);
        exit.AddComponent<AracaBin>();

        var mountCam = scene.CreateObject("Camera", t);
        // Higher and further back for a taller, longer car, so a van does not hide the road ahead.
        var camPos = new Vector3(0f, s.RoofY * 1.55f + 0.8f, s.Tail - 3f - 0.4f * s.Length);
        var camLook = new Vector3(0f, s.RoofY * 0.55f, s.Nose + 8f);
        mountCam.Transform.LocalPosition = camPos;
        mountCam.Transform.LocalRotation = MathX.LookRotation(camLook - camPos);
        var cam = mountCam.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Enabled = false;
        var level = mountCam.AddComponent<CarCamera>();
        level.Offset = camPos;
        level.LookAt = camLook;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        body.CenterOfMass = car.CenterOfMass;
        // At 80 m/s the car covers 1.6 m a step: without it, lamp posts and tree trunks end up inside the car or behind it.
        body.ContinuousCollision = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(s.Width - 0.04f, s.BeltY - s.SillY, s.Length - 0.08f);
        hull.Center = new Vector3(0f, (s.SillY + s.BeltY) / 2f, 0f);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(s.Width - 2f * s.RoofInset, s.RoofY - s.BeltY, s.RoofFrontZ - s.RoofRearZ + 0.3f);
        cabin.Center = new Vector3(0f, (s.BeltY + s.RoofY) / 2f, (s.RoofFrontZ + s.RoofRearZ) / 2f);

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = SoundBank.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0.8f;
        var crash = root.AddComponent<AudioSource>();
        crash.Clip = SoundBank.Crash;

        BuildDamage(scene, root, s, [paint, detail], hull);

        var colors = root.AddComponent<ColorLoader>();
        colors.CarIndex = car.Index;
        colors.Paints = [.. car.Paints];
        colors.BodyMaterials = [paint];

        var controller = root.AddComponent<VehicleController2017>();
        controller.canControll = true;
        controller.kazaSes = crash;
        controller.Wheel_Colliders = wheelColliders;
        controller.Wheel_Transforms = wheelModels;
        controller.steeringWheel = steering.Transform;
        controller.enginePower = car.EnginePower;
        controller.brakePower = car.BrakePower;
        controller.gearsPower = [.. car.GearsPower];
        controller.COM = car.CenterOfMass;
        controller.brakeLights = brakeLights;
        controller.sirenLights = lights.Siren;
        controller.reverseLights = reverseLights;
        controller.lightMaterial = lightMaterial;
        // Every car, Car7 and Car8 included, is put back by the barrier reaction as itself.
        controller.Araba = root;

        var audio = root.AddComponent<VehicleAudio2017>();
        audio.EngineSound = SoundBank.EngineLoop;
        audio.gearShiftClip = SoundBank.GearShift;
        return root;
    }

    /// <summary>The impact sound, the spark shower and the bonnet smoke of <see cref="CarDamage"/>.</summary>
    private static void BuildDamage(Scene scene, GameObject root, CarShape s, List<Material> panels, BoxCollider hull)
    {
        var impact = root.AddComponent<AudioSource>();
        impact.Clip = SoundBank.Impact;

        var sparks = scene.CreateObject("Sparks", root.Transform).AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = false;
        sparks.EmissionRate = 700f;
        sparks.Lifetime = 0.7f;
        sparks.StartSize = 0.4f;
        sparks.EndSize = 0.08f;
        sparks.StartColor = new Color(1f, 0.9f, 0.45f, 1f);
        // Up and back along the car: they rise over it and trail behind, where the chase camera sees them.
        sparks.StartVelocity = new Vector3(0f, 7f, -5f);
        sparks.Spread = 4f;
        sparks.Buoyancy = -6f;
        sparks.Drag = 0.6f;
        sparks.MaxParticles = 120;

        var smokeAt = scene.CreateObject("Bonnet Smoke", root.Transform);
        smokeAt.Transform.LocalPosition = new Vector3(0f, s.HoodFrontY + 0.12f, s.Nose - 0.8f);
        var smoke = smokeAt.AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;
        smoke.EmissionRate = 14f;
        smoke.Lifetime = 2.2f;
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.6f;
        smoke.StartColor = new Color(0.3f, 0.3f, 0.31f, 0.6f);
        smoke.StartVelocity = new Vector3(0f, 1.1f, 0f);
        smoke.Spread = 0.3f;
        smoke.MaxParticles = 40;

        var damage = root.AddComponent<CarDamage>();
        damage.ImpactSound = impact;
        damage.Sparks = sparks;
        damage.Smoke = smoke;
        damage.Panels = panels;
        damage.HullCentre = hull.Center;
        damage.HullSize = hull.Size;
    }

    private static readonly Lazy<Mesh> ShadowQuad = new(() =>
    {
        // A rounded square one metre across on the ground, facing up; scaled per car into a soft-cornered patch.
        const int corners = 24;
        var ring = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = MathF.Tau * i / corners;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            // A superellipse: squarer than a circle, rounder than a box.
            ring[i] = new Vector3(0.5f * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f), 0f, 0.5f * MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f));
        }
        var vertices = new Vector3[corners + 1];
        var normals = new Vector3[corners + 1];
        var colors = new Color[corners + 1];
        var indices = new int[3 * corners];
        for (int i = 0; i <= corners; i++)
        {
            vertices[i] = i == 0 ? Vector3.Zero : ring[i - 1];
            normals[i] = Vector3.UnitY;
            colors[i] = Color.White;
        }
        for (int i = 0; i < corners; i++)
        {
            // Anticlockwise seen from above with x right and z up, so wound the other way round to face up.
            indices[3 * i] = 0;
            indices[3 * i + 1] = 1 + (i + 1) % corners;
            indices[3 * i + 2] = 1 + i;
        }
        return new Mesh("car shadow", vertices, normals, colors, indices);
    });

    /// <summary>White lenses beside the tail lamps that glow while the reversing lights are on.</summary>
    private static void BuildReverseLenses(Scene scene, Transform car, CarShape s, List<Light> reverseLights)
    {
        float y = CarMeshes.TailLampY(s);
        for (int i = 0; i < reverseLights.Count; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var b = new MeshBuilder();
            b.Box(new Vector3(side * (s.HalfWidth - 0.56f), y, CarMeshes.TailZAt(s, y) - 0.012f), new Vector3(0.16f, 0.1f, 0.03f), Color.White);
            var lens = new Material("reverse lens", new Color(0.7f, 0.7f, 0.68f)) { Emission = new Color(1.6f, 1.6f, 1.5f) };
            lens.SetFloat("_Intensity", 0f);
            var go = Renderer(scene, "Reverse Lens " + (i == 0 ? "L" : "R"), car, b.Build("reverse lens"), lens);
            var glow = go.AddComponent<LampLens>();
            glow.Lamp = reverseLights[i];
            glow.Lens = lens;
        }
    }

    /// <summary>The soft patch under the car: a faint wide rim and a darker core, placed on the ground by <see cref="BlobShadow"/>.</summary>
    private static void BuildShadow(Scene scene, Transform car, CarShape s)
    {
        var shadow = scene.CreateObject("Shadow", car);
        var core = new Material("shadow core", new Color(0f, 0f, 0.02f, 0.42f)) { Unlit = true };
        var rim = new Material("shadow rim", new Color(0f, 0f, 0.02f, 0.19f)) { Unlit = true };
        var coreObject = Renderer(scene, "Core", shadow.Transform, ShadowQuad.Value, core);
        coreObject.Transform.LocalScale = new Vector3(s.Width * 0.92f, 1f, s.Length * 0.9f);
        var rimObject = Renderer(scene, "Rim", shadow.Transform, ShadowQuad.Value, rim);
        rimObject.Transform.LocalScale = new Vector3(s.Width + 0.5f, 1f, s.Length + 0.6f);
        rimObject.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.Size = new Vector2(s.Width, s.Length);
        blob.Core = core;
        blob.Rim = rim;

        var cast = scene.CreateObject("Sun Shadow", car);
        var shade = new Material("sun shadow", new Color(0f, 0f, 0.03f, 0.3f)) { Unlit = true };
        var castRenderer = cast.AddComponent<MeshRenderer>();
        castRenderer.Material = shade;
        var sun = cast.AddComponent<SunShadow>();
        sun.Renderer = castRenderer;
        sun.Shade = shade;
        blob.Sun = sun;
    }

    private readonly record struct PoliceLights(Light Siren);

    private static PoliceLights BuildPoliceLights(Scene scene, Transform car, CarShape s, CarMeshSet m, Material detail)
    {
        var group = Renderer(scene, "Polis Sekil", car, m.LightBar, detail);
        var bar = CarMeshes.BarCenter(s);
        var lens = CarMeshes.BarLensSize(s);
        var red = Lamp(scene, "PolisLightRed", group.Transform, m.RedLens, RedLamp, bar + new Vector3(-(lens.X / 2f + 0.05f), lens.Y / 2f, 0f));
        PointLight(scene, "Light", red.Transform, Vector3.Zero, RedLamp, 1.1f, 6f);
        var blue = Lamp(scene, "PolisLightBlue", group.Transform, m.BlueLens, BlueLamp, bar + new Vector3(lens.X / 2f + 0.05f, lens.Y / 2f, 0f));
        PointLight(scene, "Light", blue.Transform, Vector3.Zero, BlueLamp, 1.1f, 6f);

        for (int side = -1; side <= 1; side += 2)
        {
            var signal = Lamp(scene, side < 0 ? "SinyalLeft" : "SinyalRight", group.Transform, side < 0 ? m.SignalLeft : m.SignalRight, Amber, Vector3.Zero);
            PointLight(scene, "Front", signal.Transform, new Vector3(side * (s.HalfWidth - 0.05f), CarMeshes.HeadLampY(s), s.Nose + 0.2f), Amber, 1.2f, 3f);
            PointLight(scene, "Rear", signal.Transform, new Vector3(side * (s.HalfWidth - 0.05f), CarMeshes.TailLampY(s), s.Tail - 0.2f), Amber, 1.2f, 3f);
            // The lamps blink by themselves while the signal is on; the equipment only switches them.
            var blink = signal.AddComponent<SignalBlink>();
            blink.Lenses.Add(signal.GetComponent<MeshRenderer>()!);
            blink.Lights.AddRange(signal.GetComponentsInChildren<Light>(includeInactive: true));
            signal.SetActive(false);
        }

        var head = Lamp(scene, "isiklar", group.Transform, m.HeadLenses, HeadlightColor, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            var beam = scene.CreateObject(side < 0 ? "Headlight L" : "Headlight R", head.Transform);
            beam.Transform.LocalPosition = new Vector3(side * (s.HalfWidth - 0.28f), CarMeshes.HeadLampY(s), s.Nose + 0.05f);
            beam.Transform.LocalRotation = MathX.Euler(5f, 0f, 0f);
            var spot = beam.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.Color = HeadlightColor;
            spot.Intensity = 2.2f;
            spot.Range = 45f;
            spot.SpotAngle = 55f;
        }
        head.SetActive(false);

        return new PoliceLights(red.GetComponentInChildren<Light>(includeInactive: true)!);
    }

    /// <summary>A glowing lens: its own emissive material, drawn unlit.</summary>
    private static GameObject Lamp(Scene scene, string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition)
    {
        var material = new Material(name, color) { Emission = color, Unlit = true };
        var go = Renderer(scene, name, parent, mesh, material);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GameObject Renderer(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    private static Light PointLight(Scene scene, string name, Transform parent, Vector3 localPosition, Color color, float intensity, float range)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
