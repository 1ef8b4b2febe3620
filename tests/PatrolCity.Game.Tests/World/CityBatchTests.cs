using System.Numerics;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

public sealed class CityBatchTests
{
    [Theory]
    // Three slabs in a row along x become one.
    [InlineData("0,0,10,1;10,0,20,1;20,0,30,1", true, "0,0,30,1")]
    // A gap between them, or a different depth, keeps them apart.
    [InlineData("0,0,10,1;11,0,20,1", true, "0,0,10,1;11,0,20,1")]
    [InlineData("0,0,10,1;10,0,20,2", true, "0,0,10,1;10,0,20,2")]
    // Along z only boxes that share their x extent join.
    [InlineData("0,0,1,10;0,10,1,20;2,0,3,10", false, "0,0,1,20;2,0,3,10")]
    public void Merge_JoinsBoxesThatContinueEachOther(string boxes, bool alongX, string expected)
    {
        var merged = CityBatch.Merge(Parse(boxes).ConvertAll(r => (Centre: (r.Min + r.Max) / 2f, Size: r.Max - r.Min)), alongX);

        var got = merged.ConvertAll(b => (Min: b.Centre - b.Size / 2f, Max: b.Centre + b.Size / 2f)).OrderBy(b => b.Min.X).ThenBy(b => b.Min.Z).ToList();
        Assert.Equal(Parse(expected), got);
    }

    // "x0,z0,x1,z1;..." as boxes 0.15 m high standing on the ground.
    private static List<(Vector3 Min, Vector3 Max)> Parse(string text) => text.Split(';').Select(part =>
    {
        var v = part.Split(',').Select(float.Parse).ToArray();
        return (new Vector3(v[0], 0f, v[1]), new Vector3(v[2], 0.15f, v[3]));
    }).ToList();
}
