/*
 * Plays missions from start to end and takes most expected values from the mission files
 * themselves. Layout loads one mission's description, the theory data turn the mission list into
 * indexes, and each test builds its own LadderWorld for an index, so saves do not carry over
 * between cases. The car is placed by the target and driven until a condition holds; only then are
 * the saved keys, the screens and the clock checked. The mission's Kind chooses between ramming a
 * criminal, passing gates and reaching a finish.
 */
using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.Missions;

/// <summary>
/// Every mission of the ladder played in the real city scene: started from "LevelID" at its own start with its
/// briefing and its marker, won by driving the car into its target (the criminal car, each gate in turn, the finish),
/// paid once with its reward; the chases also lost, against an obstacle and against the clock.
/// </summary>
public sealed class MissionLadderTests
{
    /// <summary>
    /// Indexes run from zero through the list in GameContent, so a mission added there gets its own
    /// case.
    /// </summary>
    public static TheoryData<int> Missions() => [.. Enumerable.Range(0, GameContent.Missions.Count)];

    public static TheoryData<int> Chases() => [.. Enumerable.Range(0, GameContent.Missions.Count).Where(i => Layout(i).Kind == MissionKind.Chase)];

    /// <summary>
    /// A chase with a limit of 0 has no clock to run out and is left out.
    /// </summary>
    public static TheoryData<int> TimedChases() => [.. Enumerable.Range(0, GameContent.Missions.Count).Where(i => Layout(i) is { Kind: MissionKind.Chase, TimeLimit: > 0f })];

    private static MissionLayout Layout(int i) => MissionLoader.LoadFile(GameContent.Root, GameContent.Missions[i], GameContent.LoadCity());

