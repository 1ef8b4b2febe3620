using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// Turns the mission files into the ladder of the city scene: one inactive child of the mission holder per file, in
/// file order (entry i is mission i), each a complete level: the start of the player's car, the briefing card, the
/// marker over the target and the target for the map, and the pieces of its kind (the criminal car on its route, the
/// gates with their finish, the finish beacon or drop-off pad), obstacles that fail it, the countdown when it has one.
/// </summary>
public static class MissionLadder
{
    /// <summary>Height of a start above the road, as the city's own spawns stand.</summary>
    public const float StartLift = 0.02f;

    /// <summary>
    /// Builds every mission file under <paramref name="levels"/> and the mission screens, and puts the banner, the
    /// level loader and nothing else on the holder. <paramref name="menu"/> serves the screens' garage and retry.
    /// A mission file that cannot be read keeps its place in the ladder: its entry shows the fault with its file and
    /// line and the way back, and every other mission plays as its own file says.
    /// </summary>
    public static MissionLadderHandle Build(Scene scene, Transform levels, CityHandle city, Fps menu)
    {
        var entries = new List<(MissionLayout?, ContentException?)>();
        var files = GameContent.Missions;
        for (int i = 0; i < files.Count; i++)
        {
            try
            {
                var m = MissionLoader.LoadFile(GameContent.Root, files[i], city.Data);
                int twin = entries.FindIndex(e => e.Item1?.BriefingKey == m.BriefingKey);
                if (twin >= 0) throw new ContentException(files[i], m.HeaderLine, $"briefing '{m.BriefingKey}' is {files[twin]}'s already");
                entries.Add((m, null));
            }
            catch (ContentException e)
            {
                entries.Add((null, e));
            }
        }
        return Build(scene, levels, city, menu, entries);
    }

    /// <summary>Builds the given missions (in ladder order) under <paramref name="levels"/>.</summary>
    public static MissionLadderHandle Build(Scene scene, Transform levels, CityHandle city, Fps menu, IReadOnlyList<MissionLayout> layouts)
        => Build(scene, levels, city, menu, [.. layouts.Select(m => ((MissionLayout?)m, (ContentException?)null))]);

    private static MissionLadderHandle Build(Scene scene, Transform levels, CityHandle city, Fps menu, List<(MissionLayout? Layout, ContentException? Fault)> entries)
    {
        var screens = MissionScreens.Build(scene, menu, menu.Karakter);
        // The banner wakes with the holder, so it shows in missions only.
        var banner = levels.GameObject.AddComponent<BannerAdsNew>();
        var handle = new MissionLadderHandle(screens, banner);
        for (int i = 0; i < entries.Count; i++)
        {
            var (layout, fault) = entries[i];
            if (layout == null)
            {
                handle.Levels.Add(Broken(scene, levels, i, fault!));
                handle.Faults.Add(fault);
                continue;
            }
            var level = BuildOne(scene, levels, city, layout, i, i == entries.Count - 1, screens, banner);
            handle.Levels.Add(level);
            handle.Layouts.Add(layout);
            handle.Faults.Add(null);
        }
        var loader = levels.GameObject.AddComponent<LevelLoader>();
        loader.Levels = [.. handle.Levels];
        handle.Loader = loader;
        return handle;
    }

