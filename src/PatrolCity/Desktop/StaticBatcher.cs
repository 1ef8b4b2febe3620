using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace PatrolCity.Desktop;

/// <summary>
/// Merges the static mesh renderers of a scene, in world space, into a few indexed GPU meshes per 128 m grid cell. Large faces
/// are cut into pieces of at most half a cell and every piece goes to the cell it lies in, so a big ground plane is
/// culled, and lit by the lamps near it, cell by cell. Nothing is polled: the scene's renderer change notices say
/// which renderers to add, move or drop, and a cell is rebuilt from its own member list only. Materials that glow
/// or have changed since the bake are "live": their vertices name a material slot whose colour and glow are set at
/// draw time, so a lamp switched on or a wall repainted costs no rebuild; the others are baked into the vertex
/// colours. A "static" renderer that keeps moving goes back to the per-object path.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 128f;
    private const int MovesBeforeDemotion = 3;
    private const int LiveSlots = ShaderSources.Slots - 1;

    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Cell> cells = [];
    private readonly List<Cell> cellList = [];
    private readonly List<Cell> dirtyCells = [];
    private readonly Dictionary<Material, MaterialWatch> watchIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<MaterialWatch> watches = [];
    private readonly List<MeshRenderer> recheck = [];
    private readonly List<int> slotOfMember = [];
    private readonly MeshWriter[] baked = MeshWriter.Groups();
    private readonly MeshWriter[] live = MeshWriter.Groups();

    public IReadOnlyList<Cell> Cells => cellList;

    public int Rebuilds { get; private set; }

    /// <summary>
    /// Vertices below which the walls of a cell facing one way are not worth a draw of its own and join the cell's
    /// other mesh (a draw costs about as much as shading a few hundred vertices on a software rasteriser). Applies to
    /// cells built from then on.
    /// </summary>
    public int MinWallGroupVertices { get; set; } = 1500;

    /// <summary>Renderers drawn by a batch now.</summary>
    public int BatchedCount { get; private set; }

    /// <summary>
    /// Adds, moves or drops one renderer after a change notice (or when a scene is first seen). True when a batch
    /// draws it from now on; false when it is drawn on its own (or not at all).
    /// </summary>
    public bool Refresh(MeshRenderer r)
    {
        members.TryGetValue(r, out var m);
        bool want = r.Static && !r.IsDestroyed && r.IsActiveAndEnabled && r.Mesh != null && Opaque(r.Material);
        if (m == null)
        {
            if (!want) return false;
            m = new Member(r) { TransformVersion = r.Transform.Version };
            members[r] = m;
        }
        else
        {
            if (m.TransformVersion != r.Transform.Version)
            {
                m.TransformVersion = r.Transform.Version;
                if (++m.Moves > MovesBeforeDemotion) m.Demoted = true;
            }
            Unplace(m);
            if (r.IsDestroyed || !r.Static)
            {
                members.Remove(r);
                return false;
            }
        }
        if (!want || m.Demoted) return false;
        Place(m);
        return true;
    }

    /// <summary>Rebuilds what changed since the last frame: cells of moved or changed renderers, cells whose baked material changed.</summary>
    public void Update(Action<MeshRenderer> refreshed)
    {
        CheckMaterials();
        if (recheck.Count > 0)
        {
            // Renderers whose material turned transparent (or opaque again) change paths.
            for (int i = 0; i < recheck.Count; i++) refreshed(recheck[i]);
            recheck.Clear();
        }
        for (int i = 0; i < dirtyCells.Count; i++)
        {
            var cell = dirtyCells[i];
            cell.Dirty = false;
            Rebuild(cell);
        }
        dirtyCells.Clear();
    }

    /// <summary>The slot table of a cell's live materials as they look now.</summary>
    public static SlotTable Slots(Cell cell)
    {
        var table = cell.SlotTable;
        for (int k = 0; k < cell.SlotMaterials.Count; k++)
        {
            var mat = cell.SlotMaterials[k].Material;
            var c = mat.Color;
            table.Color[k + 1] = new Vector4(c.R, c.G, c.B, c.A);
            var g = Glow(mat);
            table.Glow[k + 1] = new Vector4(g, mat.Unlit ? 1f : 0f);
        }
        return table;
    }

    /// <summary>Emission times "_Intensity" (1 when the material has none).</summary>
    public static Vector3 Glow(Material? mat)
    {
        if (mat == null) return Vector3.Zero;
        var e = mat.Emission;
        float k = mat.HasFloat(MaterialProperty.Intensity) ? mat.GetFloat(MaterialProperty.Intensity) : 1f;
        return new Vector3(e.R, e.G, e.B) * k;
    }

    public void Clear()
    {
        foreach (var c in cellList) c.Unload();
        cells.Clear();
        cellList.Clear();
        dirtyCells.Clear();
        members.Clear();
        watches.Clear();
        watchIndex.Clear();
        recheck.Clear();
        BatchedCount = 0;
    }

    public void Dispose() => Clear();

    private static bool Opaque(Material? mat) => (mat?.Color.A ?? 1f) >= 0.999f;

    private void Place(Member m)
    {
        var r = m.Renderer;
        m.Area = AreaOf(r, out m.Flat);
        m.Watch = WatchOf(r.Material);
        m.Watch?.Members.Add(m);
        m.Placed = true;
        BatchedCount++;
        ForCells(m.Area, create: true, cell =>
        {
            cell.Members.Add(m);
            MarkDirty(cell);
        });
    }

    private void Unplace(Member m)
    {
        if (!m.Placed) return;
        m.Placed = false;
        BatchedCount--;
        m.Watch?.Members.Remove(m);
        ForCells(m.Area, create: false, cell =>
        {
            cell.Members.Remove(m);
            MarkDirty(cell);
        });
    }

    private void ForCells(CellArea area, bool create, Action<Cell> action)
    {
        for (int x = area.MinX; x <= area.MaxX; x++)
        {
            for (int z = area.MinZ; z <= area.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var cell))
                {
                    if (!create) continue;
                    cell = new Cell(x, z);
                    cells[key] = cell;
                    cellList.Add(cell);
                }
                action(cell);
            }
        }
    }

    private void MarkDirty(Cell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        dirtyCells.Add(cell);
    }

    private MaterialWatch? WatchOf(Material? mat)
    {
        if (mat == null) return null;
        if (watchIndex.TryGetValue(mat, out var w)) return w;
        var glow = Glow(mat);
        // Glowing materials are the ones a game switches (lamps at night): live from the start.
        w = new MaterialWatch(mat) { SeenVersion = mat.Version, Live = glow.X + glow.Y + glow.Z > 0f || mat.HasFloat(MaterialProperty.Intensity), Opaque = Opaque(mat) };
        watchIndex[mat] = w;
        watches.Add(w);
        return w;
    }

    /// <summary>One look at each distinct material of the batches (tens), not at each renderer.</summary>
    private void CheckMaterials()
    {
        for (int i = 0; i < watches.Count; i++)
        {
            var w = watches[i];
            var mat = w.Material;
            if (mat.Version == w.SeenVersion) continue;
            w.SeenVersion = mat.Version;
            bool opaque = Opaque(mat);
            if (opaque != w.Opaque)
            {
                w.Opaque = opaque;
                for (int k = 0; k < w.Members.Count; k++) recheck.Add(w.Members[k].Renderer);
                if (!opaque) continue;
            }
            if (!w.Live)
            {
                // Changed once: from now on drawn through a slot, after one rebuild of its cells.
                w.Live = true;
                for (int k = 0; k < w.Members.Count; k++) ForCells(w.Members[k].Area, create: false, MarkDirty);
                continue;
            }
            for (int k = 0; k < w.OverflowCells.Count; k++) MarkDirty(w.OverflowCells[k]);
        }
    }

    private void Rebuild(Cell cell)
    {
        Rebuilds++;
        cell.Unload();
        cell.Lamps.Clear();
        cell.Occluders.Clear();
        for (int k = 0; k < cell.SlotMaterials.Count; k++) cell.SlotMaterials[k].OverflowCells.Remove(cell);
        cell.SlotMaterials.Clear();
        var list = cell.Members;
        if (list.Count == 0) return;
        // Slots first: live materials go to the cell's small slotted meshes, everything else to its baked ones.
        slotOfMember.Clear();
        for (int i = 0; i < list.Count; i++) slotOfMember.Add(SlotOf(cell, list[i].Watch));
        foreach (var w in baked) w.Reset();
        foreach (var w in live) w.Reset();
        var bakedEmitter = new Emitter(cell, baked);
        var liveEmitter = new Emitter(cell, live);
        // Upright things first, flat ground last: what stands in front then hides the ground before it is lit.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var m = list[i];
                if (m.Flat != (pass == 1)) continue;
                int slot = slotOfMember[i];
                if (slot == 0)
                {
                    Walk(m, ref bakedEmitter);
                }
                else
                {
                    liveEmitter.Slot = slot;
                    Walk(m, ref liveEmitter);
                }
                AddLamp(cell, m);
            }
        }
        for (int g = 0; g < MeshWriter.Rest; g++)
        {
            baked[g].MoveSmallInto(baked[MeshWriter.Rest], MinWallGroupVertices);
            live[g].MoveSmallInto(live[MeshWriter.Rest], MinWallGroupVertices);
        }
        foreach (var w in baked) w.Upload(cell.Parts, live: false);
        foreach (var w in live) w.Upload(cell.Parts, live: true);
        if (cell.Parts.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in cell.Parts)
        {
            min = Vector3.Min(min, part.Center - new Vector3(part.Radius));
            max = Vector3.Max(max, part.Center + new Vector3(part.Radius));
        }
        cell.Center = (min + max) * 0.5f;
        cell.Radius = (max - min).Length() * 0.5f;
    }

    private static int SlotOf(Cell cell, MaterialWatch? w)
    {
        if (w == null || !w.Live) return 0;
        int at = cell.SlotMaterials.IndexOf(w);
        if (at >= 0) return at + 1;
        if (cell.SlotMaterials.Count < LiveSlots)
        {
            cell.SlotMaterials.Add(w);
            return cell.SlotMaterials.Count;
        }
        // No slot left: baked, and rebuilt when it changes.
        if (!w.OverflowCells.Contains(cell)) w.OverflowCells.Add(cell);
        return 0;
    }

    /// <summary>Renderers that may glow get a halo, listed by the cell that holds their centre; whether it shows is decided when drawn.</summary>
    private static void AddLamp(Cell cell, Member m)
    {
        var r = m.Renderer;
        var mat = r.Material;
        if (mat == null || m.Watch is not { Live: true }) return;
        var t = r.Transform.LocalToWorld;
        var (bMin, bMax) = r.Mesh!.Bounds;
        var centre = Vector3.Transform((bMin + bMax) * 0.5f, t);
        if (CellOf(centre.X) != cell.X || CellOf(centre.Z) != cell.Z) return;
        cell.Lamps.Add(new Lamp(centre, (bMax - bMin).Length() * 0.5f * SceneRenderer.MaxScale(t), mat));
    }

    /// <summary>Every triangle of a renderer in world space, cut down to size, through the emitter.</summary>
    private static void Walk(Member member, ref Emitter e)
    {
        var r = member.Renderer;
        var mesh = r.Mesh!;
        var mat = r.Material;
        var m = r.Transform.LocalToWorld;
        var normalMatrix = NormalMatrix(m);
        var idx = mesh.Indices;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        // A slotted material takes its colour and glow from the slot at draw time; a baked one carries them.
        bool baked = e.Slot == 0;
        e.Glow = baked ? Glow(mat) : Vector3.Zero;
        e.Unlit = baked && (mat?.Unlit ?? false);
        var tint = baked ? mat?.Color ?? SceneRenderer.DefaultColor : Color.White;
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

    /// <summary>Cuts triangles down and writes the pieces that fall into one cell.</summary>
    private struct Emitter(Cell cell, MeshWriter[] writers)
    {
        /// <summary>Square metres from which a wall triangle is an occluder (smaller ones cost more to draw than they hide).</summary>
        private const float MinOccluderArea = 4f;

        public Vector3 Glow;
        public bool Unlit;
        public int Slot;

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
            int group = MeshWriter.GroupOf(a.P, b.P, c.P, n);
            writers[group].Triangle(new BakedVertex(a.P, n, a.C, Glow, Unlit, Slot), new BakedVertex(b.P, n, b.C, Glow, Unlit, Slot), new BakedVertex(c.P, n, c.C, Glow, Unlit, Slot));
            // Large upright walls hide what stands behind them: they go into the cell's list of occluders.
            if (group != MeshWriter.Rest && Vector3.Cross(b.P - a.P, c.P - a.P).Length() >= 2f * MinOccluderArea)
            {
                cell.Occluders.Add(a.P);
                cell.Occluders.Add(b.P);
                cell.Occluders.Add(c.P);
            }
        }

        private static Corner Mid(Corner x, Corner y) => new((x.P + y.P) * 0.5f, Color.Lerp(x.C, y.C, 0.5f));
    }

    internal readonly record struct BakedVertex(Vector3 P, Vector3 N, Color C, Vector3 Glow, bool Unlit, int Slot);

    /// <summary>
    /// A cell's baked triangles as indexed meshes. A flat face's corners are shared by its triangles, so a quad costs
    /// four vertices, not six: a software rasteriser shades every vertex on the drawing thread, and that, not the
    /// pixels, is most of a street's frame. A vertex is looked for among the last few written only (the triangles of
    /// a face come one after the other), which keeps the bake linear. Each mesh holds at most 65,535 vertices and
    /// has its own bounds, for culling.
    /// </summary>
    internal sealed class MeshWriter(Vector3 facing)
    {
        private const int LookBack = 8;

        // Walls are kept apart by the way they face: seen from behind, such a mesh is all back faces and is skipped
        // before its vertices are shaded (the walls that face away, about a third of a street's vertices). Ground and
        // roofs stay with everything else: the eye is above the ground nearly always, and a draw costs too.
        private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

        private readonly List<BakedVertex> vertices = [];
        private readonly List<int> indices = [];
        private readonly List<(int FirstVertex, int FirstIndex)> chunks = [];
        private int chunkStart;

        /// <summary>The writers of one bake: one per wall direction, then the one for everything else (<see cref="Rest"/>).</summary>
        public static MeshWriter[] Groups() => [.. Axes.Select(a => new MeshWriter(a)), new MeshWriter(Vector3.Zero)];

        /// <summary>Index of the writer that is never skipped.</summary>
        public const int Rest = 4;

        /// <summary>
        /// The writer for a triangle: the wall direction its normal points along, when its winding agrees (front faces
        /// wind so that (b − a) × (c − a) points along the normal); otherwise <see cref="Rest"/>.
        /// </summary>
        public static int GroupOf(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            var g = Vector3.Cross(b - a, c - a);
            float len = g.Length();
            if (!(len > 1e-9f) || Vector3.Dot(g / len, n) < 0.999f) return Rest;
            for (int i = 0; i < Axes.Length; i++)
            {
                if (Vector3.Dot(n, Axes[i]) > 0.9999f) return i;
            }
            return Rest;
        }

        /// <summary>Moves every triangle written here into <paramref name="other"/>, when there are too few for a draw of their own.</summary>
        public void MoveSmallInto(MeshWriter other, int minVertices)
        {
            if (vertices.Count == 0 || vertices.Count >= minVertices) return;
            for (int k = 0; k < chunks.Count; k++)
            {
                var (firstVertex, firstIndex) = chunks[k];
                int indexEnd = k + 1 < chunks.Count ? chunks[k + 1].FirstIndex : indices.Count;
                for (int i = firstIndex; i + 2 < indexEnd; i += 3)
                {
                    other.Triangle(vertices[firstVertex + indices[i]], vertices[firstVertex + indices[i + 1]], vertices[firstVertex + indices[i + 2]]);
                }
            }
            Reset();
        }

        public int VertexCount => vertices.Count;

        public int IndexCount => indices.Count;

        public void Reset()
        {
            vertices.Clear();
            indices.Clear();
            chunks.Clear();
            chunkStart = 0;
        }

        public void Triangle(in BakedVertex a, in BakedVertex b, in BakedVertex c)
        {
            if (chunks.Count == 0 || vertices.Count - chunkStart + 3 > VertexBuffer.MaxIndexedVertices)
            {
                chunkStart = vertices.Count;
                chunks.Add((vertices.Count, indices.Count));
            }
            indices.Add(Vertex(a));
            indices.Add(Vertex(b));
            indices.Add(Vertex(c));
        }

        /// <summary>
        /// Uploads what was written as parts of the cell and forgets it. A mesh is cut by <see cref="SubSize"/> squares
        /// of ground (by each triangle's centre), so that what lies behind the nearer blocks can be left out square by
        /// square; the pieces keep the triangles, their order within a piece, and the lamps of the whole mesh.
        /// </summary>
        public void Upload(List<Part> parts, bool live)
        {
            for (int k = 0; k < chunks.Count; k++)
            {
                var (firstVertex, firstIndex) = chunks[k];
                int vertexEnd = k + 1 < chunks.Count ? chunks[k + 1].FirstVertex : vertices.Count;
                int indexEnd = k + 1 < chunks.Count ? chunks[k + 1].FirstIndex : indices.Count;
                int vertexCount = vertexEnd - firstVertex, indexCount = indexEnd - firstIndex;
                if (indexCount == 0) continue;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int i = 0; i < vertexCount; i++)
                {
                    min = Vector3.Min(min, vertices[firstVertex + i].P);
                    max = Vector3.Max(max, vertices[firstVertex + i].P);
                }
                var lightCentre = (min + max) * 0.5f;
                float lightRadius = (max - min).Length() * 0.5f;
                squares.Clear();
                squareOrder.Clear();
                for (int i = firstIndex; i + 2 < indexEnd; i += 3)
                {
                    var centre = (vertices[firstVertex + indices[i]].P + vertices[firstVertex + indices[i + 1]].P + vertices[firstVertex + indices[i + 2]].P) / 3f;
                    var key = (Square(centre.X), Square(centre.Z));
                    if (!squares.TryGetValue(key, out var list))
                    {
                        list = [];
                        squares[key] = list;
                        squareOrder.Add(key);
                    }
                    list.Add(i);
                }
                var map = new int[vertexCount];
                foreach (var key in squareOrder)
                {
                    var triangles = squares[key];
                    Array.Fill(map, -1);
                    int used = 0;
                    foreach (int t in triangles)
                    {
                        for (int c = 0; c < 3; c++)
                        {
                            int v = indices[t + c];
                            if (map[v] < 0) map[v] = used++;
                        }
                    }
                    var buffer = new VertexBuffer(used, triangles.Count * 3);
                    var pMin = new Vector3(float.MaxValue);
                    var pMax = new Vector3(float.MinValue);
                    float limit = float.MaxValue;
                    for (int i = 0; i < vertexCount; i++)
                    {
                        if (map[i] < 0) continue;
                        var v = vertices[firstVertex + i];
                        buffer.Set(map[i], v.P, v.N, v.C, v.Glow, v.Unlit);
                        if (v.Slot != 0) buffer.SetSlot(map[i], v.Slot);
                        pMin = Vector3.Min(pMin, v.P);
                        pMax = Vector3.Max(pMax, v.P);
                        if (facing != Vector3.Zero) limit = MathF.Min(limit, Vector3.Dot(v.P, facing));
                    }
                    int n = 0;
                    foreach (int t in triangles)
                    {
                        for (int c = 0; c < 3; c++) buffer.SetIndex(n++, map[indices[t + c]]);
                    }
                    parts.Add(new Part(buffer.Upload(), (pMin + pMax) * 0.5f, (pMax - pMin).Length() * 0.5f, live, facing, limit, pMin, pMax, lightCentre, lightRadius));
                }
            }
            Reset();
        }

        /// <summary>Metres: the edge of the squares of ground a cell's meshes are cut by.</summary>
        public const float SubSize = CellSize / 2f;

        private readonly Dictionary<(int, int), List<int>> squares = [];
        private readonly List<(int, int)> squareOrder = [];

        private static int Square(float v) => (int)Math.Clamp(MathF.Floor(v / SubSize), -100000f, 100000f);

        /// <summary>The index (within the current mesh) of an equal vertex written just before, or of a new one.</summary>
        private int Vertex(in BakedVertex v)
        {
            int stop = Math.Max(chunkStart, vertices.Count - LookBack);
            for (int i = vertices.Count - 1; i >= stop; i--)
            {
                if (vertices[i] == v) return i - chunkStart;
            }
            vertices.Add(v);
            return vertices.Count - 1 - chunkStart;
        }
    }

    /// <summary>
    /// One GPU mesh of a cell with its bounds; a live part names material slots in its vertices. A part whose
    /// triangles all face <see cref="Facing"/> shows only back faces to an eye with eye · facing at or below
    /// <see cref="FacingLimit"/> (the least p · facing of its vertices); a part of mixed faces has a zero facing.
    /// </summary>
    internal readonly record struct Part(RlMesh Mesh, Vector3 Center, float Radius, bool Live, Vector3 Facing, float FacingLimit, Vector3 Min, Vector3 Max, Vector3 LightCenter, float LightRadius)
    {
        /// <summary>Whether an eye at <paramref name="eye"/> sees none of the part's front faces.</summary>
        public bool AllBackFacing(Vector3 eye) => Facing != Vector3.Zero && Vector3.Dot(eye, Facing) < FacingLimit - 0.01f;
    }

    internal readonly record struct CellArea(int MinX, int MinZ, int MaxX, int MaxZ);

    internal sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public int TransformVersion;
        public CellArea Area;
        public bool Flat;
        public int Moves;
        public bool Demoted;
        public bool Placed;
        public MaterialWatch? Watch;
    }

    /// <summary>A material of the batches: the version last seen, whether it is drawn through a slot, who uses it.</summary>
    internal sealed class MaterialWatch(Material material)
    {
        public Material Material { get; } = material;

        public int SeenVersion;
        public bool Live;
        public bool Opaque;
        public readonly List<Member> Members = [];

        /// <summary>Cells that had no slot left for this live material and baked it.</summary>
        public readonly List<Cell> OverflowCells = [];
    }

    /// <summary>A static renderer that may glow, for the halo pass; its glow is read from the material when drawn.</summary>
    internal readonly record struct Lamp(Vector3 Center, float Radius, Material Material);

    internal sealed class Cell(int x, int z)
    {
        public int X { get; } = x;

        public int Z { get; } = z;

        public bool Dirty;

        /// <summary>
        /// The cell's meshes: baked ones (colours and glow in the vertices) and live ones, whose triangles name their
        /// slot (drawn with <see cref="Slots"/>).
        /// </summary>
        public readonly List<Part> Parts = [];

        public Vector3 Center;

        public float Radius;

        /// <summary>Distance from the camera this frame, for front-to-back drawing.</summary>
        public float Distance;

        public readonly List<Lamp> Lamps = [];

        /// <summary>Corners of the cell's large wall triangles, three a triangle (front faces wind as the walls do).</summary>
        public readonly List<Vector3> Occluders = [];

        internal readonly List<Member> Members = [];

        internal readonly List<MaterialWatch> SlotMaterials = [];

        internal readonly SlotTable SlotTable = new();

        public int SlotMaterialCount => SlotMaterials.Count;

        public void Unload()
        {
            foreach (var part in Parts) Raylib_cs.Raylib.UnloadMesh(part.Mesh);
            Parts.Clear();
        }
    }
}
