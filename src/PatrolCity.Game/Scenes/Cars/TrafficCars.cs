using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The civilian traffic car templates, one per <see cref="TrafficCarKind"/>: low-poly bodies, a kinematic body with
/// colliders, a <see cref="Waypoints"/> driver and a sensing volume "Sensor" ahead of the nose, tagged "BotCar".
/// The city gives each copy its route with <see cref="Spawn"/>.
/// </summary>
/// <remarks>
/// Objects of a traffic car: the root (tag "BotCar": body, hull and cabin colliders, driver); "Body" (painted),
/// "Detail" (glass, wheels, bumpers), "Lamps" (head and tail lamps that glow); "Sensor" (a trigger box as wide as
/// the car, from the nose forward, long enough to stop from top speed).
/// </remarks>
public static class TrafficCars
{
    public const string Tag = "BotCar";
    public const string SensorName = "Sensor";

    /// <summary>Metres of sensing volume beyond the nose at standstill, and per metre per second of top speed.</summary>
    public const float SensorBase = 3.5f;
    public const float SensorPerSpeed = 0.45f;

    /// <summary>Paints the city picks from for cars that have no livery of their own.</summary>
    public static readonly IReadOnlyList<Color> Paints =
    [
        new(0.78f, 0.12f, 0.12f), new(0.14f, 0.3f, 0.72f), new(0.92f, 0.92f, 0.9f), new(0.16f, 0.16f, 0.18f),
        new(0.2f, 0.55f, 0.3f), new(0.62f, 0.64f, 0.68f), new(0.95f, 0.55f, 0.12f), new(0.45f, 0.2f, 0.5f),
    ];

    private static readonly Color TaxiYellow = new(1f, 0.78f, 0.08f);
    private static readonly Color Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Rim = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    private static readonly Color HeadLamp = new(1f, 0.95f, 0.8f);
    private static readonly Color TailLamp = new(0.9f, 0.08f, 0.06f);

    private static readonly Shape[] Shapes =
    [
        // Length, width, sill, belt, roof, cabin rear and front (z from the centre), screen slope, wheel radius, top speed.
        new(4.5f, 1.8f, 0.32f, 0.95f, 1.45f, -1.35f, 0.75f, 0.5f, 0.34f, 13f),
        new(3.9f, 1.72f, 0.3f, 0.92f, 1.48f, -1.55f, 0.55f, 0.5f, 0.32f, 12f),
        new(4.9f, 1.95f, 0.36f, 1.1f, 2.2f, -2.4f, 1.35f, 0.35f, 0.36f, 10f),
        new(4.5f, 1.8f, 0.32f, 0.95f, 1.45f, -1.35f, 0.75f, 0.5f, 0.34f, 14f),
        new(5.1f, 1.9f, 0.42f, 1.1f, 1.8f, -0.2f, 1.1f, 0.4f, 0.38f, 11f),
    ];

    private static readonly Lazy<Model>[] Models = Enum.GetValues<TrafficCarKind>().Select(k => new Lazy<Model>(() => BuildModel(k))).ToArray();

    /// <summary>One template per kind, in <see cref="TrafficCarKind"/> order, named after the kind.</summary>
    public static readonly IReadOnlyList<Template> Templates = Enum.GetValues<TrafficCarKind>().Select(k => new Template(k.ToString(), scene => Build(scene, k))).ToArray();

    /// <summary>Top speed of a kind, metres per second.</summary>
    public static float TopSpeed(TrafficCarKind kind) => Shapes[(int)kind].TopSpeed;

    /// <summary>Length of the sensing volume ahead of the nose for a top speed, metres.</summary>
    public static float SensorLength(float topSpeed) => SensorBase + SensorPerSpeed * MathF.Max(0f, topSpeed);

