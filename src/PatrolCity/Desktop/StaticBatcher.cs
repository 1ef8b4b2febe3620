using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// Merges the static mesh renderers of a scene, in world space, into one GPU mesh per grid cell, with the
/// material colour baked into the vertex colours and the emission into the tangent slot. A cell is rebuilt
/// only when one of its renderers changes (activity, pose, mesh or material look); a "static" renderer that
/// keeps moving is handed back to the per-object path.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 64f;
    private const int MovesBeforeDemotion = 3;

    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Cell> cells = [];
    private readonly List<MeshRenderer> gone = [];
    private readonly List<Cell> cellList = [];
    private Scene? scene;
    private long stamp;

    public IReadOnlyList<Cell> Cells => cellList;

    public int Rebuilds { get; private set; }

    /// <summary>
    /// Looks at every static renderer of <paramref name="current"/>; returns false for a renderer that the
    /// per-object path must draw (not static, see-through, or demoted) through <see cref="IsBatched"/>.
    /// </summary>
    public void Update(Scene current)
    {
        if (!ReferenceEquals(scene, current))
        {
            Clear();
            scene = current;
        }
        stamp++;
        var all = current.Registry<MeshRenderer>();
        int seen = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Static) continue;
            ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(members, r, out bool exists);
            seen++;
            m.Stamp = stamp;
            var look = Look.Of(r);
            if (!exists)
            {
                m.Look = look;
                m.TransformVersion = r.Transform.Version;
                m.CellKey = KeyOf(r.Transform.Position);
                MarkDirty(m.CellKey);
                continue;
            }
            if (m.Demoted) continue;
            bool moved = m.TransformVersion != r.Transform.Version;
            if (!moved && m.Look.Equals(look)) continue;
            if (moved && ++m.Moves > MovesBeforeDemotion)
            {
                m.Demoted = true;
                MarkDirty(m.CellKey);
                continue;
            }
            MarkDirty(m.CellKey);
            m.Look = look;
            m.TransformVersion = r.Transform.Version;
            long key = KeyOf(r.Transform.Position);
            if (key != m.CellKey)
            {
                m.CellKey = key;
                MarkDirty(key);
            }
        }
        if (seen != members.Count) DropGone();
        RebuildDirty(all);
    }

    /// <summary>True when <paramref name="r"/> is drawn by a batch this frame (valid after <see cref="Update"/>).</summary>
    public bool IsBatched(MeshRenderer r) => r.Static && members.TryGetValue(r, out var m) && !m.Demoted && m.Look.Batchable;

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var c in cellList)
        {
            if (c.HasMesh) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        }
        cells.Clear();
        cellList.Clear();
        members.Clear();
        scene = null;
    }

    private void DropGone()
    {
        gone.Clear();
        foreach (var (r, m) in members)
        {
            if (m.Stamp != stamp) gone.Add(r);
        }
        foreach (var r in gone)
        {
            MarkDirty(members[r].CellKey);
            members.Remove(r);
        }
    }

    private void MarkDirty(long key)
    {
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell(key);
            cells[key] = cell;
            cellList.Add(cell);
        }
        cell.Dirty = true;
    }

    private void RebuildDirty(List<MeshRenderer> all)
    {
        for (int c = 0; c < cellList.Count; c++)
        {
            var cell = cellList[c];
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            Rebuild(cell, all);
        }
    }

    private void Rebuild(Cell cell, List<MeshRenderer> all)
    {
        Rebuilds++;
        if (cell.HasMesh)
        {
            Raylib_cs.Raylib.UnloadMesh(cell.Mesh);
            cell.HasMesh = false;
        }
        int total = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (InCell(all[i], cell.Key)) total += all[i].Mesh!.Indices.Length;
        }
        cell.Lamps.Clear();
        if (total == 0) return;
        var buffer = new VertexBuffer(total);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int k = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!InCell(r, cell.Key)) continue;
            var mesh = r.Mesh!;
            var look = members[r].Look;
            var m = r.Transform.LocalToWorld;
            var normalMatrix = NormalMatrix(m);
            var idx = mesh.Indices;
            var verts = mesh.Vertices;
            var norms = mesh.Normals;
            var cols = mesh.Colors;
            var emission = new Vector3(look.Emission.R, look.Emission.G, look.Emission.B) * look.Intensity;
            for (int j = 0; j < idx.Length; j++)
            {
                int v = idx[j];
                if ((uint)v >= (uint)verts.Length) v = 0;
                var p = Vector3.Transform(verts[v], m);
                var n = Vector3.Normalize(Vector3.TransformNormal(norms[v], normalMatrix));
                var c = cols[v];
                var tint = look.Color;
                buffer.Set(k++, p, n, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), emission, look.Unlit);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            if (emission.X + emission.Y + emission.Z > 0.6f)
            {
                var (bMin, bMax) = mesh.Bounds;
                var centre = Vector3.Transform((bMin + bMax) * 0.5f, m);
                var scale = r.Transform.LossyScale;
                float radius = (bMax - bMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                cell.Lamps.Add(new Lamp(centre, radius, emission));
            }
        }
        cell.Mesh = buffer.Upload();
        cell.HasMesh = true;
        cell.Center = (min + max) * 0.5f;
        cell.Radius = (max - min).Length() * 0.5f;
    }

    private bool InCell(MeshRenderer r, long key)
    {
        if (!r.Static || r.Mesh == null || !members.TryGetValue(r, out var m)) return false;
        return m.CellKey == key && !m.Demoted && m.Look.Batchable;
    }

    private static long KeyOf(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / CellSize);
        long z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xFFFFFFFF);
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>What a renderer looks like; a change rebuilds its cell.</summary>
    private readonly record struct Look(bool Active, Mesh? Mesh, int MeshVersion, Color Color, Color Emission, float Intensity, bool Unlit)
    {
        public bool Batchable => Active && Mesh != null && Color.A >= 0.999f;

        public static Look Of(MeshRenderer r)
        {
            var mat = r.Material;
            var color = mat?.Color ?? SceneRenderer.DefaultColor;
            var emission = mat?.Emission ?? Color.Black;
            float intensity = mat != null && mat.HasFloat("_Intensity") ? mat.GetFloat("_Intensity") : 1f;
            return new Look(r.IsActiveAndEnabled, r.Mesh, r.Mesh?.Version ?? 0, color, emission, intensity, mat?.Unlit ?? false);
        }
    }

    private struct Member
    {
        public Look Look;
        public int TransformVersion;
        public long CellKey;
        public long Stamp;
        public int Moves;
        public bool Demoted;
    }

    /// <summary>A glowing static renderer, for the halo pass.</summary>
    internal readonly record struct Lamp(Vector3 Center, float Radius, Vector3 Emission);

    internal sealed class Cell(long key)
    {
        public long Key { get; } = key;

        public bool Dirty;

        public bool HasMesh;

        public RlMesh Mesh;

        public Vector3 Center;

        public float Radius;

        public readonly List<Lamp> Lamps = [];
    }
}
