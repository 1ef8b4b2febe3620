using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Missions;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Parking;

/// <summary>
/// Turns the parking level files into the twenty slots of <see cref="ParkLevels"/>: fifteen ladder levels in slots
/// 0–14 and four bonus levels in slots 16–19 (slot 15 marks the ladder done and stays empty). Each level is an inactive
/// object on the car park's top deck with its painted, glowing target bay, its obstacles (walls, rails, pillars, cones,
/// parked cars, a boom gate) and its start pad.
/// </summary>
public static class ParkingLadder
{
    public const int LadderLevels = 15;
    public const int BonusLevels = 4;
    public const int FirstBonusSlot = 16;

    /// <summary>Height of a start pad's car above the deck surface, metres: the car settles, it does not fall.</summary>
    public const float PadDrop = 0.05f;

    /// <summary>Wall, rail and pillar heights, metres.</summary>
    public const float WallHeight = 1.2f;

    public const float RailHeight = 0.8f;
    public const float PillarHeight = 3.2f;

    /// <summary>Seconds a boom gate's arm stays down after the car comes within reach of it.</summary>
    public const float GateDelay = 0.5f;

    /// <summary>How far before and after its arm a boom gate senses the car, metres.</summary>
    public const float GateReach = 2.5f;

    /// <summary>A parked car's solid box (width, height, length), metres.</summary>
    public static readonly Vector3 ParkedCarSize = new(1.9f, 1.5f, 4.6f);

    private static readonly Color Floor = new(0.3f, 0.32f, 0.35f);
    private static readonly Color Line = new(0.96f, 0.96f, 0.92f);
    private static readonly Color Concrete = new(0.74f, 0.74f, 0.72f);
    private static readonly Color Hazard = new(0.98f, 0.78f, 0.1f);
    private static readonly Color RailRed = new(0.82f, 0.16f, 0.12f);
    private static readonly Color Glow = new(0.2f, 1f, 0.55f);
    private static readonly Color[] CarPaints =
    [
        new(0.75f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.7f), new(0.9f, 0.9f, 0.88f), new(0.2f, 0.2f, 0.22f), new(0.95f, 0.75f, 0.15f), new(0.2f, 0.55f, 0.3f),
    ];

    /// <summary>The slot a level file goes in, by its place in ladder order; -1 past the last bonus slot.</summary>
    public static int SlotOf(int fileIndex)
    {
        if (fileIndex < LadderLevels) return fileIndex;
        int slot = fileIndex - LadderLevels + FirstBonusSlot;
        return slot < ParkLevels.SlotCount ? slot : -1;
    }

    /// <summary>The place in ladder order of the file that fills <paramref name="slot"/>; -1 for slot 15 and numbers past the last slot.</summary>
    public static int FileIndexOf(int slot) => slot switch
    {
        >= 0 and < LadderLevels => slot,
        >= FirstBonusSlot and < ParkLevels.SlotCount => slot - FirstBonusSlot + LadderLevels,
        _ => -1,
    };

    /// <summary>Loads every parking level file of <see cref="GameContent"/>, in ladder order; the first fault stops it.</summary>
    public static List<ParkingLevel> LoadLevels()
    {
        var levels = new List<ParkingLevel>();
        foreach (var (level, fault) in LoadLadder())
        {
            if (fault != null) throw fault;
            levels.Add(level!);
        }
        return levels;
    }

    /// <summary>
    /// Every parking level file in ladder order, each either read or with its fault (file and line): one broken file
    /// takes out its own level only. A level named like an earlier one is a fault of its level line.
    /// </summary>
    public static List<(ParkingLevel? Level, ContentException? Fault)> LoadLadder()
    {
        var files = GameContent.ParkingLevels;
        var entries = new List<(ParkingLevel?, ContentException?)>(files.Count);
        for (int i = 0; i < files.Count; i++) entries.Add(LoadOne(files, i, entries));
        return entries;
    }

