/*
 * Tests the chase mission, in which the police car must ram a fleeing criminal car. Build makes
 * the scene and returns a Chase that keeps hold of its parts; Rammed pushes the police car until
 * SucluCar reports Caught. The mission ends in two halves: contact stops both cars at once, and
 * about one second of game time later the panel opens and the reward is saved. The tests check
 * both halves and what may come between them, such as a pause, repeated contacts or the criminal
 * car going inactive.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class ChaseTests
{
    /// <summary>
    /// Added to the 1000 coins in the save, so a single payment gives 1250 and a double one would
    /// show as 1500.
    /// </summary>
    private const int Reward = 250;
    /// <summary>
    /// Points along +Z, the way the criminal car flees, and is well above the route's maxSpeed of
    /// 6, so the 12 m gap closes.
    /// </summary>
    private static readonly Vector3 Ram = new(0f, 0f, 20f);

    /// <summary>
    /// Holds the parts a test needs to look at. The fields are filled by the scene callback in
    /// Build, so they are not null once Build has returned.
    /// </summary>
    private sealed class Chase
    {
        public MissionStage Stage = null!;
        public SucluCar Suclu = null!;
        public Waypoints Route = null!;
        public GameObject Criminal = null!;
        public GameObject Success = null!;
        public GameObject Yesil = null!;
        public AudioSource Crash = null!;
        public AudioSource Basarili = null!;
        public ParticleEffect Duman = null!;
        public TextLabel Score = null!;
        public int PlayerContacts => Criminal.GetComponent<ContactCounter>()!.Count;

        /// <summary>
        /// False means the push ran out before a contact was accepted. Tests that need the ram
        /// assert this result, so that a car which never arrives fails there and not in a later
        /// check.
        /// </summary>
        public bool Rammed() => Stage.PushUntil(Ram, () => Suclu.Caught);
    }

    /// <summary>A criminal car fleeing along +Z 12 m ahead of the police car, on a route of its own.</summary>
    private static Chase Build(int levelId = 3, int levelNum = 4, string carTag = "Player", bool withSuccess = true)
    {
        var c = new Chase();
        c.Stage = new MissionStage((s, _) =>
        {
            var points = new List<GameObject>();
            float[] along = [300f, 600f];
            // Points 300 m and 600 m away are much farther than the car gets in a test, so it
            // drives straight on and never has to turn.
            foreach (float z in along)
            {
                var p = s.CreateObject("Point");
                p.Transform.Position = new Vector3(0f, 0f, z);
                points.Add(p);
            }
            // The parent's name matters: the missing-panel test expects the path "Mission
            // 3/Criminal car" in the log.
            var mission = s.CreateObject("Mission 3");
            c.Criminal = s.CreateObject("Criminal car", mission.Transform);
            c.Criminal.Tag = "SucluCar";
            c.Criminal.Transform.Position = new Vector3(0f, 0f, 12f);
            // Tests that need a body which can be pushed or frozen switch this off after Build.
            c.Criminal.AddComponent<Rigidbody>().IsKinematic = true;
            c.Criminal.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
            c.Criminal.AddComponent<ContactCounter>();
            c.Route = c.Criminal.AddComponent<Waypoints>();
            c.Route.waypoints = points;
            c.Route.speed = 4f;
            c.Route.maxSpeed = 6f;
            c.Duman = s.CreateObject("Smoke", c.Criminal.Transform).AddComponent<ParticleEffect>();
            c.Duman.PlayOnAwake = false;
            c.Success = MissionStage.Panel(s, "Success");
            c.Score = MissionStage.Label(s, "Score", c.Success);
            c.Yesil = s.CreateObject("Marker");
            c.Crash = MissionStage.Sound(s, "Crash");
            c.Basarili = MissionStage.Sound(s, "Basarili");
            // Added last, once the objects it refers to exist. With withSuccess false only the
            // field stays null; the panel itself is still in the scene.
            c.Suclu = c.Criminal.AddComponent(new SucluCar
            {
                script = c.Route,
                duman = c.Duman,
                success = withSuccess ? c.Success : null,
                yesil = c.Yesil,
                crash = c.Crash,
                basarili = c.Basarili,
                Para = Reward,
                FinishScoreText = c.Score,
            });
        }, save: saved =>
        {
            // LevelID is the mission being played, counted from 0, and LevelNum the highest open
            // one, counted from 1, so 3 and 4 mean the same mission.
            saved.SetInt("Coins", 1000);
            saved.SetInt("LevelID", levelId);
            saved.SetInt("LevelNum", levelNum);
            saved.SetInt("PassedLevels", 2);
            saved.SetInt("TotalPassed", 9);
        }, carTag: carTag);
        return c;
    }

    /// <summary>
    /// The next mission opens in the row where LevelID + 1 equals LevelNum: 3 + 1 is 4, so LevelNum
    /// becomes 5 and PassedLevels 3. With 1 or 5 played against 4, both numbers stay.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 5, 3)] // the highest unlocked mission: the next one opens
    [InlineData(1, 4, 4, 2)] // a mission played again: only coins and the completion count
    [InlineData(5, 4, 4, 2)] // past the highest (a hand-edited save): nothing opens
    public void Ram_StopsBothCarsAtOnce_AndPaysOneSecondLater(int levelId, int levelNum, int levelNumAfter, int passedAfter)
    {
        var c = Build(levelId, levelNum);
        Assert.True(c.Rammed(), "the police car never reached the criminal car");

        // The frame of the contact: police car frozen, criminal car stopped for good, smoke and crash, nothing paid.
        Assert.True(c.Stage.Body.IsKinematic);
        Assert.Equal(0f, c.Route.speed);
        Assert.Equal(0f, c.Route.maxSpeed);
        Assert.False(c.Yesil.ActiveSelf);
        Assert.Equal(1, c.Crash.PlayCount);
        Assert.True(c.Duman.IsPlaying);
        Assert.Equal(0, c.Basarili.PlayCount);
        Assert.False(c.Success.ActiveSelf);
        Assert.Equal(1000, c.Stage.Key("Coins"));
        // Kept to show that the caught car does not move during the wait.
        var caughtAt = c.Criminal.Transform.Position;

        // 0.9 s, and then 1.05 s in total, lie on either side of the one-second wait with a few
        // frames to spare.
        c.Stage.World.Seconds(0.9f);
        Assert.False(c.Success.ActiveSelf);
        Assert.Equal(1000, c.Stage.Key("Coins"));
        Assert.True(Vector3.Distance(caughtAt, c.Criminal.Transform.Position) < 1e-3f, "the caught car drove on");

        c.Stage.World.Seconds(0.15f);
        Assert.True(c.Success.ActiveSelf);
        Assert.Equal(1, c.Basarili.PlayCount);
        Assert.True(c.Criminal.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("250", c.Score.Text);
        Assert.Equal(1250, c.Stage.Key("Coins"));
        // The completion count rises from 9 to 10 in all three rows, even when no mission opens.
        Assert.Equal(10, c.Stage.Key("TotalPassed"));
        Assert.Equal(levelNumAfter, c.Stage.Key("LevelNum"));
        Assert.Equal(passedAfter, c.Stage.Key("PassedLevels"));
    }

    [Fact]
    public void CriminalCarFrozen_IsADynamicCriminalCarMadeKinematic()
    {
        var c = Build();
        // The body has to be dynamic before the ram. On the kinematic body from Build the last
        // check would hold even if SucluCar did nothing.
        c.Criminal.GetComponent<Rigidbody>()!.IsKinematic = false;
        c.Criminal.GetComponent<Rigidbody>()!.UseGravity = false;
        Assert.True(c.Rammed());
        // Contact leaves this body as it is; it is frozen in the second half, with the payment.
        Assert.False(c.Criminal.GetComponent<Rigidbody>()!.IsKinematic);
        c.Stage.World.Seconds(1.05f);
        Assert.True(c.Criminal.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void PauseDuringTheWait_HoldsTheSecondHalfUntilTheGameRunsAgain()
    {
        var c = Build();
        Assert.True(c.Rammed());
        // The played time adds up to 0.5 + 0.4 = 0.9 s, still too early, and then to 1.05 s. The
        // five seconds at a time scale of 0 must not count.
        c.Stage.World.Seconds(0.5f);
        c.Stage.World.Runtime.Time.TimeScale = 0f;
        c.Stage.World.Seconds(5f);
        Assert.False(c.Success.ActiveSelf);
        Assert.Equal(1000, c.Stage.Key("Coins"));

        c.Stage.World.Runtime.Time.TimeScale = 1f;
        c.Stage.World.Seconds(0.4f);
        Assert.False(c.Success.ActiveSelf);
        c.Stage.World.Seconds(0.15f);
        Assert.True(c.Success.ActiveSelf);
        Assert.Equal(1250, c.Stage.Key("Coins"));
    }

    [Theory]
    [InlineData("Oyuncu")]
    [InlineData("BotCar")]
    public void OthersTouchingTheCriminalCar_StartNothing(string tag)
    {
        var c = Build(carTag: tag);
        // This push is meant to run out: Caught has to stay false for the whole two seconds.
        Assert.False(c.Stage.PushUntil(Ram, () => c.Suclu.Caught, seconds: 2f));
        // Without a recorded contact the test would pass merely because the two never met.
        Assert.True(c.PlayerContacts > 0, "the walker never touched the criminal car");
        // Longer than the one-second wait, so that a payment started by mistake would have
        // arrived.
        c.Stage.World.Seconds(1.5f);
        Assert.False(c.Stage.Body.IsKinematic);
        Assert.Equal(6f, c.Route.maxSpeed);
        Assert.False(c.Success.ActiveSelf);
        Assert.Equal(0, c.Crash.PlayCount);
        Assert.Equal(1000, c.Stage.Key("Coins"));
    }

    [Fact]
    public void CriminalCarGoneDuringTheWait_PaysNothing()
    {
        var c = Build();
        Assert.True(c.Rammed());
        c.Stage.World.Seconds(0.5f);
        // Going inactive halfway through must cancel the payment for good. Two seconds after the
        // car is active again the wait would be long over, and still nothing may be paid.
        c.Criminal.SetActive(false);
        c.Stage.World.Seconds(2f);
        c.Criminal.SetActive(true);
        c.Stage.World.Seconds(2f);
        Assert.False(c.Success.ActiveSelf);
        Assert.Equal(0, c.Basarili.PlayCount);
        Assert.Equal(1000, c.Stage.Key("Coins"));
        Assert.Equal(9, c.Stage.Key("TotalPassed"));
    }

    [Fact]
    public void RamThatBounces_PaysOnce()
    {
        var c = Build();
        // A dynamic criminal car that springs off the frozen police car and comes back, twice.
        var criminalBody = c.Criminal.GetComponent<Rigidbody>()!;
        // A kinematic body would not follow the velocities set below, so the bounces need a
        // dynamic one.
        criminalBody.IsKinematic = false;
        criminalBody.UseGravity = false;
        criminalBody.Mass = 1500f;
        Assert.True(c.Rammed());
        for (int bounce = 0; bounce < 2; bounce++)
        {
            int before = c.PlayerContacts;
            // Ten steps away part the cars, because a new contact is reported only after the old
            // one has ended. Then up to 30 steps drive them together again, stopping at the first
            // new contact.
            for (int i = 0; i < 10; i++)
            {
                criminalBody.Velocity = new Vector3(0f, 0f, 3f);
                c.Stage.World.Step();
            }
            for (int i = 0; i < 30 && c.PlayerContacts == before; i++)
            {
                criminalBody.Velocity = new Vector3(0f, 0f, -3f);
                c.Stage.World.Step();
            }
            Assert.True(c.PlayerContacts > before, $"bounce {bounce}: no new contact");
        }
        // The ram and the two bounces make at least three contacts, which shows that SucluCar had
        // several chances to pay again.
        Assert.True(c.PlayerContacts >= 3);
        // Two seconds would also let through a payment started by one of the later contacts.
        c.Stage.World.Seconds(2f);
        Assert.Equal(1250, c.Stage.Key("Coins"));
        Assert.Equal(10, c.Stage.Key("TotalPassed"));
        Assert.Equal(5, c.Stage.Key("LevelNum"));
        Assert.Equal(3, c.Stage.Key("PassedLevels"));
        Assert.Equal(1, c.Crash.PlayCount);
        Assert.Equal(1, c.Basarili.PlayCount);
    }

    [Fact]
    public void MissingSuccessPanel_OneLineNamingMissionAndField_TheRewardIsStillPaid()
    {
        var c = Build(withSuccess: false);
        // The message is expected after one frame, well before a contact, so a badly set up scene
        // is noticed without playing it.
        c.Stage.World.Step();
        var lines = c.Stage.World.LogText.Split('\n').Where(l => l.Contains("SucluCar", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("Mission 3/Criminal car", lines[0], StringComparison.Ordinal);
        Assert.Contains("success", lines[0], StringComparison.Ordinal);

        // The missing panel must not stop the second half: the coins are saved and no fault is
        // raised.
        Assert.True(c.Rammed());
        c.Stage.World.Seconds(1.1f);
        Assert.Equal(1250, c.Stage.Key("Coins"));
        Assert.Equal(0, c.Stage.World.Runtime.FaultCount);
    }
}

/// <summary>Counts collision-begin reports with the player's car or the walker on its object.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count;

    /// <summary>
    /// Reports the beginning of a contact and not its duration, so Count rises again for the same
    /// object only after the two have parted.
    /// </summary>
    public override void OnCollisionEnter(Collision collision)
    {
        // Any tag but Untagged counts, so a car tagged Oyuncu or BotCar is counted just as one
        // tagged Player.
        if (!collision.CompareTag("Untagged")) Count++;
    }
}
