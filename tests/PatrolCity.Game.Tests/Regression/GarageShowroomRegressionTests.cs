using PatrolCity.Engine.Core;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Regression;

public class GarageShowroomRegressionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PagingAnEmptyShowroom_ShowsNothingAndDoesNotThrow(bool next)
    {
        GarageShowroom? showroom = null;
        var world = new VehicleWorld(s => showroom = s.CreateObject("Showroom").AddComponent<GarageShowroom>());
        world.Step();

        var thrown = Record.Exception(() =>
        {
            if (next) showroom!.NextCar();
            else showroom!.PreviousCar();
        });

        Assert.Null(thrown);
        Assert.Equal(-1, showroom!.ShownIndex);
        Assert.Null(showroom.ShownCar);
    }
}