    /// <summary>
    /// Places a copy of <paramref name="kind"/> under <paramref name="parent"/> on route point <paramref name="start"/>,
    /// facing the next point, heading for it, painted <paramref name="paint"/> (the kind's own livery when null).
    /// </summary>
    public static GameObject Spawn(Scene scene, TrafficCarKind kind, IReadOnlyList<GameObject> route, int start, Transform? parent = null, Color? paint = null)
    {
        int n = route.Count;
        var at = n > 0 ? route[((start % n) + n) % n].Transform.Position : Vector3.Zero;
        var next = n > 1 ? route[((start + 1) % n + n) % n].Transform.Position : at + Vector3.UnitZ;
        var heading = next - at;
        heading.Y = 0f;
        var car = scene.Instantiate(Templates[(int)kind], at, MathX.LookRotation(heading), parent);
        var driver = car.GetComponent<Waypoints>()!;
        driver.waypoints = [.. route];
        // Heading for the point after the one it stands on; the one it stands on would be passed at once anyway.
        driver.SetCurrent(n > 1 ? ((start + 1) % n + n) % n : 0);
        if (paint is { } p && car.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>()?.Material is { } m) m.Color = p;
        return car;
    }

    private static GameObject Build(Scene scene, TrafficCarKind kind)
    {
        var s = Shapes[(int)kind];
        var model = Models[(int)kind].Value;
        var root = scene.CreateObject(kind.ToString());
        root.Tag = Tag;
        var t = root.Transform;

        var livery = kind == TrafficCarKind.Taxi ? TaxiYellow : Paints[(int)kind % Paints.Count];
        Renderer(scene, "Body", t, model.Paint, new Material(kind + " paint", livery));
        Renderer(scene, "Detail", t, model.Detail, new Material(kind + " detail", Color.White));
        Renderer(scene, "Lamps", t, model.Lamps, new Material(kind + " lamps", Color.White) { Emission = new Color(0.9f, 0.8f, 0.7f), Unlit = true });

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1200f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(s.Width, s.Belt - s.Sill, s.Length);
        hull.Center = new Vector3(0f, (s.Sill + s.Belt) / 2f, 0f);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(s.Width - 0.2f, s.Roof - s.Belt, s.CabinFront - s.CabinRear);
        cabin.Center = new Vector3(0f, (s.Belt + s.Roof) / 2f, (s.CabinFront + s.CabinRear) / 2f);

        var driver = root.AddComponent<Waypoints>();
        driver.maxSpeed = s.TopSpeed;

        float reach = SensorLength(s.TopSpeed);
        var sensorObject = scene.CreateObject(SensorName, t);
        var sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(s.Width, 1.4f, reach);
        sensor.Center = new Vector3(0f, 0.9f, s.Length / 2f + 0.15f + reach / 2f);
        driver.sensor = sensor;
        return root;
    }

