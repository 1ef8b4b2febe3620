/*
 * Checks that pressing Drive hides ParkKapat when the saved ParkLevel is exactly 15, while the
 * neighbouring values 14 and 16 both leave it showing.
 */
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Garage;

public sealed class FpsTests
{
    [Theory]
    [InlineData(15, false)]
    [InlineData(14, true)]
    [InlineData(16, true)]
    public void InTheGarage_TheParkingEntryGoesOnceTheLadderIsComplete(int parkLevel, bool shown)
    {
        var g = new GarageWorld(s => s.SetInt("ParkLevel", parkLevel));
        g.Press("Canvas/AnaMenu/Drive");

        Assert.Equal(shown, g.Active("Canvas/FreeSurus/FreeDrive/ParkKapat"));
    }
}