    [Theory]
    [MemberData(nameof(Missions))]
    public void Mission_StartsAtItsOwnStart_AndIsWonByDrivingIntoItsTarget(int i)
    {
        var m = Layout(i);
        int count = GameContent.Missions.Count;
        // The 50 coins make an added reward differ from an overwritten balance, and levelNum i + 1
        // is the value a win must raise to i + 2.
        var w = new LadderWorld(levelId: i, levelNum: i + 1, coins: 50);

        // Entry i is mission i, at its start, briefed, with the marker over the target.
        Assert.Same(w.Loader.Levels[i], w.Mission);
        Assert.True(Vector2.Distance(w.Local(w.Car.Transform.Position), w.Local(m.Start.Position)) < 0.5f, "the car is not at the mission's start");
        Assert.Equal(MissionBriefings.Text(i, 0), w.Screen("Briefing/Text").GetComponent<TextLabel>()!.Text);
        Assert.True(w.Screen("Briefing").ActiveSelf);
        Assert.True(w.Target.HasTarget);
        // Kept before the drive, because the last check needs the marker after the target is gone.
        var marker = w.Mission.Transform.Find("Marker")!.GameObject;
        Assert.True(marker.ActiveInHierarchy);
        // The marker bobs about its lift and rises as it is scaled up, so the lowest point uses
        // the plain lift and the highest the lift at full scale; 0.01 absorbs rounding.
        Assert.InRange(marker.Transform.Position.Y - w.Target.Position.Y, MissionTarget.Lift - MissionTarget.Bob - 0.01f, MissionTarget.Lift * MissionTarget.MaxScale + MissionTarget.Bob + 0.01f);
        Assert.True(w.Screen("Distance").ActiveSelf);
        // The cast cuts the fraction off: 99.9 must read "99 m".
        int metres = (int)Vector3.Distance(w.Car.Transform.Position, w.Target.Position);
        Assert.Equal(metres.ToString(CultureInfo.InvariantCulture) + " m", w.Screen("Distance/Text").GetComponent<TextLabel>()!.Text);
        Assert.Equal(m.TimeLimit > 0f, w.Screen("Countdown").ActiveSelf);

        string screen;
        switch (m.Kind)
        {
            case MissionKind.Chase or MissionKind.Pursuit:
            {
                var criminal = w.Target.Current!;
                var suclu = criminal.GetComponent<SucluCar>()!;
                w.Place(criminal.Transform.Position, Vector3.Transform(Vector3.UnitZ, criminal.Transform.Rotation), 10f);
                // The ram must outrun the criminal at the faster of its two speeds, or the gap
                // would never close.
                float fastest = MathF.Max(m.CriminalSpeed, m.CriminalBoost);
                Assert.True(w.DriveInto(() => criminal.Transform.Position, fastest + 10f, () => suclu.Caught), "the ram never caught the criminal car");
                // Catching alone pays nothing; the reward comes only after CatchSeconds have
                // passed.
                Assert.Equal(50, w.Key("Coins"));
                w.Seconds(SucluCar.CatchSeconds + 0.1f);
                screen = "Success";
                break;
            }
            case MissionKind.Gates:
            {
                int passed = 0;
                // Runs at most Gates.Count + 1 times, so a target that never clears ends in a
                // failed assertion and not in an endless loop.
                while (w.Target.HasTarget && passed <= m.Gates.Count)
                {
                    var gate = w.Target.Current!;
                    var forward = Vector3.Transform(Vector3.UnitZ, gate.Transform.Rotation);
                    w.Place(gate.Transform.Position, forward, 12f);
                    // Aims 20 m beyond the gate so that the car drives through it. A passed gate
                    // shows as a new target, and the last one as a frozen car.
                    Assert.True(w.DriveInto(() => gate.Transform.Position + forward * 20f, 12f, () => w.Target.Current != gate || w.Body.IsKinematic), $"gate {passed + 1} never let the car through");
                    passed++;
                }
                // The finish line counts as one more gate: five gates make six passes.
                Assert.Equal(m.Gates.Count + 1, passed);
                screen = "FinishEkrani";
                break;
            }
            default:
            {
                var finish = w.Target.Current!;
                var dir = w.Approach(finish.Transform.Position, finish.Transform.Position - m.Start.Position, 12f);
                w.Place(finish.Transform.Position, dir, 12f);
                Assert.True(w.DriveInto(() => finish.Transform.Position, 10f, () => w.World.Runtime.Time.TimeScale == 0f), "the finish never ended the mission");
                Assert.Equal(0f, w.World.Runtime.Time.TimeScale);
                screen = "Success";
                break;
            }
        }

        // Paid once, shown bare, the next mission unlocked; the last mission offers only the garage.
        Assert.True(w.Screen(screen).ActiveSelf, $"{screen} is not shown");
        Assert.Equal(50 + m.Reward, w.Key("Coins"));
        Assert.Equal(m.Reward.ToString(CultureInfo.InvariantCulture), w.Screen(screen + "/Box/Score").GetComponent<TextLabel>()!.Text);
        Assert.Equal(i + 2, w.Key("LevelNum"));
        // With FinishByEvent the passed count goes up twice, yet the coins above show a single
        // payment.
        Assert.Equal(m.Kind == MissionKind.Finish && m.FinishByEvent ? 2 : 1, w.Key("TotalPassed"));
        Assert.Equal(i < count - 1, w.Screen(screen + "/Box/Continue").ActiveInHierarchy);
        Assert.Equal(i == count - 1, w.Screen(screen + "/Box/Done").ActiveInHierarchy);
        Assert.False(w.Screen("Countdown").ActiveSelf);
        Assert.False(w.Screen("Distance").ActiveSelf);
        Assert.False(w.Screen("Failed").ActiveSelf);
        // Another second of play would expose a reward paid again on a later frame.
        w.Seconds(1f);
        Assert.Equal(50 + m.Reward, w.Key("Coins"));
        Assert.False(marker.ActiveInHierarchy, "the marker still floats over the target after the mission ended");
    }