    /// <summary>The ladder entry of a mission file that cannot be used: it shows the fault when it is picked.</summary>
    private static GameObject Broken(Scene scene, Transform levels, int index, ContentException fault)
    {
        var level = scene.CreateObject("Mission " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), levels);
        var show = level.AddComponent<ContentFaultSwitch>();
        show.Panel = ContentFailure.Overlay(scene, fault);
        show.Fault = fault.Message;
        level.SetActive(false);
        return level;
    }

    private static GameObject BuildOne(Scene scene, Transform levels, CityHandle city, MissionLayout m, int index, bool last, MissionScreens screens, BannerAdsNew banner)
    {
        var level = scene.CreateObject("Mission " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), levels);
        var sounds = scene.CreateObject("Sounds", level.Transform);
        var crash = Sound(scene, sounds.Transform, "Crash", SoundBank.Crash);
        var success = Sound(scene, sounds.Transform, "Success", SoundBank.Success);
        var tick = Sound(scene, sounds.Transform, "Tick", SoundBank.SignalTick);

        var start = level.AddComponent<MissionStart>();
        start.Position = m.Start.Position with { Y = MathF.Max(m.Start.Position.Y, city.Data.Origin.Y + StartLift) };
        start.Rotation = m.Start.Rotation;
        if (m.TimeLimit > 0f)
        {
            start.Countdown = screens.Timer;
            start.Seconds = m.TimeLimit;
        }
        if (last) start.Hide.AddRange([screens.SuccessContinue, screens.FinishContinue]);
        if (last) start.Show.AddRange([screens.SuccessDone, screens.FinishDone]);

        var briefing = level.AddComponent<MissionBriefing>();
        briefing.Mission = index;
        briefing.Key = m.BriefingKey;
        briefing.Panel = screens.Briefing;
        briefing.Heading = screens.BriefingHeading;
        briefing.Text = screens.BriefingText;

        var target = level.AddComponent<MissionTarget>();
        var marker = MissionProps.Marker(scene, level.Transform);
        target.Marker = marker;
        target.DistanceText = screens.DistanceText;
        target.DistancePanel = screens.Distance;
        target.Arrow = screens.DistanceArrow;
        target.GoalText = screens.GoalText;
        target.Pointer = MissionProps.Pointer(scene, level.Transform);

        switch (m.Kind)
        {
            case MissionKind.Chase:
                target.Targets.Add(Chase(scene, level.Transform, city, m, screens, marker, crash, success));
                target.Goal = MissionCaptions.GoalChase;
                break;
            case MissionKind.Gates:
                target.Targets.AddRange(Gates(scene, level.Transform, m, screens, banner, tick));
                target.Goal = MissionCaptions.GoalGates;
                target.CountTargets = true;
                target.LastGoal = MissionCaptions.GoalFinishGate;
                break;
            case MissionKind.Finish:
                target.Targets.Add(FinishObject(scene, level.Transform, m, screens));
                target.Goal = MissionCaptions.GoalFinish;
                break;
            case MissionKind.Pursuit:
                target.Targets.Add(Pursuit(scene, level.Transform, city, m, screens, banner, marker, crash, success));
                break;
        }

        var obstacles = scene.CreateObject("Obstacles", level.Transform);
        foreach (var (kind, at, heading) in m.Obstacles)
        {
            var o = MissionProps.Obstacle(scene, kind, obstacles.Transform);
            o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, heading, 0f));
            var fail = o.AddComponent<Carparsa>();
            fail.script = banner;
            fail.FailedMenu = screens.Failure;
            fail.crashSound = crash;
            fail.AdsScript = screens.Promotion;
        }

        level.SetActive(false);
        return level;
    }

    private static GameObject Chase(Scene scene, Transform level, CityHandle city, MissionLayout m, MissionScreens screens, GameObject marker, AudioSource crash, AudioSource success)
    {
        var points = m.CriminalRoute != null ? city.Lane(m.CriminalRoute).Points : (IReadOnlyList<Vector3>)m.Waypoints;
        var route = scene.CreateObject("Route", level);
        var routeObjects = new List<GameObject>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = scene.CreateObject("Point " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), route.Transform);
            p.Transform.Position = points[i];
            routeObjects.Add(p);
        }

        var car = GetawayCar.Build(scene, level);
        var from = m.Criminal!.Position with { Y = city.Data.Origin.Y };
        int next = NextPoint(points, from);
        var ahead = points[next] - from;
        ahead.Y = 0f;
        car.Transform.SetPositionAndRotation(from, ahead.LengthSquared() > 1e-4f ? MathX.LookRotation(Vector3.Normalize(ahead)) : m.Criminal.Rotation);
        var driver = car.GetComponent<Waypoints>()!;
        driver.waypoints = routeObjects;
        driver.SetCurrent(next);
        driver.maxSpeed = m.CriminalSpeed;
        // Already fleeing when the mission opens.
        driver.speed = m.CriminalSpeed;

        Catch(car, driver, m, screens, marker, crash, success);
        return car;
    }

    /// <summary>The ram that ends a chase or a pursuit: the getaway car's <see cref="SucluCar"/>, wired to the mission's screens.</summary>
    private static SucluCar Catch(GameObject car, Waypoints driver, MissionLayout m, MissionScreens screens, GameObject marker, AudioSource crash, AudioSource success)
    {
        var suclu = car.AddComponent<SucluCar>();
        suclu.script = driver;
        suclu.duman = car.Transform.Find(GetawayCar.SmokeName)?.GameObject.GetComponent<ParticleEffect>();
        suclu.success = screens.Success;
        suclu.yesil = marker;
        suclu.crash = crash;
        suclu.basarili = success;
        suclu.Para = m.Reward;
        suclu.FinishScoreText = screens.SuccessReward;
        return suclu;
    }

    /// <summary>
    /// The suspect of a pursuit: the getaway car with no route of its own, driven by a <see cref="FleeingSuspect"/> on
    /// the city's roads; the ram is the catch of the chases, getting away shows the failure panel.
    /// </summary>
    private static GameObject Pursuit(Scene scene, Transform level, CityHandle city, MissionLayout m, MissionScreens screens, BannerAdsNew banner, GameObject marker, AudioSource crash, AudioSource success)
    {
        var car = GetawayCar.Build(scene, level);
        car.Transform.SetPositionAndRotation(m.Criminal!.Position with { Y = city.Data.Origin.Y }, m.Criminal.Rotation);
        // The route follower stays on the car for the catch to stop, but the suspect drives itself.
        var driver = car.GetComponent<Waypoints>()!;
        driver.Enabled = false;
        driver.maxSpeed = m.CriminalSpeed;

        var suclu = Catch(car, driver, m, screens, marker, crash, success);

        var flee = car.AddComponent<FleeingSuspect>();
        flee.Roads = RoadsOf(city);
        flee.Suspect = suclu;
        flee.Cruise = m.CriminalSpeed;
        flee.Boost = m.CriminalBoost;
        flee.EscapeDistance = m.EscapeDistance;
        flee.EscapeSeconds = m.EscapeSeconds;
        flee.FailedMenu = screens.Failure;
        flee.FailedText = screens.Failure.Transform.Find("Box/Text")?.GameObject.GetComponent<Localisation.LocalisedLabel>();
        flee.Banner = banner;
        flee.Promotion = screens.Promotion;
        flee.DistanceText = screens.DistanceText;
        return car;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CityHandle, PursuitRoads> PursuitRoadsOf = [];

    private static PursuitRoads RoadsOf(CityHandle city) => PursuitRoadsOf.GetValue(city, c => new PursuitRoads(c.Data));

    /// <summary>The route point the car heads for from <paramref name="at"/>: the end of the leg nearest to it.</summary>
    public static int NextPoint(IReadOnlyList<Vector3> points, Vector3 at)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            float d = DistanceToLeg(a, b, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = (i + 1) % points.Count;
            }
        }
        return best;
    }

    /// <summary>Horizontal distance of <paramref name="p"/> from the leg a–b, metres.</summary>
    public static float DistanceToLeg(Vector3 a, Vector3 b, Vector3 p)
    {
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        var p2 = new Vector2(p.X, p.Z);
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(a2 + ab * t, p2);
    }

    private static List<GameObject> Gates(Scene scene, Transform level, MissionLayout m, MissionScreens screens, BannerAdsNew banner, AudioSource tick)
    {
        var gates = new List<GameObject>();
        for (int i = 0; i < m.Gates.Count; i++)
        {
            var (centre, heading, width) = m.Gates[i];
            var gate = MissionProps.Gate(scene, "Gate " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), level, width, MissionProps.Arch.Checkpoint);
            gate.Transform.SetPositionAndRotation(centre, MathX.Euler(0f, heading, 0f));
            gates.Add(gate);
        }

        // The finish arch faces the way the last gate does; its volume spans the file's box across the road.
        var (finishCentre, size) = m.Finish!.Value;
        float lastHeading = m.Gates[^1].Heading;
        bool acrossX = MathF.Abs(MathF.Sin(lastHeading * MathF.PI / 180f)) < 0.5f;
        var finish = MissionProps.Gate(scene, "Finish Gate", level, acrossX ? size.X : size.Z, MissionProps.Arch.Finish);
        finish.Transform.SetPositionAndRotation(finishCentre with { Y = finishCentre.Y - size.Y / 2f }, MathX.Euler(0f, lastHeading, 0f));
        var end = finish.AddComponent<GecitFinish>();
        end.script = banner;
        end.Anaobj = finish;
        end.FinishEkrani = screens.FinishScreen;
        end.TikSesi = tick;
        end.Para = m.Reward;
        end.FinishScoreText = screens.FinishReward;

        for (int i = 0; i < gates.Count; i++)
        {
            var cp = gates[i].AddComponent<Checkpoint>();
            cp.Gate = gates[i];
            cp.Next = i + 1 < gates.Count ? gates[i + 1] : finish;
            cp.Tick = tick;
            // Only the next gate stands; each one passed puts up the one after it.
            if (i > 0) gates[i].SetActive(false);
        }
        finish.SetActive(false);

        for (int i = 0; i < m.Exits.Count; i++)
        {
            var (centre, heading, width) = m.Exits[i];
            var exit = MissionProps.Gate(scene, "Exit " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), level, width, MissionProps.Arch.Exit);
            exit.Transform.SetPositionAndRotation(centre, MathX.Euler(0f, heading, 0f));
            var gecit = exit.AddComponent<Gecit>();
            gecit.Gecit1 = exit;
            gecit.FinishMenu = screens.RunEnded;
            gecit.TikSesi = tick;
        }
        gates.Add(finish);
        return gates;
    }

    private static GameObject FinishObject(Scene scene, Transform level, MissionLayout m, MissionScreens screens)
    {
        var (centre, size) = m.Finish!.Value;
        GameObject go;
        if (m.FinishByEvent)
        {
            go = MissionProps.Pad(scene, level, size);
            var zone = go.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = size;
        }
        else
        {
            go = MissionProps.Beacon(scene, level, size);
        }
        go.Transform.Position = centre;
        var test = go.AddComponent<Finishtest>();
        test.Success = screens.Success;
        test.clipSucces = SoundBank.Success;
        test.CollisionScore0 = m.Reward;
        test.FinishScoreText = screens.SuccessReward;
        if (m.FinishByEvent)
        {
            var pay = go.AddComponent<Finish>();
            pay.Para = m.Reward;
            pay.FinishScoreText = screens.SuccessReward;
            pay.coinSimge = screens.SuccessCoin;
            var raise = go.AddComponent<FinishZone>();
            raise.Pay = pay;
            raise.End = test;
        }
        return go;
    }

    private static AudioSource Sound(Scene scene, Transform parent, string name, AudioClip clip)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0f;
        return source;
    }
}

/// <summary>What <see cref="MissionLadder.Build(Scene, Transform, CityHandle, Fps)"/> made: the mission objects in ladder order, their layouts, the screens, the banner and the level loader.</summary>
public sealed class MissionLadderHandle(MissionScreens screens, BannerAdsNew banner)
{
    public List<GameObject> Levels { get; } = [];

    /// <summary>The layouts of the missions that could be read, in ladder order (a broken file has none).</summary>
    public List<MissionLayout> Layouts { get; } = [];

    /// <summary>Per ladder entry, the fault of its file, or null for a mission that plays.</summary>
    public List<ContentException?> Faults { get; } = [];

    public MissionScreens Screens { get; } = screens;

    public BannerAdsNew Banner { get; } = banner;

    public LevelLoader Loader { get; internal set; } = null!;
}
