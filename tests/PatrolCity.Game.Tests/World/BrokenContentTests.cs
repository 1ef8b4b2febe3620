/*
 * These tests damage a temporary copy of the shipped content, play a scene on it, and check what
 * the player is shown. Each one edits files through `TempAssets` first and calls `Play`
 * afterwards, because the scene has to load the damaged text. The fault is then read from the log
 * and from a panel: under `ContentFault` when a single level or mission is out, under `Canvas`
 * when the whole scene is refused. Most then leave by the button or Escape, step the world once
 * and expect the garage. Expected messages carry line numbers of the shipped files, so inserting a
 * line there shifts them.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.World;

/// <summary>
/// A broken content file in a copy of the game's assets, played as the player would: the scene that reads it shows
/// the fault with its file and line and a way back to the garage that works; a broken parking level or mission
/// takes out that level alone, and the rest of the city plays.
/// </summary>
[Collection(nameof(ContentRootCollection))]
public sealed class BrokenContentTests
{
    /// <summary>
    /// Tests that leave `parkLevel` at 0 expect this file's fault, so it has to stay the file
    /// behind the first parking slot.
    /// </summary>
    private const string Level01 = "world/parking/level01.txt";
    /// <summary>
    /// The edit writes `1e6` but the message prints the parsed number, hence 1000000 here.
    /// </summary>
    private const string CellFault = "world/parking/level01.txt:4: 'cell' must be from 1 to 5, not 1000000";

    private static VehicleWorld Play(string sceneName, int mode, int levelId = 0, int parkLevel = 0) => TempAssets.Play(sceneName, mode, levelId, parkLevel);

    private static void Tap(VehicleWorld world, Key key) => TempAssets.Tap(world, key);

    /// <summary>
    /// A missing panel throws on the null here, so a test also fails when no fault is shown at all.
    /// </summary>
    private static string FaultText(Scene scene, string canvas) => scene.Find(canvas + "/Fault/Text")!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1)]
    public void BrokenParkingLevel_LeavesFreeDriveAndMissionsPlaying(int mode)
    {
        using var assets = new TempAssets();
        assets.Replace(Level01, "cell=2.5", "cell=1e6");

        var world = Play(GameScenes.Missions, mode);

        // The fault is logged even in modes that don't use the parking level, while the next check
        // makes sure no panel covers the game.
        Assert.Contains("error: content: " + CellFault, world.Runtime.Log.Lines);
        Assert.Null(world.Scene.Find("ContentFault"));
        var car = world.Scene.FindWithTag("Player")!;
        var from = car.Transform.Position;
        // The key is held through all 120 steps and then released, so the car's own drive is what
        // covers the 5 m.
        world.Runtime.Input.SetKey(Key.W, true);
        world.Step(120);
        world.Runtime.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 5f, "the car does not drive");
        // The city's own menu works: Escape pauses it, and its garage button leaves.
        Tap(world, Key.Escape);
        var menu = world.Scene.FindObjectOfType<Fps>()!;
        Assert.True(menu.Durdur!.ActiveSelf, "Escape does not pause");
        // Time is stopped at this point, so the garage button below has to work from the paused
        // state.
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        menu.AnaMenu();
        world.Step();
        Assert.Equal(GameScenes.Garage, world.Scene.Name);
    }

    [Theory]
    [InlineData("cell=2.5", "cell=1e6", CellFault)]
    [InlineData("reward=100", "reward=-1", "world/parking/level01.txt:4: 'reward' must be from 0 to 100000, not -1")]
    [InlineData("#...............#\n#################", "#################", "world/parking/level01.txt:6: a grid has an odd number of rows and of tiles in a row (its start in the middle), not 17 × 12")]
    [InlineData("#.......S.......#", "#......S........#", "world/parking/level01.txt:12: the start tile 'S' must be in the middle of the grid (row 7, column 9)")]
    public void BrokenParkingLevel_InParkingMode_ShowsItsFault_AndTheWayBack(string from, string to, string expected)
    {
        using var assets = new TempAssets();
        assets.Replace(Level01, from, to);

        var world = Play(GameScenes.Missions, 4);

        Assert.Equal(expected, FaultText(world.Scene, "ContentFault"));
        Assert.Equal(ContentFailure.PartTitle, world.Scene.Find("ContentFault/Fault/Title")!.GetComponent<TextLabel>()!.Text);
        world.Runtime.Ui.Press(world.Runtime.Ui.FindButton(world.Scene, "GARAGE")!.GameObject);
        world.Step();
        Assert.Equal(GameScenes.Garage, world.Scene.Name);
    }

    [Fact]
    public void BrokenParkingLevel_LeavesTheOtherLevelsPlaying()
    {
        using var assets = new TempAssets();
        assets.Replace(Level01, "cell=2.5", "cell=1e6");

        var world = Play(GameScenes.Missions, 4, parkLevel: 1);

        Assert.Null(world.Scene.Find("ContentFault"));
        // The second level keeps its own number although the first failed to load; later levels do
        // not move up a slot.
        Assert.True(world.Scene.Find("ParkLevel/Level1")!.ActiveSelf);
    }

    [Theory]
    [InlineData("", "world/day_scene.txt:1: a set of world files needs an origin line")]
    [InlineData("origin x=4017.3 y=275.98 z=6926.49\n", "world/day_scene.txt:1: the test track needs a 'track halfwidth=...' line with straights and arcs after it")]
    [InlineData("origin x=4017.3 y=275.98 z=6926.49\ntrack halfwidth=6\nstraight from=0,0 to=120,0 step=0.0001\n", "world/day_scene.txt:3: 'step' must be from 0.5 to 100, not 0.0001")]
    [InlineData("origin x=4017.3 y=275.98 z=6926.49\ngrass x=-580 z=-340 tile=50 nx=100000 nz=100000\n", "world/day_scene.txt:2: 'nx' must be from 1 to 10000, not 100000")]
    public void BrokenDayScene_ShowsTheFault_AndBothWaysBackWork(string text, string expected)
    {
        using var assets = new TempAssets();
        assets.Write(GameContent.DayScene, text);
        ShowsTheFault_AndBothWaysBackWork(expected);
    }

    [Theory]
    [InlineData("origin x=4017.3 y=275.98 z=6926.49", "origin x=4017.3 y=-1 z=6926.49", "world/day_scene.txt:4: the test track's origin is x=4017.3 y=275.98 z=6926.49, under the car's start")]
    [InlineData("grandstand x=-10 z=-21", "grandstand x=-10 z=-1", "world/day_scene.txt:21: the grandstand stands on the track")]
    [InlineData("barrier x=188 z=0 span=14", "barrier x=0 z=0 span=14", "world/day_scene.txt:6: spawn 'start' is closer than 20 m to the barrier of line 23")]
    public void DayScene_WithALineThatCannotWork_ShowsTheFault(string from, string to, string expected)
    {
        using var assets = new TempAssets();
        assets.Replace(GameContent.DayScene, from, to);
        ShowsTheFault_AndBothWaysBackWork(expected);
    }

    private static void ShowsTheFault_AndBothWaysBackWork(string expected)
    {

        // Leaving replaces the scene, so each way out gets a freshly played world. The caller's
        // `TempAssets` must still be alive, since both rounds read the damaged file.
        foreach (var way in new[] { "button", "escape" })
        {
            var world = Play(GameScenes.DayScene, 0);
            Assert.Equal(expected, FaultText(world.Scene, "Canvas"));
            Assert.Contains("error: content: " + expected, world.Runtime.Log.Lines);
            // The whole scene is refused here, so no car may exist behind the panel.
            Assert.Null(world.Scene.FindWithTag("Player"));
            if (way == "button") world.Runtime.Ui.Press(world.Runtime.Ui.FindButton(world.Scene, "GARAGE")!.GameObject);
            else Tap(world, Key.Escape);
            world.Step();
            Assert.Equal(GameScenes.Garage, world.Scene.Name);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void BrokenCityFile_ShowsTheFault_InEveryMode_AndTheWayBackWorks(int mode)
    {
        using var assets = new TempAssets();
        assets.Replace("world/city/roads.txt", "pavement=3", "pavement=1e30");

        var world = Play(GameScenes.Missions, mode);

        // Start and end are matched separately, which leaves the line number between them
        // unchecked.
        Assert.StartsWith("world/city/roads.txt:", FaultText(world.Scene, "Canvas"), StringComparison.Ordinal);
        Assert.EndsWith(": 'pavement' must be from 0 to 10, not 1E+30", FaultText(world.Scene, "Canvas"), StringComparison.Ordinal);
        Assert.Null(world.Scene.FindWithTag("Player"));
        Tap(world, Key.Escape);
        world.Step();
        Assert.Equal(GameScenes.Garage, world.Scene.Name);
    }

    [Fact]
    public void BrokenMissionFile_KeepsItsPlace_AndTheNextMissionPlaysWithItsOwnBriefing()
    {
        using var assets = new TempAssets();
        string first = GameContent.Missions[0];
        assets.Write(first, assets.Original(first).Replace("reward=200", "reward=-200", StringComparison.Ordinal));

        var broken = Play(GameScenes.Missions, 1, levelId: 0);
        Assert.Equal(first + ":2: 'reward' must be from 0 to 1000000, not -200", FaultText(broken.Scene, "ContentFault"));

        var world = Play(GameScenes.Missions, 1, levelId: 1);
        Assert.Null(world.Scene.Find("ContentFault"));
        // The expected start and briefing key come from the mission file itself, so changing the
        // mission's content does not break this test.
        var second = MissionLoader.LoadFile(GameContent.Root, GameContent.Missions[1], GameContent.LoadCity());
        var car = world.Scene.FindWithTag("Player")!;
        Assert.True(Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(second.Start.Position.X, second.Start.Position.Z)) < 0.5f, "mission 2 does not start at its own start");
        var briefing = world.Scene.FindObjectOfType<MissionBriefing>()!;
        Assert.Equal(MissionBriefings.Text(second.BriefingKey, 0), briefing.Text!.Text);
        // The heading counts from one, so `levelId` 1 stays "Mission 2" even with the first
        // mission broken.
        Assert.Equal("Mission 2", briefing.Heading!.Text);
    }

    [Fact]
    public void Ladder_BriefsEachMissionByItsKey_NotByItsPlace()
    {
        using var assets = new TempAssets();
        // Two missions swap their briefing keys: each must then show the other's words.
        string a = GameContent.Missions[0], b = GameContent.Missions[1];
        // Both files must be changed before playing, because a key used by two missions is
        // refused.
        assets.Write(a, assets.Original(a).Replace("briefing=mission.first_shift", "briefing=mission.car_thief", StringComparison.Ordinal));
        assets.Write(b, assets.Original(b).Replace("briefing=mission.car_thief", "briefing=mission.first_shift", StringComparison.Ordinal));

        var world = Play(GameScenes.Missions, 1, levelId: 0);

        Assert.Equal(MissionBriefings.Text("mission.car_thief", 0), world.Scene.FindObjectOfType<MissionBriefing>()!.Text!.Text);
        // If these two briefings had the same words, the check above could not tell which one was
        // shown.
        Assert.NotEqual(MissionBriefings.Text(0, 0), MissionBriefings.Text(1, 0));
    }

    [Fact]
    public void MissionWithABriefingUsedBefore_IsRefusedAtItsMissionLine()
    {
        using var assets = new TempAssets();
        string b = GameContent.Missions[1];
        assets.Write(b, assets.Original(b).Replace("briefing=mission.car_thief", "briefing=mission.first_shift", StringComparison.Ordinal));

        var world = Play(GameScenes.Missions, 1, levelId: 1);

        // The earlier mission keeps the key and the later file takes the blame.
        Assert.Equal(b + ":2: briefing 'mission.first_shift' is " + GameContent.Missions[0] + "'s already", FaultText(world.Scene, "ContentFault"));
    }

    /// <summary>
    /// The first level's file is broken in both cases; only the selected level differs, so the
    /// second row proves that the entry follows the selection.
    /// </summary>
    [Theory]
    [InlineData(0, true, "LEVEL 1 UNAVAILABLE")]
    [InlineData(1, false, null)]
    public void Garage_ParkingEntry_SaysWhenItsLevelIsUnavailable(int parkLevel, bool broken, string? note)
    {
        using var assets = new TempAssets();
        assets.Replace(Level01, "cell=2.5", "cell=1e6");

        var world = Play(GameScenes.Garage, 0, parkLevel: parkLevel);

        var entry = world.Scene.AllObjects.Single(o => o.Name == "ParkKapat");
        Assert.Equal(!broken, entry.GetComponent<Button>()!.Interactable);
        // With no note the `?.` chain gives null, which is what the second case expects.
        Assert.Equal(note, entry.Transform.Find("Unavailable")?.GameObject.GetComponent<TextLabel>()!.Text);
        if (broken) Assert.Contains("warn: parking: unavailable, " + CellFault, world.Runtime.Log.Lines);
    }
}
