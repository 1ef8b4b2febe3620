using System.Numerics;
using PatrolCity.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// GPU copies of large meshes drawn on their own (the scenery's shadows are one mesh over the whole city), cut by
/// the square of ground each triangle's centre lies over, in the mesh's own axes, so that only the pieces in view are
/// drawn: a software rasteriser shades every vertex of a draw, seen or not. Triangles keep their order within a
/// piece. Uploaded once per mesh id and version through the same <see cref="MeshCache{T}"/> as <see cref="GpuMeshes"/>.
/// </summary>
internal sealed class ChunkedMeshes : IDisposable
{
    /// <summary>Indices (three a triangle) from which a mesh is worth cutting up.</summary>
    public const int MinIndices = 3000;

    /// <summary>Edge of a piece's square, in the mesh's own units (metres for the scenery).</summary>
    public const float PieceSize = 128f;

    private readonly MeshCache<List<Piece>> cache = new(Cut, Unload);

    /// <summary>The pieces of <paramref name="mesh"/>, uploading them on first use or after it changed.</summary>
    public IReadOnlyList<Piece> Get(Mesh mesh, long frame) => cache.Get(mesh, frame);

    /// <summary>Frees meshes not drawn for <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long frame, long unusedFrames) => cache.Sweep(frame, unusedFrames);

    public void Dispose() => cache.Dispose();

    private static void Unload(List<Piece> pieces)
    {
        foreach (var p in pieces) Raylib_cs.Raylib.UnloadMesh(p.Mesh);
    }

    private static List<Piece> Cut(Mesh mesh)
    {
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var bySquare = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var centre = (At(vertices, indices[t]) + At(vertices, indices[t + 1]) + At(vertices, indices[t + 2])) / 3f;
            var key = (Square(centre.X), Square(centre.Z));
            if (!bySquare.TryGetValue(key, out var list))
            {
                list = [];
                bySquare[key] = list;
                order.Add(key);
            }
            list.Add(t);
        }
        var pieces = new List<Piece>(order.Count);
        foreach (var key in order)
        {
            var triangles = bySquare[key];
            var buffer = new VertexBuffer(triangles.Count * 3);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            int k = 0;
            foreach (int t in triangles)
            {
                for (int c = 0; c < 3; c++)
                {
                    int i = indices[t + c];
                    if ((uint)i >= (uint)vertices.Length) i = 0;
                    buffer.Set(k++, vertices[i], normals[i], colors[i], default, false);
                    min = Vector3.Min(min, vertices[i]);
                    max = Vector3.Max(max, vertices[i]);
                }
            }
            pieces.Add(new Piece(buffer.Upload(), (min + max) * 0.5f, (max - min).Length() * 0.5f));
        }
        return pieces;
    }

    private static Vector3 At(Vector3[] vertices, int i) => vertices[(uint)i < (uint)vertices.Length ? i : 0];

    private static int Square(float v) => (int)Math.Clamp(MathF.Floor(v / PieceSize), -100000f, 100000f);

    /// <summary>One piece on the GPU, with its bounding sphere in the mesh's axes.</summary>
    internal readonly record struct Piece(RlMesh Mesh, Vector3 Center, float Radius);

}
