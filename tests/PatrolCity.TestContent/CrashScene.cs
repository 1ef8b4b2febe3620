using PatrolCity.Engine.Core;

namespace PatrolCity.TestContent;

/// <summary>
/// "HostTestCrash": a scene whose one behaviour starts a worker thread that throws. Nothing of the frame loop guards
/// that thread, so the exception takes the process down: what the crash report is for.
/// </summary>
public static class CrashScene
{
    public const string Name = "HostTestCrash";

    /// <summary>The worker's exception message.</summary>
    public const string Message = "the worker thread of the crash scene gave up";

    public static void Register(SceneManager scenes) => scenes.Register(Name, 930, Build);

    private static void Build(Scene scene) => scene.CreateObject("Crash").AddComponent<CrashingWorker>();

    private sealed class CrashingWorker : Behaviour
    {
        // Not a background thread: the process cannot end before it has thrown.
        public override void Start() => new Thread(Fail) { Name = "crash worker" }.Start();

        private static void Fail() => throw new InvalidOperationException(Message);
    }
}
