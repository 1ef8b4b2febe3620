using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The shadow the sun throws from a car onto the ground: the corners of the car's collider boxes are projected
/// along the sun's direction onto the ground plane under the car, and their outline (one convex patch, so no part
/// is darkened twice) becomes this object's mesh. The mesh is rebuilt only when the car or the sun has moved. Sits
/// on a child of the car with a see-through dark material; <see cref="BlobShadow"/> tells it where the ground is.
/// </summary>
public sealed class SunShadow : Behaviour
{
    private const int MaxCorners = 16;

    // Lifted off the ground against z-fighting, above the blob's rim.
    private const float Lift = 0.04f;

    private readonly Vector3[] localCorners = new Vector3[MaxCorners];
    private readonly Vector2[] points = new Vector2[MaxCorners];
    private readonly Vector2[] hull = new Vector2[2 * MaxCorners];
    private readonly Vector3[] vertices = new Vector3[MaxCorners];
    private readonly Vector3[] normals = new Vector3[MaxCorners];
    private readonly Color[] colors = new Color[MaxCorners];
    private readonly int[] indices = new int[3 * (MaxCorners - 2)];
    private int cornerCount;
    private Vector3 lastCarPosition = new(float.NaN);
    private Quaternion lastCarRotation;
    private Vector3 lastSun;
    private float lastGround = float.NaN;
    private Light? sun;
    private bool lookedForSun;

    /// <summary>The patch drawn; built here on first use.</summary>
    public Mesh? Mesh { get; private set; }

    public MeshRenderer? Renderer;

    public Material? Shade;

    /// <summary>Alpha at full strength (the car on the ground).</summary>
    public float Darkness = 0.3f;

    /// <summary>The number of corners of the last outline (0 when nothing is thrown).</summary>
    public int OutlineCorners { get; private set; }

    public override void Start()
    {
        var car = Transform.Parent;
        if (car == null) return;
        cornerCount = 0;
        foreach (var box in car.GameObject.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger || cornerCount + 8 > MaxCorners) continue;
            var h = box.Size / 2f;
            for (int i = 0; i < 8; i++)
            {
                localCorners[cornerCount++] = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            }
        }
        for (int i = 0; i < MaxCorners; i++)
        {
            normals[i] = Vector3.UnitY;
            colors[i] = Color.White;
        }
        Mesh = new Mesh("sun shadow", vertices, normals, colors, indices);
        if (Renderer != null) Renderer.Mesh = Mesh;
    }

    /// <summary>Throws the shadow onto the ground at height <paramref name="groundY"/> with <paramref name="strength"/> 0..1 (0 hides it).</summary>
    public void Throw(float groundY, float strength)
    {
        // Switched off in the graphics options: not drawn at all (the blob under the car stays).
        bool wanted = Runtime.Options.SunShadows;
        if (Renderer != null && Renderer.Enabled != wanted) Renderer.Enabled = wanted;
        if (!wanted) strength = 0f;
        var car = Transform.Parent;
        if (car == null || Mesh == null || cornerCount == 0) return;
        if (!lookedForSun)
        {
            lookedForSun = true;
            foreach (var l in Scene.Registry<Light>())
            {
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) sun = l;
            }
        }
        var d = sun?.Transform.Forward ?? Vector3.Zero;
        // No sun, or one too low to throw a shadow of sensible length.
        if (d.Y > -0.2f) strength = 0f;
        if (Shade != null) Shade.Color = Shade.Color.WithAlpha(Darkness * MathX.Clamp01(strength));

        var origin = new Vector3(car.Position.X, groundY + Lift, car.Position.Z);
        Transform.SetPositionAndRotation(origin, Quaternion.Identity);
        Transform.LocalScale = Vector3.One;
        if (strength <= 0f) return;
        if (Vector3.DistanceSquared(car.Position, lastCarPosition) < 1e-6f && MathX.Angle(car.Rotation, lastCarRotation) < 0.05f && Vector3.DistanceSquared(d, lastSun) < 1e-8f && MathF.Abs(groundY - lastGround) < 1e-3f) return;
        lastCarPosition = car.Position;
        lastCarRotation = car.Rotation;
        lastSun = d;
        lastGround = groundY;

        for (int i = 0; i < cornerCount; i++)
        {
            var p = car.TransformPoint(localCorners[i]);
            float t = MathF.Max(0f, p.Y - groundY) / -d.Y;
            var q = p + d * t;
            points[i] = new Vector2(q.X - origin.X, q.Z - origin.Z);
        }
        int n = ConvexHull(points, cornerCount, hull);
        OutlineCorners = n;
        for (int i = 0; i < MaxCorners; i++) vertices[i] = i < n ? new Vector3(hull[i].X, 0f, hull[i].Y) : Vector3.Zero;
        // The hull runs anticlockwise seen from above with x right and z up; fanned the other way round it faces up.
        Array.Clear(indices);
        for (int i = 1; i + 1 < n; i++)
        {
            indices[3 * (i - 1)] = 0;
            indices[3 * (i - 1) + 1] = i + 1;
            indices[3 * (i - 1) + 2] = i;
        }
        Mesh.Set(vertices, normals, colors, indices);
    }

    /// <summary>
    /// The convex hull of the first <paramref name="count"/> points, anticlockwise (x right, y up), written into
    /// <paramref name="result"/> (at least 2 × count long); returns how many corners it has. Sorts the points in place.
    /// </summary>
    public static int ConvexHull(Vector2[] pts, int count, Vector2[] result)
    {
        // Insertion sort by x, then y: a handful of points, and no allocation.
        for (int i = 1; i < count; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = p;
        }
        if (count < 3)
        {
            for (int i = 0; i < count; i++) result[i] = pts[i];
            return count;
        }
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            while (k >= 2 && Cross(result[k - 2], result[k - 1], pts[i]) <= 0f) k--;
            result[k++] = pts[i];
        }
        for (int i = count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(result[k - 2], result[k - 1], pts[i]) <= 0f) k--;
            result[k++] = pts[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