    /// <summary>
    /// The fault of the level that "ParkLevel" <paramref name="slot"/> plays, or null when it plays (or the slot has no
    /// file: the ladder is done). Reads only the files up to that one, for the garage's parking entry.
    /// </summary>
    public static ContentException? FaultOfSlot(int slot)
    {
        int index = FileIndexOf(slot);
        var files = GameContent.ParkingLevels;
        if (index < 0 || index >= files.Count) return null;
        var entries = new List<(ParkingLevel?, ContentException?)>(index + 1);
        for (int i = 0; i <= index; i++) entries.Add(LoadOne(files, i, entries));
        return entries[index].Item2;
    }

    private static (ParkingLevel?, ContentException?) LoadOne(IReadOnlyList<string> files, int i, List<(ParkingLevel?, ContentException?)> earlier)
    {
        try
        {
            var level = ParkingLevelLoader.LoadFile(GameContent.Root, files[i]);
            int twin = earlier.FindIndex(e => e.Item1?.Name == level.Name);
            if (twin >= 0) return (null, new ContentException(files[i], level.HeaderLine, $"level '{level.Name}' is {files[twin]}'s name already"));
            return (level, null);
        }
        catch (ContentException e)
        {
            return (null, e);
        }
    }

    /// <summary>
    /// Builds the levels under <paramref name="parkLevel"/> with their origin at <paramref name="deckTop"/> (world metres,
    /// the deck surface under the crash point) and puts them in a <see cref="ParkLevels"/> on that object, which it
    /// returns. The levels come from <see cref="LoadLevels"/> unless given.
    /// </summary>
    public static ParkLevels Build(Scene scene, Transform parkLevel, Vector3 deckTop, ParkingFinish finish, IReadOnlyList<ParkingLevel>? levels = null)
    {
        var entries = levels != null ? [.. levels.Select(l => ((ParkingLevel?)l, (ContentException?)null))] : LoadLadder();
        var holder = parkLevel.GameObject.GetComponent<ParkLevels>() ?? parkLevel.GameObject.AddComponent<ParkLevels>();
        for (int i = 0; i < entries.Count; i++)
        {
            var (level, fault) = entries[i];
            int slot = SlotOf(i);
            if (slot < 0)
            {
                scene.Runtime.Log.Warn($"parking: level file {i + 1} ('{level?.Name ?? fault?.File}') has no slot left; it is not built");
                continue;
            }
            holder.SetSlot(slot, level != null ? BuildLevel(scene, parkLevel, deckTop, level, slot, finish) : Broken(scene, parkLevel, slot, fault!));
        }
        return holder;
    }

    /// <summary>The slot of a level file that cannot be used: reaching it shows the fault and the way back.</summary>
    private static GameObject Broken(Scene scene, Transform parent, int slot, ContentException fault)
    {
        var root = scene.CreateObject("Level" + slot.ToString(CultureInfo.InvariantCulture), parent);
        var show = root.AddComponent<ContentFaultSwitch>();
        show.Panel = ContentFailure.Overlay(scene, fault);
        show.Fault = fault.Message;
        root.SetActive(false);
        return root;
    }

    /// <summary>The caption a slot shows: "Level n / 15" on the ladder, "Bonus n / 4" after it.</summary>
    public static string Caption(int slot) => Caption(slot, 0);

    /// <summary>"Level 3 / 15" or "Bonus 1 / 4" in language column <paramref name="language"/>.</summary>
    public static string Caption(int slot, int language) => slot < LadderLevels
        ? string.Format(CultureInfo.InvariantCulture, Localisation.Texts.Get("park.level", language), slot + 1, LadderLevels)
        : string.Format(CultureInfo.InvariantCulture, Localisation.Texts.Get("park.bonus", language), slot - FirstBonusSlot + 1, BonusLevels);

