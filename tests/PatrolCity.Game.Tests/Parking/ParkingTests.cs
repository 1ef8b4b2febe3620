/*
 * Checks the parking rules on a small stage instead of the real city: Build makes twenty level
 * slots, of which one can hold a bay and a cone, together with a save of known values. ParkLevels
 * shows the slot named by the save, ParkBitir ends a level when the car enters the bay, and
 * ParkCarparsa sends the car back when it hits the cone. Tests push the car until one of these
 * reacts and then compare the save, the sounds, the panel and the car with the starting values.
 * When the scene loads again, the build callback runs again and refills the same Ladder object, so
 * its fields then point at the new scene.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Parking;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Parking;

public sealed class ParkingTests
{
    /// <summary>
    /// Given to the bay as its pay; with the 200 coins in the save a finished level leaves 1700.
    /// </summary>
    private const int Reward = 1500;
    /// <summary>
    /// Written out here and not read from ParkCarparsa, so a change to the game's own point shows
    /// up as a failing test.
    /// </summary>
    private static readonly Vector3 CrashPoint = new(4017.3f, 300f, 6926.49f);

    private sealed class Ladder
    {
        public MissionStage Stage = null!;
        public ParkLevels Holder = null!;
        /// <summary>
        /// The entry of a slot built without a level object stays null, so code that walks the
        /// array must allow for that.
        /// </summary>
        public GameObject[] Slots = new GameObject[ParkLevels.SlotCount];
        /// <summary>
        /// Bay and Cone are null unless Build is told which level to furnish.
        /// </summary>
        public ParkBitir? Bay;
        public ParkCarparsa? Cone;
        public GameObject Panel = null!;
        public TextLabel Score = null!;
        public AudioSource Chime = null!;
        public AudioSource Crash = null!;
        public BannerAdsNew Banner = null!;
        public MissionStage.RecordingBanner Recorded = null!;

        /// <summary>
        /// The first active level, or null when none is shown.
        /// </summary>
        public GameObject? Shown => Array.Find(Slots, s => s != null && s.ActiveSelf);
    }

    /// <summary>
    /// The parking holder with its twenty level slots (inactive). The level <paramref name="furnished"/> holds a bay 10 m ahead
    /// of the car and a cone 10 m to its right; <paramref name="emptySlot"/> is left without a level object.
    /// </summary>
    private static Ladder Build(int? parkLevel, int furnished = -1, string carName = "Car1(Clone)", string carTag = "Player", int emptySlot = -1)
    {
        // Made outside the callback and captured by it, so each building of the scene writes into
        // this one object and a test can keep using it after a reload.
        var c = new Ladder();
        c.Stage = new MissionStage((s, _) =>
        {
            c.Banner = MissionStage.Banner(s);
            c.Panel = MissionStage.Panel(s, "Park finish");
            c.Score = MissionStage.Label(s, "Score", c.Panel);
            c.Chime = MissionStage.Sound(s, "Chime");
            c.Crash = MissionStage.Sound(s, "Crash");
            var map = s.CreateObject("ParkLevel");
            var holder = new ParkLevels();
            for (int n = 0; n < ParkLevels.SlotCount; n++)
            {
                if (n == emptySlot) continue;
                c.Slots[n] = s.CreateObject("Level" + n, map.Transform);
                // Levels start switched off; showing the right one is the holder's work, and that
                // is what the tests look at.
                c.Slots[n].SetActive(false);
                holder.SetSlot(n, c.Slots[n]);
            }
            if (furnished >= 0)
            {
                var level = c.Slots[furnished].Transform;
                var bay = MissionStage.Block(s, "Bay", new Vector3(0f, 0f, 10f), new Vector3(3f, 2f, 2f), trigger: true);
                bay.Transform.SetParent(level);
                // Counts contacts whether or not the game's component reacts to them. A test that
                // expects no reaction can so prove that the contact did take place.
                bay.AddComponent<Missions.EventCounter>();
                c.Bay = bay.AddComponent(new ParkBitir { Para = Reward, FinishScoreText = c.Score, ses = c.Chime, finish = c.Panel, script = c.Banner });
                var cone = MissionStage.Block(s, "Cone", new Vector3(10f, 0f, 0f), new Vector3(1f, 1.5f, 6f));
                cone.Transform.SetParent(level);
                cone.AddComponent<Missions.EventCounter>();
                // A light plastic cone: the car knocks it aside and keeps most of its speed.
                var coneBody = cone.AddComponent<Rigidbody>();
                // Light enough to be knocked away, and without gravity it stays at the height
                // where it was put.
                coneBody.Mass = 5f;
                coneBody.UseGravity = false;
                c.Cone = cone.AddComponent(new ParkCarparsa { crashSound = c.Crash });
            }
            // Added only after all the slots are filled, so the holder never starts with half a
            // ladder.
            c.Holder = map.AddComponent(holder);
        }, save: saved =>
        {
            // With null the key is not written at all, as opposed to a saved 0.
            if (parkLevel is int v) saved.SetInt("ParkLevel", v);
            // Starting values that later checks count from: a paid level takes Coins from 200 to
            // 1700 and AdsOwn from 3 to 4, while LevelNum must stay 5.
            saved.SetInt("Coins", 200);
            saved.SetInt("AdsOwn", 3);
            saved.SetInt("LevelID", 4);
            saved.SetInt("LevelNum", 5);
        }, carName: carName, carTag: carTag);
        // The recorder goes in before the first frame, so it misses no call to the banner.
        c.Recorded = MissionStage.Record(c.Banner);
        // One frame for the holder to start and show its level.
        c.Stage.World.Step();
        return c;
    }

    /// <summary>
    /// Numbers with a slot show it and stay in the city. The finished ladder, 15, and numbers
    /// outside the slots, such as -1 and 20, show nothing and lead to the garage within three
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "missions")] // a fresh install
    [InlineData(7, 7, "missions")]
    [InlineData(14, 14, "missions")]
    [InlineData(15, -1, "Garage")] // the ladder is done
    [InlineData(16, 16, "missions")]
    [InlineData(19, 19, "missions")]
    [InlineData(-1, -1, "Garage")] // past the ladder (a damaged or edited save): counted as done
    [InlineData(20, -1, "Garage")]
    public void Start_ShowsTheLevelOfParkLevel(int? saved, int shown, string sceneAfter)
    {
        var c = Build(saved);
        // Read before the further steps, since by then the scene may already be the garage.
        var level = c.Shown;
        Assert.Equal(shown < 0 ? null : "Level" + shown, level?.Name);
        Assert.Equal(shown < 0 ? 0 : 1, c.Slots.Count(s => s.ActiveSelf));
        for (int n = 0; n < ParkLevels.SlotCount; n++) Assert.Same(c.Slots[n], c.Holder.Slot(n));
        int value = saved ?? 0;
        // A missing key must be read, and logged, as level 0.
        Assert.Contains(c.Stage.World.LogText.Split('\n'), l => l.EndsWith("ParkLevel: " + value, StringComparison.Ordinal));
        c.Stage.World.Step(3);
        Assert.Equal(sceneAfter, c.Stage.World.Scene.Name);
        if (shown < 0 && sceneAfter == "missions") Assert.Contains("has no level", c.Stage.World.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void EmptySlot_OneLineAndNothingShown()
    {
        var c = Build(6, emptySlot: 6);
        Assert.Null(c.Shown);
        Assert.Single(c.Stage.World.LogText.Split('\n'), l => l.Contains("Level6", StringComparison.Ordinal));
        // The gap is reported in the log and must not end as an exception counted by the runtime.
        Assert.Equal(0, c.Stage.World.Runtime.FaultCount);
    }

    [Fact]
    public void FinishingTheLastLevel_RunsTheFinishStepsInOrder_AndNextLevelLeadsToTheGarage()
    {
        var c = Build(14, furnished: 14);
        var journal = new List<string>();
        // A snapshot of everything the finish changes. It is called from inside the banner and
        // panel callbacks and so records how far the finish had got at that moment.
        string Seen() => $"ads {c.Stage.Key("AdsOwn")} chime {c.Chime.PlayCount} banner {string.Join("+", c.Recorded.Calls)} frozen {c.Stage.Body.IsKinematic} park {c.Stage.Key("ParkLevel")} coins {c.Stage.Key("Coins")} text '{c.Score.Text}'";
        c.Recorded.OnHide = () => journal.Add("banner: " + Seen());
        // Writes its line at the moment the panel is switched on.
        c.Panel.AddComponent(new Missions.OnEnableProbe(() => journal.Add("panel: " + Seen())));

        Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay!.Parked), "the car never reached the bay");
        // The two lines fix the order: ad count and chime first, then the banner is hidden and
        // destroyed, then the panel opens. The freeze, the saved level, the coins and the score
        // text still have their old values in both lines, so they must come after the panel.
        Assert.Equal(
        [
            "banner: ads 4 chime 1 banner Hide frozen False park 14 coins 200 text ''",
            "panel: ads 4 chime 1 banner Hide+Destroy frozen False park 14 coins 200 text ''",
        ], journal);
        Assert.True(c.Stage.Body.IsKinematic);
        Assert.Equal(15, c.Stage.Key("ParkLevel"));
        Assert.Equal(200 + Reward, c.Stage.Key("Coins"));
        Assert.Equal("1500", c.Score.Text);
        // Parking counts no mission.
        Assert.Equal(0, c.Stage.Key("TotalPassed"));
        Assert.Equal(5, c.Stage.Key("LevelNum"));
        Assert.Equal(0, c.Stage.Key("PassedLevels"));

        c.Holder.NextLevel();
        c.Stage.World.Step(4);
        Assert.Equal("Garage", c.Stage.World.Scene.Name);
    }

    [Fact]
    public void NextLevel_WithTheLadderDone_GoesStraightToTheGarage_WithoutBuildingTheCityAgain()
    {
        var c = Build(14, furnished: 14);
        Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay!.Parked));
        // Taken after parking and before NextLevel, so only lines logged by a later start can
        // raise it.
        int starts = CountLines(c.Stage.World.LogText, ParkLevels.LogPrefix);

        c.Holder.NextLevel();
        c.Stage.World.Step(8);

        Assert.Equal("Garage", c.Stage.World.Scene.Name);
        // A detour through the city would start the ladder's holder once more and log its line again.
        Assert.Equal(starts, CountLines(c.Stage.World.LogText, ParkLevels.LogPrefix));
    }

    /// <summary>
    /// Counts lines and not matches: a line with the prefix twice counts once.
    /// </summary>
    private static int CountLines(string log, string prefix) =>
        log.Split('\n').Count(l => l.Contains(prefix, StringComparison.Ordinal));

    [Fact]
    public void NextLevel_MidLadder_ComesBackToTheCityWithTheNextLevel()
    {
        var c = Build(3, furnished: 3);
        Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay!.Parked));
        c.Holder.NextLevel();
        // Parking has saved level 4, and these frames let the city load again and show it.
        c.Stage.World.Step(4);
        Assert.Equal("missions", c.Stage.World.Scene.Name);
        // The scene was built anew into the same record.
        Assert.Equal("Level4", c.Shown?.Name);
        // Parking froze the old car; the one in the rebuilt scene must be free to drive.
        Assert.False(c.Stage.Body.IsKinematic);
    }

    [Fact]
    public void ABounceAtTheBaysEdge_PaysOnce()
    {
        var c = Build(5, furnished: 5);
        Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay!.Parked));
        for (int bounce = 0; bounce < 2; bounce++)
        {
            // Each turn waits for the counter to pass this value, which proves that the car really
            // entered again. Without that the unchanged coins would prove nothing.
            int before = c.Bay!.GetComponent<Missions.EventCounter>()!.Count;
            // Parking left the car frozen, so it must be released before it can be pushed.
            c.Stage.Release(Vector3.Zero);
            Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay.GetComponent<Missions.EventCounter>()!.Count > before), $"bounce {bounce}: no new entry");
        }
        Assert.Equal(6, c.Stage.Key("ParkLevel"));
        Assert.Equal(200 + Reward, c.Stage.Key("Coins"));
        Assert.Equal(4, c.Stage.Key("AdsOwn"));
        Assert.Equal(1, c.Chime.PlayCount);
    }

    /// <summary>
    /// With each of these names the obstacle must find the car by itself and put it in Araba. The
    /// crash then changes the position alone: heading and speed are kept, and nothing is saved or
    /// paid.
    /// </summary>
    [Theory]
    [InlineData("Car1(Clone)")]
    [InlineData("Car6(Clone)")]
    [InlineData("Car7(Clone)")]
    [InlineData("Car8(Clone)")]
    public void HittingAnObstacle_PutsTheCarAtTheCrashPoint_KeepingSpeedAndHeading(string carName)
    {
        var c = Build(2, furnished: 2, carName: carName);
        c.Stage.World.Step(); // the level's obstacles start in the frame after the level shows
        Assert.Same(c.Stage.Car, c.Cone!.Araba);
        var heading = MathX.Euler(0f, 90f, 0f);
        // Turned a quarter to the right, so a crash that reset the rotation would be noticed.
        c.Stage.Car.Transform.Rotation = heading;
        // Added after the obstacle's own component, so it sees the car once the crash is handled.
        var before = c.Cone.GameObject.AddComponent<VelocitySeen>();
        var drive = new Vector3(7f, 0f, 0f);
        Assert.True(c.Stage.PushUntil(drive, () => c.Crash.PlayCount > 0), "the car never hit the cone");

        // Half a metre of room, because the car goes on moving after it has been put there.
        Assert.True(Vector3.Distance(CrashPoint, c.Stage.Car.Transform.Position) < 0.5f, $"car at {c.Stage.Car.Transform.Position}");
        Assert.True(MathX.Angle(heading, c.Stage.Car.Transform.Rotation) < 1f);
        Assert.True(Vector3.Distance(before.Velocity, c.Stage.Body.Velocity) < 0.2f, $"velocity {before.Velocity} became {c.Stage.Body.Velocity}");
        // The comparison above would also hold for a car stopped dead both times; this demands
        // that a good part of the 7 m/s is left.
        Assert.True(c.Stage.Body.Velocity.X > 3f);
        Assert.False(c.Stage.Body.IsKinematic);
        Assert.Equal(2, c.Stage.Key("ParkLevel"));
        Assert.Equal(200, c.Stage.Key("Coins"));
        Assert.Equal(3, c.Stage.Key("AdsOwn"));
        Assert.False(c.Panel.ActiveSelf);
    }

    /// <summary>
    /// With a car name it doesn't know, the obstacle keeps the object assigned to Araba and moves
    /// that one, although it was the car that hit it.
    /// </summary>
    [Fact]
    public void ACarWithAnotherName_TheObstacleMovesTheScenesAraba()
    {
        var c = Build(2, carName: "Showroom car");
        var level = c.Slots[2];
        var stand = c.Stage.Scene.CreateObject("Stand");
        var cone = MissionStage.Block(c.Stage.Scene, "Cone", new Vector3(0f, 0f, 8f), new Vector3(4f, 1.5f, 1f));
        cone.Transform.SetParent(level.Transform);
        var crash = cone.AddComponent(new ParkCarparsa { crashSound = c.Crash, Araba = stand });
        level.SetActive(true);
        Assert.True(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Crash.PlayCount > 0));
        Assert.Same(stand, crash.Araba);
        Assert.Equal(CrashPoint, stand.Transform.LocalPosition);
        // The car stays behind near the cone at z = 8; the crash point is thousands of metres
        // away.
        Assert.True(c.Stage.Car.Transform.Position.Z < 10f);
    }

    [Fact]
    public void TheWalker_NeitherParksNorCrashes()
    {
        var c = Build(8, furnished: 8, carTag: "Oyuncu");
        // Here false is the wanted result: three seconds at 6 m/s are plenty for the 10 m to the
        // bay, and the counter then confirms that the walker got in.
        Assert.False(c.Stage.PushUntil(new Vector3(0f, 0f, 6f), () => c.Bay!.Parked, seconds: 3f));
        Assert.True(c.Bay!.GetComponent<Missions.EventCounter>()!.Count > 0, "the walker never entered the bay");
        // Back to the start, from where the cone lies straight to the right.
        c.Stage.Car.Transform.Position = Vector3.Zero;
        c.Stage.World.Step();
        Assert.False(c.Stage.PushUntil(new Vector3(6f, 0f, 0f), () => c.Crash.PlayCount > 0, seconds: 3f));
        Assert.True(c.Cone!.GetComponent<Missions.EventCounter>()!.Count > 0, "the walker never touched the cone");
        // The crash point lies at x = 4017, so a small x shows that the walker was not moved
        // there.
        Assert.True(c.Stage.Car.Transform.Position.X < 100f);
        Assert.Equal(8, c.Stage.Key("ParkLevel"));
        Assert.Equal(200, c.Stage.Key("Coins"));
        Assert.False(c.Panel.ActiveSelf);
    }

    /// <summary>The car's velocity when the obstacle reports the hit, after its other components ran.</summary>
    private sealed class VelocitySeen : Behaviour
    {
        /// <summary>
        /// Stays zero until something tagged Player hits; each further hit overwrites it.
        /// </summary>
        public Vector3 Velocity;

        public override void OnCollisionEnter(Collision collision)
        {
            if (collision.CompareTag("Player")) Velocity = collision.GameObject.GetComponent<Rigidbody>()!.Velocity;
        }
    }
}
