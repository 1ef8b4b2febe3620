using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// The real "missions" scene in the mission set-up on mission <c>LevelID</c>, with a test driver that places the
/// player's car a few metres short of the mission's target, facing it along the road, and drives it in.
/// </summary>
public sealed class LadderWorld
{
    public LadderWorld(int levelId, int levelNum, int coins = 0)
    {
        World = new VehicleWorld(save: s =>
        {
            s.SetInt("CarID", 0);
            s.SetInt("startGame", 1);
            // The control chooser of a first run holds the game still; these drives have chosen.
            s.SetInt("KontrollerFirst", 1);
            s.SetInt("LevelID", levelId);
            s.SetInt("LevelNum", levelNum);
            s.SetInt("Coins", coins);
        });
        GameScenes.RegisterAll(World.Runtime.Scenes);
        World.Runtime.Scenes.LoadNow(GameScenes.Missions);
        // Fps switches the holder on, its loader shows the mission, the mission starts: one frame each.
        World.Step(5);
        // The drives put the car where the mission needs it, which may be where a traffic car is passing; the
        // traffic has tests of its own, so here the streets are kept clear.
        Scene.Find("BotCars")?.SetActive(false);
        City = GameContent.LoadCity();
        Roads = new RoadLayout(City);
    }

    public VehicleWorld World { get; }

    public WorldData City { get; }

    public RoadLayout Roads { get; }

    public Scene Scene => World.Scene;

    public GameObject Car => Scene.FindWithTag("Player")!;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public LevelLoader Loader => Scene.FindObjectOfType<LevelLoader>()!;

    /// <summary>The mission object on show.</summary>
    public GameObject Mission => Loader.Levels.Single(l => l.ActiveSelf);

    public MissionTarget Target => Mission.GetComponent<MissionTarget>()!;

    /// <summary>A part of the mission screens by its path under their canvas, shown or not.</summary>
    public GameObject Screen(string name) => Scene.AllObjects.Single(o => o.Path == "Mission Screens/" + name);

    public int Key(string key) => World.Saved.GetInt(key);

    public void Seconds(float seconds) => World.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Puts the car <paramref name="back"/> metres short of <paramref name="at"/>, facing along <paramref name="dir"/>, at rest.</summary>
    public void Place(Vector3 at, Vector3 dir, float back)
    {
        dir.Y = 0f;
        dir = Vector3.Normalize(dir);
        var p = at - dir * back;
        Car.Transform.SetPositionAndRotation(p with { Y = City.Origin.Y + 0.05f }, MathX.LookRotation(dir));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Holds the car's ground speed toward the moving <paramref name="goal"/> each frame until <paramref name="done"/>
    /// holds or the car is frozen; false when it never does within <paramref name="seconds"/>.
    /// </summary>
    public bool DriveInto(Func<Vector3> goal, float speed, Func<bool> done, float seconds = 6f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            if (!Body.IsKinematic)
            {
                var d = goal() - Car.Transform.Position;
                d.Y = 0f;
                if (d.LengthSquared() > 0.01f) Body.Velocity = Vector3.Normalize(d) * speed + new Vector3(0f, Body.Velocity.Y, 0f);
            }
            World.Step();
        }
        return done();
    }

    /// <summary>The direction along the road to come at <paramref name="at"/> from: the one of the four axes whose approach is on the road, <paramref name="prefer"/> first.</summary>
    public Vector3 Approach(Vector3 at, Vector3 prefer, float back)
    {
        prefer.Y = 0f;
        var axes = new List<Vector3> { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };
        axes.Sort((a, b) => Vector3.Dot(b, prefer).CompareTo(Vector3.Dot(a, prefer)));
        foreach (var dir in axes)
        {
            bool clear = true;
            for (float s = 2f; s <= back; s += 2f) clear &= Roads.IsOnRoad(Local(at - dir * s));
            if (clear) return dir;
        }
        return axes[0];
    }

    public Vector2 Local(Vector3 world) => new(world.X - City.Origin.X, world.Z - City.Origin.Z);
}
