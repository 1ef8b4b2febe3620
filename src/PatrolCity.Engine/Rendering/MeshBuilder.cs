using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles (each face its own vertices and normal) with colours, and merges shapes
/// under a transform into one mesh, so static scenery draws in a few calls.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    /// <summary>A triangle, counter-clockwise seen from the front in the engine's axes (X right, Y up, Z forward).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int i = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat four-sided face a-b-c-d (in winding order).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
        return this;
    }

    /// <summary>An axis-aligned box in the builder's space, optionally posed by <paramref name="pose"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Matrix4x4? pose = null)
    {
        var h = size / 2f;
        Span<Vector3> c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        var m = pose ?? Matrix4x4.Identity;
        for (int i = 0; i < 8; i++) c[i] = Vector3.Transform(c[i] + center, m);
        return Hexahedron(c, color);
    }

    /// <summary>
    /// Any six-faced solid from its eight corners: 0-3 the back face (z-) counter-clockwise from bottom left seen
    /// from behind, 4-7 the front face in the same order. Lets car bodies taper (windscreens, bonnets).
    /// </summary>
    public MeshBuilder Hexahedron(ReadOnlySpan<Vector3> c, Color color)
    {
        Quad(c[0], c[3], c[2], c[1], color); // back
        Quad(c[4], c[5], c[6], c[7], color); // front
        Quad(c[0], c[4], c[7], c[3], color); // left
        Quad(c[1], c[2], c[6], c[5], color); // right
        Quad(c[3], c[7], c[6], c[2], color); // top
        Quad(c[0], c[1], c[5], c[4], color); // bottom
        return this;
    }

    /// <summary>A cylinder along local Y, centred, with <paramref name="segments"/> sides.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, int segments = 14, Matrix4x4? pose = null)
        => Frustum(center, radius, radius, height, color, segments, pose);

    /// <summary>A cone along local Y with its tip up.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, Color color, int segments = 14, Matrix4x4? pose = null)
        => Frustum(center, radius, 0f, height, color, segments, pose);

    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, Color color, int segments = 14, Matrix4x4? pose = null)
    {
        var m = pose ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        float y0 = -height / 2f, y1 = height / 2f;
        Vector3 P(float r, float y, int i)
        {
            float a = MathF.Tau * i / segments;
            return Vector3.Transform(center + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), m);
        }
        var bottomCenter = Vector3.Transform(center + new Vector3(0f, y0, 0f), m);
        var topCenter = Vector3.Transform(center + new Vector3(0f, y1, 0f), m);
        for (int i = 0; i < segments; i++)
        {
            var b0 = P(bottomRadius, y0, i);
            var b1 = P(bottomRadius, y0, i + 1);
            var t0 = P(topRadius, y1, i);
            var t1 = P(topRadius, y1, i + 1);
            if (topRadius > 0f) Quad(b0, t0, t1, b1, color);
            else Triangle(b0, topCenter, b1, color);
            Triangle(bottomCenter, b0, b1, color);
            if (topRadius > 0f) Triangle(topCenter, t1, t0, color);
        }
        return this;
    }

    /// <summary>A low-poly sphere (latitude/longitude bands).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int bands = 8, Matrix4x4? pose = null)
    {
        var m = pose ?? Matrix4x4.Identity;
        int rings = Math.Max(3, bands), sides = Math.Max(4, bands * 2);
        Vector3 P(int ring, int side)
        {
            float theta = MathF.PI * ring / rings;
            float phi = MathF.Tau * side / sides;
            var local = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
            return Vector3.Transform(center + local, m);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                var a = P(r, s);
                var b = P(r + 1, s);
                var c = P(r + 1, s + 1);
                var d = P(r, s + 1);
                if (r != 0) Triangle(a, d, c, color);
                if (r != rings - 1) Triangle(a, c, b, color);
            }
        }
        return this;
    }

    /// <summary>A flat rectangle on the local XZ plane facing up.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, Color color, Matrix4x4? pose = null)
    {
        var m = pose ?? Matrix4x4.Identity;
        float w = width / 2f, d = depth / 2f;
        var a = Vector3.Transform(center + new Vector3(-w, 0f, -d), m);
        var b = Vector3.Transform(center + new Vector3(-w, 0f, d), m);
        var c = Vector3.Transform(center + new Vector3(w, 0f, d), m);
        var e = Vector3.Transform(center + new Vector3(w, 0f, -d), m);
        return Quad(a, b, c, e, color);
    }

    /// <summary>Appends another mesh's triangles, posed by <paramref name="pose"/> and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 pose, Color tint)
    {
        int baseIndex = vertices.Count;
        var normalMatrix = pose;
        normalMatrix.Translation = Vector3.Zero;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], pose));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = n.Length();
            normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            var c = mesh.Colors[i];
            colors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        foreach (int idx in mesh.Indices) indices.Add(baseIndex + idx);
        return this;
    }

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. colors], [.. indices]);

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }
}
