/*
 * Checks what five ways of ending a mission do to the save, the score label, the car, the sound
 * and the clock. Build sets one ending 10 m ahead of the car on a small stage and keeps its parts
 * in a Line. Trigger then calls finish() directly, or pushes the car forward until Acted sees a
 * response, and the tests compare the saved keys and the parts with their starting values.
 * EventCounter sits beside the ending and counts contacts on its own, which lets a test prove that
 * the car really came back a second time.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class FinishLineTests
{
    /// <summary>
    /// Handed to the endings that pay. The literal "300" that the first theory expects in the score
    /// label has to follow this number.
    /// </summary>
    private const int Reward = 300;
    /// <summary>
    /// Put in the score label before the ending runs, so a label that still reads this was not
    /// written to.
    /// </summary>
    private const string Untouched = "-";
    private static readonly Vector3 Forward = new(0f, 0f, 15f);

    private sealed class Line
    {
        public MissionStage Stage = null!;
        public string Site = "";
        public GameObject Panel = null!;
        public GameObject Arch = null!;
        public GameObject Site0 = null!;
        public AudioSource Tick = null!;
        public AudioClip Clip = null!;
        public TextLabel Score = null!;
        public BannerAdsNew Banner = null!;
        public MissionStage.RecordingBanner Recorded = null!;

        /// <summary>
        /// The ! hides a null: on a site built with another component this returns null, which
        /// ASecondEvent_PaysAndCountsNothingMore handles with ?. after Get&lt;Finishtest&gt;().
        /// </summary>
        public T Get<T>() where T : class => Site0.GetComponent<T>()!;

        /// <summary>Drives into the gate or the finish object, or fires the scene event; true once the site acted.</summary>
        public bool Trigger()
        {
            // The two ".finish" sites are called straight, so true means only that the call
            // returned. For the others the result is whether Acted came true within 3 seconds of
            // pushing.
            switch (Site)
            {
                case "Finish.finish":
                    Get<Finish>().finish();
                    return true;
                case "Finishtest.finish":
                    Get<Finishtest>().finish();
                    return true;
                default:
                    return Stage.PushUntil(Forward, Acted, seconds: 3f);
            }
        }

        /// <summary>
        /// "Finishtest contact" has no flag to read here, so the saved TotalPassed decides. Build
        /// leaves that key unset, and the contact raises it to 1.
        /// </summary>
        public bool Acted() => Site switch
        {
            "Gecit" => Get<Gecit>().Passed,
            "GecitFinish" => Get<GecitFinish>().Finished,
            _ => Stage.Key("TotalPassed") > 0,
        };
    }

    /// <summary>One ending 10 m ahead of the police car: a gate volume, a finish object, or a scene event's component.</summary>
    private static Line Build(string site, string carTag = "Player", int adsOwn = 4)
    {
        var c = new Line { Site = site };
        // The callback fills c while the stage is being constructed, when c.Stage is still null.
        // Parts must be created before the component whose fields refer to them.
        c.Stage = new MissionStage((s, _) =>
        {
            c.Banner = MissionStage.Banner(s);
            c.Panel = MissionStage.Panel(s, "Panel");
            c.Score = MissionStage.Label(s, "Score", c.Panel);
            c.Score.Text = Untouched;
            c.Tick = MissionStage.Sound(s, "Tick");
            // 441 zero samples at 44100 a second make a silent clip of 0.01 s; its name is what
            // the sound check compares.
            c.Clip = new AudioClip("Success", new float[441], 44100);
            // Gates are trigger volumes the car passes through; the other sites are solid blocks
            // it hits. That is why EventCounter listens for both kinds of contact.
            bool gate = site is "Gecit" or "GecitFinish";
            c.Site0 = MissionStage.Block(s, "Site", new Vector3(0f, 0f, 10f), gate ? new Vector3(6f, 3f, 2f) : new Vector3(3f, 1.5f, 1f), trigger: gate);
            c.Arch = s.CreateObject("Arch", c.Site0.Transform);
            c.Site0.AddComponent<EventCounter>();
            switch (site)
            {
                case "Gecit":
                    c.Site0.AddComponent(new Gecit { Gecit1 = c.Arch, FinishMenu = c.Panel, TikSesi = c.Tick });
                    break;
                case "GecitFinish":
                    c.Site0.AddComponent(new GecitFinish { script = c.Banner, Anaobj = c.Arch, FinishEkrani = c.Panel, TikSesi = c.Tick, Para = Reward, FinishScoreText = c.Score });
                    break;
                case "Finish.finish":
                    c.Site0.AddComponent(new Finish { Para = Reward, FinishScoreText = c.Score });
                    break;
                // Both Finishtest sites build the same object; only the way Trigger sets it off
                // differs.
                default:
                    c.Site0.AddComponent(new Finishtest { Success = c.Panel, clipSucces = c.Clip, CollisionScore0 = Reward, FinishScoreText = c.Score });
                    break;
            }
        }, save: saved =>
        {
            // The keys start above zero, so an ending that overwrote a value instead of adding to
            // it would show: 1000 coins and a reward of 300 must give 1300.
            saved.SetInt("Coins", 1000);
            saved.SetInt("LevelID", 2);
            saved.SetInt("LevelNum", 3);
            saved.SetInt("PassedLevels", 2);
            saved.SetInt("AdsOwn", adsOwn);
        }, carTag: carTag);
        // Needs c.Banner, which the stage callback has set by now.
        c.Recorded = MissionStage.Record(c.Banner);
        // FinishtestStart_MakesAPlainSilentSource reads the component's source without stepping
        // again, so this step must come before the line is handed out.
        c.Stage.World.Step();
        return c;
    }

    /// <summary>
    /// Take the GecitFinish row: coins go from 1000 to 1300, LevelNum from 3 to 4, PassedLevels
    /// from 2 to 3 and AdsOwn from 4 to 5. The banner gets Hide and then Destroy, the car is
    /// frozen, and the clock keeps running. Finishtest pays on contact but not through finish().
    /// </summary>
    [Theory]
    //          site                  coins   text   passed ads banner frozen gateHidden shown paused sound
    [InlineData("Gecit", 0, false, false, 0, false, true, true, true, false, "Tick")]
    [InlineData("GecitFinish", Reward, true, true, 1, true, true, true, true, false, "Tick")]
    [InlineData("Finish.finish", Reward, true, true, 0, false, false, false, false, false, "")]
    [InlineData("Finishtest.finish", 0, false, true, 0, false, false, false, true, true, "Success")]
    [InlineData("Finishtest contact", Reward, true, true, 0, false, false, false, true, true, "")]
    public void EachCompletionSite_DoesWhatItsRowSays(string site, int coins, bool text, bool passed, int ads, bool bannerGone, bool frozen, bool gateHidden, bool shown, bool paused, string sound)
    {
        var c = Build(site);
        Assert.True(c.Trigger(), $"{site} never acted");
        Assert.Equal(1000 + coins, c.Stage.Key("Coins"));
        Assert.Equal(text ? "300" : Untouched, c.Score.Text);
        Assert.Equal(passed ? 1 : 0, c.Stage.Key("TotalPassed"));
        Assert.Equal(passed ? 4 : 3, c.Stage.Key("LevelNum"));
        Assert.Equal(passed ? 3 : 2, c.Stage.Key("PassedLevels"));
        Assert.Equal(4 + ads, c.Stage.Key("AdsOwn"));
        Assert.Equal(bannerGone ? ["Hide", "Destroy"] : [], c.Recorded.Calls);
        Assert.Equal(frozen, c.Stage.Body.IsKinematic);
        Assert.Equal(gateHidden, !c.Arch.ActiveSelf);
        Assert.Equal(shown, c.Panel.ActiveSelf);
        Assert.Equal(paused ? 0f : 1f, c.Stage.World.Runtime.Time.TimeScale);
        // Null for the sites without a Finishtest, which then add 0 to the play count below.
        var clip = c.Site0.GetComponent<Finishtest>()?.SuccessSource;
        string played = c.Tick.PlayCount > 0 ? "Tick" : clip is { PlayCount: > 0 } ? clip.Clip!.Name : "";
        Assert.Equal(sound, played);
        // The name above reports Tick first if both sources played; the sum catches that case,
        // because it would be 2.
        Assert.Equal(sound == "" ? 0 : 1, c.Tick.PlayCount + (clip?.PlayCount ?? 0));
    }

    [Fact]
    public void FinishtestStart_MakesAPlainSilentSource()
    {
        var c = Build("Finishtest.finish");
        var source = c.Get<Finishtest>().SuccessSource!;
        Assert.Same(c.Site0, source.GameObject);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);
    }

    [Theory]
    [InlineData("Gecit")]
    [InlineData("GecitFinish")]
    [InlineData("Finish.finish")]
    [InlineData("Finishtest.finish")]
    [InlineData("Finishtest contact")]
    public void ASecondEvent_PaysAndCountsNothingMore(string site)
    {
        var c = Build(site);
        Assert.True(c.Trigger());
        var after = c.Stage.Saved.Snapshot();
        int sounds = c.Tick.PlayCount + (c.Get<Finishtest>()?.SuccessSource?.PlayCount ?? 0);

        // The car bounces back out and in again (or the event fires again).
        int events = c.Get<EventCounter>().Count;
        // Undoes what the first event left behind: Finishtest stops the clock and the gates freeze
        // the body, and either would keep the car from entering again.
        c.Stage.World.Runtime.Time.TimeScale = 1f;
        c.Stage.Body.IsKinematic = false;
        c.Stage.Car.Transform.Position = Vector3.Zero;
        c.Stage.Body.Velocity = Vector3.Zero;
        // Steps spent at the origin, 10 m from the site, end the first contact, so the next one
        // counts as a new entry.
        c.Stage.World.Step(5);
        if (site.EndsWith(".finish", StringComparison.Ordinal))
        {
            c.Trigger();
        }
        else
        {
            // Waits on the counter, not on Acted, which is already true from the first event and
            // would end the push at once.
            Assert.True(c.Stage.PushUntil(Forward, () => c.Get<EventCounter>().Count > events, seconds: 3f), "no second entry");
            // Gives a late second payment time to reach the save before it is compared.
            c.Stage.World.Step(10);
        }

        Assert.Equal(after, c.Stage.Saved.Snapshot());
        Assert.Equal(sounds, c.Tick.PlayCount + (c.Get<Finishtest>()?.SuccessSource?.PlayCount ?? 0));
    }

    /// <summary>
    /// The ".finish" sites are left out because Trigger reports true there without any contact.
    /// </summary>
    [Theory]
    [InlineData("Gecit")]
    [InlineData("GecitFinish")]
    [InlineData("Finishtest contact")]
    public void TheWalker_FinishesNothing(string site)
    {
        var c = Build(site, carTag: "Oyuncu");
        Assert.False(c.Trigger());
        // Without this, the false above could simply mean that the car never got as far as the
        // site.
        Assert.True(c.Stage.Car.Transform.Position.Z > 5f, "the walker never reached the site");
        Assert.Equal(0, c.Stage.Key("TotalPassed"));
        Assert.Equal(1000, c.Stage.Key("Coins"));
        Assert.Equal(4, c.Stage.Key("AdsOwn"));
        Assert.False(c.Panel.ActiveSelf);
        Assert.Equal(1f, c.Stage.World.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(-4)]
    public void GecitFinish_RaisesAdsOwnByExactlyOne(int before)
    {
        var c = Build("GecitFinish", adsOwn: before);
        Assert.True(c.Trigger());
        Assert.Equal(before + 1, c.Stage.Key("AdsOwn"));
    }

    [Fact]
    public void FinishtestContact_PausesTrafficAndTimers()
    {
        Waypoints? traffic = null;
        Timeleft? countdown = null;
        var c = Build("Finishtest contact");
        // The stage is built; the city's traffic and countdown join it.
        var s = c.Stage.Scene;
        var point = s.CreateObject("Point");
        // About 108 m from the traffic car, so at speed 10 it cannot arrive during the seconds
        // tested here.
        point.Transform.Position = new Vector3(100f, 0f, 100f);
        var bot = s.CreateObject("Traffic car");
        bot.Transform.Position = new Vector3(60f, 0f, 0f);
        // Contacts and forces do not move a kinematic body, so a change of position comes from
        // Waypoints.
        bot.AddComponent<Rigidbody>().IsKinematic = true;
        traffic = bot.AddComponent<Waypoints>();
        traffic.waypoints = [point];
        traffic.speed = 10f;
        countdown = s.CreateObject("Timeleft").AddComponent<Timeleft>();
        c.Stage.World.Step(10);

        Assert.True(c.Trigger());
        var parked = bot.Transform.Position;
        float left = countdown.timeLeft;
        // With the clock running, 3 seconds at speed 10 would carry the car some 30 m, so equal
        // positions show a real stop.
        c.Stage.World.Seconds(3f);
        Assert.Equal(parked, bot.Transform.Position);
        Assert.Equal(left, countdown.timeLeft);

        c.Stage.World.Runtime.Time.TimeScale = 1f;
        c.Stage.World.Seconds(1f);
        // One second at speed 10 is about 10 m; asking for 5 leaves room for a slow start, as 0.9
        // s does for the countdown.
        Assert.True(Vector3.Distance(parked, bot.Transform.Position) > 5f);
        Assert.True(countdown.timeLeft < left - 0.9f);
    }
}

/// <summary>Counts trigger entries and collision begins of tagged objects on its object.</summary>
internal sealed class EventCounter : Behaviour
{
    /// <summary>
    /// Only grows, so a reader compares it with an earlier value and does not expect a fixed
    /// number.
    /// </summary>
    public int Count;

    public override void OnTriggerEnter(GameObject other)
    {
        if (!other.CompareTag(GameObject.Untagged)) Count++;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag(GameObject.Untagged)) Count++;
    }
}
