using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Missions;

namespace PatrolCity.Game.Scenes.Cars;

/// <summary>
/// The criminal car of the chases: a low red coupé with a wedge nose, black racing stripes, a rear wing and wide
/// rear tyres, so it never passes for traffic. A kinematic body tagged "SucluCar" with hull and cabin colliders,
/// a <see cref="Waypoints"/> driver and the smoke of the catch ("Smoke", not playing until the catch).
/// </summary>
public static class GetawayCar
{
    public const string Name = "Getaway Car";
    public const string SmokeName = "Smoke";

    public const float Length = 4.4f;
    public const float Width = 1.9f;
    private const float Sill = 0.24f;
    private const float Belt = 0.78f;
    private const float Roof = 1.22f;

    public static readonly Color Paint = new(0.82f, 0.08f, 0.07f);
    private static readonly Color Stripe = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Glass = new(0.08f, 0.1f, 0.14f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Rim = new(0.85f, 0.72f, 0.2f);

    private static readonly Lazy<(Mesh Paint, Mesh Detail, Mesh Lamps)> Model = new(BuildModel);

    /// <summary>Builds one criminal car at the origin of <paramref name="parent"/>; the caller places it and gives it a route.</summary>
    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var root = scene.CreateObject(Name, parent);
        root.Tag = SucluCar.CriminalTag;
        var t = root.Transform;
        var (paint, detail, lamps) = Model.Value;
        Renderer(scene, "Body", t, paint, new Material("getaway paint", Paint));
        Renderer(scene, "Detail", t, detail, new Material("getaway detail", Color.White));
        Renderer(scene, "Lamps", t, lamps, new Material("getaway lamps", Color.White) { Emission = new Color(1f, 0.85f, 0.7f), Unlit = true });

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1300f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(Width, Belt - Sill, Length);
        hull.Center = new Vector3(0f, (Sill + Belt) / 2f, 0f);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(Width - 0.3f, Roof - Belt, 1.7f);
        cabin.Center = new Vector3(0f, (Belt + Roof) / 2f, -0.35f);

        root.AddComponent<Waypoints>();
        var smoke = scene.CreateObject(SmokeName, t);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.9f, Length / 2f - 0.6f);
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.6f);
        fx.EmissionRate = 18f;
        return root;
    }

    private static (Mesh, Mesh, Mesh) BuildModel()
    {
        float hw = Width / 2f, hl = Length / 2f;
        var paint = new MeshBuilder();
        var detail = new MeshBuilder();
        var lamps = new MeshBuilder();

        // A wedge: the nose drops to a thin edge, the tail stays square and high.
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = new(-hw, Sill, -hl); c[1] = new(hw, Sill, -hl); c[2] = new(hw, Belt, -hl); c[3] = new(-hw, Belt, -hl);
        c[4] = new(-hw + 0.1f, Sill, hl); c[5] = new(hw - 0.1f, Sill, hl); c[6] = new(hw - 0.1f, Sill + 0.28f, hl); c[7] = new(-hw + 0.1f, Sill + 0.28f, hl);
        paint.Hexahedron(c, Color.White);

        // A low glass cabin set back, with a raked screen and a painted roof.
        float ci = hw - 0.18f, rear = -1.2f, front = 0.5f;
        float yr = WedgeTop(rear) - 0.02f, yf = WedgeTop(front) - 0.02f;
        c[0] = new(-ci, yr, rear); c[1] = new(ci, yr, rear); c[2] = new(ci - 0.12f, Roof, rear + 0.35f); c[3] = new(-ci + 0.12f, Roof, rear + 0.35f);
        c[4] = new(-ci, yf, front); c[5] = new(ci, yf, front); c[6] = new(ci - 0.12f, Roof, front - 0.7f); c[7] = new(-ci + 0.12f, Roof, front - 0.7f);
        detail.Hexahedron(c, Glass);
        paint.Box(new Vector3(0f, Roof + 0.02f, (rear + 0.35f + front - 0.7f) / 2f), new Vector3(2f * ci - 0.24f, 0.05f, front - 0.7f - rear - 0.35f), Color.White);

        // Two black stripes over bonnet, roof and boot.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 0.22f;
            // Along the wedge's slope, a hair above it.
            static float Top(float z) => WedgeTop(z) + 0.012f;
            float z0 = 0.5f, z1 = hl - 0.05f;
            detail.Quad(new Vector3(x - 0.09f, Top(z0), z0), new Vector3(x - 0.09f, Top(z1), z1), new Vector3(x + 0.09f, Top(z1), z1), new Vector3(x + 0.09f, Top(z0), z0), Stripe);
            detail.Box(new Vector3(x, Roof + 0.05f, -0.55f), new Vector3(0.18f, 0.02f, 0.9f), Stripe);
            detail.Box(new Vector3(x, Belt + 0.01f, -hl + 0.45f), new Vector3(0.18f, 0.02f, 0.9f), Stripe);
        }

        // Rear wing on two struts.
        detail.Box(new Vector3(-0.6f, Belt + 0.15f, -hl + 0.25f), new Vector3(0.08f, 0.3f, 0.12f), Stripe);
        detail.Box(new Vector3(0.6f, Belt + 0.15f, -hl + 0.25f), new Vector3(0.08f, 0.3f, 0.12f), Stripe);
        paint.Box(new Vector3(0f, Belt + 0.32f, -hl + 0.2f), new Vector3(Width - 0.1f, 0.06f, 0.42f), Color.White);

        // Side skirts, splitter, exhausts.
        detail.Box(new Vector3(0f, Sill + 0.03f, hl - 0.05f), new Vector3(Width - 0.2f, 0.06f, 0.3f), Stripe);
        detail.Box(new Vector3(-hw - 0.02f, Sill + 0.08f, 0f), new Vector3(0.06f, 0.14f, Length - 1.9f), Stripe);
        detail.Box(new Vector3(hw + 0.02f, Sill + 0.08f, 0f), new Vector3(0.06f, 0.14f, Length - 1.9f), Stripe);
        var back = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        detail.Cylinder(Vector3.Zero, 0.07f, 0.2f, new Color(0.6f, 0.6f, 0.62f), 8, back * Matrix4x4.CreateTranslation(-0.45f, Sill + 0.12f, -hl - 0.05f));
        detail.Cylinder(Vector3.Zero, 0.07f, 0.2f, new Color(0.6f, 0.6f, 0.62f), 8, back * Matrix4x4.CreateTranslation(0.45f, Sill + 0.12f, -hl - 0.05f));

        // Wheels: wide at the back.
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        for (int i = 0; i < 4; i++)
        {
            bool rearAxle = i >= 2;
            float r = rearAxle ? 0.36f : 0.33f, w = rearAxle ? 0.36f : 0.26f;
            float x = (i % 2 == 0 ? -1f : 1f) * (hw - w / 2f + 0.04f);
            float z = rearAxle ? -hl + 0.85f : hl - 0.95f;
            detail.Cylinder(Vector3.Zero, r, w, Tyre, 12, side * Matrix4x4.CreateTranslation(x, r, z));
            detail.Cylinder(Vector3.Zero, r * 0.6f, w + 0.02f, Rim, 8, side * Matrix4x4.CreateTranslation(x, r, z));
        }

        // Slim headlamps in the wedge, tail lamp bar across the back.
        lamps.Box(new Vector3(-hw + 0.35f, Sill + 0.22f, hl - 0.02f), new Vector3(0.4f, 0.06f, 0.04f), Color.White);
        lamps.Box(new Vector3(hw - 0.35f, Sill + 0.22f, hl - 0.02f), new Vector3(0.4f, 0.06f, 0.04f), Color.White);
        detail.Box(new Vector3(0f, Belt - 0.15f, -hl - 0.01f), new Vector3(Width - 0.3f, 0.1f, 0.04f), new Color(0.95f, 0.1f, 0.08f));

        return (paint.Build("GetawayPaint"), detail.Build("GetawayDetail"), lamps.Build("GetawayLamps"));
    }

    /// <summary>Height of the body's sloping top at <paramref name="z"/>, from the square tail down to the nose.</summary>
    private static float WedgeTop(float z) => Belt + (Sill + 0.28f - Belt) * (z + Length / 2f) / Length;

    private static void Renderer(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var r = scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
