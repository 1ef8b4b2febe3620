namespace PatrolCity.Game.Scenes.Cars;

/// <summary>Extra parts a body carries.</summary>
[Flags]
public enum CarFeatures
{
    None = 0,
    PushBar = 1,
    Spoiler = 2,
    RoofRack = 4,
    SpareWheel = 8,
    Bed = 16,
    SideSteps = 32,
    PanelSides = 64,
}
