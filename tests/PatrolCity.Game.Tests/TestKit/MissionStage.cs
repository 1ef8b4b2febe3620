using System.Numerics;
using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// A small level for mission and parking endings: the player's car (a floating box body named like a spawned car,
/// tag "Player", facing +Z at the origin) plus whatever the test adds. Panels start hidden; sounds, labels, a banner
/// that records its calls and eight promotion tiles are one call each.
/// </summary>
public sealed class MissionStage
{
    public MissionStage(Action<Scene, MissionStage> build, Action<MemorySavedState>? save = null, string carName = "Car1(Clone)", string carTag = "Player", Vector3? carAt = null)
    {
        World = new CityWorld(scene =>
        {
            Car = CarBox(scene, carName, carTag, carAt ?? Vector3.Zero);
            build(scene, this);
        }, save: save);
    }

    public CityWorld World { get; }

    public GameObject Car { get; private set; } = null!;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public Scene Scene => World.Scene;

    public MemorySavedState Saved => World.Saved;

    public int Key(string key) => Saved.GetInt(key);

    /// <summary>A 1,500 kg car-sized box without gravity, so a push carries it straight on.</summary>
    public static GameObject CarBox(Scene scene, string name, string tag, Vector3 at)
    {
        var car = scene.CreateObject(name);
        car.Tag = tag;
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
        return car;
    }

    public static AudioSource Sound(Scene scene, string name)
    {
        var source = scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[441], 44100);
        return source;
    }

    public static GameObject Panel(Scene scene, string name)
    {
        var panel = scene.CreateObject(name);
        panel.SetActive(false);
        return panel;
    }

    public static TextLabel Label(Scene scene, string name, GameObject? parent = null) =>
        scene.CreateObject(name, parent?.Transform).AddComponent<TextLabel>();

    /// <summary>A banner component whose view records its calls (the view is swapped in after it wakes).</summary>
    public static BannerAdsNew Banner(Scene scene) => scene.CreateObject("Banner").AddComponent<BannerAdsNew>();

    /// <summary>The promotion tiles, the first shown; their component raises "AdsOwn" on <see cref="AdsOwn.NextAd"/>.</summary>
    public static AdsOwn Tiles(Scene scene)
    {
        var holder = scene.CreateObject("Promotion");
        var tiles = new GameObject[AdsOwn.TileCount];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = scene.CreateObject("Tile" + i, holder.Transform);
        var own = new AdsOwn
        {
            Ads1 = tiles[0], Ads2 = tiles[1], Ads3 = tiles[2], Ads4 = tiles[3],
            Ads5 = tiles[4], Ads6 = tiles[5], Ads7 = tiles[6], AdsPromoJ1 = tiles[7],
        };
        return holder.AddComponent(own);
    }

    /// <summary>A static box (or trigger volume) the car can drive into.</summary>
    public static GameObject Block(Scene scene, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var block = scene.CreateObject(name);
        block.Transform.Position = at;
        var box = block.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return block;
    }

    /// <summary>Installs a recording view on a banner component (after the scene woke it).</summary>
    public static RecordingBanner Record(BannerAdsNew banner)
    {
        var recorder = new RecordingBanner(banner.bannerView);
        banner.bannerView = recorder;
        return recorder;
    }

    /// <summary>Holds the car's velocity each frame until <paramref name="done"/> holds; false when it never does.</summary>
    public bool PushUntil(Vector3 velocity, Func<bool> done, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (!Body.IsKinematic) Body.Velocity = velocity;
            World.Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Makes a frozen car dynamic again and puts it at <paramref name="at"/> at rest, as a bounce would.</summary>
    public void Release(Vector3 at)
    {
        Body.IsKinematic = false;
        Car.Transform.Position = at;
        Body.Velocity = Vector3.Zero;
        World.Step();
    }

    public sealed class RecordingBanner(IBannerView? inner) : IBannerView
    {
        public List<string> Calls { get; } = [];

        /// <summary>Runs when the banner is hidden, so a test can see what the level end had done by then.</summary>
        public Action? OnHide { get; set; }

        public void LoadAd(AdRequest request) => inner?.LoadAd(request);

        public void Hide()
        {
            Calls.Add("Hide");
            OnHide?.Invoke();
            inner?.Hide();
        }

        public void Show()
        {
            Calls.Add("Show");
            inner?.Show();
        }

        public void Destroy()
        {
            Calls.Add("Destroy");
            inner?.Destroy();
        }
    }
}
