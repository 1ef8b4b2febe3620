using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Parking;

/// <summary>What <see cref="ParkingScreen"/> built: the two groups the parking set-up shows, its canvas and the ladder.</summary>
public sealed record ParkingArea(GameObject ParkMap, GameObject ParkLevel, GameObject Canvas, ParkLevels Ladder, ParkingFinish Finish, Camera TopCamera);
