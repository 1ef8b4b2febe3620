using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Parking;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.State;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// "missions": the city every game mode is played in. On top of <see cref="CityBuilder"/> it builds the object
/// groups <see cref="Fps"/> switches (traffic, missions, free drive, maps, parking, the walking group), the road
/// triggers, the sky preset of the mode, the player's car beside the car park and the driving screen with the
/// in-game menus (<see cref="CityScreenBuilder"/>).
/// </summary>
public static class MissionsSceneBuilder
{
    /// <summary>The free-drive start, a place of the city's files.</summary>
    public const string StartPlace = "police_station";

    /// <summary>Where the vehicle loader puts the car: the street beside the car park.</summary>
    public const string LoaderPlace = "parking_side";

    /// <summary>Traffic cars on each route. Every route gets as many, so the short downtown loops are the busiest.</summary>
    public const int CarsPerRoute = 3;

    /// <summary>When true the city starts with the touch controls on screen instead of the keyboard hints.</summary>
    public static bool TouchMode { get; set; }

    /// <summary>Places of the city's files the scene stands on.</summary>
    public static readonly string[] RequiredPlaces = [StartPlace, LoaderPlace, "car_park_entrance"];

    /// <summary>Builds the scene; a content file that cannot be read shows its fault and the way back instead.</summary>
    public static void Build(Scene scene)
    {
        CityHandle city;
        try
        {
            city = CityBuilder.Build(scene);
        }
        catch (ContentException e)
        {
            ContentFailure.Show(scene, e);
            return;
        }
        foreach (string name in RequiredPlaces)
        {
            if (city.Data.Places.ContainsKey(name)) continue;
            scene.Destroy(city.Root);
            ContentFailure.Show(scene, new ContentException(GameContent.City[^1], 0, $"the city needs a place named '{name}'"));
            return;
        }
        BuildParts(scene, city);
    }

    /// <summary>Builds the scene and returns its parts (tests and level builders use them).</summary>
    public static CityParts BuildParts(Scene scene) => BuildParts(scene, CityBuilder.Build(scene));

    private static CityParts BuildParts(Scene scene, CityHandle city)
    {
        int mode = scene.Runtime.SavedState.GetInt(SavedKeys.StartGame);
        var look = CityLook.Create(scene, city.Lamps);
        var daySky = scene.RenderSettings.Skybox!;
        var sunsetSky = new Material("CitySunsetSky", Color.White);
        sunsetSky.SetFloat(HavaDurumu.ExposureProperty, 1f);
        bool sunset = mode == SavedKeys.ModeFreeDriveSunset;
        if (sunset)
        {
            scene.RenderSettings.Skybox = sunsetSky;
            look.Sunset();
        }
        var sky = look.GameObject.AddComponent<HavaDurumu>();
        sky.yazi = sunset ? 3 : 0;
        sky.skybox1 = daySky;
        sky.skybox2 = sunsetSky;

        var loaderPlace = city.Place(LoaderPlace);
        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(loaderPlace.Position, loaderPlace.Rotation);
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var others = scene.CreateObject("Others");
        var sounds = scene.CreateObject("Sesler", others.Transform);
        Source(scene, sounds.Transform, "Crash", SoundBank.Crash, false);

        // The parking ladder on the car park's top deck, with its top-down camera and its own screen.
        var parking = ParkingScreen.Build(scene, city);

        var menuObject = scene.CreateObject("Menu");
        var fps = menuObject.AddComponent<Fps>();
        fps.canvaslar.Add(parking.Canvas);
        var parts = new CityParts
        {
            Scene = scene,
            City = city,
            Mode = mode,
            Menu = fps,
            BotCars = scene.CreateObject("BotCars"),
            Levels = scene.CreateObject("Levels"),
            FreeSpawn = scene.CreateObject("FreeSpawn"),
            BuyukMap = scene.CreateObject("BuyukMap"),
            BuyukMap2 = scene.CreateObject("BuyukMap2"),
            ParkMap = parking.ParkMap,
            ParkLevel = parking.ParkLevel,
            Parking = parking,
            Sounds = sounds,
        };
        fps.BotCars = parts.BotCars;
        fps.Levels = parts.Levels;
        fps.FreeSpawn = parts.FreeSpawn;
        fps.BuyukMap = parts.BuyukMap;
        fps.BuyukMap2 = parts.BuyukMap2;
        fps.ParkMap = parts.ParkMap;
        fps.ParkLevel = parts.ParkLevel;

        BuildTraffic(scene, city, parts.BotCars.Transform);
        BuildFreeSpawn(scene, city, parts.FreeSpawn);
        var road = BuildRoadTriggers(scene, city, parts);

        CityScreenBuilder.Build(scene, parts, loaderPlace, road);
        // Traffic moves over for the siren of the car the driving screen equips.
        parts.BotCars.AddComponent<SirenGiveWay>().Equipment = parts.Equipment;
        foreach (var hint in scene.FindObjectsOfType<GoLeft>()) hint.GoLeftArrow = parts.LeftHint;

        // The mission holder: Fps switches it on in the mission set-up; its loader then shows mission "LevelID".
        parts.Levels.SetActive(false);
        parts.Missions = MissionLadder.Build(scene, parts.Levels.Transform, city, fps);
        foreach (var level in parts.Missions.Levels)
        {
            if (level.GetComponent<MissionTarget>() is { } target) parts.Minimap.Targets.Add(target);
        }
        return parts;
    }

