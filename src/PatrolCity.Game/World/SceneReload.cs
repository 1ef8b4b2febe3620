using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;

namespace PatrolCity.Game.World;

/// <summary>
/// Rebuilds the active scene from its content files while playing, so that a level can be tuned between two runs:
/// the player's car (and the main camera) keep their pose and speed. The files are checked first; a bad file is
/// reported with its file and line and the scene stays exactly as it was.
/// </summary>
public static class SceneReload
{
    public const string PlayerTag = "Player";

    /// <summary>Reloads the active scene now; returns null when it was rebuilt, otherwise what was wrong.</summary>
    public static string? Reload(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Active;
        string name = scene.Name;
        if (!runtime.Scenes.Exists(name)) return Fail(runtime, $"scene '{name}' cannot be rebuilt");
        var files = GameContent.FilesOf(name);
        try
        {
            GameContent.LoadWorldOf(name);
        }
        catch (ContentException e)
        {
            return Fail(runtime, e.Message);
        }

        var car = Pose.Of(scene.FindWithTag(PlayerTag));
        var camera = Pose.Of(scene.FindWithTag("MainCamera"));
        var fresh = runtime.Scenes.LoadNow(name);
        car?.ApplyTo(fresh.FindWithTag(PlayerTag));
        camera?.ApplyTo(fresh.FindWithTag("MainCamera"));
        runtime.Log.Info($"reload: rebuilt '{name}' from {(files.Count == 0 ? "its code" : string.Join(", ", files))}");
        return null;
    }

    private static string Fail(GameRuntime runtime, string why)
    {
        runtime.Log.Error($"reload: {why}; the scene is kept as it was");
        return why;
    }

    private sealed record Pose(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Velocity, System.Numerics.Vector3 Spin)
    {
        public static Pose? Of(GameObject? go)
        {
            if (go == null) return null;
            var rb = go.GetComponent<Rigidbody>();
            return new Pose(go.Transform.Position, go.Transform.Rotation, rb?.Velocity ?? default, rb?.AngularVelocity ?? default);
        }

        public void ApplyTo(GameObject? go)
        {
            if (go == null) return;
            go.Transform.SetPositionAndRotation(Position, Rotation);
            var rb = go.GetComponent<Rigidbody>();
            if (rb == null) return;
            rb.Velocity = Velocity;
            rb.AngularVelocity = Spin;
        }
    }
}
