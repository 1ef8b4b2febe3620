/*
 * Checks that a car picks its body colour from the saved key carrying its own index. One scene
 * holds two loaders with different indexes, paints and materials, and the materials are kept
 * outside the scene so their colours can be compared after the world has been built.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Kit;

public sealed class ColorLoaderTests
{
    private static readonly Color Modelled = new(0.3f, 0.3f, 0.3f);
    private static readonly Color[] Paints = [Color.Red, Color.Green, Color.Blue];

    /// <summary>
    /// A missing key counts as paint 0. With three paints, 3 is the first index past the end; it
    /// and -1 expect no painting, marked here by -1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]
    [InlineData(-1, -1)]
    public void Spawn_PaintsEntryOfItsOwnKey_OrLeavesTheModelledColour(int? saved, int expectedPaint)
    {
        var body = new Material("body", Modelled);
        var trim = new Material("trim", Modelled);
        var other = new Material("other car", Modelled);
        _ = new KitWorld(scene =>
        {
            var car = scene.CreateObject("Car3");
            var loader = car.AddComponent<ColorLoader>();
            // Index 2 goes with the key CarColor2, although the object is called Car3.
            loader.CarIndex = 2;
            loader.Paints = [.. Paints];
            loader.BodyMaterials = [body, trim];
            var second = scene.CreateObject("Car1").AddComponent<ColorLoader>();
            second.CarIndex = 0;
            second.Paints = [Color.Yellow, Color.Yellow, Color.Yellow];
            second.BodyMaterials = [other];
        }, save =>
        {
            if (saved is int v) save.SetInt("CarColor2", v);
            // The value 5 is outside the second loader's three yellow paints. If that loader read
            // CarColor2 instead, saved values 0 to 2 would turn its material yellow.
            save.SetInt("CarColor0", 5);
        });

        var expected = expectedPaint < 0 ? Modelled : Paints[expectedPaint];
        Assert.Equal(expected, body.Color);
        Assert.Equal(expected, trim.Color);
        Assert.Equal(Modelled, other.Color); // its own key holds 5
    }
}
