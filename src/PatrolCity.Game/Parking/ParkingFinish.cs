using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;

namespace PatrolCity.Game.Parking;

/// <summary>
/// What every parking level shares from its scene: the finish panel and its reward text, the arrival chime, the crash
/// sound, the banner the finish takes down and the "Level n / 15" caption. Any of them may be missing; the bay and the
/// obstacles then report the empty field once.
/// </summary>
public sealed record ParkingFinish(GameObject? Panel, TextLabel? Score, AudioSource? Chime, AudioSource? Crash, BannerAdsNew? Banner, TextLabel? LevelText);
