/*
 * Tests the parking levels in two ways. Some tests start the real scene through ParkingDrive with
 * a saved level number and drive, crash or press keys in it; others load level files or build a
 * small VehicleWorld and check geometry and rules without driving. Routes holds one way in per
 * ladder level and is indexed by the zero-based level number, so its order must match the
 * ladder's. For the crash test, Bounds and FreeApproach work on ground rectangles to find a spot
 * from which an obstacle can be hit. Reachable searches the grid text of a level file for a way to
 * the bay.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Parking;
using PatrolCity.Game.Tests.TestKit;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.Parking;

/// <summary>The fifteen ladder levels in the real city scene, driven as a player drives them.</summary>
public sealed class ParkingLadderTests
{
    /// <summary>
    /// A forward leg; the flag is the Reverse part of a route's leg.
    /// </summary>
    private static (bool, Vector2[]) F(params float[] xz) => (false, Points(xz));

    private static (bool, Vector2[]) R(params float[] xz) => (true, Points(xz));

    /// <summary>
    /// Reads the numbers in pairs, x then z: 6, 2, 11, 5 becomes (6, 2) and (11, 5). A last number
    /// without a partner is dropped by the integer division, so a leg needs an even count.
    /// </summary>
    private static Vector2[] Points(float[] xz)
    {
        var p = new Vector2[xz.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xz[2 * i], xz[2 * i + 1]);
        return p;
    }

    /// <summary>A way into each level's bay: legs forward (F) or in reverse (R) through level metres (x east, z north).</summary>
    public static readonly (bool Reverse, Vector2[] Points)[][] Routes =
    [
        [F(0, 6, 0, 10)],
        [R(0, -5, 0, -10)],
        [F(0, 3, 3, 7.5f, 8, 8.75f, 12.5f, 8.75f)],
        [F(0, 5, 0, 10)],
        [R(0, -5, 0, -10)],
        [F(6, 2, 11, 5), R(7, 7.5f, 3, 8.75f, 2.5f, 8.75f)],
        [F(0, 4, -2, 8.5f, -6, 11, -15, 11.25f)],
        [F(6, 0, 10, 3, 9, 7, 4, 8.75f, -15, 8.75f)],
        [F(-2, 5), R(1, -1, 5, -5, 7.5f, -8, 7.5f, -10)],
        [F(0, 4, 0, 10.5f)],
        [F(0, 4, 0, 10)],
        [R(0, -4, 1.5f, -8, 5, -10.5f, 9, -11.25f, 12.5f, -11.25f)],
        [F(6, 2, 14, 3.5f), R(10, 5, 6, 7.5f, 2.5f, 8.75f), F(0.5f, 9.2f)],
        [F(0, 4, 0, 12.5f)],
        [R(0, -4, 0, -10)],
    ];

    /// <summary>
    /// Level numbers from 0 to LadderLevels - 1, as they are saved; the messages add 1 for the
    /// reader. Each number needs an entry in Routes.
    /// </summary>
    public static TheoryData<int> Ladder() => [.. Enumerable.Range(0, ParkingLadder.LadderLevels)];

    [Theory]
    [MemberData(nameof(Ladder))]
    public void EachLevel_DrivenIntoItsBay_Finishes(int level)
    {
        using var d = new ParkingDrive(level);
        // Read before the drive, so the pay can be checked as a difference.
        int coins = d.Saved.GetInt("Coins");
        bool reached = d.Drive(Routes[level], done: () => d.Finish.Parked);
        // The message is built even when the check passes, so each level must contain a ParkBay or
        // this line throws.
        Assert.True(reached && d.Finish.Parked, $"level {level + 1}: reached {reached}, parked {d.Finish.Parked}, car at {d.At} heading {d.Car.Transform.EulerAngles.Y:F0}, bay open {d.Level.GetComponentInChildren<ParkBay>()!.Opened}, footprint {ParkBay.Footprint(d.Car)}, log: {d.LogText}");
        Assert.Equal(level + 1, d.Saved.GetInt("ParkLevel"));
        Assert.Equal(coins + d.Finish.Para, d.Saved.GetInt("Coins"));
    }

    /// <summary>
    /// Saved numbers 0 to 14 are the ladder, shown one higher. The bonus levels start at 16, so 16
    /// is Bonus 1 and 19 is Bonus 4; 15 is left out because it marks the finished ladder and has no
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1 / 15")]
    [InlineData(14, "Level 15 / 15")]
    [InlineData(16, "Bonus 1 / 4")]
    [InlineData(19, "Bonus 4 / 4")]
    public void ParkingMode_ShowsTheSavedLevel_WithItsCaption_AndTheCarOnItsPad(int parkLevel, string caption)
    {
        using var d = new ParkingDrive(parkLevel);

        Assert.True(d.Level.ActiveSelf);
        // Compared as a whole list, so a second level left switched on fails just as a missing one
        // does.
        Assert.Equal(["Level" + parkLevel], d.Scene.Find("ParkLevel")!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        Assert.Equal(caption, d.Scene.Find("ParkCanvas/LevelPanel/Text")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        // On the pad over the deck's middle, settled within centimetres of where a crash puts the car.
        Assert.True(Vector3.Distance(d.Car.Transform.Position, ParkCarparsa.CrashPoint) < 0.1f, $"the car is at {d.Car.Transform.Position}");
    }

    [Fact]
    public void CKey_FromTheChaseView_LooksStraightDownOnTheDeck_AndTheCarStaysInView()
    {
        using var d = new ParkingDrive(8);
        var switcher = d.Scene.FindObjectOfType<Engine.Kit.CameraSwitcher>()!;
        Assert.Equal("Main Camera", switcher.Current!.GameObject.Name);

        d.Runtime.Input.SetKey(Engine.Input.Key.C, true);
        d.Step(1);
        d.Runtime.Input.SetKey(Engine.Input.Key.C, false);
        // Gives the change of view a second to settle before the camera is measured.
        d.Step(60);

        var top = switcher.Current!;
        Assert.Equal("Camera-Top", top.GameObject.Name);
        // The camera looks along its own positive z axis, so turning that axis by its rotation
        // gives the view direction. Y below -0.99 allows a tilt of about 8 degrees from straight
        // down.
        var down = Vector3.Transform(Vector3.UnitZ, top.Transform.Rotation);
        Assert.True(down.Y < -0.99f, $"the top view looks along {down}");
        var over = top.Transform.Position - d.Car.Transform.Position;
        // The car must lie within a cone of 30 degrees round the vertical below the camera. At 20
        // m height that is about 11.5 m to the side (20 × 0.577).
        Assert.True(over.Y > 20f && MathF.Sqrt(over.X * over.X + over.Z * over.Z) < over.Y * MathF.Tan(MathF.PI / 6f), $"the car is out of the top view: camera {over} from it");
    }

    [Fact]
    public void ParkHint_HidesAfterAWhile_AndF1BringsItBack()
    {
        using var d = new ParkingDrive(14);
        var hint = d.Scene.Find("ParkCanvas/ParkHint")!;
        Assert.True(hint.ActiveSelf);
        // At 60 steps a second this stops half a second before the hint is due to go; the 60 steps
        // further down end half a second after it.
        d.Step((int)(ParkingScreen.HintSeconds * 60f) - 30);
        Assert.True(hint.ActiveSelf, "the hint went before its time");
        d.Step(60);
        Assert.False(hint.ActiveSelf);

        d.Runtime.Input.SetKey(Engine.Input.Key.F1, true);
        d.Step(1);
        d.Runtime.Input.SetKey(Engine.Input.Key.F1, false);
        d.Step(1);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void LastLevel_Parked_NextLevelLeadsToTheGarage_WhereTheParkingEntryIsGone()
    {
        using var d = new ParkingDrive(ParkingLadder.LadderLevels - 1);
        Assert.True(d.Drive(Routes[^1], done: () => d.Finish.Parked));
        Assert.Equal("1500", d.Scene.Find("ParkCanvas/ParkFinish/Card/Score")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        Assert.Equal(ParkLevels.LadderComplete, d.Saved.GetInt("ParkLevel"));

        d.Scene.Find("ParkCanvas/ParkFinish/Card/NextLevel")!.GetComponent<Engine.UI.Button>()!.OnPointerClick(new Engine.UI.PointerEvent());
        // The change of scene takes an unknown number of frames, so it is waited for with a limit
        // of 600; the check on the name then reports a timeout.
        for (int i = 0; i < 600 && d.Scene.Name != "Garage"; i++) d.Step();
        // A few more frames, so the garage's own start-up has run before its objects are looked
        // up.
        d.Step(3);

        Assert.Equal("Garage", d.Scene.Name);
        // The parent is checked first: otherwise the missing parking entry could just mean that
        // the whole menu is missing.
        Assert.NotNull(d.Scene.Find("Canvas/FreeSurus"));
        Assert.Null(d.Scene.Find("Canvas/FreeSurus/FreeDrive/ParkKapat"));
    }

    /// <summary>
    /// Sets the car down in front of each obstacle in turn, drives it in and waits for it to turn
    /// up at the crash point. All hits happen in one scene, so the state left by one run, such as a
    /// lifted gate arm, has to be undone before the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ladder))]
    public void EachObstacle_HitOnce_PutsTheCarBackOnTheStartPad_AndPaysNothing(int level)
    {
        using var d = new ParkingDrive(level);
        var obstacles = d.Level.GetComponentsInChildren<ParkCarparsa>();
        // The gate arm last, while it is still down: the car coming near lifts it.
        obstacles.Sort((a, b) => (a.GameObject.Name == "Arm").CompareTo(b.GameObject.Name == "Arm"));
        Assert.NotEmpty(obstacles);
        // Collects one entry per obstacle, so a failure also shows which ones went well before it.
        var log = new List<string>();
        // Counts the obstacles that were really driven at. Without it a level where every obstacle
        // is shielded would pass with nothing tested.
        int tested = 0;
        foreach (var obstacle in obstacles)
        {
            // Driven at it from a free side, 30 cm short of its face, at 3 m/s.
            var at = obstacle.Transform.Position - d.Level.Transform.Position;
            if (obstacle.GameObject.Name == "Arm")
            {
                // Earlier runs lifted the arm: the car goes away while it comes down again.
                d.Car.SetActive(false);
                obstacle.GetComponentInParent<Engine.Animation.Animation>()!.Play(PatrolCity.Game.Missions.Bariyer.CloseClip);
                // Two seconds at 60 steps a second for the arm to close.
                d.Step(120);
            }
            // Triggers are left out, since a car can stand in them, the bay's for one.
            var solids = d.Level.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).ToList();
            // An obstacle every side of which is covered by another (an edge wall behind a rail) cannot be hit.
            if (FreeApproach(obstacle, solids, d.Level.Transform.Position) is not var (origin, toward))
            {
                log.Add($"{obstacle.GameObject.Name} {at}: shielded");
                continue;
            }
            tested++;
            float speed = 3f;
            if (obstacle.GameObject.Name == "Arm")
            {
                // From outside the gate's reach and fast, so the arm is still down when the car gets there.
                origin -= toward * ParkingLadder.GateReach;
                speed = 8f;
            }
            // The car is off while it is set in place and gets its speed only after it is on
            // again.
            d.Car.SetActive(false);
            // The yaw comes from the driving direction: towards +z it is 0, towards +x 90 degrees,
            // towards -z 180. The height is the start pad's, since FreeApproach returns 0 for Y.
            d.Car.Transform.SetPositionAndRotation(origin with { Y = d.Level.Transform.Position.Y + ParkingLadder.PadDrop }, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(toward.X, toward.Z), 0f, 0f));
            d.Car.SetActive(true);
            d.Body.Velocity = toward * speed;
            bool back = false;
            // At most a second and a half. The 30 cm gap takes about 0.1 s at 3 m/s, and the
            // longer run at the arm is driven faster.
            for (int i = 0; i < 90 && !back; i++)
            {
                d.Step();
                // The car keeps its speed when it is put back and so has moved on a little by the
                // time it is measured: 5 cm a frame at 3 m/s, about 13 cm at 8 m/s. Hence 0.3 m
                // and not an exact match.
                back = Vector3.Distance(d.Car.Transform.Position, ParkCarparsa.CrashPoint) < 0.3f;
            }
            log.Add($"{obstacle.GameObject.Name} {at} from {origin - d.Level.Transform.Position} -> {back} {d.Car.Transform.Position}");
            Assert.True(back, $"level {level + 1}: {string.Join("; ", log)} the car driven into {obstacle.GameObject.Name} at {obstacle.Transform.Position} ended at {d.Car.Transform.Position}");
        }
        Assert.True(tested > 0, $"level {level + 1}: no obstacle could be driven at ({string.Join("; ", log)})");
        // After all the hits the saved level and the coins are unchanged.
        Assert.Equal(level, d.Saved.GetInt("ParkLevel"));
        Assert.Equal(1000, d.Saved.GetInt("Coins"));
    }

    /// <summary>
    /// The obstacle's rectangle on the ground, with world z as the vector's Y. It holds for
    /// unscaled boxes centred on their object and turned by quarter turns: at 90 or 270 degrees the
    /// sine is near 1 in size and the two sides change places, so a 6 by 1 wall becomes 1 by 6.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Component c)
    {
        var size = c.GetComponent<BoxCollider>()!.Size;
        var half = MathF.Abs(MathF.Sin(c.Transform.EulerAngles.Y * MathX.Deg2Rad)) > 0.7f ? new Vector2(size.Z, size.X) / 2f : new Vector2(size.X, size.Z) / 2f;
        var p = new Vector2(c.Transform.Position.X, c.Transform.Position.Z);
        return (p - half, p + half);
    }

    // The first side of the obstacle where a car fits without touching anything else, nearest the level's middle first.
    // The car park's top deck round the level's centre, less a margin for its parapets.
    private static readonly Vector2 DeckHalf = new(21.5f, 19.5f);

    /// <summary>
    /// Returns the point where the car's middle goes and the unit direction to drive, or null if no
    /// side is free. Both have Y at 0, so the caller must add the height.
    /// </summary>
    private static (Vector3 Origin, Vector3 Toward)? FreeApproach(ParkCarparsa obstacle, List<BoxCollider> all, Vector3 levelOrigin)
    {
        var (min, max) = Bounds(obstacle);
        var centre = (min + max) / 2f;
        var rel = centre - new Vector2(levelOrigin.X, levelOrigin.Z);
        var sides = new List<Vector2> { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        // Sorts the driving directions so that the one pointing most outwards comes first, which
        // puts the car on the side of the middle. For an obstacle at (10, 2) from the centre the
        // order is +x, +z, -z, -x, and the car first tries to stand west of it and drive east.
        sides.Sort((a, b) => Vector2.Dot(b, rel).CompareTo(Vector2.Dot(a, rel)));
        foreach (var toward in sides)
        {
            // Distance from the obstacle's middle to the car's: half the obstacle along the drive,
            // 2.35 m for the front of the car and the 0.3 m gap. For an obstacle 1 m deep that is
            // 3.15 m.
            float reach = MathF.Abs(Vector2.Dot(toward, max - min)) / 2f + 2.35f + 0.3f;
            var spot = centre - toward * reach;
            // Half of the space the car needs, long side along the drive: 4.9 m by 2 m.
            var half = toward.X != 0f ? new Vector2(2.45f, 1f) : new Vector2(1f, 2.45f);
            // Strict comparisons, so rectangles that only share an edge do not overlap.
            bool Overlaps((Vector2 Min, Vector2 Max) b) => spot.X - half.X < b.Max.X && spot.X + half.X > b.Min.X && spot.Y - half.Y < b.Max.Y && spot.Y + half.Y > b.Min.Y;
            // The obstacle itself never blocks its own approach, and neither does the gate arm.
            if (all.Any(o => o.GameObject != obstacle.GameObject && o.GameObject.Name != "Arm" && Overlaps(Bounds(o)))) continue;
            var onDeck = spot - new Vector2(levelOrigin.X, levelOrigin.Z);
            // The whole car must fit on the deck, not just its middle: driving along x, the middle
            // may be at most 21.5 - 2.45 = 19.05 m out.
            if (MathF.Abs(onDeck.X) + half.X > DeckHalf.X || MathF.Abs(onDeck.Y) + half.Y > DeckHalf.Y) continue;
            return (new Vector3(spot.X, 0f, spot.Y), new Vector3(toward.X, 0f, toward.Y));
        }
        return null;
    }

    public static TheoryData<string> Files() => [.. GameContent.ParkingLevels];

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryLevelFile_StartsOnTheDeckPad_HasAReachableBay_AndATriggerInsideIt(string file)
    {
        var level = ParkingLevelLoader.LoadFile(GameContent.Root, file);
        var city = GameContent.LoadCity();
        // Throws unless the city has exactly one deck; the level positions are measured from its
        // centre.
        var deck = city.Decks.Single();
        var deckTop = city.Origin + new Vector3(deck.Centre.X, deck.Height, deck.Centre.Y);

        // The start pad is where a crash puts the car: a few centimetres over the deck surface.
        var pad = deckTop + new Vector3(level.Start.X, ParkingLadder.PadDrop, level.Start.Y);
        Assert.True(Vector3.Distance(pad, ParkCarparsa.CrashPoint) < 1e-3f, $"{file}: the start pad is at {pad}, the crash point at {ParkCarparsa.CrashPoint}");
        Assert.True(Reachable(File.ReadAllText(Path.Combine(GameContent.Root, file))), $"{file}: no open way from the start to the bay");

        // Builds the level alone, without the city. The finish gets nulls for all its parts, since
        // nothing is parked here.
        var world = new VehicleWorld(s => ParkingLadder.BuildLevel(s, s.CreateObject("ParkLevel").Transform, deckTop, level, 0, new ParkingFinish(null, null, null, null, null, null)));
        var root = world.Scene.Find("ParkLevel")!.Transform.Children[0].GameObject;
        // The trigger is switched off until the car stands in the bay, so it is found only with
        // inactive objects included.
        var trigger = root.GetComponentsInChildren<ParkBitir>(includeInactive: true).Single();
        var box = trigger.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var centre = trigger.Transform.Position - deckTop;
        var (min, max) = level.Target;
        // Each edge of the trigger must lie within the bay on both axes; the millimetre allows for
        // rounding where the two edges coincide.
        Assert.InRange(centre.X - box.Size.X / 2f, min.X - 1e-3f, max.X);
        Assert.InRange(centre.X + box.Size.X / 2f, min.X, max.X + 1e-3f);
        Assert.InRange(centre.Z - box.Size.Z / 2f, min.Y - 1e-3f, max.Y);
        Assert.InRange(centre.Z + box.Size.Z / 2f, min.Y, max.Y + 1e-3f);
        Assert.False(trigger.GameObject.ActiveSelf, "the finish waits for the car to stand in the bay");
        Assert.Equal(level.Reward, trigger.Para);
    }

    [Fact]
    public void Rewards_GrowAlongTheLadder_FromAHundredToFifteenHundred()
    {
        var rewards = ParkingLadder.LoadLevels().Take(ParkingLadder.LadderLevels).Select(l => l.Reward).ToList();

        // Take returns fewer items without complaint when the list is short, so the count is
        // checked first.
        Assert.Equal(ParkingLadder.LadderLevels, rewards.Count);
        Assert.Equal(100, rewards[0]);
        Assert.Equal(1500, rewards[^1]);
        for (int i = 1; i < rewards.Count; i++) Assert.True(rewards[i] > rewards[i - 1], $"level {i + 1} pays {rewards[i]}, level {i} {rewards[i - 1]}");
    }

    /// <summary>
    /// The numbers follow from half a car, 1 m by 2.5 m, in half a bay, 2.4 m by 3.75 m. Moved 1.6
    /// m ahead it reaches 4.1 m, moved 1.5 m sideways 2.5 m, and turned across it needs 2.5 m of
    /// the 2.4 m. Turned by 5 degrees and moved half a metre each way it reaches about 1.7 m and
    /// 3.1 m, so it is still in.
    /// </summary>
    [Theory]
    // Centred and straight: in. A bumper over the far line, a wheel over the side line, turned across the bay: out.
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 1.6f, 0f, false)]
    [InlineData(1.5f, 0f, 0f, false)]
    [InlineData(0f, 0f, 90f, false)]
    [InlineData(0.5f, -0.5f, 5f, true)]
    public void Bay_CountsOnlyACarWhollyInside(float dx, float dz, float heading, bool inside)
    {
        // A 4.8 m by 7.5 m bay round the level's origin and a car of 2 m by 5 m.
        var world = new VehicleWorld(s =>
        {
            var level = s.CreateObject("Level");
            var bay = s.CreateObject("Bay", level.Transform).AddComponent<ParkBay>();
            bay.Min = new Vector2(-2.4f, -3.75f);
            bay.Max = new Vector2(2.4f, 3.75f);
            var car = s.CreateObject("Car1(Clone)");
            car.Tag = "Player";
            // The car object stays where it was made; the pose under test is passed to IsInside.
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 5f);
        });
        world.Step();
        var bay = world.Scene.FindObjectOfType<ParkBay>()!;

        Assert.Equal(inside, bay.IsInside(new Vector3(dx, 0f, dz), MathX.Euler(0f, heading, 0f)));
    }

    // Tiles a car can drive over; a gate lifts for it, a ramp leads onto a raised deck.
    private static bool Reachable(string text)
    {
        // Takes the lines between grid and end, without blank ones. All rows must be as long as
        // the first, because a tile is addressed by one number: row times width plus column.
        var rows = text.Split('\n').Select(l => l.TrimEnd('\r')).SkipWhile(l => l.Trim() != "grid").Skip(1).TakeWhile(l => l.Trim() != "end").Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        // The grid must have an S: without it the index is -1 and the first lookup throws.
        int start = string.Concat(rows).IndexOf('S', StringComparison.Ordinal);
        int w = rows[0].Length;
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>([start]);
        while (queue.Count > 0)
        {
            int at = queue.Dequeue();
            char tile = rows[at / w][at % w];
            if (tile is 'T' or 'U') return true;
            // Neighbours above, below, left and right. At a row's edge the sideways step becomes
            // -1, which is refused below; otherwise index 19 in a grid 10 wide would run on into
            // tile 20 at the start of the next row.
            foreach (int next in new[] { at - w, at + w, at % w > 0 ? at - 1 : -1, at % w < w - 1 ? at + 1 : -1 })
            {
                if (next < 0 || next >= rows.Count * w || !seen.Add(next)) continue;
                char t = rows[next / w][next % w];
                bool raised = tile is 'H' or 'U';
                // A raised tile, H or U, can be entered only from a ramp r or from another raised
                // tile. The other open letters need no such condition, and any letter not listed
                // blocks the way.
                bool open = t is '.' or 'S' or 'T' or 'B' or 'r' || (t is 'H' or 'U' && (raised || tile == 'r'));
                if (open) queue.Enqueue(next);
            }
        }
        return false;
    }
}
