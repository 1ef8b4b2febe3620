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
        private Thread? worker;

        public override void Start()
        {
            worker = new Thread(Fail) { IsBackground = true, Name = "crash worker" };
            worker.Start();
        }

        // The frame waits for its worker, so the game is still running (its log open) when the worker's exception
        // brings the process down, however busy the machine is.
        public override void Update() => worker?.Join();

        private static void Fail() => throw new InvalidOperationException(Message);
    }
}
