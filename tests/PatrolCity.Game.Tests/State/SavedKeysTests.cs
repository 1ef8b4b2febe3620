/*
 * Checks that SavedKeys.Car and SavedKeys.CarColor append the index as unpadded decimal digits,
 * for one to four digits and on both sides of 31 and 32.
 */
using PatrolCity.Game.State;

namespace PatrolCity.Game.Tests.State;

public sealed class SavedKeysTests
{
    [Theory]
    [InlineData(0, "Car0", "CarColor0")]
    [InlineData(7, "Car7", "CarColor7")]
    [InlineData(31, "Car31", "CarColor31")]
    [InlineData(32, "Car32", "CarColor32")]
    [InlineData(1234, "Car1234", "CarColor1234")]
    public void CompositeKeys_AreThePrefixAndThePlainDecimalIndex(int index, string car, string color)
    {
        Assert.Equal(car, SavedKeys.Car(index));
        Assert.Equal(color, SavedKeys.CarColor(index));
    }
}
