using System.Numerics;
using System.Runtime.InteropServices;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// Merges the static mesh renderers of a scene, in world space, into one GPU mesh per 64 m grid cell, with the
/// material colour baked into the vertex colours and the emission into the tangent slot. Large faces are cut into
/// pieces of at most half a cell and every piece goes to the cell it lies in, so a big ground plane is culled, and
/// lit by the lamps near it, cell by cell. A cell is rebuilt only when one of its renderers
/// changes (activity, pose, mesh or look); a "static" renderer that keeps moving goes back to the per-object path.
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

    /// <summary>Brings the batches up to date with the static renderers of <paramref name="current"/>; call once per drawn frame.</summary>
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
            ref var m = ref CollectionsMarshal.GetValueRefOrAddDefault(members, r, out bool exists);
            seen++;
            m.Stamp = stamp;
            var look = Look.Of(r);
            if (!exists)
            {
                m.Look = look;
                m.TransformVersion = r.Transform.Version;
                m.Area = AreaOf(r, out m.Flat);
                MarkDirty(m.Area);
                continue;
            }
            if (m.Demoted) continue;
            bool moved = m.TransformVersion != r.Transform.Version;
            if (!moved && m.Look.Equals(look)) continue;
            MarkDirty(m.Area);
            if (moved && ++m.Moves > MovesBeforeDemotion)
            {
                m.Demoted = true;
                continue;
            }
            m.Look = look;
            m.TransformVersion = r.Transform.Version;
            m.Area = AreaOf(r, out m.Flat);
            MarkDirty(m.Area);
        }
        if (seen != members.Count) DropGone();
        for (int c = 0; c < cellList.Count; c++)
        {
            var cell = cellList[c];
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            Rebuild(cell, all);
        }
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
            MarkDirty(members[r].Area);
            members.Remove(r);
        }
    }

    private void MarkDirty(CellArea area)
    {
        for (int x = area.MinX; x <= area.MaxX; x++)
        {
            for (int z = area.MinZ; z <= area.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var cell))
                {
                    cell = new Cell(x, z);
                    cells[key] = cell;
                    cellList.Add(cell);
                }
                cell.Dirty = true;
            }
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
        cell.Lamps.Clear();
        var counter = new Emitter(cell, default, count: true);
        for (int i = 0; i < all.Count; i++)
        {
            if (InCell(all[i], cell)) Walk(all[i], ref counter);
        }
        // Upright things first, flat ground last: what stands in front then hides the ground before it is lit.
        if (counter.Written == 0) return;
        var emitter = new Emitter(cell, new VertexBuffer(counter.Written), count: false);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                if (!InCell(r, cell) || members[r].Flat != (pass == 1)) continue;
                Walk(r, ref emitter);
                AddLamp(cell, r);
            }
        }
        cell.Mesh = emitter.Buffer.Upload();
        cell.HasMesh = true;
        cell.Center = (emitter.Min + emitter.Max) * 0.5f;
        cell.Radius = (emitter.Max - emitter.Min).Length() * 0.5f;
    }

    /// <summary>Glowing renderers get a halo, listed by the cell that holds their centre.</summary>
    private void AddLamp(Cell cell, MeshRenderer r)
    {
        var emission = members[r].Look.GlowRgb;
        if (emission.X + emission.Y + emission.Z <= 0.6f) return;
        var m = r.Transform.LocalToWorld;
        var (bMin, bMax) = r.Mesh!.Bounds;
        var centre = Vector3.Transform((bMin + bMax) * 0.5f, m);
        if (CellOf(centre.X) != cell.X || CellOf(centre.Z) != cell.Z) return;
        cell.Lamps.Add(new Lamp(centre, (bMax - bMin).Length() * 0.5f * SceneRenderer.MaxScale(m), emission));
    }

    /// <summary>Every triangle of a renderer in world space, cut down to size, through the emitter.</summary>
    private void Walk(MeshRenderer r, ref Emitter e)
    {
        var mesh = r.Mesh!;
        var look = members[r].Look;
        var m = r.Transform.LocalToWorld;
        var normalMatrix = NormalMatrix(m);
        var idx = mesh.Indices;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        e.Glow = look.GlowRgb;
        e.Unlit = look.Unlit;
        var tint = look.Color;
        for (int j = 0; j + 2 < idx.Length; j += 3)
        {
            int a = Index(idx[j], verts.Length), b = Index(idx[j + 1], verts.Length), c = Index(idx[j + 2], verts.Length);
            var n = Vector3.Normalize(Vector3.TransformNormal(norms[a], normalMatrix));
            if (!float.IsFinite(n.X)) n = Vector3.UnitY;
            e.Split(
                new Corner(Vector3.Transform(verts[a], m), Tinted(cols[a], tint)),
                new Corner(Vector3.Transform(verts[b], m), Tinted(cols[b], tint)),
                new Corner(Vector3.Transform(verts[c], m), Tinted(cols[c], tint)),
                n,
                depth: 0);
        }
    }

    private static int Index(int i, int length) => (uint)i < (uint)length ? i : 0;

    private static Color Tinted(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    private bool InCell(MeshRenderer r, Cell cell)
    {
        if (!r.Static || r.Mesh == null || !members.TryGetValue(r, out var m)) return false;
        return !m.Demoted && m.Look.Batchable && m.Area.Contains(cell.X, cell.Z);
    }

    private static CellArea AreaOf(MeshRenderer r, out bool flat)
    {
        flat = false;
        if (r.Mesh == null) return default;
        var (bMin, bMax) = r.Mesh.Bounds;
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bMin.X : bMax.X, (i & 2) == 0 ? bMin.Y : bMax.Y, (i & 4) == 0 ? bMin.Z : bMax.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        flat = max.Y - min.Y < 0.5f && MathF.Max(max.X - min.X, max.Z - min.Z) > 4f;
        return new CellArea(CellOf(min.X), CellOf(min.Z), CellOf(max.X), CellOf(max.Z));
    }

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -100000f, 100000f);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    private readonly record struct Corner(Vector3 P, Color C);

    /// <summary>Cuts triangles down and writes the pieces that fall into one cell (or only counts them).</summary>
    private struct Emitter(Cell cell, VertexBuffer buffer, bool count)
    {
        public readonly VertexBuffer Buffer = buffer;
        public int Written;
        public Vector3 Glow;
        public bool Unlit;
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);

        public void Split(Corner a, Corner b, Corner c, Vector3 n, int depth)
        {
            float ab = Vector3.DistanceSquared(a.P, b.P), bc = Vector3.DistanceSquared(b.P, c.P), ca = Vector3.DistanceSquared(c.P, a.P);
            float longest = MathF.Max(ab, MathF.Max(bc, ca));
            const float maxEdge = CellSize / 2f;
            if (longest > maxEdge * maxEdge && depth < 24)
            {
                // Halve the longest edge; both halves keep the winding.
                if (longest == ab)
                {
                    var m = Mid(a, b);
                    Split(a, m, c, n, depth + 1);
                    Split(m, b, c, n, depth + 1);
                }
                else if (longest == bc)
                {
                    var m = Mid(b, c);
                    Split(a, b, m, n, depth + 1);
                    Split(a, m, c, n, depth + 1);
                }
                else
                {
                    var m = Mid(c, a);
                    Split(a, b, m, n, depth + 1);
                    Split(m, b, c, n, depth + 1);
                }
                return;
            }
            var centroid = (a.P + b.P + c.P) / 3f;
            if (CellOf(centroid.X) != cell.X || CellOf(centroid.Z) != cell.Z) return;
            if (!count)
            {
                Buffer.Set(Written, a.P, n, a.C, Glow, Unlit);
                Buffer.Set(Written + 1, b.P, n, b.C, Glow, Unlit);
                Buffer.Set(Written + 2, c.P, n, c.C, Glow, Unlit);
                Min = Vector3.Min(Min, Vector3.Min(a.P, Vector3.Min(b.P, c.P)));
                Max = Vector3.Max(Max, Vector3.Max(a.P, Vector3.Max(b.P, c.P)));
            }
            Written += 3;
        }

        private static Corner Mid(Corner x, Corner y) => new((x.P + y.P) * 0.5f, Color.Lerp(x.C, y.C, 0.5f));
    }

    /// <summary>What a renderer looks like; a change rebuilds its cells.</summary>
    private readonly record struct Look(bool Active, Mesh? Mesh, int MeshVersion, Color Color, Color Emission, float Intensity, bool Unlit)
    {
        public bool Batchable => Active && Mesh != null && Color.A >= 0.999f;

        public Vector3 GlowRgb => new Vector3(Emission.R, Emission.G, Emission.B) * Intensity;

        public static Look Of(MeshRenderer r)
        {
            var mat = r.Material;
            var color = mat?.Color ?? SceneRenderer.DefaultColor;
            var emission = mat?.Emission ?? Color.Black;
            float intensity = mat != null && mat.HasFloat("_Intensity") ? mat.GetFloat("_Intensity") : 1f;
            return new Look(r.IsActiveAndEnabled, r.Mesh, r.Mesh?.Version ?? 0, color, emission, intensity, mat?.Unlit ?? false);
        }
    }

    private readonly record struct CellArea(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public bool Contains(int x, int z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    }

    private struct Member
    {
        public Look Look;
        public int TransformVersion;
        public CellArea Area;
        public bool Flat;
        public long Stamp;
        public int Moves;
        public bool Demoted;
    }

    /// <summary>A glowing static renderer, for the halo pass.</summary>
    internal readonly record struct Lamp(Vector3 Center, float Radius, Vector3 Emission);

    internal sealed class Cell(int x, int z)
    {
        public int X { get; } = x;

        public int Z { get; } = z;

        public bool Dirty;

        public bool HasMesh;

        public RlMesh Mesh;

        public Vector3 Center;

        public float Radius;

        /// <summary>Distance from the camera this frame, for front-to-back drawing.</summary>
        public float Distance;

        public readonly List<Lamp> Lamps = [];
    }
}
