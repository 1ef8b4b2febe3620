using System.Numerics;
using System.Runtime.InteropServices;
using PatrolCity.Engine.Rendering;
using EngineColor = PatrolCity.Engine.Core.Color;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded once per mesh id and version and reused. Meshes go up without an
/// index buffer (flat-shaded faces share no vertices anyway), so raylib's 16-bit indices never limit their size.
/// The tangent slot carries emission (rgb) and the unlit flag (a).
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly MeshCache<RlMesh> cache = new(Upload, Raylib_cs.Raylib.UnloadMesh);

    public int Count => cache.Count;

    public int Uploads => cache.Uploads;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it on first use or after it changed.</summary>
    public bool TryGet(Mesh mesh, long frame, out RlMesh gpu)
    {
        gpu = cache.Get(mesh, frame);
        return gpu.VertexCount > 0;
    }

    /// <summary>Frees meshes not drawn for <paramref name="unusedFrames"/> frames (a scene that is gone).</summary>
    public void Sweep(long frame, long unusedFrames) => cache.Sweep(frame, unusedFrames);

    public void Dispose() => cache.Dispose();

    private static RlMesh Upload(Mesh mesh)
    {
        var indices = mesh.Indices;
        var buffer = new VertexBuffer(indices.Length);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (int k = 0; k < indices.Length; k++)
        {
            int i = indices[k];
            if ((uint)i >= (uint)vertices.Length) i = 0;
            buffer.Set(k, vertices[i], normals[i], colors[i], default, false);
        }
        return buffer.Upload();
    }
}

/// <summary>
/// What the GPU holds for each engine mesh, made by <c>upload</c> once per mesh id and version and given back with
/// <c>unload</c> when the mesh changes, goes unused or the cache is disposed.
/// </summary>
internal sealed class MeshCache<T>(Func<Mesh, T> upload, Action<T> unload) : IDisposable
{
    private readonly Dictionary<int, Entry> byId = [];
    private readonly List<int> stale = [];

    public int Count => byId.Count;

    public int Uploads { get; private set; }

    /// <summary>The copy of <paramref name="mesh"/>, made on first use or after the mesh changed.</summary>
    public T Get(Mesh mesh, long frame)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(byId, mesh.Id, out bool exists);
        if (exists && entry.Version != mesh.Version)
        {
            unload(entry.Value);
            exists = false;
        }
        if (!exists)
        {
            entry.Value = upload(mesh);
            entry.Version = mesh.Version;
            Uploads++;
        }
        entry.LastUsed = frame;
        return entry.Value;
    }

    /// <summary>Frees the copies of meshes not drawn for <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long frame, long unusedFrames)
    {
        stale.Clear();
        foreach (var (id, entry) in byId)
        {
            if (frame - entry.LastUsed > unusedFrames) stale.Add(id);
        }
        foreach (int id in stale)
        {
            unload(byId[id].Value);
            byId.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in byId.Values) unload(entry.Value);
        byId.Clear();
    }

    private struct Entry
    {
        public T Value;
        public int Version;
        public long LastUsed;
    }
}

/// <summary>
/// Native vertex arrays for one upload; freed as soon as the GPU has its copy. With an index list the mesh is drawn
/// indexed: raylib picks the indexed draw by the CPU index array, so that one stays (in raylib's own memory, which
/// <c>UnloadMesh</c> frees).
/// </summary>
internal unsafe struct VertexBuffer
{
    /// <summary>Most vertices an indexed mesh can have (raylib's indices are 16-bit).</summary>
    public const int MaxIndexedVertices = ushort.MaxValue;

    private readonly float* positions;
    private readonly float* normals;
    private readonly byte* colors;
    private readonly float* tangents;
    private readonly float* texcoords;
    private readonly ushort* indices;

    public VertexBuffer(int count, int indexCount = 0)
    {
        Count = count;
        IndexCount = indexCount;
        if (indexCount > 0) indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        int n = Math.Max(count, 1);
        positions = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        tangents = (float*)NativeMemory.Alloc((nuint)(n * 4 * sizeof(float)));
        texcoords = (float*)NativeMemory.AllocZeroed((nuint)(n * 2 * sizeof(float)));
    }

    public int Count { get; }

    /// <summary>Indices of an indexed mesh (three a triangle); 0 for a mesh drawn as a plain triangle list.</summary>
    public int IndexCount { get; }

    public void SetIndex(int k, int vertex) => indices[k] = (ushort)vertex;

    public void Set(int k, Vector3 p, Vector3 n, EngineColor c, Vector3 emission, bool unlit)
    {
        positions[k * 3] = p.X;
        positions[k * 3 + 1] = p.Y;
        positions[k * 3 + 2] = p.Z;
        normals[k * 3] = n.X;
        normals[k * 3 + 1] = n.Y;
        normals[k * 3 + 2] = n.Z;
        colors[k * 4] = ToByte(c.R);
        colors[k * 4 + 1] = ToByte(c.G);
        colors[k * 4 + 2] = ToByte(c.B);
        colors[k * 4 + 3] = ToByte(c.A);
        tangents[k * 4] = emission.X;
        tangents[k * 4 + 1] = emission.Y;
        tangents[k * 4 + 2] = emission.Z;
        tangents[k * 4 + 3] = unlit ? 1f : 0f;
    }

    /// <summary>The material slot of vertex <paramref name="k"/> (see <see cref="ShaderSources.Slots"/>); 0 unless set.</summary>
    public void SetSlot(int k, int slot) => texcoords[k * 2] = slot;

    /// <summary>Uploads and frees the native arrays; the returned mesh holds only GPU buffers.</summary>
    public RlMesh Upload()
    {
        var mesh = new RlMesh(Count, IndexCount > 0 ? IndexCount / 3 : Count / 3)
        {
            Vertices = positions,
            Normals = normals,
            Colors = colors,
            Tangents = tangents,
            TexCoords = texcoords,
            Indices = indices,
        };
        if (Count > 0) Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        NativeMemory.Free(positions);
        NativeMemory.Free(normals);
        NativeMemory.Free(colors);
        NativeMemory.Free(tangents);
        NativeMemory.Free(texcoords);
        // DrawMesh draws non-indexed when Indices is null; the vertex arrays are gone, the indices stay with the mesh.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Tangents = null;
        mesh.TexCoords = null;
        return mesh;
    }

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
