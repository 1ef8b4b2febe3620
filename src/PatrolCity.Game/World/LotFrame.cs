using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>
/// A lot seen from its street: local x along the frontage (<see cref="Width"/>), local z from the back (-) to the
/// front (+, toward the street, <see cref="Depth"/>), y up from the road. Draws into a cell's builders and files
/// solids in the city's (local) axes.
/// </summary>
internal readonly struct LotFrame
{
    private readonly CityBatch batch;
    private readonly Vector2 cellKey;
    private readonly int quarterTurns;

    public LotFrame(CityBatch batch, Lot lot)
    {
        this.batch = batch;
        cellKey = lot.Centre;
        quarterTurns = (int)(lot.Facing / 90f) & 3;
        bool sideways = (quarterTurns & 1) == 1;
        Width = sideways ? lot.Size.Y : lot.Size.X;
        Depth = sideways ? lot.Size.X : lot.Size.Y;
        Pose = Matrix4x4.CreateRotationY(lot.Facing * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(lot.Centre.X, 0f, lot.Centre.Y);
    }

    public float Facing => quarterTurns * 90f;

    public float Width { get; }

    public float Depth { get; }

    public Matrix4x4 Pose { get; }

    public MeshBuilder Layer(CityLayer layer) => batch.At(cellKey, layer);

    public void Box(CityLayer layer, Vector3 centre, Vector3 size, Color color) => Layer(layer).Box(centre, size, color, Pose);

    /// <summary>A drawn box that is also solid.</summary>
    public void SolidBox(CityLayer layer, Vector3 centre, Vector3 size, Color color)
    {
        Box(layer, centre, size, color);
        Solid(centre, size);
    }

    public void Solid(Vector3 centre, Vector3 size)
    {
        var c = Vector3.Transform(centre, Pose);
        var s = (quarterTurns & 1) == 1 ? new Vector3(size.Z, size.Y, size.X) : size;
        batch.Solid(c, s);
    }

    public Vector3 World(Vector3 local) => Vector3.Transform(local, Pose);

    /// <summary>An upright quad on a wall facing local +z (front), -z (back), +x or -x, from (u0, y0) to (u1, y1) along it.</summary>
    public void WallQuad(CityLayer layer, int face, float offset, float u0, float u1, float y0, float y1, Color color)
    {
        Vector3 P(float u, float y) => face switch
        {
            0 => new Vector3(u, y, offset),
            1 => new Vector3(-u, y, -offset),
            2 => new Vector3(offset, y, -u),
            _ => new Vector3(-offset, y, u),
        };
        var b = Layer(layer);
        b.Quad(World(P(u0, y0)), World(P(u1, y0)), World(P(u1, y1)), World(P(u0, y1)), color);
    }

    /// <summary>A gabled roof over a box of the given size whose top is at <paramref name="eaves"/>, ridge along local x.</summary>
    public void Gable(Vector3 centre, float width, float depth, float eaves, float rise, Color color, float overhang = 0.4f)
    {
        float hw = width / 2f + overhang, hd = depth / 2f + overhang;
        var b = Layer(CityLayer.Buildings);
        var l0 = World(centre + new Vector3(-hw, eaves, -hd));
        var r0 = World(centre + new Vector3(hw, eaves, -hd));
        var r1 = World(centre + new Vector3(hw, eaves, hd));
        var l1 = World(centre + new Vector3(-hw, eaves, hd));
        var lr = World(centre + new Vector3(-hw, eaves + rise, 0f));
        var rr = World(centre + new Vector3(hw, eaves + rise, 0f));
        b.Quad(l1, r1, rr, lr, color);
        b.Quad(r0, l0, lr, rr, color);
        var gableEnd = Color.Lerp(color, new Color(0.95f, 0.92f, 0.86f), 0.55f);
        b.Triangle(l0, l1, lr, gableEnd);
        b.Triangle(r1, r0, rr, gableEnd);
        b.Quad(l0, r0, r1, l1, color); // underside of the eaves
    }
}