    public static GameObject BuildLevel(Scene scene, Transform parent, Vector3 deckTop, ParkingLevel level, int slot, ParkingFinish finish)
    {
        var root = scene.CreateObject("Level" + slot.ToString(CultureInfo.InvariantCulture), parent);
        root.Transform.Position = deckTop;
        var t = root.Transform;
        var start = root.AddComponent<ParkingStart>();
        start.Pad = new Vector3(level.Start.X, PadDrop, level.Start.Y);
        start.Heading = level.StartHeading;
        start.LevelText = finish.LevelText;
        start.Caption = Caption(slot);
        start.Slot = slot;

        var look = new MeshBuilder();
        float cell = level.Cell;
        // The level's own floor, a shade darker than the deck, so its edge reads from above.
        look.Box(new Vector3(0f, 0.005f, 0f), new Vector3(level.Size.X, 0.01f, level.Size.Y), Floor);
        // A start pad under the car.
        look.Box(new Vector3(level.Start.X, 0.015f, level.Start.Y), new Vector3(2.4f, 0.01f, 2.4f), new Color(0.22f, 0.36f, 0.62f));

        foreach (var (min, max) in level.Walls) Obstacle(scene, t, "Wall", Mid(min, max, WallHeight), new Vector3(max.X - min.X, WallHeight, max.Y - min.Y), finish, look, Concrete);
        foreach (var (min, max) in level.Rails)
        {
            // A rail is a thin red and white beam along the middle of its run.
            bool alongX = max.X - min.X >= max.Y - min.Y;
            var size = alongX ? new Vector3(max.X - min.X, RailHeight, 0.4f) : new Vector3(0.4f, RailHeight, max.Y - min.Y);
            Obstacle(scene, t, "Rail", Mid(min, max, RailHeight), size, finish, look, RailRed);
        }
        foreach (var p in level.Pillars) Obstacle(scene, t, "Pillar", new Vector3(p.X, PillarHeight / 2f, p.Y), new Vector3(0.8f, PillarHeight, 0.8f), finish, look, Concrete);
        foreach (var p in level.Cones)
        {
            Obstacle(scene, t, "Cone", new Vector3(p.X, 0.4f, p.Y), new Vector3(0.5f, 0.8f, 0.5f), finish, null, default);
            PropKit.Cone(look, new Vector3(p.X, 0f, p.Y));
        }
        int paint = slot;
        foreach (var p in level.ParkedCars) ParkedCar(scene, t, p, 0f, finish, look, CarPaints[paint++ % CarPaints.Length]);
        foreach (var p in level.CrossCars) ParkedCar(scene, t, p, 90f, finish, look, CarPaints[paint++ % CarPaints.Length]);
        foreach (var (min, max) in level.Raised) Platform(scene, t, min, max, level.RaiseHeight, look);
        if (level.TargetRaised) Platform(scene, t, level.Target.Min, level.Target.Max, level.RaiseHeight, look);
        int ramp = 0;
        foreach (var (low, high) in level.Ramps)
        {
            var r = new Ramp("Ramp " + (++ramp).ToString(CultureInfo.InvariantCulture), new Vector3(low.X, 0f, low.Y), new Vector3(high.X, level.RaiseHeight, high.Y), cell, 0.3f, 0);
            RampKit.Build(look, scene, t, r);
        }
        int gate = 0;
        foreach (var (min, max) in level.Gates) BoomGate(scene, t, min, max, ++gate, finish, look);

        Bay(scene, t, level, finish, look);
        var mr = root.AddComponent<MeshRenderer>();
        mr.Mesh = look.Build("Parking level " + slot.ToString(CultureInfo.InvariantCulture));
        mr.Material = new Material("Parking level", Color.White);
        root.SetActive(false);
        return root;
    }

    private static Vector3 Mid(Vector2 min, Vector2 max, float height) => new((min.X + max.X) / 2f, height / 2f, (min.Y + max.Y) / 2f);

    private static GameObject Obstacle(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size, ParkingFinish finish, MeshBuilder? look, Color color, float heading = 0f)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalRotation = MathX.Euler(0f, heading, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent(new ParkCarparsa { crashSound = finish.Crash });
        if (look != null)
        {
            var pose = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(centre);
            look.Box(Vector3.Zero, size, color, pose);
            // Hazard stripes on top of walls and rails.
            if (name is "Wall" or "Rail") look.Box(new Vector3(0f, size.Y / 2f + 0.01f, 0f), new Vector3(size.X, 0.02f, size.Z), Hazard, pose);
        }
        return go;
    }