    private static Model BuildModel(TrafficCarKind kind)
    {
        var s = Shapes[(int)kind];
        float hw = s.Width / 2f, hl = s.Length / 2f;
        var paint = new MeshBuilder();
        var detail = new MeshBuilder();
        var lamps = new MeshBuilder();

        // Lower body with a bonnet that drops a little toward the nose.
        Span<Vector3> c = stackalloc Vector3[8];
        float bonnet = s.Belt - 0.08f;
        c[0] = new(-hw, s.Sill, -hl); c[1] = new(hw, s.Sill, -hl); c[2] = new(hw, s.Belt, -hl); c[3] = new(-hw, s.Belt, -hl);
        c[4] = new(-hw, s.Sill, hl); c[5] = new(hw, s.Sill, hl); c[6] = new(hw, bonnet, hl); c[7] = new(-hw, bonnet, hl);
        paint.Hexahedron(c, Color.White);

        // Cabin: glass band below a painted roof, the windscreen leaning back.
        float inset = 0.1f, ci = hw - inset;
        float glassTop = s.Roof - 0.08f;
        float slope = s.ScreenSlope;
        c[0] = new(-ci, s.Belt, s.CabinRear); c[1] = new(ci, s.Belt, s.CabinRear); c[2] = new(ci - 0.06f, glassTop, s.CabinRear + 0.12f); c[3] = new(-ci + 0.06f, glassTop, s.CabinRear + 0.12f);
        c[4] = new(-ci, s.Belt, s.CabinFront); c[5] = new(ci, s.Belt, s.CabinFront); c[6] = new(ci - 0.06f, glassTop, s.CabinFront - slope); c[7] = new(-ci + 0.06f, glassTop, s.CabinFront - slope);
        detail.Hexahedron(c, Glass);
        paint.Box(new Vector3(0f, glassTop + 0.04f, (s.CabinRear + 0.12f + s.CabinFront - slope) / 2f), new Vector3(2f * ci - 0.1f, 0.08f, s.CabinFront - slope - s.CabinRear - 0.1f), Color.White);
        // Pillars between the side windows keep the glass from reading as one slab.
        float pillarZ = (s.CabinRear + s.CabinFront - slope) / 2f;
        paint.Box(new Vector3(-ci + 0.02f, (s.Belt + glassTop) / 2f, pillarZ), new Vector3(0.06f, glassTop - s.Belt, 0.12f), Color.White);
        paint.Box(new Vector3(ci - 0.02f, (s.Belt + glassTop) / 2f, pillarZ), new Vector3(0.06f, glassTop - s.Belt, 0.12f), Color.White);

        if (kind == TrafficCarKind.Pickup)
        {
            // Open bed: side walls and a tailgate, a dark floor.
            float bedRear = -hl + 0.05f, bedFront = s.CabinRear - 0.05f, wall = s.Belt + 0.25f;
            detail.Box(new Vector3(0f, s.Belt + 0.01f, (bedRear + bedFront) / 2f), new Vector3(2f * hw - 0.2f, 0.02f, bedFront - bedRear), Trim);
            paint.Box(new Vector3(-hw + 0.05f, (s.Belt + wall) / 2f, (bedRear + bedFront) / 2f), new Vector3(0.1f, wall - s.Belt, bedFront - bedRear), Color.White);
            paint.Box(new Vector3(hw - 0.05f, (s.Belt + wall) / 2f, (bedRear + bedFront) / 2f), new Vector3(0.1f, wall - s.Belt, bedFront - bedRear), Color.White);
            paint.Box(new Vector3(0f, (s.Belt + wall) / 2f, bedRear), new Vector3(2f * hw, wall - s.Belt, 0.1f), Color.White);
        }
        if (kind == TrafficCarKind.Taxi)
        {
            detail.Box(new Vector3(0f, s.Roof + 0.1f, (s.CabinRear + s.CabinFront) / 2f - 0.1f), new Vector3(0.7f, 0.2f, 0.3f), new Color(0.95f, 0.95f, 0.9f));
            paint.Box(new Vector3(0f, (s.Sill + s.Belt) / 2f, 0f), new Vector3(2f * hw + 0.02f, 0.12f, 1.6f), Color.White);
            detail.Box(new Vector3(0f, (s.Sill + s.Belt) / 2f + 0.1f, 0f), new Vector3(2f * hw + 0.03f, 0.06f, 1.6f), Trim);
        }

        // Bumpers, wheels, lamps.
        detail.Box(new Vector3(0f, s.Sill + 0.1f, hl + 0.04f), new Vector3(s.Width - 0.1f, 0.22f, 0.12f), Trim);
        detail.Box(new Vector3(0f, s.Sill + 0.1f, -hl - 0.04f), new Vector3(s.Width - 0.1f, 0.22f, 0.12f), Trim);
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        float axle = hl - 0.85f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (hw - 0.12f);
            float z = i < 2 ? axle : -axle;
            detail.Cylinder(Vector3.Zero, s.WheelRadius, 0.24f, Tyre, 12, side * Matrix4x4.CreateTranslation(x, s.WheelRadius, z));
            detail.Cylinder(Vector3.Zero, s.WheelRadius * 0.55f, 0.26f, Rim, 8, side * Matrix4x4.CreateTranslation(x, s.WheelRadius, z));
        }
        float lampY = s.Belt - 0.2f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            lamps.Box(new Vector3(sx * (hw - 0.28f), lampY - 0.04f, hl + 0.01f), new Vector3(0.36f, 0.14f, 0.04f), HeadLamp);
            lamps.Box(new Vector3(sx * (hw - 0.22f), lampY, -hl - 0.01f), new Vector3(0.3f, 0.14f, 0.04f), TailLamp);
        }

        return new Model(paint.Build(kind + "Paint"), detail.Build(kind + "Detail"), lamps.Build(kind + "Lamps"));
    }

    private static GameObject Renderer(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    private readonly record struct Shape(float Length, float Width, float Sill, float Belt, float Roof, float CabinRear, float CabinFront, float ScreenSlope, float WheelRadius, float TopSpeed);

    private sealed record Model(Mesh Paint, Mesh Detail, Mesh Lamps);
}
