/*
 * Checks which mission object LevelLoader leaves active for a saved LevelID, and that an empty
 * loader only logs. Each test builds its own small scene and steps it so that the loader's start
 * has run.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.SceneSetup;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// With five levels the valid indexes are 0 to 4: 5 and 7 are held at 4, -3 is raised to 0, and
    /// no saved value counts as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(7, 4)]
    [InlineData(-3, 0)]
    public void Start_ActivatesOnlyTheMissionOfLevelIdAndTheLastPastTheEnd(int? levelId, int expected)
    {
        var levels = new List<GameObject>();
        var world = new CityWorld(scene =>
        {
            for (int i = 0; i < 5; i++) levels.Add(scene.CreateObject("Level" + i));
            scene.CreateObject("Levels").AddComponent<LevelLoader>().Levels = levels;
        }, save: save => { if (levelId is int id) save.SetInt("LevelID", id); });

        world.Step();

        for (int i = 0; i < levels.Count; i++) Assert.Equal(i == expected, levels[i].ActiveSelf);
    }

    [Fact]
    public void Start_WithNoMissionObjects_LogsAndGoesOn()
    {
        var world = new CityWorld(scene => scene.CreateObject("Levels").AddComponent<LevelLoader>());

        world.Step(2);

        Assert.Contains("level loader: no mission objects", world.LogText, StringComparison.Ordinal);
        Assert.Equal(0, world.Runtime.FaultCount);
    }
}