    private static void ParkedCar(Scene scene, Transform parent, Vector2 at, float heading, ParkingFinish finish, MeshBuilder look, Color paint)
    {
        var s = ParkedCarSize;
        Obstacle(scene, parent, "Parked Car", new Vector3(at.X, s.Y / 2f, at.Y), s, finish, null, default, heading);
        var pose = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at.X, 0f, at.Y);
        look.Box(new Vector3(0f, 0.6f, 0f), new Vector3(s.X, 0.6f, s.Z), paint, pose);
        look.Box(new Vector3(0f, 1.15f, -0.2f), new Vector3(s.X - 0.2f, 0.5f, 2.4f), new Color(0.25f, 0.32f, 0.4f), pose);
        look.Box(new Vector3(0f, 1.41f, -0.2f), new Vector3(s.X - 0.3f, 0.04f, 2.2f), paint, pose);
        var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var (x, z) in new[] { (-0.86f, 1.4f), (0.86f, 1.4f), (-0.86f, -1.4f), (0.86f, -1.4f) })
        {
            look.Cylinder(Vector3.Zero, 0.33f, 0.24f, new Color(0.08f, 0.08f, 0.09f), 10, wheel * Matrix4x4.CreateTranslation(x, 0.33f, z) * pose);
        }
    }

    private static void Platform(Scene scene, Transform parent, Vector2 min, Vector2 max, float height, MeshBuilder look)
    {
        var centre = Mid(min, max, height);
        var size = new Vector3(max.X - min.X, height, max.Y - min.Y);
        var go = scene.CreateObject("Raised Deck", parent);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
        look.Box(centre, size, new Color(0.5f, 0.51f, 0.53f));
        look.Box(centre + new Vector3(0f, height / 2f + 0.005f, 0f), new Vector3(size.X - 0.3f, 0.01f, size.Z - 0.3f), Floor);
    }

    // A boom gate across the run: posts at both ends, an arm that lifts about the west post as the car comes near.
    private static void BoomGate(Scene scene, Transform parent, Vector2 min, Vector2 max, int n, ParkingFinish finish, MeshBuilder look)
    {
        float span = max.X - min.X;
        float z = (min.Y + max.Y) / 2f;
        var gate = scene.CreateObject("Gate " + n.ToString(CultureInfo.InvariantCulture), parent);
        gate.Transform.LocalPosition = new Vector3(min.X, 0f, z);
        look.Box(new Vector3(min.X + 0.2f, 0.6f, z), new Vector3(0.4f, 1.2f, 0.4f), Hazard);
        look.Box(new Vector3(max.X - 0.15f, 0.45f, z), new Vector3(0.2f, 0.9f, 0.2f), Concrete);

        var pivot = scene.CreateObject("Pivot", gate.Transform);
        pivot.Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
        var arm = Obstacle(scene, pivot.Transform, "Arm", new Vector3(span / 2f, 0f, 0f), new Vector3(span - 0.3f, 0.18f, 0.18f), finish, null, default);
        var armLook = new MeshBuilder();
        int stripes = Math.Max(2, (int)(span / 0.8f));
        float w = (span - 0.3f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            armLook.Box(new Vector3(-span / 2f + 0.15f + (i + 0.5f) * w, 0f, 0f), new Vector3(w, 0.18f, 0.18f), i % 2 == 0 ? RailRed : Line);
        }
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = armLook.Build("Gate arm");
        armRenderer.Material = new Material("Gate arm", Color.White);

        var anim = pivot.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        // The arm waits half a second before it lifts: a car rushing at the gate meets it still down.
        anim.AddClip(new AnimationClip(Bariyer.OpenClip).Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(GateDelay, Vector3.Zero), new Keyframe<Vector3>(GateDelay + 1f, new Vector3(0f, 0f, 85f))));
        anim.AddClip(new AnimationClip(Bariyer.CloseClip).Rotation("", new Keyframe<Vector3>(0f, new Vector3(0f, 0f, 85f)), new Keyframe<Vector3>(1.4f, Vector3.Zero)));

        // The gate senses the car a few metres either side and lifts in time for a careful driver, not a fast one.
        var sensor = scene.CreateObject("Gate Sensor", gate.Transform);
        sensor.Transform.LocalPosition = new Vector3(span / 2f, 1f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(span, 2f, 2f * GateReach);
        sensor.AddComponent<Bariyer>().BariyerAnim = anim;
    }

    private static void Bay(Scene scene, Transform parent, ParkingLevel level, ParkingFinish finish, MeshBuilder look)
    {
        var (min, max) = level.Target;
        float y = level.TargetRaised ? level.RaiseHeight : 0f;
        var size = max - min;
        var centre = new Vector3((min.X + max.X) / 2f, y, (min.Y + max.Y) / 2f);
        // Painted lines just inside the bay's edge.
        const float lineWidth = 0.15f;
        look.Box(centre + new Vector3(0f, 0.02f, -size.Y / 2f + lineWidth / 2f), new Vector3(size.X, 0.01f, lineWidth), Line);
        look.Box(centre + new Vector3(0f, 0.02f, size.Y / 2f - lineWidth / 2f), new Vector3(size.X, 0.01f, lineWidth), Line);
        look.Box(centre + new Vector3(-size.X / 2f + lineWidth / 2f, 0.02f, 0f), new Vector3(lineWidth, 0.01f, size.Y), Line);
        look.Box(centre + new Vector3(size.X / 2f - lineWidth / 2f, 0.02f, 0f), new Vector3(lineWidth, 0.01f, size.Y), Line);

        var bay = scene.CreateObject("Target Bay", parent);
        bay.Transform.LocalPosition = centre;
        var glow = new MeshBuilder();
        const float g = 0.12f;
        glow.Box(new Vector3(0f, 0.03f, -size.Y / 2f - g / 2f), new Vector3(size.X + 2f * g, 0.02f, g), Glow);
        glow.Box(new Vector3(0f, 0.03f, size.Y / 2f + g / 2f), new Vector3(size.X + 2f * g, 0.02f, g), Glow);
        glow.Box(new Vector3(-size.X / 2f - g / 2f, 0.03f, 0f), new Vector3(g, 0.02f, size.Y), Glow);
        glow.Box(new Vector3(size.X / 2f + g / 2f, 0.03f, 0f), new Vector3(g, 0.02f, size.Y), Glow);
        // A big P in the middle of the bay.
        glow.Box(new Vector3(-0.35f, 0.03f, 0f), new Vector3(0.22f, 0.02f, 1.6f), Glow);
        glow.Box(new Vector3(0f, 0.03f, 0.7f), new Vector3(0.7f, 0.02f, 0.2f), Glow);
        glow.Box(new Vector3(0f, 0.03f, 0.1f), new Vector3(0.7f, 0.02f, 0.2f), Glow);
        glow.Box(new Vector3(0.35f, 0.03f, 0.4f), new Vector3(0.22f, 0.02f, 0.8f), Glow);
        var glowRenderer = bay.AddComponent<MeshRenderer>();
        glowRenderer.Mesh = glow.Build("Bay outline");
        glowRenderer.Material = new Material("Bay glow", Color.White) { Emission = Glow, Unlit = true };

        var trigger = scene.CreateObject("Finish", bay.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 2f, size.Y);
        trigger.AddComponent(new ParkBitir { Para = level.Reward, FinishScoreText = finish.Score, ses = finish.Chime, finish = finish.Panel, script = finish.Banner });
        trigger.SetActive(false);

        var watch = bay.AddComponent<ParkBay>();
        watch.Min = min;
        watch.Max = max;
        watch.Trigger = trigger;
    }
}
