using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// The mesh renderers that no static batch draws, grouped by the object they move with: the nearest ancestor with a
/// rigid body (a car's root), else the topmost one. The parts of a group that stay put relative to it are merged
/// into one mesh in its own axes, up to eight materials a mesh, each vertex naming its material's slot, so a car's
/// body, glass, trim and lamps are one draw call at the root's pose, and a lamp flashing only changes a slot's
/// colour. Parts that move on their own (wheels turning, a door opening) or switch on and off again and again
/// become loose and are drawn one by one. Kept up to date from the scene's renderer change notices; per frame
/// only the parts' own local poses are compared, never looked up.
/// </summary>
internal sealed class DynamicRenderers : IDisposable
{
    // A part whose pose relative to its group changes more often than this is drawn on its own for good.
    private const int ChangesBeforeLoose = 2;

    private readonly Dictionary<MeshRenderer, Part> parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Group> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> groupList = [];
    private readonly List<Part> regroup = [];
    private readonly Dictionary<(Mesh, Material?), Bucket> buckets = [];

    public IReadOnlyList<Group> Groups => groupList;

    /// <summary>Merged meshes built so far (a figure for tests and benchmarks).</summary>
    public int Merges { get; private set; }

    /// <summary>Adds, updates or drops a renderer after a change notice; <paramref name="batched"/> says a static batch draws it.</summary>
    public void Refresh(MeshRenderer r, bool batched)
    {
        parts.TryGetValue(r, out var p);
        bool want = !batched && !r.IsDestroyed;
        if (!want)
        {
            if (p != null) Remove(p);
            return;
        }
        if (p == null)
        {
            p = new Part(r);
            parts[r] = p;
            Join(p, RootOf(r.Transform));
            return;
        }
        // Switched on or off, another mesh or material: the group's merged meshes are rebuilt.
        if (++p.Changes > ChangesBeforeLoose * 2) p.Loose = true;
        p.Group!.Dirty = true;
    }