    /// <summary>Waypoint objects for each lane and the traffic cars spread along them, models and paints mixed.</summary>
    private static void BuildTraffic(Scene scene, CityHandle city, Transform botCars)
    {
        var routes = scene.CreateObject("Routes", botCars);
        var lanes = city.Lanes;
        if (lanes.Count == 0)
        {
            scene.Runtime.Log.Warn("traffic: the city has no lanes; no traffic cars");
            return;
        }
        var kinds = Enum.GetValues<TrafficCarKind>();
        int car = 0;
        for (int l = 0; l < lanes.Count; l++)
        {
            var holder = scene.CreateObject("Route " + lanes[l].Name, routes.Transform);
            var points = new List<GameObject>(lanes[l].Points.Count);
            for (int i = 0; i < lanes[l].Points.Count; i++)
            {
                var p = scene.CreateObject("P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), holder.Transform);
                p.Transform.Position = lanes[l].Points[i];
                points.Add(p);
            }
            int count = Math.Min(CarsPerRoute, points.Count);
            // The player's traffic density thins every route alike; each keeps at least one car.
            float density = scene.Runtime.Options.TrafficDensity;
            if (density < 1f) count = Math.Max(1, (int)MathF.Round(count * Math.Clamp(density, 0f, 1f)));
            for (int c = 0; c < count; c++)
            {
                int start = c * points.Count / count;
                var kind = kinds[(car + l) % kinds.Length];
                TrafficCarsSpawn(scene, kind, points, start, botCars, TrafficCarsPaint(car));
                car++;
            }
        }
    }

    private static void TrafficCarsSpawn(Scene scene, TrafficCarKind kind, List<GameObject> route, int start, Transform parent, Color paint)
        => Cars.TrafficCars.Spawn(scene, kind, route, start, parent, kind == TrafficCarKind.Taxi ? null : paint);

    private static Color TrafficCarsPaint(int i) => Cars.TrafficCars.Paints[(i * 3) % Cars.TrafficCars.Paints.Count];

    /// <summary>Free drive starts at the police station: the start point moves the player's car there.</summary>
    private static void BuildFreeSpawn(Scene scene, CityHandle city, GameObject freeSpawn)
    {
        var start = city.Place(StartPlace);
        var point = scene.CreateObject("StationSpawn", freeSpawn.Transform);
        point.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        point.AddComponent<StartPoint>();
    }

    /// <summary>
    /// The car park's gate (a barrier arm that lifts for a car and drops behind it, held still while a car stands
    /// under it) and the turn hint at the police station's yard. They belong to the large map.
    /// </summary>
    private static List<Vector3> BuildRoadTriggers(Scene scene, CityHandle city, CityParts parts)
    {
        var holder = parts.BuyukMap.Transform;
        var entrance = city.Place("car_park_entrance");
        var gate = scene.CreateObject("Gate", holder);
        gate.Transform.SetPositionAndRotation(entrance.Position with { Y = city.Data.Origin.Y }, entrance.Rotation);

        var post = gate.AddComponent<MeshRenderer>();
        post.Mesh = new MeshBuilder().Box(new Vector3(-3.6f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), new Color(0.9f, 0.75f, 0.1f)).Build("gate post");
        post.Material = new Material("Gate", Color.White);

        var arm = scene.CreateObject("Arm", gate.Transform);
        arm.Transform.LocalPosition = new Vector3(-3.6f, 1.1f, 0f);
        var armMesh = new MeshBuilder();
        for (int i = 0; i < 7; i++) armMesh.Box(new Vector3(0.5f + i, 0f, 0f), new Vector3(1f, 0.14f, 0.14f), (i & 1) == 0 ? new Color(0.9f, 0.1f, 0.1f) : Color.White);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = armMesh.Build("gate arm");
        armRenderer.Material = post.Material;
        var armBody = arm.AddComponent<Rigidbody>();
        armBody.IsKinematic = true;
        armBody.UseGravity = false;

        var anim = arm.AddComponent<Engine.Animation.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip(Bariyer.OpenClip).Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, 80f))));
        anim.AddClip(new AnimationClip(Bariyer.CloseClip).Rotation("", new Keyframe<Vector3>(0f, new Vector3(0f, 0f, 80f)), new Keyframe<Vector3>(0.8f, Vector3.Zero)));

        var sensor = scene.CreateObject("GateSensor", gate.Transform);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(8f, 3f, 14f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        sensor.AddComponent<Bariyer>().BariyerAnim = anim;
        var hold = sensor.AddComponent<StopCheck>();
        hold.rigid = armBody;

        // The station's yard: leaving it, the hint says which way the city's ring lies.
        if (city.Triggers.TryGetValue("station_yard", out var yard))
        {
            var goLeft = yard.GameObject.AddComponent<GoLeft>();
            goLeft.AnaObje = yard.GameObject;
            var tick = yard.GameObject.AddComponent<AudioSource>();
            tick.Clip = SoundBank.SignalTick;
            goLeft.tikSes = tick;
        }

        // The recovery puts a car back on the nearest lane point.
        var road = new List<Vector3>();
        foreach (var lane in city.Lanes) road.AddRange(lane.Points);
        return road;
    }

    internal static AudioSource Source(Scene scene, Transform parent, string name, AudioClip clip, bool loop)
    {
        var go = scene.CreateObject(name, parent);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }
}
