using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Services;
using PatrolCity.Game.Parking;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// The real city scene in parking mode at one rung of the ladder, with a small autopilot that drives the player's car
/// through the "Horizontal" and "Vertical" axes and the reverse toggle along a planned path, the way a player would.
/// Points are metres from the level's origin (x east, z north).
/// </summary>
public sealed class ParkingDrive : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly StringWriter log = new();

    public ParkingDrive(int parkLevel, int carId = 0)
    {
        Saved = new MemorySavedState();
        Saved.SetInt("startGame", 4);
        // The control chooser of a first run holds the game still; these drives have chosen.
        Saved.SetInt("KontrollerFirst", 1);
        Saved.SetInt("ParkLevel", parkLevel);
        Saved.SetInt("CarID", carId);
        Saved.SetInt("Coins", 1000);
        Runtime = new GameRuntime(Saved, new GameLog(log));
        GameScenes.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.LoadNow(GameScenes.Missions);
        Step(3);
        Car = Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no player car");
        Body = Car.GetComponent<Rigidbody>()!;
        Input = Scene.FindObjectOfType<InputSystem>()!;
        Holder = Scene.FindObjectOfType<ParkLevels>()!;
        Level = Holder.Slot(parkLevel)!;
    }

    public GameRuntime Runtime { get; }

    public MemorySavedState Saved { get; }

    public Scene Scene => Runtime.Scene;

    public GameObject Car { get; }

    public Rigidbody Body { get; }

    public InputSystem Input { get; }

    public ParkLevels Holder { get; }

    public GameObject Level { get; }

    public string LogText => log.ToString();

    public bool Reversing { get; private set; }

    /// <summary>The car's position in the level's metres (x, z).</summary>
    public Vector2 At
    {
        get
        {
            var p = Car.Transform.Position - Level.Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    /// <summary>The shown level's finish (found while its trigger is shut too).</summary>
    public ParkBitir Finish => Level.GetComponentsInChildren<ParkBitir>(includeInactive: true)[0];

    public void Dispose() => log.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Drives along <paramref name="path"/>: each leg is a list of points, forward or in reverse, at a walking pace;
    /// between legs the car stops and the reverse toggle is set. Stops at the end and waits for the car to settle.
    /// Gives up after <paramref name="seconds"/> of game time; returns whether every point was reached.
    /// </summary>
    public bool Drive(IEnumerable<(bool Reverse, Vector2[] Points)> path, float seconds = 60f, float speed = 3f, Func<bool>? done = null)
    {
        done ??= () => false;
        int budget = (int)(seconds / Frame);
        foreach (var (reverse, points) in path)
        {
            budget -= Stop(budget);
            if (reverse != Reversing)
            {
                Input.ToggleReversing();
                Reversing = reverse;
            }
            for (int i = 0; i < points.Length; i++)
            {
                bool last = i == points.Length - 1;
                while (true)
                {
                    if (done()) return Release(true);
                    if (budget-- <= 0) return Release(false);
                    var to = points[i] - At;
                    float reach = last ? 0.6f : 1.5f;
                    if (to.Length() < reach) break;
                    Pilot(points[i], reverse, last ? MathF.Min(speed, 0.6f + to.Length() * 0.6f) : speed);
                    Step();
                }
            }
        }
        budget -= Stop(budget);
        Step(30);
        return Release(budget > 0 || done());
    }

    private bool Release(bool result)
    {
        Runtime.Input.ReleaseAxis(InputState.Horizontal);
        Runtime.Input.ReleaseAxis(InputState.Vertical);
        return result;
    }

    private int Stop(int budget)
    {
        int used = 0;
        Runtime.Input.HoldAxis(InputState.Vertical, -1f);
        while (Body.Velocity.Length() > 0.15f && used < budget)
        {
            Step();
            used++;
        }
        Runtime.Input.HoldAxis(InputState.Vertical, 0f);
        Step();
        return used + 1;
    }

    private void Pilot(Vector2 target, bool reverse, float speed)
    {
        var t = Car.Transform;
        var fwd = new Vector2(t.Forward.X, t.Forward.Z);
        var right = new Vector2(t.Right.X, t.Right.Z);
        var to = target - At;
        float lx = Vector2.Dot(to, right), lz = Vector2.Dot(to, fwd);
        float angle = reverse ? MathF.Atan2(lx, -lz) : MathF.Atan2(lx, lz);
        Runtime.Input.HoldAxis(InputState.Horizontal, Math.Clamp(angle * 2.5f, -1f, 1f));
        float v = Body.Velocity.Length();
        Runtime.Input.HoldAxis(InputState.Vertical, v < speed ? 1f : (v > speed + 1.5f ? -1f : 0f));
    }
}