    [Theory]
    [MemberData(nameof(Chases))]
    public void Chase_IsLostAgainstAnObstacle(int i)
    {
        var m = Layout(i);
        var w = new LadderWorld(levelId: i, levelNum: i + 1, coins: 50);
        int ads = w.Key("AdsOwn");
        // The middle element is the obstacle's position; one obstacle, the first, is enough to
        // lose.
        var (_, at, _) = m.Obstacles[0];
        var dir = w.Approach(at, at - m.Start.Position, 10f);
        w.Place(at, dir, 10f);

        Assert.True(w.DriveInto(() => at, 10f, () => w.Screen("Failed").ActiveSelf), "the obstacle never failed the mission");
        // The drive stops as soon as the failure screen appears; this step lets the rest of the
        // failure take effect before it is checked.
        w.World.Step();

        Assert.True(w.Body.IsKinematic);
        Assert.Equal(50, w.Key("Coins"));
        Assert.Equal(ads + 1, w.Key("AdsOwn"));
        Assert.False(w.Screen("Countdown").ActiveSelf);
        Assert.Equal(0, w.Key("TotalPassed"));
    }

    [Theory]
    [MemberData(nameof(TimedChases))]
    public void TimedChase_IsLostWhenTheClockRunsOut(int i)
    {
        var m = Layout(i);
        var w = new LadderWorld(levelId: i, levelNum: i + 1);

        // The two waits bracket the limit: with 60 seconds, the mission must still run at 59 and
        // be over by 61.
        w.Seconds(m.TimeLimit - 1f);
        Assert.Equal(GameScenes.Missions, w.World.Runtime.Scene.Name);
        w.Seconds(2f);

        Assert.Equal(GameScenes.GameOver, w.World.Runtime.Scene.Name);
        Assert.Equal(0, w.Key("Coins"));
    }

    [Fact]
    public void Chase_RammedAtFullThrottle_FreezesThePoliceCarWhereItHit()
    {
        // Mission 2 driven as a player would: wait for the thief at the crossing, then floor it into his side.
        var w = new LadderWorld(levelId: 1, levelNum: 2);
        var criminal = w.Target.Current!;
        var suclu = criminal.GetComponent<SucluCar>()!;
        // The step count fits the thief's speed and route in this mission; changing either means
        // finding it anew.
        w.World.Step(245);
        w.World.Runtime.Input.HoldAxis("Vertical", 1f);
        for (int f = 0; f < 600 && !suclu.Caught; f++) w.World.Step();
        Assert.True(suclu.Caught, "the police car never reached the thief");
        w.Seconds(SucluCar.CatchSeconds + 0.5f);

        var at = w.Car.Transform.Position;
        // The sum is finite only if all three coordinates are, so one test catches a NaN or an
        // infinity in any of them.
        Assert.True(float.IsFinite(at.X + at.Y + at.Z), $"the police car went to {at}");
        Assert.True(Vector3.Distance(at, criminal.Transform.Position) < 8f, "the police car is not beside the thief");
        Assert.True(w.Body.IsKinematic);
        // The save starts without coins, so this is the mission's reward alone and must follow its
        // file.
        Assert.Equal(300, w.Key("Coins"));
    }

    [Fact]
    public void LevelIdPastTheLadder_PlaysTheLastMission_WhichOffersOnlyTheGarage()
    {
        int count = GameContent.Missions.Count;
        // Valid ids end at count - 1, so this one lies well past the last mission.
        var w = new LadderWorld(levelId: count + 5, levelNum: count + 1);

        Assert.Same(w.Loader.Levels[^1], w.Mission);
        Assert.Equal(count, w.Loader.Levels.Count);
        Assert.False(w.Screen("Success/Box/Continue").ActiveSelf);
        // The garage keeps its own mission count, which has to change together with the list in
        // GameContent.
        Assert.Equal(GarageSceneBuilder.MissionCount, count);
    }
}
