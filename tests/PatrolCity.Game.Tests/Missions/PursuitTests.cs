using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.Missions;

/// <summary>
/// The first pursuit played in the real city: the suspect north up the street from (−39.5, −345) toward the crossing
/// at (−42, −294), the police car put where each case needs it. It turns away from the police at the crossing, puts
/// its foot down when they close in, pulls out round a car standing in its lane, and gets away when they stay far
/// behind long enough, but not when they close up again in time.
/// </summary>
public sealed class PursuitTests
{
    private const int FirstPursuit = 12;
    private const float CrossingX = -42f, CrossingZ = -294f;

    private static (LadderWorld World, FleeingSuspect Suspect, MissionLayout Layout) Start()
    {
        var w = new LadderWorld(levelId: FirstPursuit, levelNum: FirstPursuit + 1, coins: 50);
        var m = MissionLoader.LoadFile(GameContent.Root, GameContent.Missions[FirstPursuit], w.City);
        Assert.Equal(MissionKind.Pursuit, m.Kind);
        var suspect = w.Target.Current!.GetComponent<FleeingSuspect>()!;
        w.Body.IsKinematic = true;
        return (w, suspect, m);
    }

    /// <summary>Holds the police car <paramref name="gap"/> metres behind the suspect along its heading, high over the road so nothing touches it.</summary>
    private static void Follow(LadderWorld w, FleeingSuspect s, float gap)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, s.Transform.Rotation);
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        w.Car.Transform.SetPositionAndRotation(s.Transform.Position - forward * gap + new Vector3(0f, 30f, 0f), MathX.LookRotation(forward));
    }

    private static void Park(LadderWorld w, float x, float z) =>
        w.Car.Transform.Position = w.City.ToWorld(new Vector2(x, z), 0.05f);

    [Theory]
    // Police on the road to the west of the crossing: the suspect turns east; on the east road: west.
    [InlineData(-90f, -294f, "east")]
    [InlineData(10f, -294f, "west")]
    // Police right behind: straight on, away from them; waiting up the street ahead: it turns off before them.
    [InlineData(-39.5f, -420f, "north")]
    [InlineData(-39.5f, -250f, "west")]
    // Police on its tail, 15 m behind all the way: it turns off to shake them (west, a hair further from them).
    [InlineData(float.NaN, 15f, "west")]
    public void AtAJunction_TheSuspectTakesTheWayAwayFromThePolice(float policeX, float policeZ, string expected)
    {
        var (w, s, _) = Start();
        if (float.IsNaN(policeX))
        {
            for (int f = 0; f < 6 * 60; f++)
            {
                Follow(w, s, policeZ);
                w.World.Step();
            }
        }
        else
        {
            Park(w, policeX, policeZ);
            w.Seconds(6f);
        }

        var p = w.Local(s.Transform.Position);
        string went = p.X < CrossingX - 15f ? "west" : p.X > CrossingX + 15f ? "east" : p.Y > CrossingZ + 15f ? "north" : "nowhere";
        Assert.Equal(expected, went);
        Assert.True(w.Roads.IsOnRoad(p), $"the suspect left the road at {p}");
        // On the right-hand lane of the road it took.
        if (went == "north") Assert.InRange(p.X, CrossingX + 1.5f, CrossingX + 3.5f);
        else if (went == "east") Assert.InRange(p.Y, CrossingZ - 3.5f, CrossingZ - 1.5f);
        else Assert.InRange(p.Y, CrossingZ + 1.5f, CrossingZ + 3.5f);
        Assert.False(s.Escaped);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(100f, false)]
    public void PoliceClosingIn_MakeTheSuspectSpeedUp(float gap, bool boosts)
    {
        var (w, s, m) = Start();
        float fastest = 0f;
        for (int f = 0; f < 150; f++)
        {
            Follow(w, s, gap);
            w.World.Step();
            fastest = MathF.Max(fastest, s.Speed);
        }
        // Close behind, it is near its top speed before it has to brake for the next turn; far behind it cruises.
        if (boosts) Assert.InRange(fastest, m.CriminalBoost - 0.25f, m.CriminalBoost + 0.01f);
        else Assert.Equal(m.CriminalSpeed, fastest, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACarStandingInItsLane_IsPassedOnTheLeft(bool blocked)
    {
        var (w, s, _) = Start();
        // Straight on over the crossing (police behind), toward a car standing 44 m beyond it.
        var stand = w.City.ToWorld(new Vector2(-39.5f, -250f));
        if (blocked)
        {
            var holder = w.Scene.CreateObject("Standing");
            var point = w.Scene.CreateObject("P", holder.Transform);
            point.Transform.Position = stand;
            var car = TrafficCars.Spawn(w.Scene, TrafficCarKind.Van, [point], 0);
            car.Transform.SetPositionAndRotation(stand, Quaternion.Identity);
            car.GetComponent<Waypoints>()!.maxSpeed = 0f;
        }
        float widest = 0f;
        float passedAt = float.NaN;
        for (int f = 0; f < 60 * 12 && w.Local(s.Transform.Position).Y < -215f; f++)
        {
            Follow(w, s, 100f);
            w.World.Step();
            var p = w.Local(s.Transform.Position);
            widest = MathF.Min(widest, p.X - (CrossingX + 2.5f));
            // Level with the standing car: beside it, not through it.
            if (blocked && float.IsNaN(passedAt) && p.Y > -250f)
            {
                passedAt = p.X;
                Assert.True(MathF.Abs(p.X - -39.5f) > 2.5f, $"the suspect drove through the standing car (x {p.X:0.0})");
            }
        }
        var end = w.Local(s.Transform.Position);
        Assert.True(end.Y >= -215f, "the suspect never got past the standing car");
        if (blocked) Assert.True(widest < -2.5f, $"the suspect pulled out only {-widest:0.0} m");
        else Assert.Equal(0f, widest, 2);
        // Back in its own lane before the next crossing.
        Assert.InRange(end.X, CrossingX + 1.5f, CrossingX + 3.5f);
    }

    [Theory]
    // Metres the police keep behind, in turn, each for so many seconds, and whether the suspect gets away.
    [InlineData(new[] { 150f, 20f }, false)]
    [InlineData(new[] { 200f, 5f, 100f, 1f, 200f, 5f }, false)]
    [InlineData(new[] { 200f, 6.5f }, true)]
    public void LeftFarBehindLongEnough_TheSuspectGetsAway(float[] legs, bool escapes)
    {
        var (w, s, m) = Start();
        int ads = w.Key("AdsOwn");
        var failed = w.Screen("Failed");
        var distance = w.Screen("Distance/Text").GetComponent<TextLabel>()!;
        var calm = distance.Color;
        for (int leg = 0; leg < legs.Length; leg += 2)
        {
            for (int f = 0; f < legs[leg + 1] * 60f; f++)
            {
                Follow(w, s, legs[leg]);
                w.World.Step();
            }
            // While they are far enough behind to lose it, the distance on screen warns them in red.
            if (!s.Escaped) Assert.Equal(legs[leg] > m.EscapeDistance ? FleeingSuspect.LosingColor : calm, distance.Color);
        }
        w.World.Step();

        Assert.Equal(escapes, s.Escaped);
        Assert.Equal(escapes, failed.ActiveSelf);
        Assert.Equal(escapes ? ads + 1 : ads, w.Key("AdsOwn"));
        Assert.Equal(50, w.Key("Coins"));
        Assert.Equal(0, w.Key("TotalPassed"));
        Assert.Equal(FirstPursuit + 1, w.Key("LevelNum"));
        if (!escapes) return;
        Assert.Equal(MissionCaptions.GotAwayText[0], w.Screen("Failed/Box/Text").GetComponent<TextLabel>()!.Text);
        Assert.True(m.EscapeSeconds <= 6.5f);
        Assert.False(w.Screen("Countdown").ActiveSelf);
    }

    [Fact]
    public void Rammed_TheSuspectStopsWhereItWasHit_AndNeverGetsAway()
    {
        var (w, s, m) = Start();
        w.Body.IsKinematic = false;
        var suclu = s.GetComponent<SucluCar>()!;
        w.Place(s.Transform.Position, Vector3.Transform(Vector3.UnitZ, s.Transform.Rotation), 10f);
        Assert.True(w.DriveInto(() => s.Transform.Position, m.CriminalBoost + 10f, () => suclu.Caught));
        var caughtAt = s.Transform.Position;
        w.Seconds(SucluCar.CatchSeconds + 0.2f);
        Assert.True(w.Screen("Success").ActiveSelf);
        Assert.Equal(50 + m.Reward, w.Key("Coins"));
        Assert.Equal(FirstPursuit + 2, w.Key("LevelNum"));

        // Frozen and left behind, the police can not lose it any more.
        w.Seconds(m.EscapeSeconds + 2f);
        Assert.True(Vector3.Distance(caughtAt, s.Transform.Position) < 0.5f);
        Assert.Equal(0f, s.Speed);
        Assert.False(s.Escaped);
        Assert.False(w.Screen("Failed").ActiveSelf);
    }
}
