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
            foreach (var (centre, size) in solids[key])
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = centre;
                box.Size = size;
            }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
