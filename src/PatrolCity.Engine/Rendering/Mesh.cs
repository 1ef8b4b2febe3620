using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals and colours, in the object's own axes (metres). Built once;
/// the host uploads it on first draw and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (vertices.Length != normals.Length || vertices.Length != colors.Length)
        {
            throw new ArgumentException($"Mesh '{name}': vertices, normals and colours must have the same length.");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref nextId);
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    /// <summary>Unique per mesh; the host keys its GPU copies on it.</summary>
    public int Id { get; }

    public int Version { get; private set; }

    public Vector3[] Vertices { get; private set; }

    public Vector3[] Normals { get; private set; }

    /// <summary>Per-vertex colour multiplied with the material colour (white keeps the material's).</summary>
    public Color[] Colors { get; private set; }

    public int[] Indices { get; private set; }

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the geometry (rare; particles and the like).</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0];
        var max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return (min, max);
    }

    public override string ToString() => Name;
}
