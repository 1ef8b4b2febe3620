using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Physics;

/// <summary>
/// The physics of one scene over Jitter2: bodies, static colliders, triggers, wheels and ray casts.
/// Stepped single-threaded by the frame loop, 0.02 s at a time, so runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One physics step: bodies move, poses are written back, trigger and contact reports go out.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    public void Dispose()
    {
    }
}
