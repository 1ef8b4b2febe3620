/*
 * Names the scenes and, in RegisterAll, ties each name to a build index and to the method that
 * builds it; loading code passes these names.
 */
using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Scenes;

/// <summary>The game's scenes by name and build index.</summary>
public static class GameScenes
{
    public const string Garage = "Garage";
    public const string Missions = "missions";
    public const string Shop = "Shop";
    public const string GameOver = "gameOver";
    public const string DayScene = "Day_Scene";

    /// <summary>The scene the game opens on.</summary>
    public const string First = Garage;

    public static void RegisterAll(SceneManager scenes)
    {
        // The indices run from 0 to 4 without a gap, and the opening scene has 0.
        scenes.Register(Garage, 0, GarageSceneBuilder.Build);
        scenes.Register(Missions, 1, MissionsSceneBuilder.Build);
        scenes.Register(Shop, 2, ShopSceneBuilder.Build);
        scenes.Register(GameOver, 3, GameOverScene.Build);
        scenes.Register(DayScene, 4, DaySceneBuilder.Build);
    }
}
