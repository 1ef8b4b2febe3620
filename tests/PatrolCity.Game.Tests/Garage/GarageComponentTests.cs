/*
 * Exercises the garage's smaller components: its camera, the menu camera, the turntable, the paint
 * picker and the component that leads back to the garage. Most tests build a bare world holding
 * just the objects they need, and one paint test uses the full garage scene. Each advances frames
 * and then checks transforms, saved keys, material colours or the current scene. The recording ad
 * classes at the end let the return test check the order of banner calls. Frames last 1/60 second,
 * so 60 steps are one second of unpaused time.
 */
using System.Numerics;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Garage;

public sealed class GarageComponentTests
{
    /// <summary>
    /// The camera starts on points[0], and SwitchTarget(2) sends it towards x = 100. Each frame
    /// closes 0.5% of the remaining distance, so the first reaches 0.5 and the second 100 - 100 *
    /// 0.995 * 0.995 = 0.9975. A fixed step would give 1.0, which the 0.001 tolerance rejects.
    /// </summary>
    [Fact]
    public void GarageCamera_CoversHalfAPercentAFrameAndLooksAtItsTargets()
    {
        GarageCamera cam = null!;
        var world = new VehicleWorld(s =>
        {
            Transform At(string name, Vector3 p)
            {
                var t = s.CreateObject(name).Transform;
                t.Position = p;
                return t;
            }
            cam = s.CreateObject("Camera").AddComponent<GarageCamera>();
            cam.target = At("Target", new Vector3(0f, 0f, 10f));
            cam.target2 = At("Target2", new Vector3(10f, 0f, 0f));
            cam.points = [At("P0", new Vector3(0f, 0f, 0f)), At("P1", new Vector3(0f, 0f, 100f)), At("P2", new Vector3(100f, 0f, 0f))];
            cam.Transform.Position = Vector3.Zero;
        });
        world.Step();
        Assert.False(cam.cameraChange);
        Assert.Same(cam.points[0], cam.currentTarget);
        // With cameraChange false the view is on target2, which lies along +X; target lies along
        // +Z, so the two can't be confused.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.999f); // target2

        cam.SwitchTarget(2);
        world.Step();
        Assert.Equal(100f * 0.005f, cam.Transform.Position.X, 1e-3f);
        world.Step();
        Assert.Equal(100f - 100f * 0.995f * 0.995f, cam.Transform.Position.X, 1e-3f);
        var toTarget = Vector3.Normalize(cam.target!.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);

        // Switch2 changes what the camera looks at but not where it travels: points[2] remains the
        // current target.
        cam.Switch2();
        world.Step();
        Assert.Same(cam.points[2], cam.currentTarget);
        var toTarget2 = Vector3.Normalize(cam.target2!.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget2) > 0.999f);

