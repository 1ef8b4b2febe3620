using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// What <see cref="DrivingScreenBuilder.Build"/> made for a driving scene: the camera, the input and recovery
/// objects, and the screen's canvas with its parts. <see cref="Buttons"/> is the row of buttons along the bottom
/// left; <see cref="DrivingScreenBuilder.AddButton"/> puts a scene's own buttons at its end.
/// </summary>
public sealed record DrivingScreen(
    Canvas Canvas,
    ChaseCamera Camera,
    InputSystem Input,
    CameraSwitcher Cameras,
    CarRecovery Recovery,
    SpeedReadout Speed,
    DrivingHints Hints,
    Image HintPanel,
    ResetNotice Notice,
    Image Reverse,
    Transform Buttons);
