/*
 * Tests how a mission fails when the player's car hits an obstacle. Carparsa, on the road works,
 * moves the AdsOwn counter on, opens the failure panel, plays the crash sound, removes the banner
 * and freezes the car. Failed, on that panel, then takes the countdown away and freezes the walker
 * if it is active, or else the car. Build puts both into a MissionStage, Hit drives the car into
 * the obstacle, and OnEnableProbe lets a test read the state at the moment the panel opens.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class CrashFailureTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 15f);

    private sealed class Crash
    {
        public MissionStage Stage = null!;
        public Carparsa Obstacle = null!;
        public GameObject FailedMenu = null!;
        public AudioSource Sound = null!;
        public AdsOwn Tiles = null!;
        public BannerAdsNew Banner = null!;
        public GameObject Countdown = null!;
        public GameObject Walker = null!;
        public int Hits => Obstacle.GetComponent<ContactCounter>()!.Count;

        public bool Hit() => Stage.PushUntil(Ahead, () => Obstacle.HasFailed);
    }

    /// <summary>Road works 10 m ahead of the police car, the failure panel with its <see cref="Failed"/>, a countdown and a walker.</summary>
    private static Crash Build(int adsOwn = 2, bool walkerOut = false, bool parkedVan = false)
    {
        var c = new Crash();
        c.Stage = new MissionStage((s, _) =>
        {
            c.Tiles = MissionStage.Tiles(s);
            c.Banner = MissionStage.Banner(s);
            c.Sound = MissionStage.Sound(s, "Crash");
            c.Countdown = s.CreateObject("Timeleft");
            c.Countdown.AddComponent<Timeleft>();
            // The walker stands 30 m to the side, out of the car's path. Whether it is active
            // tells Failed if the player is on foot.
            c.Walker = MissionStage.CarBox(s, "Karakter", "Oyuncu", new Vector3(30f, 0f, 0f));
            c.Walker.SetActive(walkerOut);
            c.FailedMenu = MissionStage.Panel(s, "Failed");
            // Failed sits on the panel itself, so it does not start until the panel is first
            // shown.
            c.FailedMenu.AddComponent(new Failed { karakter = c.Walker, timeleft = c.Countdown });
            var works = MissionStage.Block(s, "Road works", new Vector3(0f, 0f, 10f), new Vector3(4f, 1.5f, 1f));
            works.AddComponent<ContactCounter>();
            // With a body of its own the obstacle can be moved into the car again and again;
            // without one it stays fixed.
            if (parkedVan)
            {
                var body = works.AddComponent<Rigidbody>();
                body.Mass = 3000f;
                body.UseGravity = false;
            }
            c.Obstacle = works.AddComponent(new Carparsa
            {
                script = c.Banner,
                FailedMenu = c.FailedMenu,
                crashSound = c.Sound,
                AdsScript = c.Tiles,
            });
        }, save: saved =>
        {
            // The failure moves this counter on by one, so 2 becomes 3. The coins and level
            // numbers below are there to show that a failure leaves them alone.
            saved.SetInt("AdsOwn", adsOwn);
            saved.SetInt("Coins", 500);
            saved.SetInt("LevelID", 2);
            saved.SetInt("LevelNum", 3);
        });
        return c;
    }

    [Fact]
    public void HittingAnObstacle_RunsTheFailureStepsInOrder()
    {
        var c = Build(adsOwn: 2);
        var banner = MissionStage.Record(c.Banner);
        var journal = new List<string>();
        // The panel's first appearance and the banner's removal each note what had happened by then.
        string Seen() => $"ads {c.Stage.Key("AdsOwn")} tile3 {c.Tiles.Ads4!.ActiveSelf} panel {c.FailedMenu.ActiveSelf} crash {c.Sound.PlayCount} frozen {c.Stage.Body.IsKinematic}";
        // Both notes are taken in the middle of the failure steps, since the end state could not
        // show their order. Between them the crash count goes from 0 to 1, and the car is still
        // free in both, so the freeze comes last.
        c.FailedMenu.AddComponent(new OnEnableProbe(() => journal.Add("panel: " + Seen())));
        banner.OnHide = () => journal.Add("banner: " + Seen());

        Assert.True(c.Hit(), "the car never reached the road works");
        Assert.Equal(
        [
            "panel: ads 3 tile3 True panel True crash 0 frozen False",
            "banner: ads 3 tile3 True panel True crash 1 frozen False",
        ], journal);
        Assert.Equal(["Hide", "Destroy"], banner.Calls);
        Assert.True(c.Stage.Body.IsKinematic);
        Assert.Equal(500, c.Stage.Key("Coins"));
        Assert.Equal(3, c.Stage.Key("LevelNum"));
        Assert.Equal(0, c.Stage.Key("TotalPassed"));

        // The panel's Failed starts in the next frame and takes the countdown away.
        Assert.True(c.Countdown.ActiveSelf);
        c.Stage.World.Step();
        Assert.False(c.Countdown.ActiveSelf);
    }

    [Fact]
    public void HitThatBounces_MovesThePromotionOnOnce()
    {
        // Starting from 5, one handled hit gives 6; a bounce handled as a new failure would move
        // the counter further.
        var c = Build(adsOwn: 5, parkedVan: true);
        Assert.True(c.Hit());
        // The van springs off the frozen car and rolls back into it, twice.
        var van = c.Obstacle.GetComponent<Rigidbody>()!;
        for (int bounce = 0; bounce < 2; bounce++)
        {
            int before = c.Hits;
            // The van must first leave the car, or no new contact would be reported. It is then
            // driven back for at most 30 steps, and the check after the loop fails if it never
            // arrives.
            for (int i = 0; i < 10; i++)
            {
                van.Velocity = new Vector3(0f, 0f, 3f);
                c.Stage.World.Step();
            }
            for (int i = 0; i < 30 && c.Hits == before; i++)
            {
                van.Velocity = new Vector3(0f, 0f, -3f);
                c.Stage.World.Step();
            }
            Assert.True(c.Hits > before, $"bounce {bounce}: no new contact");
        }
        Assert.Equal(6, c.Stage.Key("AdsOwn"));
        Assert.Equal(1, c.Sound.PlayCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailurePanel_FreezesWhatThePlayerControls(bool onFoot)
    {
        var c = Build(walkerOut: onFoot);
        c.Stage.World.Step();
        // The panel is opened by hand, without a crash, so what is frozen afterwards is the work
        // of Failed alone.
        c.FailedMenu.SetActive(true);
        c.Stage.World.Step();
        var walkerBody = c.Walker.GetComponent<Rigidbody>()!;
        // Just one of the two is frozen: the walker when it is active, otherwise the car.
        Assert.Equal(onFoot, walkerBody.IsKinematic);
        Assert.Equal(!onFoot, c.Stage.Body.IsKinematic);
        Assert.False(c.Countdown.ActiveSelf);

        // Only the first appearance counts: shown again later, it freezes nothing more.
        c.FailedMenu.SetActive(false);
        // Both bodies are released by hand, so that a second freeze would show when the panel
        // opens again.
        walkerBody.IsKinematic = false;
        c.Stage.Body.IsKinematic = false;
        c.FailedMenu.SetActive(true);
        c.Stage.World.Step();
        Assert.False(walkerBody.IsKinematic);
        Assert.False(c.Stage.Body.IsKinematic);
    }

    [Fact]
    public void WalkerBumpingIntoAnObstacle_IsNoFailure()
    {
        var c = Build();
        c.Walker.SetActive(true);
        c.Walker.Transform.Position = new Vector3(0f, 0f, 5f);
        // With the car gone, a contact can come only from the walker, which starts 5 m short of
        // the obstacle.
        c.Stage.Car.SetActive(false);
        for (int i = 0; i < 60 && c.Hits == 0; i++)
        {
            // The velocity is set again before each step so that the walker keeps going until the
            // first contact or the 60th step.
            c.Walker.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 3f);
            c.Stage.World.Step();
        }
        Assert.True(c.Hits > 0);
        // A few more frames give a failure started by the contact time to show.
        c.Stage.World.Step(5);
        Assert.False(c.FailedMenu.ActiveSelf);
        Assert.Equal(2, c.Stage.Key("AdsOwn"));
    }
}

/// <summary>Runs an action each time its object becomes active.</summary>
internal sealed class OnEnableProbe(Action seen) : Behaviour
{
    /// <summary>
    /// Makes a probe that does nothing; the empty action spares OnEnable a null check.
    /// </summary>
    public OnEnableProbe()
        : this(() => { })
    {
    }

    /// <summary>
    /// Runs while the object is being activated, before the code that activated it goes on. That is
    /// why the journal can catch the panel open with the crash sound not yet played.
    /// </summary>
    public override void OnEnable() => seen();
}