        // The camera is still far from points[2] here, so an unchanged X shows that paused time
        // stops it, not that it has arrived.
        world.Runtime.Time.TimeScale = 0f;
        float x = cam.Transform.Position.X;
        world.Step(10);
        Assert.Equal(x, cam.Transform.Position.X);
    }

    /// <summary>
    /// The match is on the substring "Garage" and is case-sensitive: "MyGarage2" switches the
    /// camera off, while "garage" leaves it on.
    /// </summary>
    [Theory]
    [InlineData("Garage", false)]
    [InlineData("Garage_Night", false)]
    [InlineData("MyGarage2", false)]
    [InlineData("missions", true)]
    [InlineData("garage", true)]
    public void MenuCamera_SwitchesItselfOffInAnySceneNamedAfterTheGarage(string sceneName, bool stays)
    {
        var rt = new VehicleWorld().Runtime;
        rt.Scenes.Register(sceneName, 50, s => s.CreateObject("Menu Camera").AddComponent<MenuCamera>());
        var scene = rt.Scenes.LoadNow(sceneName);
        rt.Step();

        Assert.Equal(stays, scene.Find("Menu Camera") != null);
    }

    /// <summary>
    /// Sixty frames at time scale 1 turn the table 100 degrees, and at scale 0 it doesn't move. The
    /// first step runs before the scale is set and before the starting rotation is read, so it
    /// isn't counted.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0f, 0f)]
    public void Rotator_Turns100DegreesASecondAndStandsStillWhenPaused(float timeScale, float degrees)
    {
        Rotator rotator = null!;
        var world = new VehicleWorld(s =>
        {
            rotator = s.CreateObject("Table").AddComponent<Rotator>();
            rotator.dir = new Vector3(0f, 1f, 0f);
        });
        world.Step();
        world.Runtime.Time.TimeScale = timeScale;
        var before = rotator.Transform.Rotation;
        world.Step(60);

        // No target was assigned above, so the component has fallen back to its own transform.
        Assert.Same(rotator.Transform, rotator.target);
        Assert.Equal(degrees, MathX.Angle(before, rotator.Transform.Rotation), 1);
        var forward = rotator.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4); // about the up axis only
    }

    [Fact]
    public void SetColor_SavesUnderTheShownCarAndPaintsIt()
    {
        var g = new GarageWorld(s => s.SetInt("CarID", 4));
        var picker = g.Scene.FindObjectOfType<ColorPicker>(); // inside the closed customise menu
        // The fallback searches every object's components, and Single fails unless exactly one
        // picker exists.
        picker ??= g.Scene.AllObjects.SelectMany(o => o.GetComponents<ColorPicker>()).Single();
        g.Step();

        picker.SetColor(1);

        // The key is "CarColor" followed by the saved CarID, here 4, and the value is the paint's
        // index rather than its colour.
        Assert.Equal(1, g.Key("CarColor4"));
        var loader = g.Cars().Single().GetComponent<ColorLoader>()!;
        Assert.Equal(picker.Colors[1], loader.BodyMaterials[0].Color);
        // Picker and loader hold separate paint lists that share the saved index. If their orders
        // drifted apart, a car would come back in a different colour from the one picked.
        Assert.Equal(loader.Paints[1], picker.Colors[1]); // the paint the car wears when spawned again
    }

    /// <summary>
    /// The list has two paints, so 7 and -1 miss it on either side, and the last case has a valid
    /// index but no car. In all three the raw index is still saved under CarColor2, and where a car
    /// exists its material stays white.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void SetColor_WithAPaintTheListLacksOrNoCar_WritesTheKeyAndGoesNoFurther(int index, bool withCar)
    {
        ColorPicker picker = null!;
        Material paint = null!;
        var world = new VehicleWorld(s =>
        {
            picker = s.CreateObject("Picker").AddComponent<ColorPicker>();
            picker.Colors = [Color.Red, Color.Green];
            if (!withCar) return;
            var car = s.CreateObject("Car");
            car.Tag = "Player";
            paint = new Material("paint", Color.White);
            car.AddComponent<ColorLoader>().BodyMaterials = [paint];
        }, save: s => s.SetInt("CarID", 2));
        world.Step();

        picker.SetColor(index);

        Assert.Equal(index, world.Saved.GetInt("CarColor2"));
        if (withCar) Assert.Equal(Color.White, paint.Color);
    }

    /// <summary>
    /// The banner is loaded by the first frame. MainMenu then sets time scale and volume back to 1
    /// and hides the banner before destroying it, all before another frame runs. The three-second
    /// wait is 180 frames: the Pause scene is still current after 179 and the garage is loaded by
    /// 181.
    /// </summary>
    [Fact]
    public void ReturnToGarage_WhilePaused_RestoresTimeAndSoundDropsTheBannerAndLoadsAfterThreeSeconds()
    {
        var ads = new RecordingAds();
        // The full name is needed because a bare Garage would bind to this test namespace,
        // PatrolCity.Game.Tests.Garage, instead of the class.
        PatrolCity.Game.Garage.Garage garage = null!;
        var world = new VehicleWorld(save: null);
        // Ads are replaced before the Pause scene loads, since the component asks for its banner
        // while starting up.
        world.Runtime.Ads = ads;
        world.Runtime.Scenes.Register("Garage", 0, s => s.CreateObject("Home"));
        world.Runtime.Scenes.Register("Pause", 5, s => garage = s.CreateObject("Garage").AddComponent<PatrolCity.Game.Garage.Garage>());
        world.Runtime.Scenes.LoadNow("Pause");
        world.Step();
        Assert.Equal(["load"], ads.Banner.Calls);
        world.Runtime.Time.TimeScale = 0f;
        world.Runtime.ListenerVolume = 0f;

        garage.MainMenu();

        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(1f, world.Runtime.ListenerVolume);
        Assert.Equal(["load", "hide", "destroy"], ads.Banner.Calls);
        world.Step(179);
        Assert.Equal("Pause", world.Runtime.Scene.Name);
        world.Step(2);
        Assert.Equal("Garage", world.Runtime.Scene.Name);
    }

    /// <summary>
    /// Hands out one shared banner on every request, so its call list covers the whole test. The
    /// other ad types are passed on to NoFillAds.
    /// </summary>
    private sealed class RecordingAds : IAdsSdk
    {
        private readonly NoFillAds inner = new();

        public RecordingBanner Banner { get; } = new();

        public IRewardBasedVideoAd RewardBasedVideo => inner.RewardBasedVideo;

        public AdRequest BuildRequest() => inner.BuildRequest();

        public IInterstitialAd CreateInterstitial(string adUnitId) => inner.CreateInterstitial(adUnitId);

        public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
        {
            // The size and position are checked at the moment the game asks for the banner,
            // because the recorder doesn't keep them.
            Assert.Equal((AdSize.Banner, AdPosition.Top), (size, position));
            return Banner;
        }
    }

    /// <summary>
    /// Keeps the calls in order, so a test can tell hide-then-destroy from the reverse.
    /// </summary>
    private sealed class RecordingBanner : IBannerView
    {
        public List<string> Calls { get; } = [];

        public void LoadAd(AdRequest request) => Calls.Add("load");

        public void Hide() => Calls.Add("hide");

        public void Show() => Calls.Add("show");

        public void Destroy() => Calls.Add("destroy");
    }
}
