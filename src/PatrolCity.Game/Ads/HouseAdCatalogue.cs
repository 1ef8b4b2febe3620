using System.Globalization;
using PatrolCity.Engine.Ads;
using PatrolCity.Game.Scenes.Cars;

namespace PatrolCity.Game.Ads;

/// <summary>
/// The house advertisements the game serves itself: its four ways to play and its eight police cars, taking turns.
/// The pictures are drawn by the host: "ad-mode-chase", "ad-mode-gates", "ad-mode-parking", "ad-mode-patrol" and
/// "ad-car-0" … "ad-car-7" (by car index).
/// </summary>
public static class HouseAdCatalogue
{
    public const string CarPicturePrefix = "ad-car-";

    private static readonly HouseAd[] Modes =
    [
        new("ad-mode-chase", "CATCH THE SUSPECT", "Ram the getaway car before it escapes the city."),
        new("ad-mode-parking", "PARKING LADDER", "Fifteen levels. Can you park without a scratch?"),
        new("ad-mode-gates", "BEAT THE CLOCK", "Race through every gate to the finish line."),
        new("ad-mode-patrol", "FREE PATROL", "Cruise the city with siren and lights, day or sunset."),
    ];

    /// <summary>Modes and cars in turn: a mode, a car, a mode, ...</summary>
    public static IReadOnlyList<HouseAd> All { get; } = Build();

    /// <summary>The picture name of the car with that index.</summary>
    public static string CarPicture(int index) => CarPicturePrefix + index.ToString(CultureInfo.InvariantCulture);

    private static HouseAd[] Build()
    {
        var cars = CarSpecs.All
            .Select(car => new HouseAd(CarPicture(car.Index), CarNames.For(car.Style), "Unlock it in the garage and paint it your way."))
            .ToArray();
        var all = new List<HouseAd>(Modes.Length + cars.Length);
        for (int i = 0; i < Math.Max(Modes.Length, cars.Length); i++)
        {
            if (i < Modes.Length) all.Add(Modes[i]);
            if (i < cars.Length) all.Add(cars[i]);
        }
        return [.. all];
    }
}
