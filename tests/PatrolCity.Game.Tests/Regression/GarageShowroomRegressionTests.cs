/*
 * Paging an empty showroom in either direction must be harmless, so the car select is built in a
 * world with no cars, paged once and stepped one frame.
 */
using PatrolCity.Game.Garage;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Regression;

public class GarageShowroomRegressionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PagingAGarageWithoutCars_ShowsNothingAndDoesNotThrow(bool next)
    {
        VehicleSelect? select = null;
        var world = new VehicleWorld(s => select = s.CreateObject("VehicleSelect").AddComponent<VehicleSelect>());
        world.Step();

        var thrown = Record.Exception(() =>
        {
            if (next) select!.NextCar();
            else select!.PrevCar();
            world.Step();
        });

        Assert.Null(thrown);
        // Checked besides the exception because the runtime keeps its own count of faults, which a
        // null result above would not reveal.
        Assert.Equal(0, world.Runtime.FaultCount);
        Assert.Null(world.Scene.FindWithTag("Player"));
    }
}