    /// <summary>Once a frame: finds parts that moved within their group or left it, and rebuilds what changed.</summary>
    public void Update()
    {
        for (int g = 0; g < groupList.Count; g++)
        {
            var group = groupList[g];
            var list = group.Parts;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (!Chain(p.Renderer.Transform, group.Root, out int version))
                {
                    regroup.Add(p);
                    continue;
                }
                if (version == p.ChainVersion) continue;
                p.ChainVersion = version;
                if (p.Loose) continue;
                if (++p.Changes > ChangesBeforeLoose) p.Loose = true;
                group.Dirty = true;
            }
        }
        if (regroup.Count > 0)
        {
            for (int i = 0; i < regroup.Count; i++)
            {
                var p = regroup[i];
                Leave(p);
                Join(p, RootOf(p.Renderer.Transform));
            }
            regroup.Clear();
        }
        for (int g = 0; g < groupList.Count; g++)
        {
            var group = groupList[g];
            if (group.Dirty) Build(group);
        }
    }

    public void Clear()
    {
        foreach (var g in groupList) Unload(g);
        parts.Clear();
        groups.Clear();
        groupList.Clear();
        regroup.Clear();
        buckets.Clear();
    }

    public void Dispose() => Clear();

    /// <summary>The colour and glow of each slot of a merged mesh as its materials look now.</summary>
    public static SlotTable Slots(Merged merged)
    {
        var table = merged.Table;
        var mats = merged.Materials;
        for (int k = 0; k < mats.Count; k++)
        {
            var mat = mats[k];
            var c = mat?.Color ?? SceneRenderer.DefaultColor;
            table.Color[k] = new Vector4(c.R, c.G, c.B, c.A);
            table.Glow[k] = new Vector4(StaticBatcher.Glow(mat), mat != null && mat.Unlit ? 1f : 0f);
        }
        return table;
    }

    private static Transform RootOf(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Rigidbody>() != null) return at;
            if (at.Parent == null) return at;
        }
        return t;
    }

    /// <summary>Whether <paramref name="root"/> is <paramref name="t"/> or an ancestor, with the sum of the local versions in between.</summary>
    private static bool Chain(Transform t, Transform root, out int version)
    {
        version = 0;
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == root) return true;
            version += at.LocalVersion;
        }
        return false;
    }

    private void Join(Part p, Transform root)
    {
        if (!groups.TryGetValue(root, out var g))
        {
            g = new Group(root);
            groups[root] = g;
            groupList.Add(g);
        }
        p.Group = g;
        Chain(p.Renderer.Transform, root, out p.ChainVersion);
        g.Parts.Add(p);
        g.Dirty = true;
    }

    private void Leave(Part p)
    {
        var g = p.Group!;
        g.Parts.Remove(p);
        g.Dirty = true;
        p.Group = null;
        if (g.Parts.Count == 0)
        {
            Unload(g);
            groups.Remove(g.Root);
            groupList.Remove(g);
        }
    }

    private void Remove(Part p)
    {
        parts.Remove(p.Renderer);
        Leave(p);
    }

    private static void Unload(Group g)
    {
        foreach (var m in g.Merged)
        {
            if (m.Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        }
        g.Merged.Clear();
    }

    private static bool Mergeable(Part p)
    {
        var r = p.Renderer;
        return !p.Loose && r.Mesh != null && r.IsActiveAndEnabled && (r.Material?.Color.A ?? 1f) >= 0.999f && r.Material?.Overlay != true;
    }

    /// <summary>Merges the group's rigid parts, in the root's axes, eight materials to a mesh.</summary>
    private void Build(Group g)
    {
        g.Dirty = false;
        Unload(g);
        int mergeable = 0;
        for (int i = 0; i < g.Parts.Count; i++)
        {
            var p = g.Parts[i];
            p.Merged = Mergeable(p);
            if (p.Merged) mergeable++;
        }
        // One part alone gains nothing from a copy of its mesh.
        if (mergeable < 2)
        {
            for (int i = 0; i < g.Parts.Count; i++) g.Parts[i].Merged = false;
        }
        // What is drawn on its own shares a bucket with every other part of the same mesh and material, so that
        // copies (the wheels of every car) can go in one instanced call.
        for (int i = 0; i < g.Parts.Count; i++)
        {
            var p = g.Parts[i];
            p.Bucket = p.Merged || p.Renderer.Mesh == null ? null : BucketOf(p.Renderer.Mesh, p.Renderer.Material);
        }
        if (mergeable < 2) return;
        Matrix4x4.Invert(g.Root.LocalToWorld, out var toRoot);
        var chunk = new List<Part>();
        var mats = new List<Material?>();
        for (int i = 0; i <= g.Parts.Count; i++)
        {
            var p = i < g.Parts.Count ? g.Parts[i] : null;
            if (p != null && !p.Merged) continue;
            bool flush = p == null || (!mats.Contains(p.Renderer.Material) && mats.Count == ShaderSources.Slots);
            if (flush && chunk.Count > 0)
            {
                g.Merged.Add(Upload(chunk, mats, toRoot));
                Merges++;
                chunk = [];
                mats = [];
            }
            if (p == null) break;
            chunk.Add(p);
            if (!mats.Contains(p.Renderer.Material)) mats.Add(p.Renderer.Material);
        }
    }

    private Bucket BucketOf(Mesh mesh, Material? material)
    {
        if (!buckets.TryGetValue((mesh, material), out var b))
        {
            b = new Bucket(mesh, material);
            buckets[(mesh, material)] = b;
        }
        return b;
    }

    private static Merged Upload(List<Part> chunk, List<Material?> mats, Matrix4x4 toRoot)
    {
        int count = 0;
        for (int i = 0; i < chunk.Count; i++) count += chunk[i].Renderer.Mesh!.Indices.Length;
        var buffer = new VertexBuffer(count);
        int k = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < chunk.Count; i++)
        {
            var r = chunk[i].Renderer;
            var mesh = r.Mesh!;
            int slot = mats.IndexOf(r.Material);
            var pose = r.Transform.LocalToWorld * toRoot;
            var normalMatrix = StaticBatcher.NormalMatrix(pose);
            var verts = mesh.Vertices;
            var norms = mesh.Normals;
            var cols = mesh.Colors;
            foreach (int raw in mesh.Indices)
            {
                int v = (uint)raw < (uint)verts.Length ? raw : 0;
                var p = Vector3.Transform(verts[v], pose);
                var n = Vector3.Normalize(Vector3.TransformNormal(norms[v], normalMatrix));
                if (!float.IsFinite(n.X)) n = Vector3.UnitY;
                buffer.Set(k, p, n, cols[v], Vector3.Zero, false);
                buffer.SetSlot(k, slot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                k++;
            }
        }
        var merged = new Merged(buffer.Upload(), [.. mats], (min + max) * 0.5f, (max - min).Length() * 0.5f);
        return merged;
    }

    /// <summary>One renderer not drawn by a batch.</summary>
    internal sealed class Part(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Group? Group;

        /// <summary>Sum of the local versions between the renderer and its group's root when last seen.</summary>
        public int ChainVersion;

        public int Changes;

        /// <summary>Drawn on its own for good.</summary>
        public bool Loose;

        /// <summary>Drawn by one of the group's merged meshes now.</summary>
        public bool Merged;

        /// <summary>The mesh and material it shares with other parts drawn on their own; null while merged.</summary>
        public Bucket? Bucket;
    }

    /// <summary>Parts of one mesh and material drawn on their own, gathered each frame by the lights that reach them.</summary>
    internal sealed class Bucket(Mesh mesh, Material? material)
    {
        public Mesh Mesh { get; } = mesh;

        public Material? Material { get; } = material;

        public readonly List<InstanceRun> Runs = [];

        public int RunCount;

        /// <summary>Frame in which it was last listed for drawing.</summary>
        public long Frame = -1;

        public void Add(ulong lights, Matrix4x4 transposed, Vector3 centre, float radius)
        {
            for (int i = 0; i < RunCount; i++)
            {
                if (Runs[i].Lights == lights)
                {
                    Runs[i].Add(transposed, centre, radius);
                    return;
                }
            }
            if (RunCount == Runs.Count) Runs.Add(new InstanceRun());
            var run = Runs[RunCount++];
            run.Lights = lights;
            run.Count = 0;
            run.Add(transposed, centre, radius);
        }
    }

    /// <summary>Copies to draw in one call: their matrices (transposed for raylib) and, for a single copy, its sphere.</summary>
    internal sealed class InstanceRun
    {
        public ulong Lights;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public Vector3 Centre;
        public float Radius;

        public void Add(Matrix4x4 transposed, Vector3 centre, float radius)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transposed;
            Centre = centre;
            Radius = radius;
        }
    }

    internal sealed class Group(Transform root)
    {
        public Transform Root { get; } = root;

        public readonly List<Part> Parts = [];

        public readonly List<Merged> Merged = [];

        public bool Dirty = true;
    }

    /// <summary>A merged mesh in its group root's axes, with the materials of its slots and its bounding sphere there.</summary>
    internal sealed class Merged(RlMesh mesh, List<Material?> materials, Vector3 center, float radius)
    {
        public RlMesh Mesh { get; } = mesh;

        public List<Material?> Materials { get; } = materials;

        public Vector3 Center { get; } = center;

        public float Radius { get; } = radius;

        public readonly SlotTable Table = new();
    }
}
