using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The low-poly pieces of the missions: gate arches (blue checkpoints, the chequered finish, the red exit), road
/// works, parked vans, cones and barriers that end a level on contact, the finish beacon, the drop-off pad and the
/// floating marker. Each piece is built at the origin of a new object; the caller places it.
/// </summary>
public static class MissionProps
{
    public enum Arch
    {
        Checkpoint,
        Finish,
        Exit,
    }

    public const float ArchHeight = 5.2f;

    /// <summary>Size of the trigger volume of a gate across a road <c>width</c> metres wide: width, height, depth.</summary>
    public static Vector3 GateVolume(float width) => new(width, 4f, 2.5f);

    private static readonly Color White = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Orange = new(1f, 0.45f, 0.05f);
    private static readonly Color Amber = new(1f, 0.7f, 0.1f);
    private static readonly Color Red = new(0.88f, 0.12f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.35f, 0.9f);
    private static readonly Color MarkerColor = new(1f, 0.86f, 0.1f);

    private static readonly Material Solid = new("mission props", Color.White);
    private static readonly Material Glow = new("mission lamps", Color.White) { Emission = new Color(1f, 0.75f, 0.25f), Unlit = true };

    /// <summary>A gate arch with its trigger volume (box collider on the returned object) across a road <paramref name="width"/> wide.</summary>
    public static GameObject Gate(Scene scene, string name, Transform parent, float width, Arch kind)
    {
        var go = scene.CreateObject(name, parent);
        var colour = kind switch { Arch.Finish => White, Arch.Exit => Red, _ => Blue };
        var mesh = new MeshBuilder();
        var glow = new MeshBuilder();
        float half = width / 2f + 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            mesh.Box(new Vector3(s * half, ArchHeight / 2f, 0f), new Vector3(0.5f, ArchHeight, 0.5f), colour);
            mesh.Box(new Vector3(s * half, 0.15f, 0f), new Vector3(0.9f, 0.3f, 0.9f), Dark);
            glow.Box(new Vector3(s * half, ArchHeight + 0.25f, 0f), new Vector3(0.4f, 0.3f, 0.4f), Color.White);
        }
        // The banner across the top: chequered at the finish, striped elsewhere.
        float span = 2f * half + 0.5f;
        int cells = Math.Max(4, (int)(span / 0.8f));
        for (int i = 0; i < cells; i++)
        {
            float x = -span / 2f + (i + 0.5f) * span / cells;
            for (int row = 0; row < 2; row++)
            {
                bool light = ((i + row) & 1) == 0;
                var c = kind switch
                {
                    Arch.Finish => light ? White : Dark,
                    Arch.Exit => light ? Red : White,
                    _ => row == 0 ? Blue : (light ? White : Blue),
                };
                mesh.Box(new Vector3(x, ArchHeight - 0.25f - row * 0.5f, 0f), new Vector3(span / cells, 0.5f, 0.3f), c);
            }
        }
        Render(scene, go, "Arch", mesh.Build("gate " + kind), Solid);
        Render(scene, go, "Lights", glow.Build("gate lights"), Glow);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = GateVolume(width);
        box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);
        return go;
    }

    /// <summary>An obstacle that ends the level on contact: "roadworks", "van", "cone" or "barrier", with its solid collider.</summary>
    public static GameObject Obstacle(Scene scene, string kind, Transform parent)
    {
        var go = scene.CreateObject(kind switch { "roadworks" => "Road Works", "van" => "Parked Van", "cone" => "Cone", _ => "Barrier" }, parent);
        var mesh = new MeshBuilder();
        var glow = new MeshBuilder();
        Vector3 size;
        switch (kind)
        {
            case "roadworks":
                size = new Vector3(3.2f, 1.3f, 0.8f);
                // A striped board on two legs, cones either side, a blinking lamp on top.
                for (int i = 0; i < 6; i++) mesh.Box(new Vector3(-1.25f + i * 0.5f, 0.85f, 0f), new Vector3(0.5f, 0.4f, 0.08f), (i & 1) == 0 ? Red : White);
                mesh.Box(new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.5f), Dark);
                mesh.Box(new Vector3(1.3f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.5f), Dark);
                ConeMesh(mesh, new Vector3(-1.5f, 0f, 0.25f));
                ConeMesh(mesh, new Vector3(1.5f, 0f, 0.25f));
                mesh.Box(new Vector3(0f, 1.2f, 0.0f), new Vector3(0.7f, 0.55f, 0.05f), Amber, Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f));
                glow.Box(new Vector3(-1.3f, 1.0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Color.White);
                glow.Box(new Vector3(1.3f, 1.0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Color.White);
                break;
            case "van":
                size = new Vector3(2.1f, 2.5f, 5.3f);
                mesh.Box(new Vector3(0f, 1.45f, -0.55f), new Vector3(2.1f, 2.1f, 4.1f), White);
                mesh.Box(new Vector3(0f, 1.2f, -0.55f), new Vector3(2.12f, 0.3f, 4.1f), Blue);
                mesh.Box(new Vector3(0f, 1.05f, 2.05f), new Vector3(2.0f, 1.3f, 1.1f), White);
                mesh.Box(new Vector3(0f, 1.55f, 2.2f), new Vector3(1.9f, 0.55f, 0.85f), new Color(0.16f, 0.22f, 0.3f));
                mesh.Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.0f, 0.3f, 5.3f), Dark);
                var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
                for (int i = 0; i < 4; i++)
                {
                    float x = i % 2 == 0 ? -0.9f : 0.9f, z = i < 2 ? 1.8f : -1.7f;
                    mesh.Cylinder(Vector3.Zero, 0.38f, 0.26f, Dark, 10, side * Matrix4x4.CreateTranslation(x, 0.38f, z));
                }
                glow.Box(new Vector3(-0.75f, 0.8f, 2.62f), new Vector3(0.3f, 0.15f, 0.04f), Color.White);
                glow.Box(new Vector3(0.75f, 0.8f, 2.62f), new Vector3(0.3f, 0.15f, 0.04f), Color.White);
                break;
            case "cone":
                // Narrower than the cone's foot: a box as wide as the base would stand well clear of the tapering sides.
                size = new Vector3(0.3f, 0.8f, 0.3f);
                ConeMesh(mesh, Vector3.Zero);
                break;
            default:
                size = new Vector3(2.6f, 1f, 0.6f);
                for (int i = 0; i < 4; i++) mesh.Box(new Vector3(-0.975f + i * 0.65f, 0.5f, 0f), new Vector3(0.65f, 1f, 0.6f), (i & 1) == 0 ? Red : White);
                break;
        }
        Render(scene, go, "Model", mesh.Build("obstacle " + kind), Solid);
        if (glow.VertexCount > 0) Render(scene, go, "Lamps", glow.Build("obstacle lamps " + kind), Glow);
        if (kind == "roadworks")
        {
            // Solid where it is drawn: the board, its two legs and the cones, not the open space under the board.
            SolidPart(go, new Vector3(0f, 0.85f, 0f), new Vector3(3f, 0.4f, 0.2f));
            SolidPart(go, new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.5f));
            SolidPart(go, new Vector3(1.3f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.5f));
            SolidPart(go, new Vector3(-1.5f, 0.4f, 0.25f), new Vector3(0.3f, 0.8f, 0.3f));
            SolidPart(go, new Vector3(1.5f, 0.4f, 0.25f), new Vector3(0.3f, 0.8f, 0.3f));
            SolidPart(go, new Vector3(0f, 1.25f, 0f), new Vector3(0.8f, 0.7f, 0.1f));
            return go;
        }
        SolidPart(go, new Vector3(0f, size.Y / 2f, 0f), size);
        return go;
    }

    /// <summary>The finish beacon the car touches: a glowing post on a base, solid over <paramref name="size"/>.</summary>
    public static GameObject Beacon(Scene scene, Transform parent, Vector3 size)
    {
        var go = scene.CreateObject("Finish Beacon", parent);
        var mesh = new MeshBuilder();
        var glow = new MeshBuilder();
        float r = MathF.Min(size.X, size.Z) / 2f;
        mesh.Cylinder(new Vector3(0f, -size.Y / 2f + 0.15f, 0f), r, 0.3f, Dark, 16);
        mesh.Cylinder(new Vector3(0f, 0f, 0f), r * 0.55f, size.Y, White, 12);
        // Glowing square hoops round the whole solid, so the car is seen to touch what it touches.
        for (int i = 0; i < 3; i++)
        {
            float y = -size.Y / 2f + 0.6f + i * 0.55f;
            glow.Box(new Vector3(0f, y, size.Z / 2f - 0.04f), new Vector3(size.X, 0.18f, 0.08f), Color.White);
            glow.Box(new Vector3(0f, y, -size.Z / 2f + 0.04f), new Vector3(size.X, 0.18f, 0.08f), Color.White);
            glow.Box(new Vector3(size.X / 2f - 0.04f, y, 0f), new Vector3(0.08f, 0.18f, size.Z), Color.White);
            glow.Box(new Vector3(-size.X / 2f + 0.04f, y, 0f), new Vector3(0.08f, 0.18f, size.Z), Color.White);
        }
        Render(scene, go, "Post", mesh.Build("beacon"), Solid);
        Render(scene, go, "Rings", glow.Build("beacon rings"), new Material("beacon glow", Color.White) { Emission = new Color(0.2f, 1f, 0.5f), Unlit = true });
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A drop-off pad painted on the road over <paramref name="size"/> (its trigger volume is added by the caller).</summary>
    public static GameObject Pad(Scene scene, Transform parent, Vector3 size)
    {
        var go = scene.CreateObject("Drop-off Pad", parent);
        var mesh = new MeshBuilder();
        float y = -size.Y / 2f + 0.03f;
        mesh.Box(new Vector3(0f, y, 0f), new Vector3(size.X, 0.02f, size.Z), new Color(0.1f, 0.4f, 0.95f));
        float band = 0.4f;
        mesh.Box(new Vector3(0f, y + 0.005f, size.Z / 2f - band / 2f), new Vector3(size.X, 0.02f, band), White);
        mesh.Box(new Vector3(0f, y + 0.005f, -size.Z / 2f + band / 2f), new Vector3(size.X, 0.02f, band), White);
        mesh.Box(new Vector3(size.X / 2f - band / 2f, y + 0.005f, 0f), new Vector3(band, 0.02f, size.Z), White);
        mesh.Box(new Vector3(-size.X / 2f + band / 2f, y + 0.005f, 0f), new Vector3(band, 0.02f, size.Z), White);
        Render(scene, go, "Paint", mesh.Build("drop-off pad"), new Material("drop-off pad", Color.White) { Emission = new Color(0.05f, 0.15f, 0.35f) });
        return go;
    }

    /// <summary>The floating arrow over the target: bright, unlit and drawn over the scenery so buildings never hide it.</summary>
    public static GameObject Marker(Scene scene, Transform parent)
    {
        var go = scene.CreateObject("Marker", parent);
        var mesh = new MeshBuilder();
        mesh.Cone(Vector3.Zero, 1.3f, 2.2f, MarkerColor, 4, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, 0f));
        mesh.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f), MarkerColor);
        Render(scene, go, "Arrow", mesh.Build("mission marker"), new Material("mission marker", Color.White) { Emission = new Color(0.9f, 0.7f, 0.05f), Unlit = true, Overlay = true });
        return go;
    }

    /// <summary>The arrow that floats over the player's car toward the target: a flat shaft and head along +z.</summary>
    public static GameObject Pointer(Scene scene, Transform parent)
    {
        var go = scene.CreateObject("Pointer", parent);
        var mesh = new MeshBuilder();
        var colour = new Color(0.25f, 1f, 0.45f);
        mesh.Box(new Vector3(0f, 0f, -0.45f), new Vector3(0.4f, 0.12f, 1.1f), colour);
        // A four-sided cone laid forward and pressed flat makes the head.
        mesh.Cone(Vector3.Zero, 0.8f, 1.1f, colour, 4, Matrix4x4.CreateScale(1f, 1f, 0.25f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.6f));
        Render(scene, go, "Arrow", mesh.Build("target pointer"), new Material("target pointer", Color.White) { Emission = new Color(0.2f, 0.9f, 0.4f), Unlit = true, Overlay = true });
        go.SetActive(false);
        return go;
    }

    private static void ConeMesh(MeshBuilder mesh, Vector3 foot)
    {
        mesh.Box(foot + new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f), Orange);
        mesh.Frustum(foot + new Vector3(0f, 0.4f, 0f), 0.22f, 0.04f, 0.72f, Orange, 10);
        mesh.Frustum(foot + new Vector3(0f, 0.45f, 0f), 0.15f, 0.12f, 0.14f, White, 10);
    }

    private static void SolidPart(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    private static void Render(Scene scene, GameObject parent, string name, Mesh mesh, Material material)
    {
        var r = scene.CreateObject(name, parent.Transform).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
