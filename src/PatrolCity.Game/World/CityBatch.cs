using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>
/// Collects a city's static geometry and solids by square cell, so that the scene gets one merged mesh per cell and
/// material and one object per cell carrying all of that cell's box colliders, not one object per wall or window.
/// </summary>
public sealed class CityBatch
{
    /// <summary>Edge of a cell, metres.</summary>
    public const float CellSize = 128f;

    private readonly Dictionary<(int, int, CityLayer), MeshBuilder> meshes = [];
    private readonly Dictionary<(int, int), List<(Vector3 Centre, Vector3 Size)>> solids = [];

    public CityBatch(IReadOnlyDictionary<CityLayer, Material> materials) => Materials = materials;

    public IReadOnlyDictionary<CityLayer, Material> Materials { get; }

    public int SolidCount { get; private set; }

    /// <summary>The builder for the cell holding the local point <paramref name="at"/> (x, z).</summary>
    public MeshBuilder At(Vector2 at, CityLayer layer)
    {
        var key = (Cell(at.X), Cell(at.Y), layer);
        if (!meshes.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            meshes[key] = b;
        }
        return b;
    }

    /// <summary>A solid axis-aligned box (local centre and size), filed under the cell of its centre.</summary>
    public void Solid(Vector3 centre, Vector3 size)
    {
        var key = (Cell(centre.X), Cell(centre.Z));
        if (!solids.TryGetValue(key, out var list))
        {
            list = [];
            solids[key] = list;
        }
        list.Add((centre, size));
        SolidCount++;
    }

    /// <summary>Creates the cells' objects under <paramref name="parent"/>: renderers first, then solids, in a stable order.</summary>
    public void Build(Scene scene, Transform parent)
    {
        foreach (var key in meshes.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2).ThenBy(k => k.Item3))
        {
            var (x, z, layer) = key;
            var b = meshes[key];
            if (b.VertexCount == 0) continue;
            var go = scene.CreateObject($"{layer} {x},{z}", parent);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = b.Build($"city {layer} {x},{z}");
            r.Material = Materials[layer];
            r.Static = true;
        }
        foreach (var key in solids.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2))
        {
            var go = scene.CreateObject($"Solids {key.Item1},{key.Item2}", parent);
            foreach (var (centre, size) in Merge(Merge(solids[key], alongX: true), alongX: false))
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = centre;
                box.Size = size;
            }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>
    /// Joins boxes that continue each other exactly (same height, same extent across, touching ends), so that rows of
    /// lot slabs and pavement pieces become one collider each.
    /// </summary>
    internal static List<(Vector3 Centre, Vector3 Size)> Merge(List<(Vector3 Centre, Vector3 Size)> boxes, bool alongX)
    {
        const float tolerance = 1e-3f;
        var rows = boxes.Select(b => (Min: b.Centre - b.Size / 2f, Max: b.Centre + b.Size / 2f))
            .OrderBy(b => Round(b.Min.Y)).ThenBy(b => Round(b.Max.Y))
            .ThenBy(b => Round(alongX ? b.Min.Z : b.Min.X)).ThenBy(b => Round(alongX ? b.Max.Z : b.Max.X))
            .ThenBy(b => alongX ? b.Min.X : b.Min.Z)
            .ToList();
        var result = new List<(Vector3, Vector3)>(rows.Count);
        int i = 0;
        while (i < rows.Count)
        {
            var (min, max) = rows[i++];
            while (i < rows.Count)
            {
                var (nMin, nMax) = rows[i];
                bool sameRow = MathF.Abs(nMin.Y - min.Y) < tolerance && MathF.Abs(nMax.Y - max.Y) < tolerance
                    && (alongX
                        ? MathF.Abs(nMin.Z - min.Z) < tolerance && MathF.Abs(nMax.Z - max.Z) < tolerance && MathF.Abs(nMin.X - max.X) < tolerance
                        : MathF.Abs(nMin.X - min.X) < tolerance && MathF.Abs(nMax.X - max.X) < tolerance && MathF.Abs(nMin.Z - max.Z) < tolerance);
                if (!sameRow) break;
                max = alongX ? max with { X = nMax.X } : max with { Z = nMax.Z };
                i++;
            }
            result.Add(((min + max) / 2f, max - min));
        }
        return result;
    }

    private static int Round(float v) => (int)MathF.Round(v * 100f);
}
