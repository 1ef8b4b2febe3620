using PatrolCity.Engine.Core;

namespace PatrolCity.Hosting;

/// <summary>
/// Scene registrations added to every game this process starts, after the game's own: the seam through which test
/// content (scenes the shipped game does not carry) runs in the real executable.
/// </summary>
internal static class ExtraScenes
{
    private static readonly Lock Gate = new();
    private static readonly List<Action<SceneManager>> Registrations = [];

    /// <summary>Registers scenes in every game started from now on; adding the same registration twice has no effect.</summary>
    public static void Add(Action<SceneManager> register)
    {
        lock (Gate)
        {
            if (!Registrations.Contains(register)) Registrations.Add(register);
        }
    }

    internal static void RegisterAll(SceneManager scenes)
    {
        Action<SceneManager>[] all;
        lock (Gate) all = [.. Registrations];
        foreach (var register in all) register(scenes);
    }
}
